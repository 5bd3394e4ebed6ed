using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>One blend shape: an offset for every vertex of the mesh, at full (100) weight.</summary>
public sealed record BlendShape(string Name, Vector3[] Offsets);

/// <summary>
/// Deforms the mesh of the renderer on its object by weighted vertex offsets: the dents of a
/// car body. Weights run from 0 to 100 and are clamped into that range. Each change of a
/// weight rewrites this object's own copy of the mesh, which the renderer then draws; the
/// shared original is never touched. Normals stay those of the undeformed mesh.
/// </summary>
public sealed class BlendShapes : Behaviour
{
    List<BlendShape> shapes = new();
    float[] weights = Array.Empty<float>();
    [NotCopied] Mesh? source;
    [NotCopied] Mesh? deformed;

    public int ShapeCount => shapes.Count;

    public BlendShape GetShape(int index) => shapes[index];

    /// <summary>Adds a shape; the offsets must match the renderer's mesh vertex for vertex.</summary>
    public int AddShape(BlendShape shape)
    {
        var mesh = RendererMesh();
        if (mesh != null && shape.Offsets.Length != mesh.VertexCount)
            throw new ArgumentException($"Blend shape '{shape.Name}' has {shape.Offsets.Length} offsets; the mesh of '{Name}' has {mesh.VertexCount} vertices.");
        shapes.Add(shape);
        Array.Resize(ref weights, shapes.Count);
        return shapes.Count - 1;
    }

    /// <summary>
    /// Adds a dent: vertices within <paramref name="radius"/> of <paramref name="centre"/> (mesh space)
    /// move by <paramref name="push"/>, fully at the centre and less towards the rim.
    /// </summary>
    public int AddDent(string name, Vector3 centre, float radius, Vector3 push)
    {
        var mesh = RendererMesh() ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer with a mesh to dent.");
        var offsets = new Vector3[mesh.VertexCount];
        var positions = mesh.Positions;
        for (int i = 0; i < offsets.Length; i++)
        {
            float d = Vector3.Distance(positions[i], centre);
            if (d >= radius) continue;
            float t = 1f - d / radius;
            offsets[i] = push * (t * t * (3f - 2f * t));
        }
        return AddShape(new BlendShape(name, offsets));
    }

    public float GetWeight(int index) => weights[index];

    /// <summary>Sets a weight, clamped to 0..100 (NaN counts as 0), and reshapes the mesh when it changed.</summary>
    public void SetWeight(int index, float weight)
    {
        if ((uint)index >= (uint)shapes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {shapes.Count} blend shapes.");
        float w = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
        if (weights[index] == w) return;
        weights[index] = w;
        Apply();
    }

    /// <summary>The deformed copy the renderer draws, or null before any weight was set.</summary>
    public Mesh? DeformedMesh => deformed;

    protected override void Created()
    {
        // A copy of a dented template starts dented.
        foreach (var w in weights)
            if (w != 0f) { Apply(); break; }
    }

    Mesh? RendererMesh() => Object.GetBehaviour<MeshRenderer>()?.Mesh;

    void Apply()
    {
        var renderer = Object.GetBehaviour<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (renderer == null || mesh == null) return;
        if (source != mesh || deformed == null)
        {
            source = mesh;
            deformed = mesh.CopyForDeform();
        }
        var basePositions = mesh.Positions;
        var target = deformed.WritablePositions;
        basePositions.CopyTo(target);
        for (int s = 0; s < shapes.Count; s++)
        {
            float k = weights[s] / 100f;
            if (k == 0f) continue;
            var offsets = shapes[s].Offsets;
            int n = Math.Min(offsets.Length, target.Length);
            for (int i = 0; i < n; i++) target[i] += offsets[i] * k;
        }
        deformed.MarkPositionsChanged();
        renderer.SetDeformed(mesh, deformed);
    }
}
