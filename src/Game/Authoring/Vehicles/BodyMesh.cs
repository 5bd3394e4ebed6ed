using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The visible body of a vehicle type as one baked mesh in the driving frame: lower body with
/// wheel arches, the open trunk (floor, side walls, front wall, back lip), and a cab in the
/// type's own shape, relative to <see cref="VehicleLayout.BodyPivot"/>. Wheels, roll bars and the
/// driver are separate objects.
/// </summary>
internal static class BodyMesh
{
    public static readonly Color Glass = new(0.16f, 0.2f, 0.27f);
    public static readonly Color HeadLight = new(1f, 0.96f, 0.78f);
    public static readonly Color TailLight = new(0.85f, 0.1f, 0.1f);
    public static readonly Color Liner = new(0.2f, 0.2f, 0.22f);

    public static Mesh Build(VehicleLayout l, VehicleColors colors)
    {
        var m = new MeshParts();
        LowerBody(m, l, colors);
        Trunk(m, l, colors);
        switch (l.Style)
        {
            case BodyStyle.HATCHBACK: Hatchback(m, l, colors); break;
            case BodyStyle.PICK_UP: PickUp(m, l, colors); break;
            case BodyStyle.MINI_TRUCK: MiniTruck(m, l, colors); break;
            default: Truck(m, l, colors); break;
        }
        return MeshBuilder.Transformed(m.Bake(), Matrix4x4.CreateTranslation(-l.BodyPivot));
    }

    static IEnumerable<float> Axles(VehicleLayout l)
    {
        yield return l.FrontAxle;
        yield return l.RearAxle;
        if (l.HasTandemAxle) yield return l.TandemAxle;
    }

