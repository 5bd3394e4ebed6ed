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
    public float speed;
    public Text? speedTxt;

    // Trails
    public List<TrailEmitter> skidTrailRenderers = new();

    // Car body rotation
    public float startRot;
    public float rotTime;
    public float backNormalRot;
    public Ease rotEase = Ease.OUT_QUAD;

    // Road properties
    public EndOfPathInstruction endOfPathInstruction;
    public float currentDistance;
    /// <summary>Metres along the path where the car waits for the start and sets off from: 0 for the
    /// player's car, further on for a rival, which races ahead of it in the same lane.</summary>
    public float startDistance;

    // Car
    public SceneObject? carBody;
    public SceneObject? carBodyP;
    public List<SceneObject> wheels = new();
    public List<SceneObject> frontParentWheels = new();
    public Vector3 parentRoadWheelOffset;
    public PhysicsBody? rb;
    public float xFloat;

    // Path
    public PathCreator? mainPath;
    public bool finish;
    public SceneObject? parentMiddleObject;

    // Velocity
    public Vector3 lastPos;
    public float maxFlipBendSpeed;
    public SceneObject? righPos;
    public SceneObject? leftPos;

    // Bump
    public float targetUpHeight;
    public float targetUpHeightTime;
    public Ease targetUpHeightEase = Ease.OUT_QUAD;
    public float targetRotFront;
    public float targetRotBack;
    public bool bump;

    // Carry
    public SceneObject? carryP;
    /// <summary>Found on the car itself; rivals carry none.</summary>
    [Optional] public HealtControl? healtControl;
    public SceneObject? canvas;
    [NotCopied] public Tween? speedTween;
    [NotCopied] public Sequence? bumpSequence;
    public Vector3 velocity;
    public SceneObject? player;
    public SceneObject? balls;
    public SceneObject? cargo;
    public float minleftRot;
    public float maxleftRot;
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
        if (startDistance != 0f && mainPath != null) StandAtStart(mainPath);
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
        Transform.Rotation = vertexPath.GetRotationAtDistance(currentDistance + 1f, endOfPathInstruction) * PathToCar;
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
        if (mainPlayer && carStats != null) HandleTouch(carStats);

        float dt = DeltaTime;
        currentDistance += dt * speed;
        if (parentMiddleObject == null) return;
        Follow(path);

        var vertexPath = path.Path;
        var here = vertexPath.GetPointAtDistance(currentDistance);
        // A frame that covers no time says nothing about the velocity.
        if (dt > 0f) velocity = (here - lastPos) / dt;
        lastPos = here;

        if (speedTxt == null) return;
        int mph = SpeedReadout.Mph(velocity.Length());
        if (!labelWritten || mph != shownMph)
        {
            labelWritten = true;
            shownMph = mph;
            speedTxt.Value = SpeedReadout.Text(mph);
        }

        if (currentDistance >= vertexPath.Length) ReachEnd();
    }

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
    /// above <see cref="maxFlipBendSpeed"/>, 80 % of its top speed as it was when the car started.</summary>
    public bool PercentDanger() => speed > maxFlipBendSpeed;

    /// <summary>Places the car on <paramref name="path"/> at <see cref="currentDistance"/>, lifted by
    /// <see cref="xFloat"/> along the middle object's up, and turns it toward the heading one metre ahead.</summary>
    public void Follow(PathCreator path)
    {
        if (parentMiddleObject == null) return;
        var vertexPath = path.Path;
        Transform.Position = vertexPath.GetPointAtDistance(currentDistance, endOfPathInstruction) + parentMiddleObject.Transform.Up * xFloat;
        var target = vertexPath.GetRotationAtDistance(currentDistance + 1f, endOfPathInstruction) * PathToCar;
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, target, DeltaTime * HeadingFollowRate);
    }
}
