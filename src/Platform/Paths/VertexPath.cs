using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The evenly sampled, world-space form of a <see cref="BezierPath"/>: the path that cars drive.
/// Vertices lie on the curve about <see cref="Spacing"/> metres apart (the last gap may be
/// shorter); distances are measured along the polyline through them, so the point at a
/// distance is exactly that far along it.
///
/// The frame at a vertex: forward is the unit tangent; the normal is the horizontal unit
/// vector to the right of it, cross(world up, tangent), so that a road's frame never banks;
/// the rotation is LookRotation(tangent, normal). The rotation's own up is therefore sideways
/// and its x points down; the cars turn by a fixed (180, 0, 90) to stand upright on it.
///
/// Lookups interpolate between the two vertices around a distance (positions and directions
/// linearly, rotations by slerp) and allocate nothing. Rotations always have w ≥ 0.
/// </summary>
public sealed class VertexPath
{
    /// <summary>Default gap between vertices, metres. Fine enough that the polyline stays
    /// within a millimetre of any road curve and its length within 0.01 % of the curve's.</summary>
    public const float DefaultSpacing = 0.2f;

    readonly Vector3[] points;
    readonly Vector3[] tangents;
    readonly Vector3[] normals;
    readonly Quaternion[] rotations;
    readonly float[] distances;

    /// <summary>Samples <paramref name="bezier"/> placed in the world by
    /// <paramref name="localToWorld"/> (System.Numerics row-vector layout, as
    /// <see cref="Transform.LocalToWorld"/> gives it).</summary>
    public VertexPath(BezierPath bezier, Matrix4x4 localToWorld, float spacing = DefaultSpacing)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        if (!(spacing > 0f) || !float.IsFinite(spacing))
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Vertex spacing must be a positive number of metres.");
        Spacing = spacing;
        IsClosedLoop = bezier.IsClosed;

        var sampler = new Sampler(spacing);
        sampler.Sample(bezier, localToWorld);
        points = sampler.points.ToArray();
        int n = points.Length;
        tangents = new Vector3[n];
        normals = new Vector3[n];
        rotations = new Quaternion[n];
        distances = new float[n];
        for (int i = 1; i < n; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = distances[n - 1];
        BuildFrames(sampler.derivatives);
    }

    /// <summary>Samples <paramref name="bezier"/> as it stands, local space taken as world space.</summary>
    public VertexPath(BezierPath bezier, float spacing = DefaultSpacing) : this(bezier, Matrix4x4.Identity, spacing) { }

    /// <summary>Length of the path in metres (for a closed path, including the closing segment).</summary>
    public float Length { get; }

    public int NumPoints => points.Length;
    public float Spacing { get; }
    public bool IsClosedLoop { get; }

    public Vector3 GetPoint(int i) => points[CheckIndex(i)];
    public Vector3 GetTangent(int i) => tangents[CheckIndex(i)];
    public Vector3 GetNormal(int i) => normals[CheckIndex(i)];
    public Quaternion GetRotation(int i) => rotations[CheckIndex(i)];

    /// <summary>Distance along the path from the start to vertex <paramref name="i"/>.</summary>
    public float GetDistance(int i) => distances[CheckIndex(i)];

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
        => GetPointAtTime(DistanceToTime(distance), end);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
        => GetRotationAtTime(DistanceToTime(distance), end);

    /// <summary>Unit tangent (direction of travel) at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
        => GetDirectionAtTime(DistanceToTime(distance), end);

    /// <summary>Unit normal (the path frame's up: horizontal, to the right of the tangent) at a distance.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
        => GetNormalAtTime(DistanceToTime(distance), end);

    /// <summary>Point at path time <paramref name="t"/>: the share 0..1 of the length.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
    {
        Locate(t, end, out int i, out float f);
        return f == 0f ? points[i] : Vector3.Lerp(points[i], points[i + 1], f);
    }

