using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The rival's driver, on the rival's car. It reacts to the zones the car drives into: on a
/// dangerous road piece it slows and leaves skid marks, and speeds up again when it leaves the
/// piece; at an intersection it stops until the traffic lamp's "Green" is lit; at a barrier it
/// stops until the arm is no longer down, nor coming down (let go while it still swings down, the
/// car would drive under it as it lands). <see cref="brain"/> (meant as 0 to 100) says how well it drives:
/// the higher, the faster it cruises and the quicker it stops, and the gentler it speeds up.
/// While it is inside a zone it has reacted to, it ignores every other zone it meets.
/// </summary>
public class EnemyControl : Behaviour
{
    /// <summary>The lamp's bool that lets a waiting rival go.</summary>
    public const string GreenBool = "Green";
    public const string IntersectionTag = "Intersection";
    public const string BarrierStopTag = "BarrierP";

    /// <summary>Skill, meant as 0 to 100; the level's set-up gives it, and it is clamped where it is used.</summary>
    public int brain;
    PlayerCar? myCar;
    /// <summary>What the driver calls near at skill 0, metres.</summary>
    public float minNear;
#pragma warning disable IDE1006 // the game's name for the skill-100 near distance
    /// <summary>What the driver calls near at skill 100, metres.</summary>
    public float MaxNear;
#pragma warning restore IDE1006
    SceneObject? carObstacles;
    SceneObject? barrier;
    bool enter;
    // The barrier's arm as it stood the frame before, degrees up from across the road; NaN until a frame has seen it.
    float armWas = float.NaN;

    /// <summary>The intersection zone the car waits at for the lamp; null when it waits at none.</summary>
    internal SceneObject? WaitingAtLamp => carObstacles;

    /// <summary>The barrier zone the car waits at; null when it waits at none.</summary>
    internal SceneObject? WaitingAtBarrier => barrier;

    /// <summary>True while the car is inside a zone it has reacted to.</summary>
    internal bool InZone => enter;

    protected override void FirstFrame() => myCar = GetBehaviour<PlayerCar>();

    /// <summary>The skill as a share, 0 to 1.</summary>
    public float Brain() => Math.Clamp(brain / 100f, 0f, 1f);

    /// <summary>How near counts as near at this skill, metres.</summary>
    public float CloseEnough() => Lerp(minNear, MaxNear, Brain());

    /// <summary>Seconds a stop takes: the car's full stopping time at skill 0, none at skill 100.</summary>
    public float StopTime() => Lerp(Stats.stopCurrentTime, 0f, Brain());

    /// <summary>Seconds a speed-up takes: none at skill 0, the car's full speed-up time at skill 100.</summary>
    public float StartTime() => Lerp(0f, Stats.speedCurrentTime, Brain());

    /// <summary>The cruising speed after a zone, metres per second.</summary>
    public float SetSpeedMax()
    {
        float b = Brain();
        return Lerp(Stats.minSpeed + 5f, Stats.maxCurrentSpeed * (0.5f + 0.5f * b), b);
    }

    /// <summary>The speed inside a dangerous road piece, metres per second.</summary>
    public float SetSpeedMin()
    {
        float b = Brain();
        return Lerp(Stats.minSpeed + 5f, Stats.maxCurrentSpeed * (0.5f + 0.3f * b), b);
    }

    CarStats Stats => (myCar ?? GetBehaviour<PlayerCar>())?.carStats
        ?? throw new InvalidOperationException($"The rival '{Name}' has no tuning record.");

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The car drives on: no more braking marks, and up to the cruising speed.</summary>
    void Go(PlayerCar car)
    {
        car.EnableSkidTrails(false);
        car.SetSpeed(SetSpeedMax(), StartTime(), Stats.startEase, -car.startRot);
    }

    void Stop(PlayerCar car, float targetSpeed) => car.SetSpeed(targetSpeed, StopTime(), Stats.stopEase, car.startRot);

    /// <summary>The car is racing: the game is on, and the car has neither finished nor crashed. A car
    /// without its tuning record has nothing to drive by.</summary>
    PlayerCar? Racing()
    {
        if (myCar == null || GameManager.Instance is not { gameStatus: GameStatus.PLAY }) return null;
        return !myCar.finish && myCar.mainPath != null && !myCar.dead && myCar.carStats != null ? myCar : null;
    }

    static bool IsDangerous(SceneObject zone) => zone.GetBehaviour<RoadPart>() is { danger: true };

    protected override void TriggerEnter(Collider other)
    {
        if (Racing() is not { } car || enter) return;
        var zone = other.Object;
        if (IsDangerous(zone))
        {
            Stop(car, SetSpeedMin());
            car.EnableSkidTrails(true);
            enter = true;
        }
        else if (zone.Tag == IntersectionTag)
        {
            carObstacles = zone;
            Stop(car, 0f);
            enter = true;
        }
        else if (zone.Tag == BarrierStopTag)
        {
            Stop(car, 0f);
            barrier = zone;
            armWas = float.NaN;
            enter = true;
        }
    }

    protected override void TriggerLeave(Collider other)
    {
        if (Racing() is not { } car || !enter) return;
        var zone = other.Object;
        if (IsDangerous(zone))
        {
            Go(car);
            enter = false;
        }
        // Leaving a lamp's or a barrier's zone changes no speed: a car that rolled through it while
        // slowing is still let go when the lamp or the arm says so.
        if (zone.Tag == BarrierStopTag || zone.Tag == IntersectionTag) enter = false;
    }

    protected override void Frame()
    {
        if (Racing() is not { } car) return;
        if (carObstacles != null)
        {
            // A zone without its lamp never lets the car go.
            if (carObstacles.GetBehaviour<IntersectionRoad>()?.traficLamp is not { } lamp) return;
            if (lamp.GetBool(GreenBool))
            {
                Go(car);
                carObstacles = null;
            }
        }
        if (barrier != null)
        {
            if (barrier.GetBehaviour<Barrier>() is not { } arm) return;
            float up = ArmUp(arm);
            // Which way the arm swings takes two sightings: the first frame only looks.
            bool swingSeen = !float.IsNaN(armWas);
            bool comingDown = swingSeen && up < armWas - ArmStillDegrees;
            armWas = up;
            if (swingSeen && !arm.active && !comingDown)
            {
                Go(car);
                barrier = null;
            }
        }
    }

    /// <summary>Less than this change of the arm's angle in a frame is an arm standing still, degrees.</summary>
    const float ArmStillDegrees = 0.01f;

    /// <summary>How far the barrier's arm stands up from lying across the road, degrees; 0 without an arm.</summary>
    static float ArmUp(Barrier? barrier)
        => barrier?.arm is { } arm ? Rotations.Angle(System.Numerics.Quaternion.Identity, arm.LocalRotation) : 0f;
}
