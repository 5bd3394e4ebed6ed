using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Triangle mesh data on the CPU: positions, normals, vertex colours and triangle indices
/// (three per triangle, clockwise seen from outside in our left-handed world). The game treats
/// it as immutable once built; only a blend-shape deformer rewrites the positions of its own
/// private copy, and <see cref="Version"/> tells the renderer to upload them again.
/// </summary>
public sealed class Mesh
{
    readonly Vector3[] positions;
    readonly Vector3[] normals;
    readonly Color[] colors;
    readonly int[] indices;

    internal Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"A mesh needs one normal and one colour per position ({positions.Length}), got {normals.Length} normals and {colors.Length} colours.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.");
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        RecomputeBounds();
    }

    /// <summary>A mesh from copies of the given arrays.</summary>
    public static Mesh Create(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
        => new(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Corner of the axis-aligned bounds with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Goes up each time the positions change (blend shapes); 0 for a mesh never changed.</summary>
    public int Version { get; private set; }

    /// <summary>A deep copy that a deformer may rewrite without touching the shared original.</summary>
    internal Mesh CopyForDeform() => new((Vector3[])positions.Clone(), (Vector3[])normals.Clone(), (Color[])colors.Clone(), indices);

    internal Span<Vector3> WritablePositions => positions;

    internal void MarkPositionsChanged()
    {
        RecomputeBounds();
        Version++;
    }

    void RecomputeBounds()
    {
        if (positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>One mesh placed for <see cref="MeshBuilder.Merge(IReadOnlyList{MeshPart})"/>: its placement
/// and a tint multiplied into its vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Placement, Color Tint)
{
    public MeshPart(Mesh mesh, Vector3 position) : this(mesh, Matrix4x4.CreateTranslation(position), Color.White) { }

    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
        : this(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint) { }

    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation)
        : this(mesh, position, rotation, Vector3.One, Color.White) { }
}
