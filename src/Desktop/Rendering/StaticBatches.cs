using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// The static town merged into one mesh per 50 m square of ground, vertex colours and material
/// colours baked in, so it costs a few draws however many parts it has; squares outside the
/// view or beyond the fog are skipped. Rebuilt when the set of static renderers changes.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    public const float ChunkMetres = 50f;

    readonly List<MeshRenderer> builtFrom = new();
    readonly List<Platform.Mesh?> builtMeshes = new();
    readonly List<Chunk> chunks = new();

    sealed record Chunk(GpuMesh Gpu, Vector3 Min, Vector3 Max, int Triangles);

    public int ChunkCount => chunks.Count;

    /// <summary>Triangles of the squares drawn in the last frame: what the static town cost the frame.</summary>
    public int TrianglesDrawn { get; private set; }
    public int VertexCount { get; private set; }

    /// <summary>True when the static renderers are not the ones the batches were built from.</summary>
    public bool IsStale(List<MeshRenderer> statics)
    {
        if (statics.Count != builtFrom.Count) return true;
        for (int i = 0; i < statics.Count; i++)
            if (!ReferenceEquals(statics[i], builtFrom[i]) || !ReferenceEquals(statics[i].Mesh, builtMeshes[i])) return true;
        return false;
    }

    public void Rebuild(List<MeshRenderer> statics)
    {
        Clear();
        var cells = new Dictionary<(int, int), List<MeshPart>>();
        foreach (var r in statics)
        {
            builtFrom.Add(r);
            builtMeshes.Add(r.Mesh);
            if (r.Mesh is not { } mesh || mesh.VertexCount == 0) continue;
            var centre = r.Transform.TransformPoint(mesh.BoundsCenter);
            var key = ((int)MathF.Floor(centre.X / ChunkMetres), (int)MathF.Floor(centre.Z / ChunkMetres));
            if (!cells.TryGetValue(key, out var parts)) cells[key] = parts = new List<MeshPart>();
            parts.Add(new MeshPart(mesh, r.Transform.LocalToWorld, r.Color));
        }
        foreach (var parts in cells.Values)
        {
            var merged = MeshBuilder.Merge(parts);
            chunks.Add(new Chunk(new GpuMesh(merged, dynamic: false), merged.BoundsMin, merged.BoundsMax, merged.TriangleCount));
            VertexCount += merged.TriangleCount * 3;
        }
    }

    /// <summary>Draws the squares in view; returns how many.</summary>
    public int Draw(LitShader shader, in ViewFrustum view)
    {
        int drawn = 0;
        TrianglesDrawn = 0;
        foreach (var c in chunks)
        {
            if (!view.SeesBox(c.Min, c.Max)) continue;
            Raylib_cs.Raylib.DrawMesh(c.Gpu.Mesh, shader.Material, GlSpace.WorldModel);
            drawn++;
            TrianglesDrawn += c.Triangles;
        }
        return drawn;
    }

    void Clear()
    {
        foreach (var c in chunks) c.Gpu.Dispose();
        chunks.Clear();
        builtFrom.Clear();
        builtMeshes.Clear();
        VertexCount = 0;
    }

    public void Dispose() => Clear();
}
