using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// What a careful driver sees of the rival in front: where it is along the road and how fast it
/// moves there, from where it stood the frame before. The driver keeps its distance: it slows down
/// whenever the gap is less than it needs to get down to the rival's speed plus a following
/// distance, which leaves it room to crawl up behind a rival waiting at a lamp or a barrier, and
/// it lets the car run again only once the gap has opened a little further, so that it does not
/// shake its load with a brake and a speed-up every second behind a slower rival. A rival standing
/// aside in the other lane is no reason to slow: the driver goes by it.
/// </summary>
public sealed class RivalSight
{
    /// <summary>Metres kept between the two cars' middles beyond what braking to the rival's speed takes.</summary>
    public float followMetres = 50f;

    /// <summary>Metres the gap must open past the following distance before the driver lets the car run again.</summary>
    public float reopenMetres = 12f;

    /// <summary>Metres either way from the last sighting that the rival is looked for along the road:
    /// a road bending back on itself is never mistaken for the stretch the rival is on.</summary>
    const float SearchMetres = 40f;

    readonly List<PlayerCar> candidates = new();
    readonly DriveView view;
    PlayerCar? rival;
    VertexPath? path;
    float seenAt = float.NaN;
    float seenSpeed;
    float seenAcross;
    float seenWidth;
    bool keepingBack;

    public RivalSight(DriveView view) => this.view = view;

    /// <summary>Metres along the road where the rival was seen last; NaN when none is in sight.</summary>
    public float SeenAt => seenAt;

    /// <summary>The rival's speed along the road as seen, metres per second.</summary>
    public float SeenSpeed => seenSpeed;

    public void NewLevel(LevelHandles level)
    {
        rival = null;
        keepingBack = false;
        seenAt = float.NaN;
        seenSpeed = 0f;
        path = level.Levels?.creator?.Path;
        candidates.Clear();
        level.Levels?.enemy?.GetBehavioursInChildren(candidates, includeInactive: true);
    }

    /// <summary>Looks for the rival on the road this frame, <paramref name="seconds"/> after the last look.</summary>
    public void Look(float seconds)
    {
        if (path == null) return;
        if (rival == null || !rival.Object.ActiveInHierarchy) rival = FirstRacing();
        // Out of the picture (round a bend, or too far ahead) it is not there for the driver.
        if (rival == null || !view.InView(rival.Transform.Position))
        {
            seenAt = float.NaN;
            seenSpeed = 0f;
            return;
        }
        float at = float.IsNaN(seenAt) ? path.GetClosestDistanceAlongPath(rival.Transform.Position) : Near(rival.Transform.Position, seenAt);
        seenSpeed = !float.IsNaN(seenAt) && seconds > 0f ? MathF.Max(at - seenAt, 0f) / seconds : 0f;
        seenAt = at;
        seenAcross = Across(rival.Transform.Position, at);
        seenWidth = Width(rival);
    }

    /// <summary>How far <paramref name="position"/> lies to the side of the road's centre line at <paramref name="at"/>, metres.</summary>
    float Across(Vector3 position, float at)
    {
        var p = path!;
        var side = Vector3.Transform(Vector3.UnitY, p.GetRotationAtDistance(at));
        return Vector3.Dot(position - p.GetPointAtDistance(at), side);
    }

    static float Width(PlayerCar car) => car.GetBehaviour<BoxCollider>()?.Size.X ?? 2f;

    /// <summary>True when the rival seen stands, at least in part, in the lane of <paramref name="car"/>: one
    /// waiting in the other lane is driven by, not followed.</summary>
    public bool InLaneOf(PlayerCar car)
    {
        if (float.IsNaN(seenAt) || path == null) return false;
        float own = Across(car.Transform.Position, car.currentDistance);
        return MathF.Abs(own - seenAcross) < (Width(car) + seenWidth) / 2f;
    }

    PlayerCar? FirstRacing()
    {
        foreach (var car in candidates)
            if (!car.IsDestroyed && car.Object.ActiveInHierarchy) return car;
        return null;
    }

    /// <summary>The distance along the road nearest to <paramref name="position"/>, searched around <paramref name="around"/>.</summary>
    float Near(Vector3 position, float around)
    {
        var p = path!;
        int from = Math.Max(0, (int)((around - SearchMetres) / p.Spacing));
        int to = Math.Min(p.NumPoints - 1, (int)((around + SearchMetres) / p.Spacing) + 1);
        float best = float.MaxValue;
        float bestAt = around;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(p.GetPoint(i), position);
            if (d < best)
            {
                best = d;
                bestAt = p.GetDistance(i);
            }
        }
        return bestAt;
    }

    /// <summary>True when the rival is nearer ahead of <paramref name="car"/> in its lane, going <paramref name="speed"/>,
    /// than braking at <paramref name="deceleration"/> to the rival's speed and the following distance take.</summary>
    public bool TooClose(PlayerCar car, float speed, float deceleration)
    {
        float at = car.currentDistance;
        if (float.IsNaN(seenAt) || seenAt < at || !InLaneOf(car)) return keepingBack = false;
        float gap = seenAt - at;
        float closing = MathF.Max(speed * speed - seenSpeed * seenSpeed, 0f) / (2f * deceleration);
        keepingBack = gap < closing + followMetres + (keepingBack ? reopenMetres : 0f);
        return keepingBack;
    }
}
