using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The roll-bar holder: one variant per five roll-bar levels, each sturdier than the last,
/// standing over the trunk just behind the cab. Variants from index 1 start inactive.
/// </summary>
internal static class RollBars
{
    public const int LevelsPerVariant = 5;

    static readonly Color chrome = new(0.82f, 0.84f, 0.88f);
    static readonly Color lamp = new(1f, 0.9f, 0.45f);

    public static int VariantCount(int maxRollBarLevel) => Math.Max(0, maxRollBarLevel) / LevelsPerVariant + 1;

    /// <summary>The holder under <paramref name="body"/> (the driving frame, from the body's pivot).</summary>
    public static SceneObject Build(Scene scene, Transform body, VehicleLayout l, int maxRollBarLevel)
    {
        var holder = scene.CreateObject("RollBars", body);
        holder.Transform.LocalPosition = new Vector3(0f, l.WallTop, l.TrunkFront - 0.12f) - l.BodyPivot;
        int count = VariantCount(maxRollBarLevel);
        for (int i = 0; i < count; i++)
        {
            var variant = scene.CreateObject("RollBar" + i, holder.Transform);
            variant.AddBehaviour<MeshRenderer>().Mesh = Variant(l, i);
            if (i > 0) variant.SetActive(false);
        }
        return holder;
    }

    static Mesh Variant(VehicleLayout l, int strength)
    {
        float x = l.InnerWidth / 2f + 0.05f;
        float top = Math.Max(l.Height - l.WallTop + 0.05f, 0.6f);
        float radius = 0.035f + 0.012f * strength;
        var m = new MeshParts();
        // One hoop for the first variant; each later one adds a second hoop, braces and lamps.
        Hoop(m, x, top, 0f, radius);
        if (strength >= 1)
        {
            Hoop(m, x, top * 0.9f, -0.45f, radius);
            foreach (float side in new[] { -1f, 1f })
                m.Bar(new(side * x, top, 0f), new(side * x, top * 0.9f, -0.45f), radius * 0.8f, chrome);
        }
        if (strength >= 2)
            m.Bar(new(-x, 0f, 0f), new(x, top, 0f), radius * 0.8f, chrome);
        if (strength >= 3)
            foreach (float side in new[] { -1f, 1f })
                m.Block(new(side * 0.3f - 0.1f, top + radius, -0.05f), new(side * 0.3f + 0.1f, top + radius + 0.12f, 0.07f), lamp, 0.02f);
        return m.Bake();
    }

    static void Hoop(MeshParts m, float x, float top, float z, float radius)
    {
        m.Bar(new(-x, 0f, z), new(-x, top, z), radius, chrome);
        m.Bar(new(x, 0f, z), new(x, top, z), radius, chrome);
        m.Bar(new(-x, top, z), new(x, top, z), radius, chrome);
    }
}
