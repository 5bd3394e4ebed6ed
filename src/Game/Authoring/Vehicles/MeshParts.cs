using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>Collects placed low-poly shapes and bakes them into one vertex-coloured mesh.</summary>
internal sealed class MeshParts
{
    readonly List<MeshPart> parts = new();

    /// <summary>A rounded box spanning <paramref name="min"/>..<paramref name="max"/>.</summary>
    public MeshParts Block(Vector3 min, Vector3 max, Color color, float rounding = 0.06f)
    {
        var size = Vector3.Abs(max - min);
        var centre = (min + max) * 0.5f;
        float r = MathF.Min(rounding, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f);
        var mesh = r > 0.01f ? MeshBuilder.RoundedBox(size, r, color, segments: 1) : MeshBuilder.Box(size, color);
        parts.Add(new MeshPart(mesh, centre));
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshParts TurnedBlock(Vector3 centre, Vector3 size, Quaternion rotation, Color color)
        => Add(MeshBuilder.Box(size, color), centre, rotation);

    /// <summary>A cylinder whose axis lies along x (axles, bars across the car).</summary>
    public MeshParts CylinderX(Vector3 centre, float radius, float length, Color color, int slices = 10)
        => Add(MeshBuilder.Cylinder(radius, length, color, slices), centre, Rotations.Euler(0f, 0f, 90f));

    /// <summary>A cylinder between two points (posts, struts).</summary>
    public MeshParts Bar(Vector3 from, Vector3 to, float radius, Color color, int slices = 6)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return this;
        var rotation = RotationFromY(d / length);
        return Add(MeshBuilder.Cylinder(radius, length, color, slices), (from + to) * 0.5f, rotation);
    }

    public MeshParts Sphere(Vector3 centre, float radius, Color color, int rings = 6, int slices = 8)
        => Add(MeshBuilder.Sphere(radius, color, rings, slices), centre, Quaternion.Identity);

    public MeshParts Add(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        parts.Add(new MeshPart(mesh, position, rotation));
        return this;
    }

    public Mesh Bake() => MeshBuilder.Merge(parts);

    static Quaternion RotationFromY(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
