using System.Collections;
using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A pedestrian crossing: the two groups of walk points on either pavement, paired by index. When
/// the level starts it sends six walkers on their way, some already partly across, and then one
/// more after each drawn delay for as long as the level runs, whatever the game state.
/// A new walker waits at the kerb, unseen, while the player's car is nearer the crossing than it
/// needs to let one by (<see cref="KerbHoldMetres"/>): one stepping out from the car's own kerb then
/// would be in the car's lane when it gets there, however hard the driver brakes. How near that is
/// follows the vehicle: its top speed, its slowest speed, its brake, its length and width. The ones
/// already walking were in view as the car came.
/// </summary>
public class PedestrianManager : Behaviour
{
    /// <summary>Pre-placed walkers when the level starts.</summary>
    public const int PreWarmCount = 6;

    /// <summary>Seconds a walker is to be clear of the car's lane before the car gets there.</summary>
    public const float KerbMarginSeconds = 2f;

    /// <summary>Metres kept between a walker and the side of the car's body.</summary>
    public const float WalkerMarginMetres = 0.5f;

    /// <summary>Walk points on the left of the road.</summary>
    public List<SceneObject> startTransforms = new();
    /// <summary>Walk points on the right, paired by index with <see cref="startTransforms"/>.</summary>
    public List<SceneObject> endTransforms = new();
    /// <summary>Shortest delay between two new pedestrians, seconds.</summary>
    public float minTime;
    /// <summary>Longest delay between two new pedestrians, seconds.</summary>
    public float maxTime;
    /// <summary>Shapes every delay.</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;
    /// <summary>Set: only the pedestrians placed at the start walk.</summary>
    public bool instanceLock;
    /// <summary>The pedestrian template.</summary>
    public SceneObject? chacters;
    public List<Color> bodyColors = new();

    [NotCopied] float crossingAlong = float.NaN;
    // Each walk point's place across the road (metres right of the centre line) and its greatest
    // distance along the road from the crossing's middle, from the first frame.
    readonly List<float> pointsAcross = new();
    [NotCopied] float spreadAlong;
    readonly List<Pedestrian> walkers = new();
    readonly List<Pedestrian> idle = new();

    /// <summary>The crossing's walkers in the scene now, walking or knocked over, oldest first.</summary>
    public IReadOnlyList<Pedestrian> Walkers => walkers;

    protected override void FirstFrame()
    {
        var path = LevelManager.Instance?.creator?.Path;
        if (path != null)
        {
            crossingAlong = path.GetClosestDistanceAlongPath(Transform.Position);
            MeasureWalkPoints(path);
        }
        if (!PreWarm()) return;
        StartRoutine(CreateCarRoutine(NextDelay()));
    }

    /// <summary>The six walkers of the start: three from the start points, 0, 6 and 12 % of the way across,
    /// three from the end points. False when the lists leave nothing to place.</summary>
    bool PreWarm()
    {
        for (int i = 0; i < PreWarmCount; i++)
        {
            int k = Host.Random.Range(0, startTransforms.Count);
            var walker = Make();
            if (walker == null) return false;
            if (k >= startTransforms.Count || k >= endTransforms.Count) return false;
            var a = startTransforms[k].Transform.Position;
            var b = endTransforms[k].Transform.Position;
            var (from, to) = i < 3 ? (a, b) : (b, a);
            float f = MathX.Clamp01(i < 3 ? i * 0.1f * 0.6f : i * 0.1f * 0.6f - 0.3f);
            walker.SetPedestrian(from + (to - from) * f, to, speed);
        }
        return true;
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then (unless locked) sends one walker from a random point of
    /// one side to a random point of the other, and starts the next wait.</summary>
    public IEnumerator CreateCarRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        if (instanceLock) yield break;
        while (PlayerTooClose()) yield return null;
        var walker = Make();
        if (walker == null) yield break;
        int side = Host.Random.Range(0, 2);
        int from = Host.Random.Range(0, startTransforms.Count);
        int to = Host.Random.Range(0, startTransforms.Count);
        var starts = side == 0 ? startTransforms : endTransforms;
        var ends = side == 0 ? endTransforms : startTransforms;
        if (from >= starts.Count || to >= ends.Count) yield break;
        walker.SetPedestrian(starts[from].Transform.Position, ends[to].Transform.Position, speed);
        StartRoutine(CreateCarRoutine(NextDelay()));
    }

