using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A car that drives the level path, the player's or a rival's: speed, placement on the path, tilt,
/// trails, label and finish. It never steers: each frame in PLAY it moves on by speed × frame time
/// and takes the path's position and heading; the speed only ever changes through speed tweens.
/// A level holds several cars, so nothing reaches one through single-instance access.
/// </summary>
public partial class PlayerCar : Singleton<PlayerCar>
{
    /// <summary>The fixed turn that stands a car upright on the path's frame (whose own up is sideways).</summary>
    public static readonly Quaternion PathToCar = Rotations.Euler(180f, 0f, 90f);

    /// <summary>Metres along the path one full wheel turn covers: 2.5 π, a wheel of radius 1.25.</summary>
    public const float WheelRollPerTurn = 7.853982f;

    /// <summary>The body's rest turn inside the car, degrees about y.</summary>
    const float BodyRestYaw = -180f;

    /// <summary>Follow motions: the car's heading closes frame time × this of its gap per frame.</summary>
    const float HeadingFollowRate = 10f;

    /// <summary>Steering pivots and the side lean close frame time × this of their gap per frame.</summary>
    const float PivotFollowRate = 20f;

    // Upgrades
    public ParticleEffect? deadSmoke;
    public UpgradeManager? manager;
    public bool mainPlayer;
    public bool dead;
    public List<ParticleEffect> parti = new();

    // Speed settings
    public CarStats? carStats;
    /// <summary>Current speed along the path, m/s; changed only by the speed tweens.</summary>
    public float speed;
    public Text? speedTxt;

    // Trails
    public List<TrailEmitter> skidTrailRenderers = new();

    // Car body rotation
    /// <summary>Nose tilt of the body about its x axis on a speed change, degrees: + when slowing, − when speeding up.</summary>
    public float startRot;
    /// <summary>Time the body takes to tilt, seconds.</summary>
    public float rotTime;
    /// <summary>Time the body takes to come back level after a tilt, seconds.</summary>
    public float backNormalRot;
    public Ease rotEase = Ease.OUT_QUAD;

    // Road properties
    public EndOfPathInstruction endOfPathInstruction;
    /// <summary>Metres driven along the level path, from its start.</summary>
    public float currentDistance;
    /// <summary>Metres along the path where the car waits for the start and sets off from: 0 for the
    /// player's car, further on for a rival, which races ahead of it in the same lane.</summary>
    public float startDistance;

    // Car
    public SceneObject? carBody;
    public SceneObject? carBodyP;
    public List<SceneObject> wheels = new();
    public List<SceneObject> frontParentWheels = new();
    /// <summary>Turn added to the path's heading for the steering pivots, Euler angles in degrees.</summary>
    public Vector3 parentRoadWheelOffset;
    public PhysicsBody? rb;
    /// <summary>Offset of the car from the path along the path's up, metres; that up lies across the road,
    /// so this is the car's lane, to the right of the centre line when positive.</summary>
    public float xFloat;

    // Path
    public PathCreator? mainPath;
    public bool finish;
    public SceneObject? parentMiddleObject;

    // Velocity
    /// <summary>The path point of the car's last frame, world metres.</summary>
    public Vector3 lastPos;
    /// <summary>Speed above which a load item striking the trunk front hurts, m/s: 80 % of the top speed at the start.</summary>
    public float maxFlipBendSpeed;
    public SceneObject? righPos;
    public SceneObject? leftPos;

    // Bump
    /// <summary>Height the body is thrown to, above its rest in the car, as a wheel leaves a bump, metres.</summary>
    public float targetUpHeight;
    /// <summary>Time of every step of the bump motion (lift, drop, pitch and its return), seconds.</summary>
    public float targetUpHeightTime;
    public Ease targetUpHeightEase = Ease.OUT_QUAD;
    /// <summary>Body pitch about its x axis while a rear wheel is on a bump, degrees.</summary>
    public float targetRotFront;
    /// <summary>Body pitch about its x axis while a front wheel is on a bump, degrees.</summary>
    public float targetRotBack;
    public bool bump;

