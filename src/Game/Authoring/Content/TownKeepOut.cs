using System.Numerics;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>A rectangle on the ground (x, z), turned by a yaw: half sizes across and along.</summary>
internal readonly struct GroundRect
{
    readonly Vector2 forward;
    readonly Vector2 right;

    public GroundRect(Vector2 center, float yawDegrees, float halfAcross, float halfAlong)
    {
        Center = center;
        YawDegrees = yawDegrees;
        HalfAcross = halfAcross;
        HalfAlong = halfAlong;
        float yaw = yawDegrees * MathF.PI / 180f;
        forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        right = new Vector2(forward.Y, -forward.X);
        Radius = MathF.Sqrt(halfAcross * halfAcross + halfAlong * halfAlong);
    }

    public Vector2 Center { get; }
    public float YawDegrees { get; }
    public float HalfAcross { get; }
    public float HalfAlong { get; }

    /// <summary>Half the diagonal: no point of the rectangle is farther from its centre.</summary>
    public float Radius { get; }

    /// <summary>Points on the rectangle's edge, at most <paramref name="step"/> apart, and its centre.</summary>
    public IEnumerable<Vector2> Outline(float step)
    {
        yield return Center;
        var f = forward;
        var r = right;
        int nx = Math.Max(1, (int)MathF.Ceiling(2f * HalfAcross / step));
        int nz = Math.Max(1, (int)MathF.Ceiling(2f * HalfAlong / step));
        for (int i = 0; i <= nx; i++)
        {
            float a = -HalfAcross + 2f * HalfAcross * i / nx;
            yield return Center + r * a + f * HalfAlong;
            yield return Center + r * a - f * HalfAlong;
        }
        for (int k = 1; k < nz; k++)
        {
            float b = -HalfAlong + 2f * HalfAlong * k / nz;
            yield return Center + r * HalfAcross + f * b;
            yield return Center - r * HalfAcross + f * b;
        }
    }

    /// <summary>Separating-axis test of two rectangles, each grown by <paramref name="margin"/>.</summary>
    public bool Overlaps(GroundRect other, float margin = 0f)
    {
        if (Vector2.Distance(Center, other.Center) > Radius + other.Radius + 2f * margin) return false;
        Span<Vector2> axes = [forward, right, other.forward, other.right];
        foreach (var axis in axes)
        {
            float a = Extent(axis) + margin;
            float b = other.Extent(axis) + margin;
            if (MathF.Abs(Vector2.Dot(other.Center - Center, axis)) > a + b) return false;
        }
        return true;
    }

    float Extent(Vector2 axis) => HalfAcross * MathF.Abs(Vector2.Dot(right, axis)) + HalfAlong * MathF.Abs(Vector2.Dot(forward, axis));

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}

/// <summary>
/// Where the town may not stand: the road (by distance from its centre line), the side streets,
/// the pedestrian crossings and the fixtures the scene puts beside the road (traffic lamps,
/// barrier posts, the finish banner's posts) and the menu camera's view of the car at the start.
/// Also remembers every standing prop placed so far, so no two overlap.
/// </summary>
internal sealed class TownKeepOut
{
    const float CellSize = 8f;
    const float RoadSampleStep = 1f;

    readonly Dictionary<(int, int), List<Vector2>> roadCells = new();
    readonly List<GroundRect> areas = new();
    readonly List<GroundRect> placed = new();