    /// <summary>Stops further walkers coming.</summary>
    void CarCrush() => instanceLock = true;

    /// <summary>A walker in one of the body colours, one that arrived earlier or a new copy; null without a
    /// template or colours.</summary>
    Pedestrian? Make()
    {
        Pedestrian? walker = null;
        if (idle.Count > 0)
        {
            walker = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            walker.Unpark();
        }
        else
        {
            if (chacters == null) return null;
            walker = Instantiate(chacters).GetBehaviour<Pedestrian>();
            if (walker == null) return null;
            walker.crossing = this;
        }
        walkers.Add(walker);
        int c = Host.Random.Range(0, bodyColors.Count);
        if (c >= bodyColors.Count) return null;
        if (walker.characterSkin != null) walker.characterSkin.Color = bodyColors[c];
        return walker;
    }

    internal void Forget(Pedestrian walker)
    {
        walkers.Remove(walker);
        idle.Remove(walker);
    }

    /// <summary>A walker that arrived waits, parked, until it is sent again.</summary>
    internal void TakeBack(Pedestrian walker)
    {
        walkers.Remove(walker);
        walker.Park();
        idle.Add(walker);
    }

    float NextDelay()
    {
        float u = Host.Random.Range(0f, 1f);
        return minTime + (maxTime - minTime) * MathX.Clamp01(randomCurve.Evaluate(u));
    }

    /// <summary>True while the player's car is driving up to the crossing and nearer than it needs to let a new walker by.</summary>
    bool PlayerTooClose()
    {
        if (float.IsNaN(crossingAlong)) return false;
        var car = UpgradeManager.Instance?.mainPlayer;
        if (car == null || car.dead || car.finish) return false;
        float before = crossingAlong - car.currentDistance;
        return before > 0f && before < KerbHoldMetres(car);
    }

    void MeasureWalkPoints(VertexPath path)
    {
        pointsAcross.Clear();
        spreadAlong = 0f;
        var middle = path.GetPointAtDistance(crossingAlong);
        var side = Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(crossingAlong));
        var forward = path.GetDirectionAtDistance(crossingAlong);
        foreach (var group in (List<SceneObject>[])[startTransforms, endTransforms])
            foreach (var point in group)
            {
                var offset = point.Transform.Position - middle;
                pointsAcross.Add(Vector3.Dot(offset, side));
                spreadAlong = MathF.Max(spreadAlong, MathF.Abs(Vector3.Dot(offset, forward)));
            }
    }

    /// <summary>Seconds a walker setting out from the kerb on the side of <paramref name="car"/>'s lane needs to be
    /// across that lane and clear of the car's body; 0 when no walker would cross it.</summary>
    public float SecondsAcrossLane(PlayerCar car)
    {
        if (speed <= 0f) return 0f;
        float lane = car.xFloat;
        float half = (car.GetBehaviour<BoxCollider>()?.Size.X ?? 2f) / 2f + WalkerMarginMetres;
        float longest = 0f;
        for (int i = 0; i < pointsAcross.Count; i++)
        {
            float across = pointsAcross[i];
            // Only a walker from the car's own kerb is upon the lane before a driver can brake for it; one from the
            // far kerb has the other lane to cross first.
            if (MathF.Sign(across) != MathF.Sign(lane) && lane != 0f) continue;
            float metres = across > lane ? across - (lane - half) : lane + half - across;
            longest = MathF.Max(longest, metres / speed);
        }
        return longest;
    }

    /// <summary>Metres before the crossing (from the car's middle) within which no new walker steps out in front
    /// of <paramref name="car"/>: from there, braking at once to its slowest speed after a driver's moment to see,
    /// its nose gets to the walkers' path only after one from its own kerb is across its lane, with two seconds to spare.</summary>
    public float KerbHoldMetres(PlayerCar car)
    {
        if (car.carStats is not { } stats) return 0f;
        float walk = SecondsAcrossLane(car);
        if (walk <= 0f) return 0f;
        float top = stats.maxCurrentSpeed;
        float reaction = WaveWarning.ReactionSeconds;
        float seconds = walk + KerbMarginSeconds;
        float reach = (car.GetBehaviour<BoxCollider>()?.Size.Z ?? 4f) / 2f + spreadAlong + WalkerMarginMetres;
        return reach + top * Math.Min(reaction, seconds) + SpeedChange.Covered(seconds - reaction, top, stats.minSpeed, stats.stopCurrentTime);
    }
}
