using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// The shape of each town prop, built standing on its own origin (base at y = 0) with x across,
/// y up and z along the prop's forward, sized by the prop, its colour baked in. Every part stays
/// inside the prop's footprint (its size across and along), eaves, awnings and window panes
/// included: the town lays props out by their footprints, so what is drawn never reaches into a
/// neighbour. Shapes stay a few dozen to a couple of hundred triangles: a town has hundreds of props.
/// </summary>
internal static class PropMeshes
{
    const float FloorHeight = 3.2f;

    /// <summary>Parts of one prop, placed in the prop's own frame.</summary>
    public static void Add(TownProp prop, TownTheme theme, List<MeshPart> into)
    {
        var s = prop.Size;
        switch (prop.Kind)
        {
            case PropKind.BUILDING:
                if (theme == TownTheme.DOWNTOWN) Tower(s, prop.Color, into);
                else if (theme == TownTheme.INDUSTRIAL) Shed(s, prop.Color, into);
                else if (theme == TownTheme.SEASIDE) BeachHouse(s, prop.Color, into);
                else House(s, prop.Color, into);
                break;
            case PropKind.TREE:
                if (theme == TownTheme.SEASIDE) Palm(s, prop.Color, into);
                else Tree(s, prop.Color, into);
                break;
            case PropKind.LAMP: Lamp(s, into); break;
            case PropKind.PARKED_CAR: ParkedCar(s, prop.Color, into); break;
            case PropKind.CONTAINER: Container(s, prop.Color, into); break;
            default: into.Add(new MeshPart(MeshBuilder.Box(s, prop.Color), new Vector3(0, s.Y / 2f, 0))); break;
        }
    }

    static MeshPart At(Mesh mesh, float x, float y, float z) => new(mesh, new Vector3(x, y, z));

    /// <summary>A pitched roof over a footprint: a box turned 45° about z whose lower half hides in the walls.</summary>
    static MeshPart Roof(float halfWidth, float rise, float length, float eaves, Color color)
    {
        float side = halfWidth * MathF.Sqrt(2f);
        var placement = Matrix4x4.CreateScale(side, side, length)
            * Matrix4x4.CreateRotationZ(MathF.PI / 4f)
            * Matrix4x4.CreateScale(1f, rise / halfWidth, 1f)
            * Matrix4x4.CreateTranslation(0, eaves, 0);
        return new MeshPart(MeshBuilder.Box(Vector3.One, color), placement, Color.White);
    }

    /// <summary>Panes through the building on its two long faces (the one to the road and the back), floor by floor.</summary>
    static void Windows(Vector3 s, float wallHeight, float paneWidth, float spacing, Color glass, List<MeshPart> into)
    {
        int floors = Math.Max(1, (int)(wallHeight / FloorHeight));
        int count = Math.Max(1, (int)(s.Z / spacing));
        var pane = MeshBuilder.Box(new Vector3(s.X + 0.08f, 1.2f, paneWidth), glass);
        for (int f = 0; f < floors; f++)
        {
            float y = FloorHeight * f + 1.7f;
            if (y + 0.6f > wallHeight - 0.2f) break;
            for (int i = 0; i < count; i++) into.Add(At(pane, 0, y, -s.Z / 2f + s.Z * (i + 0.5f) / count));
        }
    }

    static void House(Vector3 s, Color wall, List<MeshPart> into)
    {
        float walls = s.Y * 0.62f;
        // The roof's eaves reach the footprint's edge; the walls stand back under them.
        var body = new Vector3(s.X - 0.7f, s.Y, s.Z - 0.5f);
        into.Add(At(MeshBuilder.Box(new Vector3(body.X, walls, body.Z), wall), 0, walls / 2f, 0));
        var roof = Color.Lerp(RoofFor(wall), wall, 0.12f);
        into.Add(Roof(s.X / 2f, s.Y - walls, s.Z, walls, roof));
        Windows(body, walls, 1.1f, 3.2f, DressingColors.Glass, into);
        into.Add(At(MeshBuilder.Box(new Vector3(body.X + 0.06f, 2.1f, 1.1f), DressingColors.Door), 0, 1.05f, body.Z * 0.18f));
    }

