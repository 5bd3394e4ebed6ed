using LooseLoad.Platform;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace LooseLoad.Desktop;

/// <summary>
/// A game mesh uploaded to the GPU, unindexed (raylib's indices are 16-bit, too few for a
/// merged town) with vertex colours as bytes. Positions can be sent again when a blend shape
/// changes them.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    RlMesh mesh;
    // Kept only for a mesh whose positions are sent again; null once a fixed mesh is on the GPU.
    readonly int[]? vertexOfCorner;

    public GpuMesh(Platform.Mesh source, bool dynamic)
    {
        var idx = source.Indices;
        int corners = idx.Length;
        vertexOfCorner = new int[corners];
        for (int t = 0; t < corners; t += 3)
        {
            // Mirroring z for OpenGL flips the winding: swap two corners to keep faces facing out.
            vertexOfCorner[t] = idx[t];
            vertexOfCorner[t + 1] = idx[t + 2];
            vertexOfCorner[t + 2] = idx[t + 1];
        }
        mesh = new RlMesh { VertexCount = corners, TriangleCount = corners / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4));
        WritePositions(source);
        var normals = source.Normals;
        var colors = source.Colors;
        for (int i = 0; i < corners; i++)
        {
            int v = vertexOfCorner[i];
            var n = normals[v];
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var c = colors[v];
            mesh.Colors[i * 4] = ToByte(c.R);
            mesh.Colors[i * 4 + 1] = ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ToByte(c.B);
            mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        Version = source.Version;
        VertexCount = corners;
        if (!dynamic)
        {
            // The GPU holds its own copy: the arrays raylib would keep beside it only cost memory.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.Colors);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            vertexOfCorner = null;
        }
    }

    public RlMesh Mesh => mesh;

    /// <summary>True when its positions can be sent again (<see cref="Refresh"/>).</summary>
    public bool Dynamic => vertexOfCorner != null;
    public int Version { get; private set; }
    public int VertexCount { get; }

    /// <summary>Sends the source's current positions again.</summary>
    public void Refresh(Platform.Mesh source)
    {
        if (vertexOfCorner == null) throw new InvalidOperationException("a mesh uploaded as fixed cannot be sent again");
        WritePositions(source);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, VertexCount * 3 * sizeof(float), 0);
        Version = source.Version;
    }

    void WritePositions(Platform.Mesh source)
    {
        var positions = source.Positions;
        var corners = vertexOfCorner!;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = positions[corners[i]];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (mesh.VaoId == 0 && mesh.VboId == null) return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
    }
}
