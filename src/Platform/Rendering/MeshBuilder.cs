using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Procedural low-poly meshes. Every shape is centred on its local origin with y up, and
/// carries one vertex colour, so a moving object can be merged into one mesh with its
/// colours baked in (<see cref="Merge(IReadOnlyList{MeshPart})"/>).
/// </summary>
public static class MeshBuilder
{
    static readonly Vector3[] faceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        foreach (var n in faceNormals)
        {
            FaceAxes(n, out var u, out var v);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            w.FlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, color);
        }
        return w.Build();
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>
    /// (at most half the smallest side), <paramref name="segments"/> steps per 45° of rounding.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, Color color, int segments = 2)
    {
        var h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f) return Box(size, color);
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(r);
        var w = new MeshWriter();
        foreach (var n in faceNormals)
        {
            FaceAxes(n, out var u, out var v);
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h);
            var ticksU = RoundedTicks(hu, r, segments);
            var ticksV = RoundedTicks(hv, r, segments);
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            int start = w.VertexCount;
            foreach (var tv in ticksV)
                foreach (var tu in ticksU)
                {
                    var q = n * hn + u * tu + v * tv;
                    var core = Vector3.Clamp(q, -inner, inner);
                    var d = q - core;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    w.Vertex(core + normal * r, normal, color);
                }
            int cols = ticksU.Length;
            for (int j = 0; j + 1 < ticksV.Length; j++)
                for (int i = 0; i + 1 < cols; i++)
                {
                    int a = start + j * cols + i;
                    // u × v = n for every face, so (a, a+1, a+cols+1, a+cols) winds outwards.
                    w.Quad(a, a + 1, a + cols + 1, a + cols);
                }
        }
        return w.Build();
    }

    /// <summary>Grid lines across one face: the rounded band at each end in equal angle steps, flat between.</summary>
    static float[] RoundedTicks(float half, float r, int segments)
    {
        float flat = half - r;
        var ticks = new List<float>();
        for (int k = segments; k >= 0; k--) ticks.Add(-(flat + r * MathF.Tan(k / (float)segments * MathF.PI / 4f)));
        if (flat > 1e-5f) ticks.Add(flat);
        for (int k = 1; k <= segments; k++) ticks.Add(flat + r * MathF.Tan(k / (float)segments * MathF.PI / 4f));
        return ticks.ToArray();
    }

    /// <summary>Two axes spanning the face with normal <paramref name="n"/> such that u × v = n.</summary>
    static void FaceAxes(Vector3 n, out Vector3 u, out Vector3 v)
    {
        var a = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(a, n));
        v = Vector3.Cross(n, u);
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> latitude bands and <paramref name="slices"/> longitudes.</summary>
    public static Mesh Sphere(float radius, Color color, int rings = 8, int slices = 10)
        => Capsule(radius, radius * 2f, color, rings, slices);

    /// <summary>A capsule along y of full <paramref name="height"/> (at least 2 × radius): a sphere
    /// whose upper and lower halves are pulled apart.</summary>
    public static Mesh Capsule(float radius, float height, Color color, int rings = 8, int slices = 10)
    {
        rings = Math.Max(2, rings + (rings & 1));
        slices = Math.Max(3, slices);
        float stretch = MathF.Max(0f, height * 0.5f - radius);
        var w = new MeshWriter();
        int cols = slices + 1;
        int rows = 0;
        for (int j = 0; j <= rings; j++)
        {
            // The equator is written twice when stretched: once for each half.
            int copies = j == rings / 2 && stretch > 0f ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float phi = MathF.PI * j / rings;
                float y = MathF.Cos(phi), s = MathF.Sin(phi);
                bool upper = j < rings / 2 || j == rings / 2 && copy == 0;
                float lift = upper ? stretch : -stretch;
                for (int i = 0; i <= slices; i++)
                {
                    float theta = 2f * MathF.PI * i / slices;
                    var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                    w.Vertex(n * radius + new Vector3(0, lift, 0), n, color);
                }
                rows++;
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int i = 0; i < slices; i++)
            {
                int a = r * cols + i, b = (r + 1) * cols + i;
                w.Quad(a, b, b + 1, a + 1);
            }
        return w.Build();
    }

    /// <summary>A cylinder along y of full <paramref name="height"/>, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int slices = 10)
        => Frustum(radius, radius, height, color, slices, topCap: true);

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, Color color, int slices = 10)
        => Frustum(radius, 0f, height, color, slices, topCap: false);

    static Mesh Frustum(float bottomRadius, float topRadius, float height, Color color, int slices, bool topCap)
    {
        slices = Math.Max(3, slices);
        var w = new MeshWriter();
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i < slices; i++)
        {
            float t0 = 2f * MathF.PI * i / slices, t1 = 2f * MathF.PI * (i + 1) / slices;
            var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
            var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int a = w.Vertex(d0 * bottomRadius + new Vector3(0, -h, 0), n0, color);
            int b = w.Vertex(d1 * bottomRadius + new Vector3(0, -h, 0), n1, color);
            int c = w.Vertex(d1 * topRadius + new Vector3(0, h, 0), n1, color);
            int d = w.Vertex(d0 * topRadius + new Vector3(0, h, 0), n0, color);
            if (topRadius > 0f) w.Quad(a, b, c, d);
            else w.Triangle(a, b, d);
        }
        Cap(w, bottomRadius, -h, -Vector3.UnitY, color, slices);
        if (topCap && topRadius > 0f) Cap(w, topRadius, h, Vector3.UnitY, color, slices);
        return w.Build();
    }

    static void Cap(MeshWriter w, float radius, float y, Vector3 normal, Color color, int slices)
    {
        int centre = w.Vertex(new Vector3(0, y, 0), normal, color);
        int first = w.VertexCount;
        for (int i = 0; i < slices; i++)
        {
            float t = 2f * MathF.PI * i / slices;
            w.Vertex(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), normal, color);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = first + i, b = first + (i + 1) % slices;
            if (normal.Y > 0) w.Triangle(centre, a, b);
            else w.Triangle(centre, b, a);
        }
    }

    /// <summary>
    /// A flat strip along a centre line in the ground plane (roads, lane markings, kerbs):
    /// <paramref name="width"/> across, shifted <paramref name="lateralOffset"/> to the right of
    /// the line and lifted <paramref name="lift"/> above it. With <paramref name="dashLength"/> above 0
    /// it is cut into dashes of that length with <paramref name="gapLength"/> between them; with
    /// <paramref name="thickness"/> above 0 it becomes a slab with side walls reaching down that far.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> centreLine, float width, Color color,
        float lateralOffset = 0f, float lift = 0f, float dashLength = 0f, float gapLength = 0f, float thickness = 0f)
    {
        var w = new MeshWriter();
        if (centreLine.Count < 2) return w.Build();
        var line = new RibbonLine(centreLine);
        if (dashLength <= 0f) Strip(w, line, 0f, line.Length, width, color, lateralOffset, lift, thickness);
        else
        {
            float period = dashLength + MathF.Max(0f, gapLength);
            for (float s = 0f; s < line.Length - 1e-4f; s += period)
                Strip(w, line, s, MathF.Min(s + dashLength, line.Length), width, color, lateralOffset, lift, thickness);
        }
        return w.Build();
    }

    static void Strip(MeshWriter w, RibbonLine line, float from, float to, float width, Color color, float offset, float lift, float thickness)
    {
        var stations = line.Stations(from, to);
        float half = width * 0.5f;
        var up = Vector3.UnitY;
        int topStart = w.VertexCount;
        foreach (var (p, right) in stations)
        {
            var c = p + right * offset + up * lift;
            w.Vertex(c - right * half, up, color);
            w.Vertex(c + right * half, up, color);
        }
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            int l0 = topStart + 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            w.Triangle(l0, l1, r0);
            w.Triangle(r0, l1, r1);
        }
        if (thickness <= 0f) return;
        var down = new Vector3(0, -thickness, 0);
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var (p0, right0) = stations[i];
            var (p1, right1) = stations[i + 1];
            var c0 = p0 + right0 * offset + up * lift;
            var c1 = p1 + right1 * offset + up * lift;
            var l0 = c0 - right0 * half; var l1 = c1 - right1 * half;
            var r0 = c0 + right0 * half; var r1 = c1 + right1 * half;
            w.FlatQuad(r0, r1, r1 + down, r0 + down, color);
            w.FlatQuad(l1, l0, l0 + down, l1 + down, color);
        }
        var (ps, rs) = stations[0];
        var (pe, re) = stations[^1];
        var cs = ps + rs * offset + up * lift;
        var ce = pe + re * offset + up * lift;
        w.FlatQuad(cs - rs * half, cs + rs * half, cs + rs * half + down, cs - rs * half + down, color);
        w.FlatQuad(ce + re * half, ce - re * half, ce - re * half + down, ce + re * half + down, color);
    }

    /// <summary>A polyline measured by arc length, with a right-hand direction at every point.</summary>
    sealed class RibbonLine
    {
        readonly Vector3[] points;
        readonly Vector3[] rights;
        readonly float[] distances;

        public RibbonLine(IReadOnlyList<Vector3> centre)
        {
            points = centre.ToArray();
            rights = new Vector3[points.Length];
            distances = new float[points.Length];
            for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
            for (int i = 0; i < points.Length; i++)
            {
                var t = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
                t.Y = 0;
                // Right of the heading in our left-handed world: up × forward.
                var r = Vector3.Cross(Vector3.UnitY, t);
                rights[i] = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
            }
        }

        public float Length => distances[^1];

        public List<(Vector3 Point, Vector3 Right)> Stations(float from, float to)
        {
            var list = new List<(Vector3, Vector3)> { At(from) };
            for (int i = 0; i < points.Length; i++)
                if (distances[i] > from + 1e-4f && distances[i] < to - 1e-4f) list.Add((points[i], rights[i]));
            list.Add(At(to));
            return list;
        }

        (Vector3, Vector3) At(float s)
        {
            int i = 1;
            while (i < points.Length - 1 && distances[i] < s) i++;
            float seg = distances[i] - distances[i - 1];
            float t = seg > 1e-6f ? Math.Clamp((s - distances[i - 1]) / seg, 0f, 1f) : 0f;
            var right = Vector3.Normalize(Vector3.Lerp(rights[i - 1], rights[i], t));
            return (Vector3.Lerp(points[i - 1], points[i], t), right);
        }
    }

    /// <summary>One mesh of all the parts, each placed and tinted; used to bake a moving object's
    /// parts into a single draw, and by the renderer for the static town.</summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts) { vertexCount += p.Mesh.VertexCount; indexCount += p.Mesh.Indices.Length; }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var part in parts)
        {
            var m = part.Placement;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            var src = part.Mesh;
            for (int i = 0; i < src.VertexCount; i++)
            {
                positions[vo + i] = Vector3.Transform(src.Positions[i], m);
                var n = Vector3.TransformNormal(src.Normals[i], normalMatrix);
                normals[vo + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                colors[vo + i] = src.Colors[i] * part.Tint;
            }
            var si = src.Indices;
            for (int t = 0; t < si.Length; t += 3)
            {
                indices[io + t] = vo + si[t];
                indices[io + t + 1] = vo + (mirrored ? si[t + 2] : si[t + 1]);
                indices[io + t + 2] = vo + (mirrored ? si[t + 1] : si[t + 2]);
            }
            vo += src.VertexCount;
            io += si.Length;
        }
        return new Mesh(positions, normals, colors, indices);
    }

    public static Mesh Merge(params MeshPart[] parts) => Merge((IReadOnlyList<MeshPart>)parts);

    /// <summary>The mesh moved, turned and scaled by <paramref name="placement"/>.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 placement) => Merge(new MeshPart(mesh, placement, Color.White));

    /// <summary>The mesh with every vertex colour replaced by <paramref name="color"/>.</summary>
    public static Mesh Recolored(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        return new Mesh(mesh.Positions.ToArray(), mesh.Normals.ToArray(), colors, mesh.Indices.ToArray());
    }
}
