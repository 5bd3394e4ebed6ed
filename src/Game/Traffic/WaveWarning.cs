using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// Keeps an intersection's waves fair to the player, who can slow down but never stop: a wave may
/// begin only while the player's car is far enough from the side street that, braking when the lamp
/// turns red, it reaches the street after the longest wave has crossed and the lamp is green again.
/// So a red lamp seen from the warning stretch can always be let by, and a green lamp seen inside it
/// stays green until the car is through. Crossing cars therefore never turn up inside the car's
/// stopping distance, wherever the side street's far end lies out of the camera's view.
///
/// A rival standing at the lamp in the player's lane is waiting for the side street's cars; the wave
/// then begins, as holding it would keep the rival standing in the player's way. Pulled across to
/// the free lane to wait, it is in no one's way, and the wave waits for the player as ever.
/// </summary>
public sealed class WaveWarning
{
    /// <summary>Seconds a player takes to see the lamp change and move the finger.</summary>
    public const float ReactionSeconds = 0.4f;

    /// <summary>Seconds kept between the lamp going green and the car reaching the street.</summary>
    public const float MarginSeconds = 0.5f;

    /// <summary>Metres on either side of a crossing car's path that still count as its strip.</summary>
    public const float StripMargin = 0.5f;

    readonly IntersectionRoad road;
    readonly List<EnemyControl> rivals = new();
    readonly float halfStrip;
    VertexPath? measuredOn;
    float streetAt;

    public WaveWarning(IntersectionRoad road)
    {
        this.road = road;
        var (widest, longest) = TemplateSize(road.cars);
        halfStrip = widest / 2f + StripMargin;
        LongestCar = longest;
        var zone = road.GetBehaviour<BoxCollider>();
        RoadHalfWidth = zone != null ? zone.Size.X / 2f : 0f;
        road.Scene.FindBehaviours(rivals, includeInactive: true);
        ClearSeconds = WaveClearSeconds(road, RoadHalfWidth, LongestCar);
    }

    /// <summary>Length of the longest crossing car, metres.</summary>
    public float LongestCar { get; }

    /// <summary>Half the road's width, from the zone's width.</summary>
    public float RoadHalfWidth { get; }

    /// <summary>Seconds from a wave's start until the lamp is green and its last car has left the road.</summary>
    public float ClearSeconds { get; }

    /// <summary>The later of the lamp turning green (the first car's arrival at the far end) and the
    /// longest wave's last car leaving the road.</summary>
    public static float WaveClearSeconds(IntersectionRoad road, float roadHalfWidth, float longestCar)
    {
        if (road.startTransform == null || road.endTransform == null || road.speed <= 0f) return 0f;
        float street = Vector3.Distance(road.startTransform.Transform.Position, road.endTransform.Transform.Position);
        float green = street / road.speed;
        float lastOff = (road.MostCarsInWave - 1) * IntersectionRoad.LongestSpacingSeconds(road.speed, longestCar)
            + (street / 2f + roadHalfWidth + longestCar / 2f) / road.speed;
        return Math.Max(green, lastOff);
    }

    /// <summary>Metres before the crossing cars' strip from which a car braking at the red lamp gets there
    /// only once the wave has gone: the reaction at top speed, then a brake to the slowest speed.</summary>
    public float WarningDistance(CarStats stats)
    {
        float top = stats.maxCurrentSpeed;
        float reaction = Math.Min(ReactionSeconds, ClearSeconds + MarginSeconds);
        return top * reaction + SpeedChange.Covered(ClearSeconds + MarginSeconds - reaction, top, stats.minSpeed, stats.stopCurrentTime);
    }

    /// <summary>True while a new wave would give a car of the road no way out: the player's car, or a rival
    /// that drives on (one standing at this lamp waits for the wave), inside its warning stretch and not yet
    /// clear of the street.</summary>
    public bool MustWait()
    {
        var game = GameManager.Instance;
        if (game == null || game.gameStatus != GameStatus.PLAY) return false;
        if (RivalWaiting()) return false;
        if (Racing(UpgradeManager.Instance?.mainPlayer) is { } player && InStretch(player)) return true;
        for (int i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (!rival.IsActiveAndEnabled || rival.WaitingAtLamp == road.Object) continue;
            if (Racing(rival.Car) is { } car && InStretch(car)) return true;
        }
        return false;
    }

    static PlayerCar? Racing(PlayerCar? car)
        => car is { carStats: not null, mainPath: not null, dead: false, finish: false } && car.Object.ActiveInHierarchy ? car : null;

    /// <summary>True while <paramref name="car"/> is inside its warning stretch and not yet clear of the street.</summary>
    bool InStretch(PlayerCar car)
    {
        Measure(car.mainPath!.Path);
        float half = CarHalfLength(car);
        float front = car.currentDistance + half;
        float rear = car.currentDistance - half;
        float nearEdge = streetAt - halfStrip;
        float farEdge = streetAt + halfStrip;
        return rear <= farEdge && nearEdge - front <= WarningDistance(car.carStats!);
    }

    /// <summary>True when no car sent along the side street has still to get clear of the road.</summary>
    public bool RoadClear()
    {
        if (road.startTransform == null || road.endTransform == null) return true;
        float street = Vector3.Distance(road.startTransform.Transform.Position, road.endTransform.Transform.Position);
        return !road.CarStillToClear(street / 2f + RoadHalfWidth);
    }

    /// <summary>Where the street crosses <paramref name="path"/>, metres along it.</summary>
    public float StreetDistance(VertexPath path)
    {
        Measure(path);
        return streetAt;
    }

    /// <summary>Half the width of the strip a crossing car sweeps, metres.</summary>
    public float HalfStrip => halfStrip;

    void Measure(VertexPath path)
    {
        if (ReferenceEquals(measuredOn, path)) return;
        measuredOn = path;
        var a = road.startTransform?.Transform.Position ?? road.Transform.Position;
        var b = road.endTransform?.Transform.Position ?? road.Transform.Position;
        streetAt = path.GetClosestDistanceAlongPath((a + b) * 0.5f);
    }

    /// <summary>True while a racing rival stands at this intersection's lamp in the player's lane, waiting for the
    /// side street's cars; one that has pulled across to the free lane is in no one's way.</summary>
    public bool RivalWaiting()
    {
        for (int i = 0; i < rivals.Count; i++)
            if (rivals[i].IsActiveAndEnabled && rivals[i].WaitingAtLamp == road.Object && rivals[i].InDriveLane) return true;
        return false;
    }

    static float CarHalfLength(PlayerCar car)
    {
        var own = car.GetBehaviour<BoxCollider>();
        return own != null ? own.Size.Z / 2f : 2.5f;
    }

    static (float widest, float longest) TemplateSize(List<SceneObject> templates)
    {
        float widest = 0f, longest = 0f;
        foreach (var template in templates)
        {
            var box = template.GetBehaviour<BoxCollider>();
            if (box == null) continue;
            widest = Math.Max(widest, box.Size.X);
            longest = Math.Max(longest, box.Size.Z);
        }
        return (widest, longest);
    }
}