    static readonly Color[] roofs = [Color.FromHex("#8C3B2E"), Color.FromHex("#4F5D6B"), Color.FromHex("#6B4A3A"), Color.FromHex("#3F5C4E"), Color.FromHex("#A4553A")];

    /// <summary>A roof colour that goes with the walls: picked from the walls' own colour, so the
    /// same house always has the same roof and neighbours of different colours differ.</summary>
    static Color RoofFor(Color wall)
    {
        int key = (int)(wall.R * 255f) * 7 + (int)(wall.G * 255f) * 13 + (int)(wall.B * 255f) * 29;
        return roofs[key % roofs.Length];
    }

    static void BeachHouse(Vector3 s, Color wall, List<MeshPart> into)
    {
        // The awnings reach the footprint's edge; the walls stand back behind them.
        var body = new Vector3(s.X - 0.9f, s.Y, s.Z - 0.3f);
        into.Add(At(MeshBuilder.Box(body, wall), 0, body.Y / 2f, 0));
        var trim = Color.Lerp(wall, Color.White, 0.6f);
        into.Add(At(MeshBuilder.Box(new Vector3(body.X + 0.3f, 0.35f, body.Z + 0.3f), trim), 0, body.Y + 0.17f, 0));
        Windows(body, body.Y, 1f, 2.6f, Color.FromHex("#2E86AB"), into);
        // A striped awning over the door on the road side and the back.
        into.Add(At(MeshBuilder.Box(new Vector3(s.X, 0.12f, 2.2f), Color.FromHex("#EF476F")), 0, 2.45f, -body.Z * 0.2f));
    }

    static void Tower(Vector3 s, Color wall, List<MeshPart> into)
    {
        // The shop windows reach the footprint's edge; the tower stands a hand's width back.
        into.Add(At(MeshBuilder.Box(new Vector3(s.X - 0.1f, s.Y, s.Z - 0.1f), wall), 0, s.Y / 2f, 0));
        // Ribbon windows: one band of glass round the tower per floor, above a taller shop floor.
        var band = MeshBuilder.Box(new Vector3(s.X - 0.02f, 1.5f, s.Z - 0.02f), DressingColors.DarkGlass);
        for (float y = 5.5f; y < s.Y - 1.5f; y += FloorHeight) into.Add(At(band, 0, y, 0));
        into.Add(At(MeshBuilder.Box(new Vector3(s.X, 2.6f, s.Z), DressingColors.Glass), 0, 1.8f, 0));
        var plant = Color.Lerp(wall, Color.Black, 0.3f);
        into.Add(At(MeshBuilder.Box(new Vector3(s.X * 0.4f, 1.8f, s.Z * 0.35f), plant), s.X * 0.1f, s.Y + 0.9f, -s.Z * 0.15f));
    }

    static void Shed(Vector3 s, Color wall, List<MeshPart> into)
    {
        float walls = s.Y * 0.8f;
        // The roof's eaves reach the footprint's edge; the walls stand back under them.
        var body = new Vector3(s.X - 0.6f, s.Y, s.Z - 0.3f);
        into.Add(At(MeshBuilder.Box(new Vector3(body.X, walls, body.Z), wall), 0, walls / 2f, 0));
        into.Add(Roof(s.X / 2f, s.Y - walls, s.Z, walls, Color.FromHex("#7D8590")));
        // Loading doors on both long faces and a strip of high windows.
        var door = MeshBuilder.Box(new Vector3(body.X + 0.08f, MathF.Min(5f, walls * 0.7f), 4f), Color.Lerp(wall, Color.Black, 0.35f));
        int doors = Math.Max(1, (int)(body.Z / 9f));
        for (int i = 0; i < doors; i++) into.Add(At(door, 0, MathF.Min(5f, walls * 0.7f) / 2f, -body.Z / 2f + body.Z * (i + 0.5f) / doors));
        into.Add(At(MeshBuilder.Box(new Vector3(body.X + 0.06f, 0.8f, body.Z * 0.85f), DressingColors.Glass), 0, walls - 1f, 0));
    }

    static void Tree(Vector3 s, Color leaves, List<MeshPart> into)
    {
        float h = s.Y, r = s.X / 2f;
        into.Add(At(MeshBuilder.Cylinder(0.16f, h * 0.5f, DressingColors.Bark, 6), 0, h * 0.25f, 0));
        into.Add(At(MeshBuilder.Sphere(r, leaves, 4, 7), 0, h - r * 1.05f, 0));
        into.Add(At(MeshBuilder.Sphere(r * 0.7f, Color.Lerp(leaves, Color.White, 0.12f), 4, 6), r * 0.2f, h - r * 0.45f, -r * 0.1f));
    }

