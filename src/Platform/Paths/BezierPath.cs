using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// A cubic Bezier spline in the local space of the object that owns it. The control points
/// are kept as one list: [anchor0, handle0out, handle1in, anchor1, handle1out, …, anchorN],
/// so an open path of n segments has 3n + 1 points and anchor i sits at index 3i. A closed
/// path adds the closing segment's two handles after the last anchor (3n points for n
/// anchors); its last segment ends on anchor0.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Handle length as a share of the distance to the neighbouring anchor. A third,
    /// as a Catmull-Rom curve has it: through closely spaced points on a circle the curve
    /// then keeps to the circle, and it never loops between far-apart ones.</summary>
    const float AutoHandleShare = 1f / 3f;

    readonly Vector3[] points;

    /// <summary>
    /// A smooth path through <paramref name="anchors"/>, in order. Each inner anchor gets handles
    /// along the bisector of the directions to its neighbours; an open path's end anchors point
    /// their handle at their only neighbour. One anchor makes a path of no segments (a point).
    /// </summary>
    public BezierPath(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count == 0) throw new ArgumentException("A path needs at least one anchor; none was given.", nameof(anchors));
        for (int i = 0; i < anchors.Count; i++) RequireFinite(anchors[i], i, nameof(anchors));
        // A closed path around a single point has nothing to close; keep it open.
        IsClosed = closed && anchors.Count > 1;
        int n = anchors.Count;
        points = new Vector3[IsClosed ? 3 * n : 3 * (n - 1) + 1];
        for (int i = 0; i < n; i++)
        {
            var a = anchors[i];
            points[3 * i] = a;
            bool hasPrev = IsClosed || i > 0;
            bool hasNext = IsClosed || i < n - 1;
            var prev = hasPrev ? anchors[(i - 1 + n) % n] : a;
            var next = hasNext ? anchors[(i + 1) % n] : a;
            var dir = SmoothDirection(a, prev, next, hasPrev, hasNext);
            if (hasNext) points[3 * i + 1] = a + dir * (Vector3.Distance(a, next) * AutoHandleShare);
            if (hasPrev) points[IndexWrap(3 * i - 1)] = a - dir * (Vector3.Distance(a, prev) * AutoHandleShare);
        }
    }

    BezierPath(Vector3[] points, bool closed)
    {
        this.points = points;
        IsClosed = closed;
    }

    /// <summary>
    /// A path from its raw control points in the stored order (see the class summary): an open
    /// path takes 3n + 1 points (n ≥ 0), a closed one 3n (n ≥ 2).
    /// </summary>
    public static BezierPath FromControlPoints(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        int count = points.Count;
        bool valid = closed ? count >= 6 && count % 3 == 0 : count >= 1 && (count - 1) % 3 == 0;
        if (!valid)
        {
            string expected = closed ? "a multiple of 3, at least 6" : "3n + 1 (1, 4, 7, …)";
            throw new ArgumentException($"A {(closed ? "closed" : "open")} path needs {expected} control points, not {count}.", nameof(points));
        }
        var copy = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            RequireFinite(points[i], i, nameof(points));
            copy[i] = points[i];
        }
        return new BezierPath(copy, closed);
    }

    /// <summary>Raised after every <see cref="SetPoint"/>, so that sampled forms can be rebuilt.</summary>
    public event Action? Changed;

    public bool IsClosed { get; }
    public int NumPoints => points.Length;
    public int NumSegments => IsClosed ? points.Length / 3 : (points.Length - 1) / 3;
    public int NumAnchors => IsClosed ? points.Length / 3 : (points.Length - 1) / 3 + 1;

    public Vector3 GetPoint(int i)
    {
        CheckIndex(i);
        return points[i];
    }

    /// <summary>Moves one control point (anchor or handle) and announces the change.</summary>
    public void SetPoint(int i, Vector3 p)
    {
        CheckIndex(i);
        RequireFinite(p, i, nameof(p));
        points[i] = p;
        Changed?.Invoke();
    }

    /// <summary>The four control points of segment <paramref name="seg"/>: start anchor, its
    /// out-handle, the next anchor's in-handle, the next anchor.</summary>
    public (Vector3 a, Vector3 b, Vector3 c, Vector3 d) GetSegment(int seg)
    {
        if ((uint)seg >= (uint)NumSegments)
            throw new ArgumentOutOfRangeException(nameof(seg), seg, $"Segment index must be in 0..{NumSegments - 1}.");
        int i = seg * 3;
        return (points[i], points[i + 1], points[i + 2], points[IndexWrap(i + 3)]);
    }

    /// <summary>Point of segment <paramref name="seg"/> at curve parameter t (0..1, clamped).</summary>
    public Vector3 EvaluateSegment(int seg, float t)
    {
        var (a, b, c, d) = GetSegment(seg);
        return Cubic(a, b, c, d, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>A copy with its own control points and no subscribers.</summary>
    public BezierPath Clone() => new((Vector3[])points.Clone(), IsClosed);

    internal static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>Derivative of the cubic with respect to its parameter.</summary>
    internal static Vector3 CubicDerivative(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (b - a) + 6f * u * t * (c - b) + 3f * t * t * (d - c);
    }

    static Vector3 SmoothDirection(Vector3 a, Vector3 prev, Vector3 next, bool hasPrev, bool hasNext)
    {
        var toNext = hasNext ? SafeNormalize(next - a) : Vector3.Zero;
        var fromPrev = hasPrev ? SafeNormalize(a - prev) : Vector3.Zero;
        var dir = toNext + fromPrev;
        // A hairpin (the path doubles back) has no bisector; leave the handles on the anchor.
        return dir.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(dir);
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);

    int IndexWrap(int i) => (i % points.Length + points.Length) % points.Length;

    void CheckIndex(int i)
    {
        if ((uint)i >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Control point index must be in 0..{points.Length - 1}.");
    }

    static void RequireFinite(Vector3 p, int index, string paramName)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentException($"Control point {index} is not a finite position: {p}.", paramName);
    }
}