    static void LowerBody(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f, r = l.WheelRadius;
        float coreHalf = hw - l.TyreWidth - 0.03f;
        // The core runs between the wheels; the skirts fill the sides except around each wheel.
        m.Block(new(-coreHalf, r * 0.55f, -hl + 0.04f), new(coreHalf, l.FloorTop, hl - 0.04f), c.body);
        var cuts = Axles(l).Select(a => (from: a - r - 0.07f, to: a + r + 0.07f)).OrderBy(x => x.from).ToList();
        float z = -hl;
        foreach (var (from, to) in cuts.Append((from: hl, to: hl)))
        {
            if (from - z > 0.05f)
                foreach (float side in new[] { -1f, 1f })
                {
                    float inner = side * coreHalf, outer = side * hw;
                    m.Block(new(MathF.Min(inner, outer), r * 0.75f, z), new(MathF.Max(inner, outer), l.FloorTop, from), c.body);
                }
            z = MathF.Max(z, to);
        }
        // Arches over the wheels that sit under the floor.
        foreach (var (from, to) in cuts)
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = side * coreHalf, outer = side * hw;
                float bottom = MathF.Max(2f * r + 0.05f, l.FloorTop - 0.06f);
                if (bottom < l.FloorTop)
                    m.Block(new(MathF.Min(inner, outer), bottom, from), new(MathF.Max(inner, outer), l.FloorTop, to), c.body, 0.03f);
            }
        // Bumpers.
        m.Block(new(-hw + 0.02f, r * 0.5f, hl - 0.14f), new(hw - 0.02f, r * 1.25f, hl + 0.05f), c.trim, 0.05f);
        m.Block(new(-hw + 0.02f, r * 0.5f, -hl - 0.05f), new(hw - 0.02f, r * 1.25f, -hl + 0.14f), c.trim, 0.05f);
    }

    static void Trunk(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f, iw = l.InnerWidth / 2f;
        var wall = l.Style == BodyStyle.MINI_TRUCK ? c.trim : c.body;
        m.Block(new(-iw, l.FloorTop - 0.03f, l.TrunkBack), new(iw, l.FloorTop + 0.004f, l.TrunkFront), Liner, 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = side * iw, outer = side * hw;
            m.Block(new(MathF.Min(inner, outer), l.FloorTop - 0.02f, -hl), new(MathF.Max(inner, outer), l.WallTop, l.TrunkFront), wall, 0.03f);
            // Tail light on the back of each side wall.
            float lx0 = side * (hw - 0.05f), lx1 = side * (hw - 0.05f - MathF.Min(0.25f, hw - iw));
            m.Block(new(MathF.Min(lx0, lx1), l.WallTop - 0.2f, -hl - 0.015f), new(MathF.Max(lx0, lx1), l.WallTop - 0.05f, -hl + 0.02f), TailLight, 0f);
        }
        m.Block(new(-iw, l.FloorTop - 0.04f, -hl), new(iw, l.LipTop, l.TrunkBack), wall, 0.02f);
        m.Block(new(-hw, l.FloorTop - 0.02f, l.TrunkFront), new(hw, l.WallTop, l.CabStart), wall, 0.02f);
    }

    static void Windows(MeshParts m, float hw, float bottom, float top, float back, float front, float inset = 0.1f)
    {
        // Windscreen, side windows and the rear window, each a thin dark panel on the cab's skin.
        m.Block(new(-hw + inset, bottom, front - 0.02f), new(hw - inset, top, front + 0.012f), Glass, 0f);
        foreach (float side in new[] { -1f, 1f })
            m.Block(new(side > 0 ? hw - 0.02f : -hw - 0.012f, bottom, back + inset), new(side > 0 ? hw + 0.012f : -hw + 0.02f, top, front - inset), Glass, 0f);
        m.Block(new(-hw + inset * 1.5f, bottom + 0.04f, back - 0.012f), new(hw - inset * 1.5f, top, back + 0.02f), Glass, 0f);
    }

    static void HeadLights(MeshParts m, VehicleLayout l, float y0, float y1)
    {
        float hw = l.Width / 2f, z = l.Length / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            float a = side * (hw - 0.08f), b = side * (hw - 0.34f);
            m.Block(new(MathF.Min(a, b), y0, z - 0.03f), new(MathF.Max(a, b), y1, z + 0.012f), HeadLight, 0f);
        }
    }

    /// <summary>A raked windscreen: a body-coloured wedge from the roof's front edge down to the
    /// bonnet, glazed on its face, so the side shows a slope rather than a step.</summary>
    static void RakedScreen(MeshParts m, float halfWidth, float roofFrontZ, float roofY, float bonnetZ, float bonnetY, Color body)
    {
        var top = new Vector3(0f, roofY, roofFrontZ);
        var bottom = new Vector3(0f, bonnetY, bonnetZ);
        var along = bottom - top;
        float length = along.Length();
        // Turned about x so its local z runs down the slope; its thickness reaches back into the cabin.
        float angle = MathF.Atan2(-along.Y, along.Z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        const float depth = 0.3f;
        var inward = Vector3.Transform(new Vector3(0f, -depth / 2f, 0f), turn);
        m.TurnedBlock((top + bottom) / 2f + inward, new Vector3(halfWidth * 2f, depth, length), turn, body);
        var glassOut = Vector3.Transform(new Vector3(0f, 0.006f, 0f), turn);
        m.TurnedBlock((top + bottom) / 2f + glassOut, new Vector3(halfWidth * 2f - 0.16f, 0.01f, length - 0.12f), turn, Glass);
    }

    static void Hatchback(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f, belt = l.WallTop;
        // Short bonnet, long cabin: the cabin runs from the trunk's front wall to a raked screen.
        m.Block(new(-hw, l.FloorTop - 0.05f, l.CabStart), new(hw, belt, hl), c.body, 0.14f);
        float cw = hw * 0.92f;
        float screenFoot = l.CabStart + l.CabLength * 0.72f;
        float roofFront = screenFoot - (l.Height - belt) * 0.9f;
        m.Block(new(-cw, belt - 0.05f, l.CabStart), new(cw, l.Height, roofFront + 0.02f), c.body, 0.12f);
        RakedScreen(m, cw, roofFront, l.Height, screenFoot, belt, c.body);
        foreach (float side in new[] { -1f, 1f })
            m.Block(new(side > 0 ? cw - 0.02f : -cw - 0.012f, belt + 0.06f, l.CabStart + 0.12f), new(side > 0 ? cw + 0.012f : -cw + 0.02f, l.Height - 0.08f, roofFront - 0.04f), Glass, 0f);
        m.Block(new(-cw + 0.15f, belt + 0.1f, l.CabStart - 0.012f), new(cw - 0.15f, l.Height - 0.08f, l.CabStart + 0.02f), Glass, 0f);
        HeadLights(m, l, belt - 0.16f, belt - 0.05f);
    }

    static void PickUp(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f;
        float cabFront = l.CabStart + MathF.Min(1.45f, l.CabLength * 0.58f);
        // The bonnet sits below the bed's walls; the cab stands well above both.
        float hood = l.FloorTop + (l.WallTop - l.FloorTop) * 0.7f;
        float roofFront = cabFront - 0.32f;
        m.Block(new(-hw, l.FloorTop - 0.05f, l.CabStart), new(hw, l.Height, roofFront + 0.02f), c.body, 0.12f);
        m.Block(new(-hw, l.FloorTop - 0.05f, roofFront - 0.05f), new(hw, hood, hl), c.body, 0.1f);
        RakedScreen(m, hw * 0.97f, roofFront, l.Height - 0.02f, cabFront + 0.05f, hood, c.body);
        Windows(m, hw, hood + 0.1f, l.Height - 0.1f, l.CabStart, roofFront);
        m.Block(new(-hw * 0.62f, hood - 0.3f, hl - 0.02f), new(hw * 0.62f, hood - 0.06f, hl + 0.025f), c.trim, 0f);
        HeadLights(m, l, hood - 0.22f, hood - 0.08f);
    }

    static void MiniTruck(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f;
        // A cab-over kei truck: one rounded box over the front wheels, a band round its waist.
        m.Block(new(-hw, l.WheelRadius * 0.8f, l.CabStart), new(hw, l.Height, hl), c.body, 0.2f);
        float glassBottom = l.Height * 0.58f;
        Windows(m, hw, glassBottom, l.Height - 0.12f, l.CabStart, hl);
        float bandY = glassBottom - 0.16f;
        m.Block(new(-hw - 0.012f, bandY, l.CabStart + 0.08f), new(hw + 0.012f, bandY + 0.1f, hl + 0.012f), Color.White, 0f);
        m.Block(new(-hw * 0.5f, l.WheelRadius * 1.3f, hl - 0.02f), new(hw * 0.5f, l.WheelRadius * 1.3f + 0.16f, hl + 0.02f), c.trim, 0f);
        HeadLights(m, l, l.WheelRadius * 1.3f, l.WheelRadius * 1.3f + 0.16f);
        Mirrors(m, l, glassBottom, hl - 0.2f, c.trim);
    }

    /// <summary>A mirror on an arm on each side of the cab.</summary>
    static void Mirrors(MeshParts m, VehicleLayout l, float y, float z, Color color)
    {
        float hw = l.Width / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            float a = side * hw, b = side * (hw + 0.14f);
            m.Block(new(MathF.Min(a, b), y + 0.05f, z - 0.02f), new(MathF.Max(a, b), y + 0.09f, z + 0.02f), color, 0f);
            float c0 = side * (hw + 0.1f), c1 = side * (hw + 0.18f);
            m.Block(new(MathF.Min(c0, c1), y - 0.05f, z - 0.03f), new(MathF.Max(c0, c1), y + 0.2f, z + 0.03f), color, 0f);
        }
    }

    static void Truck(MeshParts m, VehicleLayout l, VehicleColors c)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f;
        float cabBack = l.CabStart + 0.2f;
        // A tall headboard behind the cab, then the cab itself over the front axle.
        m.Block(new(-hw + 0.1f, l.WallTop - 0.05f, l.TrunkFront), new(hw - 0.1f, l.Height * 0.82f, l.CabStart), c.trim, 0.03f);
        m.Block(new(-hw, l.WheelRadius * 1.0f, cabBack), new(hw, l.Height, hl), c.body, 0.16f);
        float glassBottom = l.Height * 0.6f;
        Windows(m, hw, glassBottom, l.Height - 0.16f, cabBack, hl);
        // Grille slats and a sun visor.
        for (int i = 0; i < 3; i++)
        {
            float y = l.WheelRadius * 1.4f + i * 0.16f;
            m.Block(new(-hw * 0.55f, y, hl - 0.02f), new(hw * 0.55f, y + 0.08f, hl + 0.03f), c.trim, 0f);
        }
        m.Block(new(-hw + 0.05f, l.Height - 0.1f, hl - 0.1f), new(hw - 0.05f, l.Height - 0.04f, hl + 0.12f), c.trim, 0f);
        HeadLights(m, l, l.WheelRadius * 1.4f, l.WheelRadius * 1.4f + 0.2f);
        Mirrors(m, l, glassBottom, hl - 0.25f, c.trim);
    }
}