    public TownKeepOut(RoadGeometry road)
    {
        // The whole drawn road, with the stretches beyond its ends.
        float from = road.DrawnStart, length = road.DrawnEnd - road.DrawnStart;
        int n = Math.Max(2, (int)MathF.Ceiling(length / RoadSampleStep) + 1);
        for (int k = 0; k < n; k++)
        {
            var p = GroundRect.Flat(road.DrawnFrameAt(from + length * k / (n - 1)).Position);
            var key = Cell(p);
            if (!roadCells.TryGetValue(key, out var list)) roadCells[key] = list = new List<Vector2>();
            list.Add(p);
        }
        foreach (var h in road.Hazards)
        {
            var at = GroundRect.Flat(h.Frame.Position);
            switch (h)
            {
                case IntersectionPlacement x:
                    areas.Add(new GroundRect(at, h.Frame.YawDegrees, x.Intersection.sideLength / 2f + 1f, x.Intersection.streetWidth / 2f + 1f));
                    areas.Add(new GroundRect(GroundRect.Flat(x.LampPosition), 0f, 1f, 1f));
                    break;
                case CrossingPlacement c:
                    areas.Add(new GroundRect(at, h.Frame.YawDegrees, c.Crossing.span + 1f, c.Crossing.width / 2f + 1f));
                    break;
                case BarrierPlacement b:
                    areas.Add(new GroundRect(GroundRect.Flat(b.PostPosition), 0f, 1.2f, 1.2f));
                    break;
            }
        }
        foreach (var post in road.FinishPostPositions())
            areas.Add(new GroundRect(GroundRect.Flat(post), 0f, 1.2f, 1.2f));
        areas.Add(MenuViewArea(road.FrameAt(0f)));
    }

    // The menu shows the car standing at the road's start from ahead and to its right, from a camera
    // that stands beyond the right-hand pavement: nothing may grow between that camera and the car.
    const float MenuViewAcrossFromCentre = 8f;
    const float MenuViewAheadOfStart = 6f;
    const float MenuViewHalfAcross = 6f;
    const float MenuViewHalfAlong = 10f;

    static GroundRect MenuViewArea(RoadFrame start)
    {
        var centre = start.Position + start.Right * MenuViewAcrossFromCentre + start.Forward * MenuViewAheadOfStart;
        return new GroundRect(GroundRect.Flat(centre), start.YawDegrees, MenuViewHalfAcross, MenuViewHalfAlong);
    }

    static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    /// <summary>Distance from a ground point to the nearest road centre sample, looked up to <paramref name="within"/>.</summary>
    public float DistanceToRoad(Vector2 p, float within)
    {
        float best = float.MaxValue;
        int reach = (int)MathF.Ceiling(within / CellSize);
        var (cx, cz) = Cell(p);
        for (int i = cx - reach; i <= cx + reach; i++)
        {
            for (int k = cz - reach; k <= cz + reach; k++)
            {
                if (!roadCells.TryGetValue((i, k), out var list)) continue;
                foreach (var q in list) best = MathF.Min(best, Vector2.Distance(p, q));
            }
        }
        return best;
    }

    /// <summary>True when the rectangle keeps <paramref name="roadClearance"/> from the road centre
    /// line, stays off every side street, crossing and fixture, and off every prop placed so far.</summary>
    public bool IsClear(GroundRect rect, float roadClearance) => KeepsOffRoad(rect, roadClearance) && KeepsOffOthers(rect);

    /// <summary>True when every point of the rectangle is at least <paramref name="roadClearance"/> from the road centre line.</summary>
    public bool KeepsOffRoad(GroundRect rect, float roadClearance)
    {
        // The road samples are 1 m apart: a point at distance c from the centre line is at most
        // √(c² + ¼) from its nearest sample, so needing that much from every sample keeps c.
        float needed = MathF.Sqrt(roadClearance * roadClearance + RoadSampleStep * RoadSampleStep / 4f);
        // Most plots are clearly far from the road or clearly on it; only the rest need their outline walked.
        float halfDiagonal = rect.Radius;
        float centre = DistanceToRoad(rect.Center, needed + halfDiagonal);
        if (centre < needed) return false;
        if (centre < needed + halfDiagonal)
        {
            foreach (var p in rect.Outline(1f))
                if (DistanceToRoad(p, needed) < needed) return false;
        }
        return true;
    }

    /// <summary>True when the rectangle stays off every side street, crossing and fixture, and off every prop placed so far.</summary>
    public bool KeepsOffOthers(GroundRect rect)
    {
        foreach (var a in areas)
            if (a.Overlaps(rect)) return false;
        foreach (var other in placed)
            if (other.Overlaps(rect, 0.1f)) return false;
        return true;
    }

    public void Take(GroundRect rect) => placed.Add(rect);
}
