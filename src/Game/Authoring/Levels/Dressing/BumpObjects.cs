using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>A speed bump: a low hump across the road in yellow and black stripes, tagged "Bump", with its trigger volume.</summary>
internal static class BumpObjects
{
    const float StripeWidth = 0.5f;
    /// <summary>The trigger reaches this far above the hump, so a wheel's trigger meets it as it rolls on.</summary>
    const float TriggerHeadroom = 0.15f;

    public static SceneObject Build(Scene scene, Transform parent, BumpPlacement b)
    {
        var data = b.Bump;
        var o = HazardDressing.Standing(scene, parent, $"Bump {b.Index}", b.Frame, "Bump");
        HazardDressing.Zone(o, RoadDimensions.RoadWidth, data.height + TriggerHeadroom, data.length);
        var parts = new List<MeshPart>();
        int stripes = (int)MathF.Round(RoadDimensions.RoadWidth / StripeWidth);
        var yellow = MeshBuilder.Box(new Vector3(StripeWidth, data.height, data.length), DressingColors.BumpYellow);
        var black = MeshBuilder.Box(new Vector3(StripeWidth, data.height, data.length), DressingColors.BumpBlack);
        for (int i = 0; i < stripes; i++)
        {
            float x = -RoadDimensions.RoadHalfWidth + StripeWidth * (i + 0.5f);
            parts.Add(new MeshPart(i % 2 == 0 ? yellow : black, new Vector3(x, RoadSurface.AsphaltTop + data.height / 2f, 0)));
        }
        // Chamfered edges fore and aft, so the hump reads as a ramp rather than a kerb.
        var ramp = MeshBuilder.Box(new Vector3(RoadDimensions.RoadWidth, data.height * 0.7f, data.height * 0.7f), DressingColors.BumpBlack);
        foreach (float z in new[] { -data.length / 2f, data.length / 2f })
            parts.Add(new MeshPart(ramp, new Vector3(0, RoadSurface.AsphaltTop, z), Rotations.Euler(45f, 0f, 0f)));
        HazardDressing.Renderer(o, MeshBuilder.Merge(parts), isStatic: true);
        return o;
    }
}
