using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The rival's driver, on the rival's car. It reacts to the zones the car drives into: on a
/// dangerous road piece it slows and leaves skid marks, and speeds up again when it leaves the
/// piece; at an intersection it stops and goes on once the lamp shows the road green, that is when
/// the side street's wave has gone by (the lamp's "Green" bool is lit while the side street has
/// the way); at a barrier it stops until the arm is no longer down, nor coming down (let go while
/// it still swings down, the car would drive under it as it lands), and it never stops where the
/// arm would land on it. <see cref="brain"/> (meant as 0 to 100) says how well it drives: the
/// higher, the faster it cruises and the quicker it stops, and the gentler it speeds up. While it
/// is inside a zone it has reacted to, it ignores every other zone it meets.
///
/// It shares the player's lane, but waits at a lamp or a barrier pulled across into the free lane,
/// so a player who catches it there drives by. It pulls back into the lane only when the player's
/// car is not beside it nor coming up close behind, and behind the player's car it keeps its near
/// distance (<see cref="CloseEnough"/>): it never runs into the back of the player.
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
    /// <summary>The car's sideways place while it waits at a lamp or a barrier, metres along the path's up: the free lane.</summary>
    public float waitLane;
    /// <summary>How fast the car moves across to the free lane and back, metres per second.</summary>
    public float laneChangeSpeed = 2f;
    SceneObject? carObstacles;
    SceneObject? barrier;
    bool enter;
    // The lane it drives in, as the car was laid out; where it pulls back to.
    [NotCopied] float driveLane = float.NaN;
    [NotCopied] float laneTarget = float.NaN;
    // On a dangerous piece: the speed it keeps there is its danger speed, not its cruise.
    [NotCopied] bool inDanger;
    // Waiting at a lamp: whether a wave has begun to cross since it stopped.
    [NotCopied] bool waveSeen;
    /// <summary>Metres behind a waiting rival of skill 0 within which the player's car coming up is let by first.</summary>
    public float yieldNovice = 100f;
    /// <summary>Metres behind a waiting rival of skill 100 within which the player's car coming up is let by first.</summary>
    public float yieldExpert = 20f;
    // Held back behind the player's car, and the last speed it was told.
    [NotCopied] bool holding;
    [NotCopied] float holdSpeed;
    // The barrier's arm as it stood the frame before, degrees up from across the road; NaN until a frame has seen it.
    float armWas = float.NaN;

    /// <summary>The intersection zone the car waits at for the lamp; null when it waits at none.</summary>
    internal SceneObject? WaitingAtLamp => carObstacles;

    /// <summary>The car this driver drives; null before its first frame.</summary>
    internal PlayerCar? Car => myCar;

    /// <summary>The barrier zone the car waits at; null when it waits at none.</summary>
    internal SceneObject? WaitingAtBarrier => barrier;

    /// <summary>True while the car is inside a zone it has reacted to.</summary>
    internal bool InZone => enter;

    /// <summary>True while the car keeps to the player's car rather than its own pace.</summary>
    internal bool Holding => holding;

    /// <summary>True while some of the car's body stands in the lane it drives in, where the player's car drives too.</summary>
    public bool InDriveLane
    {
        get
        {
            var car = myCar ?? GetBehaviour<PlayerCar>();
            if (car == null) return false;
            float lane = float.IsNaN(driveLane) ? car.xFloat : driveLane;
            return MathF.Abs(car.xFloat - lane) < Width(car);
        }
    }

    protected override void FirstFrame()
    {
        myCar = GetBehaviour<PlayerCar>();
        if (myCar != null) driveLane = laneTarget = myCar.xFloat;
    }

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

    /// <summary>Let go at a lamp or a barrier: back into its lane and on, once the player's car is out of the way.
    /// False while it must wait for that.</summary>
    bool Release(PlayerCar car)
    {
        // Not yet across, it is still ahead of the player in its lane: there it goes on at once.
        if (!InDriveLane && !LaneClear(car)) return false;
        laneTarget = driveLane;
        Go(car);
        return true;
    }

    /// <summary>Waits for a lamp or a barrier: stops, moving across to the free lane.</summary>
    void StopToWait(PlayerCar car)
    {
        Stop(car, 0f);
        laneTarget = waitLane;
        holding = false;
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
            Stop(car, holding ? Math.Min(SetSpeedMin(), holdSpeed) : SetSpeedMin());
            car.EnableSkidTrails(true);
            inDanger = true;
            enter = true;
        }
        else if (zone.Tag == IntersectionTag)
        {
            carObstacles = zone;
            waveSeen = false;
            StopToWait(car);
            enter = true;
        }
        else if (zone.Tag == BarrierStopTag)
        {
            // A zone that finds the car too near the arm to stand short of it: stopping there, the arm would
            // land on it, so it drives on under the arm while it is still coming down.
            if (zone.GetBehaviour<Barrier>() is { } arm && !CanStandShortOf(car, arm))
            {
                holding = false;
                Go(car);
                enter = true;
                return;
            }
            StopToWait(car);
            barrier = zone;
            armWas = float.NaN;
            enter = true;
        }
    }

    /// <summary>Metres kept between where the car's nose comes to rest and the arm's crash volume.</summary>
    const float ArmMarginMetres = 0.5f;

    /// <summary>True when, stopping from here, the car's nose comes to rest before the barrier's arm.</summary>
    bool CanStandShortOf(PlayerCar car, Barrier arm)
    {
        var path = car.mainPath?.Path;
        if (path == null || arm.crashVolume == null) return true;
        float armAt = path.GetClosestDistanceAlongPath(arm.crashVolume.Transform.Position);
        float armHalf = arm.crashVolume is BoxCollider box ? box.Size.Z / 2f : 0f;
        // The stop is taken as even: the game's braking eases harder early, so the car stands shorter than this.
        float stopping = SpeedChange.Covered(StopTime(), car.speed, 0f, StopTime());
        float nose = car.currentDistance + Length(car) / 2f + stopping;
        return nose + ArmMarginMetres <= armAt - armHalf;
    }

    protected override void TriggerLeave(Collider other)
    {
        if (Racing() is not { } car || !enter) return;
        var zone = other.Object;
        if (IsDangerous(zone))
        {
            inDanger = false;
            if (holding) car.SetSpeed(holdSpeed, StopTime(), Stats.stopEase, car.startRot);
            else Go(car);
            enter = false;
        }
        // Leaving a lamp's or a barrier's zone changes no speed: a car that rolled through it while
        // slowing is still let go when the lamp or the arm says so.
        if (zone.Tag == BarrierStopTag || zone.Tag == IntersectionTag) enter = false;
    }

    protected override void Frame()
    {
        if (Racing() is not { } car) return;
        MoveAcross(car);
        if (carObstacles != null)
        {
            // A zone without its lamp never lets the car go.
            var road = carObstacles.GetBehaviour<IntersectionRoad>();
            if (road?.traficLamp is not { } lamp) return;
            // "Green" lit is the side street's way: the road's lamp is red while a wave crosses. The car waits
            // for a wave to cross and goes once it has gone by: the lamp green again and the side street's cars
            // clear of the road (two waves close together can put the lamp out while the second one's cars still come).
            bool red = lamp.GetBool(GreenBool);
            waveSeen |= red;
            if (waveSeen && !red && road.Warning?.RoadClear() != false && Release(car)) carObstacles = null;
        }
        if (barrier != null)
        {
            if (barrier.GetBehaviour<Barrier>() is not { } arm) return;
            float up = ArmUp(arm);
            // Which way the arm swings takes two sightings: the first frame only looks.
            bool swingSeen = !float.IsNaN(armWas);
            bool comingDown = swingSeen && up < armWas - ArmStillDegrees;
            armWas = up;
            if (swingSeen && !arm.active && !comingDown && Release(car)) barrier = null;
        }
        if (carObstacles == null && barrier == null) Pace(car);
    }

    /// <summary>Moves the car across toward the lane it is making for, at <see cref="laneChangeSpeed"/>.</summary>
    void MoveAcross(PlayerCar car)
    {
        if (float.IsNaN(laneTarget) || car.xFloat == laneTarget) return;
        float step = laneChangeSpeed * DeltaTime;
        float gap = laneTarget - car.xFloat;
        car.xFloat = MathF.Abs(gap) <= step ? laneTarget : car.xFloat + MathF.Sign(gap) * step;
    }

    /// <summary>The player's car, while it races on the road.</summary>
    PlayerCar? Player()
    {
        var player = UpgradeManager.Instance?.mainPlayer;
        return player is { dead: false, finish: false, mainPath: not null } && player != myCar ? player : null;
    }

    /// <summary>True when the car may pull back into its lane: the player's car is not beside it and not
    /// coming up within <see cref="YieldMetres"/> behind it.</summary>
    bool LaneClear(PlayerCar car)
    {
        if (Player() is not { } player) return true;
        float reach = (Length(car) + Length(player)) / 2f;
        float behind = car.currentDistance - player.currentDistance;
        // Ahead of the rival by its near distance, the player's car is followed, not met.
        return behind < -(reach + CloseEnough()) || behind > reach + YieldMetres();
    }

    /// <summary>Behind the player's car, holds the car back while the gap is short of the near distance
    /// (slower than the player until the gap is back to it), so that it never runs into its back; once the
    /// gap has opened again it goes back to its own pace.</summary>
    void Pace(PlayerCar car)
    {
        var player = Player();
        float target = float.NaN;
        bool hold = false;
        // Pulling back into the lane counts as in it: the gap must be there before it is across.
        if (player != null)
        {
            float lengths = (Length(car) + Length(player)) / 2f;
            float behind = player.currentDistance - car.currentDistance - lengths;
            float near = CloseEnough();
            if (behind >= -1f)
            {
                // A gap closing faster than the car can brake away counts as short already.
                float closing = MathF.Max(car.speed - player.speed, 0f) * MathF.Max(StopTime(), FollowLookSeconds);
                hold = behind < near + closing || (holding && behind < near * FollowReopen);
                target = MathF.Max(0f, player.speed + (behind - near) * FollowGain);
            }
        }
        if (hold)
        {
            // Told again only when the speed it should keep has moved on: each telling is a new speed change.
            if (!holding || MathF.Abs(target - holdSpeed) > HoldRetellMps)
            {
                holding = true;
                holdSpeed = target;
                bool slower = target < car.speed;
                car.SetSpeed(target, slower ? StopTime() : StartTime(), slower ? Stats.stopEase : Stats.startEase, slower ? car.startRot : -car.startRot);
            }
        }
        else if (holding)
        {
            holding = false;
            if (inDanger) car.SetSpeed(SetSpeedMin(), StartTime(), Stats.startEase, -car.startRot);
            else Go(car);
        }
    }

    /// <summary>Metres behind it within which the player's car, coming up, keeps a waiting rival standing aside
    /// until it has gone by: <see cref="yieldNovice"/> at skill 0, <see cref="yieldExpert"/> at skill 100.</summary>
    public float YieldMetres() => Lerp(yieldNovice, yieldExpert, Brain());

    /// <summary>Metres per second the car drops below the player's speed for each metre the gap is short of the near distance.</summary>
    const float FollowGain = 1f;

    /// <summary>Seconds ahead the following car looks at a closing gap, at the least.</summary>
    const float FollowLookSeconds = 0.5f;

    /// <summary>Change, m/s, of the speed to keep after which the car is told it again.</summary>
    const float HoldRetellMps = 0.5f;

    /// <summary>Share of the near distance the gap must open to before a following car goes back to its own pace.</summary>
    const float FollowReopen = 1.5f;

    static float Length(PlayerCar car) => car.GetBehaviour<BoxCollider>()?.Size.Z ?? 4f;

    static float Width(PlayerCar car) => car.GetBehaviour<BoxCollider>()?.Size.X ?? 2f;

    /// <summary>Less than this change of the arm's angle in a frame is an arm standing still, degrees.</summary>
    const float ArmStillDegrees = 0.01f;

    /// <summary>How far the barrier's arm stands up from lying across the road, degrees; 0 without an arm.</summary>
    static float ArmUp(Barrier? barrier)
        => barrier?.arm is { } arm ? Rotations.Angle(System.Numerics.Quaternion.Identity, arm.LocalRotation) : 0f;
}