    static void Palm(Vector3 s, Color leaves, List<MeshPart> into)
    {
        float h = s.Y;
        // The trunk leans a little; the fronds are as long as keeps their tips over the crown's footprint.
        float lean = MathF.Min(0.3f, h * 0.04f);
        const float droop = 0.45f, frondHalfWidth = 0.25f;
        float reach = s.X / 2f - lean;
        float length = MathF.Sqrt(MathF.Max(0f, reach * reach - frondHalfWidth * frondHalfWidth)) / MathF.Cos(droop) - 0.05f;
        into.Add(new MeshPart(MeshBuilder.Cylinder(0.15f, h, Color.FromHex("#A47C48"), 6),
            Matrix4x4.CreateTranslation(0, h / 2f, 0) * Matrix4x4.CreateRotationZ(-lean / h), Color.White));
        var frond = MeshBuilder.Box(new Vector3(2f * frondHalfWidth, 0.08f, length), leaves);
        for (int i = 0; i < 6; i++)
        {
            float yaw = i * MathF.PI / 3f;
            var placement = Matrix4x4.CreateTranslation(0, 0, length / 2f) * Matrix4x4.CreateRotationX(droop)
                * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(lean, h - 0.1f, 0);
            into.Add(new MeshPart(frond, placement, Color.White));
        }
    }

    /// <summary>A post with an arm and a light to each side, so it serves whichever side of the road it stands on.</summary>
    static void Lamp(Vector3 s, List<MeshPart> into)
    {
        into.Add(At(MeshBuilder.Cylinder(0.08f, s.Y, DressingColors.Metal, 6), 0, s.Y / 2f, 0));
        into.Add(At(MeshBuilder.Box(new Vector3(s.X, 0.08f, 0.1f), DressingColors.Metal), 0, s.Y - 0.05f, 0));
        var head = MeshBuilder.Box(new Vector3(0.45f, 0.12f, 0.25f), DressingColors.LampGlow);
        into.Add(At(head, s.X / 2f - 0.225f, s.Y - 0.15f, 0));
        into.Add(At(head, -s.X / 2f + 0.225f, s.Y - 0.15f, 0));
    }

    static void ParkedCar(Vector3 s, Color paint, List<MeshPart> into)
    {
        float body = s.Y * 0.45f;
        into.Add(At(MeshBuilder.Box(new Vector3(s.X, body, s.Z), paint), 0, 0.3f + body / 2f, 0));
        into.Add(At(MeshBuilder.Box(new Vector3(s.X * 0.9f, s.Y - 0.3f - body, s.Z * 0.5f), DressingColors.Glass), 0, (s.Y + 0.3f + body) / 2f, -s.Z * 0.05f));
        into.Add(At(MeshBuilder.Box(new Vector3(s.X * 0.92f, 0.06f, s.Z * 0.52f), paint), 0, s.Y - 0.03f, -s.Z * 0.05f));
        var wheel = MeshBuilder.Cylinder(0.32f, 0.22f, DressingColors.Tyre, 8);
        var turn = Rotations.Euler(0f, 0f, 90f);
        foreach (float x in new[] { -s.X / 2f + 0.11f, s.X / 2f - 0.11f })
            foreach (float z in new[] { -s.Z * 0.32f, s.Z * 0.32f })
                into.Add(new MeshPart(wheel, new Vector3(x, 0.32f, z), turn));
    }

    static void Container(Vector3 s, Color paint, List<MeshPart> into)
    {
        into.Add(At(MeshBuilder.Box(new Vector3(s.X - 0.1f, s.Y - 0.1f, s.Z - 0.1f), paint), 0, s.Y / 2f, 0));
        var frame = MeshBuilder.Box(new Vector3(s.X, s.Y, 0.15f), Color.Lerp(paint, Color.Black, 0.3f));
        into.Add(At(frame, 0, s.Y / 2f, s.Z / 2f - 0.075f));
        into.Add(At(frame, 0, s.Y / 2f, -s.Z / 2f + 0.075f));
    }
}