    // Carry
    public SceneObject? carryP;
    /// <summary>Found on the car itself; rivals carry none.</summary>
    [Optional] public HealtControl? healtControl;
    public SceneObject? canvas;
    [NotCopied] public Tween? speedTween;
    [NotCopied] public Sequence? bumpSequence;
    /// <summary>The car's velocity along the path over its last frame, m/s.</summary>
    public Vector3 velocity;
    public SceneObject? player;
    public SceneObject? balls;
    public SceneObject? cargo;
    /// <summary>Bound of the body's side lean that left curves take it toward, degrees about its z axis; a straight leans midway.</summary>
    public float minleftRot;
    /// <summary>Bound of the body's side lean that right curves take it toward, degrees about its z axis.</summary>
    public float maxleftRot;
    /// <summary>Touches counted on the first level, for its hint.</summary>
    public int tutorialCount;

    // Made on first use, not copied with a template: a copied delegate would drive the template's speed.
    [NotCopied] Func<float>? speedAtTweenStart;
    [NotCopied] Action<float>? setSpeed;
    [NotCopied] Action? trailsOffWhenDone;
    [NotCopied] Func<Quaternion>? bodyRotation;
    [NotCopied] Action<Quaternion>? setBodyRotation;
    [NotCopied] Action? tiltBack;
    [NotCopied] Action? bumpTaken;
    // The label is written only when the number changes; a copy has written nothing to its own label yet.
    [NotCopied] bool labelWritten;
    [NotCopied] int shownMph;

    protected override void FirstFrame()
    {
        // The driver rides along rigidly until a crash throws him out.
        if (player != null)
            foreach (var body in player.GetBehavioursInChildren<PhysicsBody>(includeInactive: true)) body.IsKinematic = true;

        if (!mainPlayer)
        {
            // Only the player's car has a camera of its own, and a rival shows no effects until it needs them.
            var ownCamera = Transform.Find("CarCam");
            if (ownCamera == null) return;
            ownCamera.Object.SetActive(false);
            foreach (var effect in Object.GetBehavioursInChildren<ParticleEffect>(includeInactive: true)) effect.Stop();
        }

        if (canvas == null) return;
        canvas.SetActive(false);

        healtControl = GetBehaviour<HealtControl>();
        rb = GetBehaviour<PhysicsBody>();

        currentDistance = startDistance;
        if (carStats == null) return;
        maxFlipBendSpeed = 0.8f * carStats.maxCurrentSpeed;

        EnableSkidTrails(false);
        lastPos = Transform.Position;

        mainPath = LevelManager.Instance?.creator;
        var follower = parentMiddleObject?.GetBehaviour<PathFollower>();
        if (follower != null) follower.pathCreator = mainPath;
        if (PathProgress.StartsAhead(startDistance) && mainPath != null) StandAtStart(mainPath);
    }

    /// <summary>Stands a car that sets off further along the path where it waits for the start: its
    /// middle object on the path there, the car in its lane turned as the drive will turn it.</summary>
    void StandAtStart(PathCreator path)
    {
        if (parentMiddleObject == null) return;
        var vertexPath = path.Path;
        var here = vertexPath.GetPointAtDistance(currentDistance, endOfPathInstruction);
        parentMiddleObject.Transform.SetPositionAndRotation(here, vertexPath.GetRotationAtDistance(currentDistance, endOfPathInstruction));
        Transform.Position = here + parentMiddleObject.Transform.Up * xFloat;
        Transform.Rotation = vertexPath.GetRotationAtDistance(currentDistance + PathProgress.HeadingAhead, endOfPathInstruction) * PathToCar;
        lastPos = here;
    }

    protected override void Frame()
    {
        var game = GameManager.Instance;
        if (game == null || game.gameStatus != GameStatus.PLAY) return;
        if (!finish && mainPath != null && !dead) Drive(mainPath);
        // The finish (or a crash) above may have let go of the path in this very frame.
        if (!finish && mainPath != null)
        {
            WheelRot();
            BodyLeftRightRot();
        }
    }

