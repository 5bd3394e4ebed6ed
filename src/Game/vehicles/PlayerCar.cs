using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A car that drives the level path, the player's or a rival's: speed, placement on the path, tilt,
/// trails, label and finish. It never steers: each frame in PLAY it moves on by speed × frame time
/// and takes the path's position and heading; the speed only ever changes through speed tweens.
/// A level holds several cars, so nothing reaches one through single-instance access.
/// </summary>
public class PlayerCar : Singleton<PlayerCar>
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
    public HealtControl? healtControl;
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
    [NotCopied] int shownMph = -1;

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

        currentDistance = 0f;
        if (carStats == null) return;
        maxFlipBendSpeed = 0.8f * carStats.maxCurrentSpeed;

        EnableSkidTrails(false);
        lastPos = Transform.Position;

        mainPath = LevelManager.Instance?.creator;
        var follower = parentMiddleObject?.GetBehaviour<PathFollower>();
        if (follower != null) follower.pathCreator = mainPath;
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
        if (mph != shownMph)
        {
            shownMph = mph;
            speedTxt.Value = SpeedReadout.Text(mph);
        }

        if (currentDistance >= vertexPath.Length) ReachEnd();
    }

    void HandleTouch(CarStats stats)
    {
        var input = Host.Input;
        if (input.PointerDown)
        {
            if (Host.Store.GetInt(SaveKeys.LevelIndex.Name) == 0)
            {
                tutorialCount++;
                if (tutorialCount >= 3) UIManager.Instance?.Tutorial(false);
            }
            EnableSkidTrails(true);
            SetSpeed(stats.minSpeed, stats.stopCurrentTime, stats.stopEase, startRot);
        }
        // Tested after the down: a tap that goes down and up in one frame ends speeding up.
        if (input.PointerUp)
        {
            EnableSkidTrails(false);
            SetSpeed(stats.maxCurrentSpeed, stats.speedCurrentTime, stats.startEase, -startRot);
        }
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

    /// <summary>Starts a change of speed to <paramref name="targetSpeed"/> m/s over <paramref name="timer"/> seconds,
    /// and tips the body to <paramref name="rot"/> degrees about its x axis and back. A running change stops
    /// where it stands; the new one starts from the current speed held within the vehicle's speed range.</summary>
    public void SetSpeed(float targetSpeed, float timer, Ease ease, float rot)
    {
        if (speedTween != null && speedTween.IsActive) speedTween.Kill(complete: false);
        if (carStats == null) return;

        speedAtTweenStart ??= () => HeldInSpeedRange(speed);
        setSpeed ??= value => speed = value;
        var tween = Host.Tweens.Float(speedAtTweenStart, setSpeed, targetSpeed, timer).SetEase(ease).SetLink(Object);
        // A rival lifts off the brake when it is up to speed; the player's trails follow the finger.
        if (!mainPlayer) tween.OnComplete(trailsOffWhenDone ??= () => EnableSkidTrails(false));
        speedTween = tween;

        if (bump || carBody == null) return;
        // The tilt back to level starts only when the tilt ends; earlier tilts are left to finish.
        var body = carBody.Transform;
        float backSeconds = backNormalRot;
        var backEase = rotEase;
        var tilt = body.TweenLocalRotation(new Vector3(rot, BodyRestYaw, 0f), rotTime)
            .OnComplete(() => body.TweenLocalRotation(new Vector3(0f, BodyRestYaw, 0f), backSeconds).SetEase(backEase));
        Host.Tweens.Sequence().Append(tilt).SetLink(Object);
    }

    float HeldInSpeedRange(float value)
    {
        var stats = carStats!;
        // Not Math.Clamp: a record with its bounds the wrong way round must not throw mid-drive.
        if (value < stats.minSpeed) return stats.minSpeed;
        if (value > stats.maxCurrentSpeed) return stats.maxCurrentSpeed;
        return value;
    }

    /// <summary>Switches every skid trail's emitting flag, in list order.</summary>
    public void EnableSkidTrails(bool enabled)
    {
        foreach (var trail in skidTrailRenderers) trail.Emitting = enabled;
    }

    /// <summary>Stops the car's own effects, then its crash smoke.</summary>
    public void ParticalsStop()
    {
        foreach (var effect in parti) effect.Stop();
        deadSmoke?.Stop();
    }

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

    /// <summary>Turns the steering pivots toward the heading just ahead and spins the wheels with the speed.</summary>
    public void WheelRot()
    {
        float currentSpeed = speed;
        float dt = DeltaTime;
        if (mainPath != null)
        {
            var steer = mainPath.Path.GetRotationAtDistance(currentDistance + 1f) * Rotations.Euler(parentRoadWheelOffset);
            foreach (var pivot in frontParentWheels)
                pivot.Transform.Rotation = Rotations.Slerp(pivot.Transform.Rotation, steer, dt * PivotFollowRate);
        }
        float degrees = currentSpeed / WheelRollPerTurn * 360f * dt;
        foreach (var wheel in wheels) wheel.Transform.RotateLocal(Vector3.UnitX, degrees);
    }

    /// <summary>Leans the body sideways by how far the car's heading is from the path's heading where it is:
    /// midway between the bounds on a straight, toward <see cref="maxleftRot"/> in right curves and toward
    /// <see cref="minleftRot"/> in left ones.</summary>
    public void BodyLeftRightRot()
    {
        if (mainPath == null || carBodyP == null) return;
        var carRotation = Transform.Rotation;
        var pathHere = mainPath.Path.GetRotationAtDistance(currentDistance);
        // q and −q are the same turn, but not the same in a dot product: measure with the car's rotation
        // taken on the side of its upright pose here, or the lean's side would hang on which sign the car's
        // rotation happened to start with rather than on the way the road bends.
        if (Quaternion.Dot(carRotation, pathHere * PathToCar) < 0f) carRotation = -carRotation;
        float d = Quaternion.Dot(carRotation, pathHere);
        float t = MathX.Clamp01((d + 0.1f) / 0.2f);
        float lean = minleftRot + (maxleftRot - minleftRot) * t;
        var pivot = carBodyP.Transform;
        pivot.LocalRotation = Rotations.Slerp(pivot.LocalRotation, Rotations.Euler(0f, 0f, -lean), DeltaTime * PivotFollowRate);
    }
}
