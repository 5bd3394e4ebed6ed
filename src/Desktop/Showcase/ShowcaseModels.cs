/*
 * Builds the pick-up, houses, trees and street furniture from simple boxes, cylinders and spheres.
 * Each method lists coloured parts with their offsets and has MeshBuilder merge them into one
 * mesh, so a model can be drawn in one call, and a different paint or size means building another
 * mesh. Models stand on y = 0, and parts are placed by their centres, which is why many heights
 * are half a part's size.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>The showcase's models, each baked into one vertex-coloured mesh.</summary>
public static class ShowcaseModels
{
    static readonly Color tyre = Color.FromBytes(38, 40, 46);
    static readonly Color rim = Color.FromBytes(215, 220, 228);
    static readonly Color glass = Color.FromBytes(70, 110, 150);
    static readonly Color light = Color.FromBytes(255, 240, 170);
    static readonly Color rear = Color.FromBytes(230, 60, 60);

    /// <summary>A small pick-up facing +z, about 4 m long, with an open load bed at the back.</summary>
    public static Mesh PickUp(Color paint)
    {
        // A shade 35% of the way to black, so bumpers and bed floor follow whichever paint is
        // chosen.
        var trim = Color.Lerp(paint, Color.Black, 0.35f);
        // Glass and lamps stand slightly proud of the bodywork, because faces in the same plane
        // would flicker. The side glass is a single box 1.77 wide through the 1.75 cab, showing
        // 0.01 on each side.
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.RoundedBox(new Vector3(1.9f, 0.55f, 4.1f), 0.18f, paint), new Vector3(0, 0.72f, 0)),
            new(MeshBuilder.RoundedBox(new Vector3(1.75f, 0.7f, 1.7f), 0.22f, paint), new Vector3(0, 1.3f, 0.35f)),
            new(MeshBuilder.Box(new Vector3(1.6f, 0.42f, 0.05f), glass), new Vector3(0, 1.35f, 1.21f)),
            new(MeshBuilder.Box(new Vector3(1.77f, 0.38f, 1.2f), glass), new Vector3(0, 1.36f, 0.35f)),
            // The open bed: floor and three walls.
            new(MeshBuilder.Box(new Vector3(1.7f, 0.08f, 1.5f), trim), new Vector3(0, 1.02f, -1.25f)),
            new(MeshBuilder.Box(new Vector3(0.1f, 0.35f, 1.5f), paint), new Vector3(0.85f, 1.15f, -1.25f)),
            new(MeshBuilder.Box(new Vector3(0.1f, 0.35f, 1.5f), paint), new Vector3(-0.85f, 1.15f, -1.25f)),
            new(MeshBuilder.Box(new Vector3(1.8f, 0.35f, 0.1f), paint), new Vector3(0, 1.15f, -2.0f)),
            new(MeshBuilder.Box(new Vector3(1.7f, 0.12f, 0.12f), trim), new Vector3(0, 0.5f, 2.05f)),
            new(MeshBuilder.Box(new Vector3(1.7f, 0.12f, 0.12f), trim), new Vector3(0, 0.5f, -2.05f)),
            new(MeshBuilder.Box(new Vector3(0.35f, 0.16f, 0.06f), light), new Vector3(0.62f, 0.82f, 2.05f)),
            new(MeshBuilder.Box(new Vector3(0.35f, 0.16f, 0.06f), light), new Vector3(-0.62f, 0.82f, 2.05f)),
            new(MeshBuilder.Box(new Vector3(0.3f, 0.14f, 0.06f), rear), new Vector3(0.66f, 0.85f, -2.06f)),
            new(MeshBuilder.Box(new Vector3(0.3f, 0.14f, 0.06f), rear), new Vector3(-0.66f, 0.85f, -2.06f)),
        };
        // Wheel centres sit at the tyre's radius, 0.38, so the tyres just touch the ground.
        foreach (var (x, z) in new[] { (0.86f, 1.3f), (-0.86f, 1.3f), (0.86f, -1.3f), (-0.86f, -1.3f) })
        {
            // Cylinders are built upright along y; a quarter turn about z lays them along x as
            // axles.
            var turn = Rotations.Euler(0, 0, 90);
            parts.Add(new MeshPart(MeshBuilder.Cylinder(0.38f, 0.3f, tyre, 12), new Vector3(x, 0.38f, z), turn));
            // The rim is 0.02 longer than the tyre, so it shows at both ends instead of being
            // hidden inside.
            parts.Add(new MeshPart(MeshBuilder.Cylinder(0.2f, 0.32f, rim, 8), new Vector3(x, 0.38f, z), turn));
        }
        return MeshBuilder.Merge(parts);
    }

    /// <summary>A town house: a body, a darker roof slab and rows of windows on its four sides.</summary>
    public static Mesh House(Vector3 size, Color wall, Color roof)
    {
        var window = Color.FromBytes(120, 170, 210);
        var frame = Color.Lerp(wall, Color.White, 0.45f);
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(size, wall), new Vector3(0, size.Y * 0.5f, 0)),
            new(MeshBuilder.Box(new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), roof), new Vector3(0, size.Y + 0.25f, 0)),
            new(MeshBuilder.Box(new Vector3(size.X + 0.1f, 0.25f, size.Z + 0.1f), frame), new Vector3(0, 3.1f, 0)),
        };
        // One storey for each 3 m above the lowest 2.5. A 12 m house gets 3, with windows centred
        // at 4.5, 7.5 and 10.5.
        int floors = Math.Max(1, (int)((size.Y - 2.5f) / 3f));
        for (int f = 0; f < floors; f++)
        {
            float y = 4.5f + f * 3f;
            // Matters for houses under 5.5 m: they are still given one storey, but its windows
            // would come too near the roof, so they get none.
            if (y > size.Y - 1f) break;
            AddWindows(parts, size, y, window, alongX: true);
            AddWindows(parts, size, y, window, alongX: false);
        }
        // One box right through the house, 0.03 proud at each end, makes a door in both the front
        // and the back wall.
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(1.3f, 2.2f, size.Z + 0.06f), Color.FromBytes(110, 80, 60)), new Vector3(0, 1.1f, 0)));
        return MeshBuilder.Merge(parts);
    }

    /// <summary>
    /// Adds one row of windows to two opposite walls at once: each pane is a box running through
    /// the house and standing out 0.04 at either end. With alongX the row is spread over x and
    /// shows on the z walls; otherwise the other way round.
    /// </summary>
    static void AddWindows(List<MeshPart> parts, Vector3 size, float y, Color color, bool alongX)
    {
        float span = alongX ? size.X : size.Z;
        // At least one window, however narrow the wall.
        int count = Math.Max(1, (int)(span / 2.6f));
        for (int i = 0; i < count; i++)
        {
            // Centres the windows in equal shares of the wall. A span of 8 gives 3, at -2.67, 0
            // and 2.67.
            float u = -span * 0.5f + span * (i + 0.5f) / count;
            var pane = alongX ? new Vector3(1.2f, 1.4f, size.Z + 0.08f) : new Vector3(size.X + 0.08f, 1.4f, 1.2f);
            parts.Add(new MeshPart(MeshBuilder.Box(pane, color), alongX ? new Vector3(u, y, 0) : new Vector3(0, y, u)));
        }
    }

    public static Mesh Tree(float height, Color leaves)
    {
        // Apart from the trunk's thickness, sizes and offsets are shares of the height, so trees
        // keep their proportions. The trunk of a 4 m tree is 1.8 long and centred at 0.9, which
        // puts its foot on the ground.
        var bark = Color.FromBytes(120, 86, 60);
        return MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.18f, height * 0.45f, bark, 7), new Vector3(0, height * 0.225f, 0)),
            new MeshPart(MeshBuilder.Sphere(height * 0.3f, leaves, 6, 9), new Vector3(0, height * 0.62f, 0)),
            new MeshPart(MeshBuilder.Sphere(height * 0.22f, Color.Lerp(leaves, Color.White, 0.12f), 5, 8), new Vector3(height * 0.12f, height * 0.82f, -height * 0.05f)));
    }

    /// <summary>A street lamp whose arm reaches towards −x (towards the road when placed on the right).</summary>
    public static Mesh StreetLamp()
    {
        // The arm runs from x 0.05 to -1.35, starting inside the pole and ending over the lamp
        // head, so no gap shows at either joint.
        var metal = Color.FromBytes(92, 100, 112);
        return MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.09f, 5.2f, metal, 6), new Vector3(0, 2.6f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(1.4f, 0.1f, 0.1f), metal), new Vector3(-0.65f, 5.15f, 0)),
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.5f, 0.16f, 0.3f), 0.06f, Color.FromBytes(255, 246, 200), 1), new Vector3(-1.3f, 5.05f, 0)));
    }

    public static Mesh TrafficLampPost()
    {
        // The housing starts at 3.05, a little below the post's top at 3.2, so the two overlap. No
        // signal lights are part of this mesh.
        var metal = Color.FromBytes(60, 64, 72);
        return MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.1f, 3.2f, metal, 6), new Vector3(0, 1.6f, 0)),
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(0.5f, 1.1f, 0.4f), 0.1f, Color.FromBytes(40, 42, 48), 1), new Vector3(0, 3.6f, 0)));
    }
}
