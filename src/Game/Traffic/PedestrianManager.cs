using System.Collections;
using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A pedestrian crossing: the two groups of walk points on either pavement, paired by index. When
/// the level starts it sends six walkers on their way, some already partly across, and then one
/// more after each drawn delay for as long as the level runs, whatever the game state.
/// A new walker waits at the kerb, unseen, while the player's car is less than
/// <see cref="SpawnClearanceMetres"/> before the crossing: one appearing then, this close, could
/// step out where no brake helps. The ones already walking were in view as the car came.
/// </summary>
public class PedestrianManager : Behaviour
{
    /// <summary>Pre-placed walkers when the level starts.</summary>
    public const int PreWarmCount = 6;

    /// <summary>Metres along the road before the crossing within which no new walker appears in front of the
    /// player's car: at top speed that is about the time a walker needs to reach the road from the pavement.</summary>
    public const float SpawnClearanceMetres = 45f;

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
    readonly List<Pedestrian> walkers = new();
    readonly List<Pedestrian> idle = new();

    /// <summary>The crossing's walkers in the scene now, walking or knocked over, oldest first.</summary>
    public IReadOnlyList<Pedestrian> Walkers => walkers;

    protected override void FirstFrame()
    {
        var path = LevelManager.Instance?.creator?.Path;
        if (path != null) crossingAlong = path.GetClosestDistanceAlongPath(Transform.Position);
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

    /// <summary>True while the player's car is driving up to the crossing and nearer than the clearance.</summary>
    bool PlayerTooClose()
    {
        if (float.IsNaN(crossingAlong)) return false;
        var car = UpgradeManager.Instance?.mainPlayer;
        if (car == null || car.dead || car.finish) return false;
        float before = crossingAlong - car.currentDistance;
        return before > 0f && before < SpawnClearanceMetres;
    }
}