    void Drive(PathCreator path)
    {
        ReadIntent();
        bool atEnd = Advance(path);
        // A car without its middle object or its label is not laid out to drive: it goes no further.
        if (parentMiddleObject == null || speedTxt == null) return;
        ShowSpeed(speedTxt);
        if (atEnd) ReachEnd();
    }

    /// <summary>The player's hand on the car: a touch going down or up starts a speed change. Rivals are driven by their own driver.</summary>
    void ReadIntent()
    {
        if (mainPlayer && carStats != null) HandleTouch(carStats);
    }

    /// <summary>Moves the car on by speed × frame time and places it there, taking the velocity from the
    /// path point it left; says whether this frame brought it to the end of the path.</summary>
    bool Advance(PathCreator path)
    {
        float dt = DeltaTime;
        var vertexPath = path.Path;
        var progress = PathProgress.After(currentDistance, speed, dt, vertexPath.Length);
        currentDistance = progress.Distance;
        if (parentMiddleObject == null) return progress.AtEnd;
        Follow(path);

        var here = vertexPath.GetPointAtDistance(currentDistance);
        // A frame that covers no time says nothing about the velocity.
        if (dt > 0f) velocity = (here - lastPos) / dt;
        lastPos = here;
        return progress.AtEnd;
    }

    /// <summary>Writes the speed in mph into <paramref name="label"/>, only when the number shown changes.</summary>
    void ShowSpeed(Text label)
    {
        int mph = SpeedReadout.Mph(velocity.Length());
        if (labelWritten && mph == shownMph) return;
        labelWritten = true;
        shownMph = mph;
        label.Value = SpeedReadout.Text(mph);
    }

    /// <summary>The end of the path: the player's car is paid its load aboard and wins, a rival marks that it got
    /// there first, and either lets go of the path for good. A player's car with no load yet takes no finish.</summary>
    void ReachEnd()
    {
        canvas?.SetActive(false);
        if (mainPlayer)
        {
            // The load is made under the carry point when play starts; without it there is nothing to pay for yet.
            if (carryP == null || carryP.Transform.ChildCount == 0) return;
            int aboard = carryP.Transform.GetChild(0).ChildCount;
            var screens = UIManager.Instance;
            if (screens != null) screens.gainedCoin += aboard;
            finish = true;
            GameManager.Instance?.Success();
        }
        else
        {
            // A rival got there first: the level's base reward is halved.
            var screens = UIManager.Instance;
            if (screens != null) screens.enemyFinish = true;
        }
        mainPath = null;
    }

    /// <summary>Whether the car is fast enough for a load item striking the trunk front to hurt:
    /// above <see cref="KnockHurtSpeed"/>.</summary>
    public bool PercentDanger() => speed > KnockHurtSpeed;

    /// <summary>The speed above which a knock of the load on the trunk front costs health, m/s:
    /// <see cref="maxFlipBendSpeed"/>, 80 % of the top speed as it was when the car started. The
    /// speed readout's danger mark reads it from here, so it shows the rule that counts.</summary>
    public float KnockHurtSpeed => maxFlipBendSpeed;

    /// <summary>Places the car on <paramref name="path"/> at <see cref="currentDistance"/>, lifted by
    /// <see cref="xFloat"/> along the middle object's up, and turns it toward the heading <see cref="PathProgress.HeadingAhead"/> metres ahead.</summary>
    public void Follow(PathCreator path)
    {
        if (parentMiddleObject == null) return;
        var vertexPath = path.Path;
        Transform.Position = vertexPath.GetPointAtDistance(currentDistance, endOfPathInstruction) + parentMiddleObject.Transform.Up * xFloat;
        var target = vertexPath.GetRotationAtDistance(currentDistance + PathProgress.HeadingAhead, endOfPathInstruction) * PathToCar;
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, target, DeltaTime * HeadingFollowRate);
    }
}