    public Quaternion GetRotationAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
    {
        Locate(t, end, out int i, out float f);
        return f == 0f ? rotations[i] : NonNegativeW(Rotations.Slerp(rotations[i], rotations[i + 1], f));
    }

    public Vector3 GetDirectionAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
    {
        Locate(t, end, out int i, out float f);
        return f == 0f ? tangents[i] : BlendUnit(tangents[i], tangents[i + 1], f);
    }

    public Vector3 GetNormalAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.LOOP)
    {
        Locate(t, end, out int i, out float f);
        return f == 0f ? normals[i] : BlendUnit(normals[i], normals[i + 1], f);
    }

    /// <summary>Distance along the path of the path point nearest to <paramref name="p"/>.
    /// Looks at every gap, so it suits set-up and change notices better than every frame.</summary>
    public float GetClosestDistanceAlongPath(Vector3 p)
    {
        if (points.Length == 1) return 0f;
        float best = float.PositiveInfinity;
        float bestDistance = 0f;
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float lenSq = ab.LengthSquared();
            float s = lenSq > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(p, a + ab * s);
            if (d2 < best)
            {
                best = d2;
                bestDistance = distances[i] + s * (distances[i + 1] - distances[i]);
            }
        }
        return bestDistance;
    }

    public Vector3 GetClosestPointOnPath(Vector3 p)
        => GetPointAtDistance(GetClosestDistanceAlongPath(p), EndOfPathInstruction.STOP);

    /// <summary>Path time (0..1) of the path point nearest to <paramref name="p"/>.</summary>
    public float GetClosestTimeOnPath(Vector3 p)
        => Length > 0f ? GetClosestDistanceAlongPath(p) / Length : 0f;

    float DistanceToTime(float distance) => Length > 0f ? distance / Length : 0f;

    /// <summary>Maps a path time by the end rule into 0..1. A time that is not a number (a
    /// fault upstream) reads as the start rather than throwing inside a frame step.</summary>
    static float ApplyEndRule(float t, EndOfPathInstruction end)
    {
        if (float.IsNaN(t)) return 0f;
        switch (end)
        {
            case EndOfPathInstruction.STOP:
                return Math.Clamp(t, 0f, 1f);
            case EndOfPathInstruction.REVERSE:
                if (float.IsInfinity(t)) return 0f;
                float u = t - 2f * MathF.Floor(t * 0.5f);
                return Math.Clamp(u > 1f ? 2f - u : u, 0f, 1f);
            default:
                if (float.IsInfinity(t)) return 0f;
                return Math.Clamp(t - MathF.Floor(t), 0f, 1f);
        }
    }

    /// <summary>The vertex before path time <paramref name="t"/> and the share of the gap after it.</summary>
    void Locate(float t, EndOfPathInstruction end, out int index, out float fraction)
    {
        int n = points.Length;
        if (n == 1 || Length <= 0f)
        {
            index = 0;
            fraction = 0f;
            return;
        }
        float d = ApplyEndRule(t, end) * Length;
        // Largest i in [0, n - 2] with distances[i] <= d.
        int lo = 0, hi = n - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        float gap = distances[lo + 1] - distances[lo];
        index = lo;
        fraction = gap > 0f ? Math.Clamp((d - distances[lo]) / gap, 0f, 1f) : 0f;
    }

    /// <summary>
    /// q and −q are the same rotation, but game code reads single components off a path
    /// rotation (the cargo push takes its y). The matrix-to-quaternion step picks the sign by
    /// which diagonal entry is largest, which flips it at some headings, so every rotation the
    /// path hands out is taken in the half with w ≥ 0: its components then change smoothly
    /// with the heading.
    /// </summary>
    static Quaternion NonNegativeW(Quaternion q) => q.W < 0f ? Quaternion.Negate(q) : q;

    static Vector3 BlendUnit(Vector3 a, Vector3 b, float f)
    {
        var v = Vector3.Lerp(a, b, f);
        float len = v.Length();
        return len > 1e-6f ? v / len : a;
    }

    void BuildFrames(List<Vector3> derivatives)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var t = derivatives[i];
            if (t.LengthSquared() < 1e-10f)
            {
                // A handle sitting on its anchor leaves no derivative there: take the chord.
                t = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            }
            if (t.LengthSquared() < 1e-10f) t = i > 0 ? tangents[i - 1] : Vector3.UnitZ;
            tangents[i] = Vector3.Normalize(t);
        }
        for (int i = 0; i < n; i++)
        {
            var t = tangents[i];
            var normal = Vector3.Cross(Vector3.UnitY, t);
            if (normal.LengthSquared() < 1e-8f)
            {
                // Straight up or down there is no "right": keep the last one, made square to the tangent.
                var last = i > 0 ? normals[i - 1] : Vector3.UnitX;
                normal = last - Vector3.Dot(last, t) * t;
                if (normal.LengthSquared() < 1e-8f) normal = Vector3.Cross(t, Vector3.UnitZ);
            }
            normals[i] = Vector3.Normalize(normal);
            rotations[i] = NonNegativeW(Rotations.LookRotation(t, normals[i]));
        }
    }

    int CheckIndex(int i)
    {
        if ((uint)i >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Vertex index must be in 0..{points.Length - 1}.");
        return i;
    }

    /// <summary>Walks the curve in fine steps and drops a vertex every <c>spacing</c> metres of arc.</summary>
    sealed class Sampler(float spacing)
    {
        /// <summary>Fine steps per vertex gap: the arc between them is measured by chords this short.</summary>
        const int StepsPerGap = 8;

        public readonly List<Vector3> points = new();
        public readonly List<Vector3> derivatives = new();

        public void Sample(BezierPath bezier, Matrix4x4 localToWorld)
        {
            if (bezier.NumSegments == 0)
            {
                Emit(Vector3.Transform(bezier.GetPoint(0), localToWorld), Vector3.Zero);
                return;
            }
            float sinceLast = 0f;
            for (int seg = 0; seg < bezier.NumSegments; seg++)
            {
                var (la, lb, lc, ld) = bezier.GetSegment(seg);
                // A cubic stays a cubic under an affine map: sample the placed control points.
                var a = Vector3.Transform(la, localToWorld);
                var b = Vector3.Transform(lb, localToWorld);
                var c = Vector3.Transform(lc, localToWorld);
                var d = Vector3.Transform(ld, localToWorld);
                if (seg == 0) Emit(a, BezierPath.CubicDerivative(a, b, c, d, 0f));

                float hull = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
                int steps = Math.Max(8, (int)MathF.Ceiling(hull / spacing * StepsPerGap));
                float prevT = 0f;
                var prevP = a;
                for (int k = 1; k <= steps; k++)
                {
                    float t = (float)k / steps;
                    var p = BezierPath.Cubic(a, b, c, d, t);
                    float step = Vector3.Distance(prevP, p);
                    while (step > 0f && sinceLast + step >= spacing)
                    {
                        float te = prevT + (t - prevT) * ((spacing - sinceLast) / step);
                        var pe = BezierPath.Cubic(a, b, c, d, te);
                        Emit(pe, BezierPath.CubicDerivative(a, b, c, d, te));
                        prevT = te;
                        prevP = pe;
                        sinceLast = 0f;
                        step = Vector3.Distance(prevP, p);
                    }
                    sinceLast += step;
                    prevP = p;
                    prevT = t;
                }
                if (seg == bezier.NumSegments - 1)
                {
                    var endDerivative = BezierPath.CubicDerivative(a, b, c, d, 1f);
                    // The last gap is whatever is left; a sliver of one is folded into the last vertex.
                    if (sinceLast > spacing * 1e-3f || points.Count == 1) Emit(d, endDerivative);
                    else
                    {
                        points[^1] = d;
                        derivatives[^1] = endDerivative;
                    }
                }
            }
        }

        void Emit(Vector3 p, Vector3 derivative)
        {
            points.Add(p);
            derivatives.Add(derivative);
        }
    }
}
