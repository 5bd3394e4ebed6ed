using System.Collections;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// An intersection zone across the road, tagged "Intersection": it sends crossing cars along its
/// side street in waves, half a second apart within a wave and a drawn pause between waves, for as
/// long as the level runs, whatever the game's state. Its traffic lamp's "Green" bool is lit while
/// the side street has the way (see <see cref="AICar"/>). A wave does not begin while the player's
/// car is too close to get out of its way (<see cref="WaveWarning"/>).
/// </summary>
public class IntersectionRoad : Behaviour
{
    /// <summary>Seconds between two cars of one wave.</summary>
    public const float CarSpacingSeconds = 0.5f;

    /// <summary>Metres kept between a car of a wave and the one before it.</summary>
    public const float CarGapMetres = 0.6f;

    /// <summary>Seconds between two cars of a wave at the most: half a second, or longer when a car of
    /// <paramref name="longestCar"/> metres would otherwise drive into the one ahead.</summary>
    public static float LongestSpacingSeconds(float speed, float longestCar)
        => speed > 0f ? Math.Max(CarSpacingSeconds, (longestCar + CarGapMetres) / speed) : CarSpacingSeconds;

    public SceneObject? startTransform;
    public SceneObject? endTransform;
    /// <summary>Shortest pause drawn before each wave, seconds; also the first wave's shortest delay.</summary>
    public float minTime;
    /// <summary>Longest pause drawn before each wave, seconds; also the first wave's longest delay.</summary>
    public float maxTime;
    /// <summary>Shapes the delay before the first wave.</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Crossing cars' speed, metres per second.</summary>
    public float speed;
    /// <summary>Slowest bobbing of a crossing car's body, radians of phase per second.</summary>
    public float minFreq;
    /// <summary>Fastest bobbing of a crossing car's body, radians of phase per second.</summary>
    public float maxFreq;
    /// <summary>Least bobbing height of a crossing car's body, metres.</summary>
    public float minAmp;
    /// <summary>Greatest bobbing height of a crossing car's body, metres.</summary>
    public float maxAmp;
    /// <summary>The crossing car templates.</summary>
    public List<SceneObject> cars = new();
    /// <summary>Low end, included, of the wave-size bound drawn before every car, cars.</summary>
    public int minCountCarOneTime;
    /// <summary>High end, excluded, of the wave-size bound drawn before every car, cars.</summary>
    public int maxCountCarOneTime;
    int stackCar = 0;
    /// <summary>The traffic lamp; its "Green" bool is lit while crossing cars are sent.</summary>
    public Animator? traficLamp;

    static readonly WaitSeconds betweenCars = new(CarSpacingSeconds);

    [NotCopied] WaveWarning? warning;
    // Made on first use: a copied intersection starts with no cars of its own to send again.
    [NotCopied] CrossingCarPool? pool;
    [NotCopied] AICar? lastPlaced;
    [NotCopied] float lastLength;
    // The cars sent that have not arrived yet, oldest first.
    readonly List<AICar> underWay = new();

    bool RoomBehind(AICar? ahead, float aheadLength, float length)
    {
        if (ahead == null || !ahead.Object.ActiveInHierarchy || startTransform == null) return true;
        float travelled = System.Numerics.Vector3.Distance(ahead.Transform.Position, startTransform.Transform.Position);
        return travelled >= (aheadLength + length) / 2f + CarGapMetres;
    }

    static float CarLength(SceneObject template) => template.GetBehaviour<BoxCollider>()?.Size.Z ?? 0f;

    /// <summary>An arrived car leaves the road; it is sent again later.</summary>
    internal void Arrived(AICar car)
    {
        underWay.Remove(car);
        Pool.Return(car);
    }

    /// <summary>True while a car sent along the side street has still to get clear of the road: its nose
    /// short of <paramref name="clearOfRoad"/> metres from the street's start plus half its own length.</summary>
    public bool CarStillToClear(float clearOfRoad)
    {
        if (startTransform == null) return false;
        var start = startTransform.Transform.Position;
        for (int i = 0; i < underWay.Count; i++)
        {
            var car = underWay[i];
            if (car.IsDestroyed || !car.Object.ActiveInHierarchy) continue;
            float travelled = System.Numerics.Vector3.Distance(car.Transform.Position, start);
            if (travelled < clearOfRoad + CarLength(car.Object) / 2f) return true;
        }
        return false;
    }

    CrossingCarPool Pool => pool ??= new CrossingCarPool();

    /// <summary>Cars placed in the current wave.</summary>
    internal int StackCar => stackCar;

    /// <summary>Where the player's car must be for a wave to wait; null before the first frame.</summary>
    public WaveWarning? Warning => warning;

    /// <summary>Most cars one wave can hold: the bound is drawn afresh before each car.</summary>
    public int MostCarsInWave => Math.Max(minCountCarOneTime, maxCountCarOneTime - 1);

    /// <summary>A wave's size bound, drawn from [<see cref="minCountCarOneTime"/>, <see cref="maxCountCarOneTime"/>).</summary>
    public int RandomCount() => Host.Random.Range(minCountCarOneTime, maxCountCarOneTime);

    protected override void FirstFrame()
    {
        warning = new WaveWarning(this);
        float c = Math.Clamp(randomCurve.Evaluate(Host.Random.Value), 0f, 1f);
        StartRoutine(CreateCarRoutine(minTime + (maxTime - minTime) * c));
    }

    /// <summary>
    /// The traffic: waits <paramref name="delay"/>, then places the wave's next car half a second
    /// after the last one (later if it would not fit behind it), or ends the wave and waits a drawn pause. One routine carries the whole
    /// chain, each turn of its loop one step of it.
    /// </summary>
    public IEnumerator CreateCarRoutine(float delay)
    {
        while (true)
        {
            yield return delay == CarSpacingSeconds ? betweenCars : Wait.Seconds(delay);
            float next = Host.Random.Range(minTime, maxTime);
            int bound = RandomCount();
            if (stackCar < bound)
            {
                // The first car of a wave waits until the player can still let the wave by.
                while (stackCar == 0 && warning != null && warning.MustWait()) yield return null;
                if (cars.Count == 0) yield break;
                var template = cars[Host.Random.Range(0, cars.Count)];
                float length = CarLength(template);
                // Half a second behind a longer car it would drive into it: it waits at the street's end for room.
                while (stackCar > 0 && !RoomBehind(lastPlaced, lastLength, length)) yield return null;
                var driver = Pool.Take(this, template, out _);
                if (driver == null || startTransform == null || endTransform == null) yield break;
                (lastPlaced, lastLength) = (driver, length);
                underWay.Remove(driver);
                underWay.Add(driver);
                driver.parent = Object;
                driver.SetAICar(startTransform.Transform.Position, endTransform.Transform.Position, speed,
                    Host.Random.Range(minFreq, maxFreq), Host.Random.Range(minAmp, maxAmp));
                // Without a lamp the car still crosses, but the traffic ends with it.
                if (traficLamp == null) yield break;
                stackCar++;
                next = CarSpacingSeconds;
            }
            else
            {
                stackCar = 0;
            }
            delay = next;
        }
    }
}
