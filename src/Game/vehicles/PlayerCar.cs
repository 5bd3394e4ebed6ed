using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>A car that drives the level path, the player's or a rival's: speed, placement on the path, tilt, trails, label and finish.</summary>
public class PlayerCar : Singleton<PlayerCar>
{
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

    public void SetSpeed(float targetSpeed, float timer, Ease ease, float rot) { }

    public void EnableSkidTrails(bool enabled) { }

    public void ParticalsStop() { }

    public void Follow(PathCreator path) { }

    public void WheelRot() { }

    public void BodyLeftRightRot() { }
}
