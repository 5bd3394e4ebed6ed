using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Carrying;

/// <summary>
/// A level scene with one car, its carry point and its two load templates. The car's own
/// behaviour is switched off: the fields its first frame would set (path, health) are set here,
/// so the cargo is tested on its own. Load items float (no gravity) and stand apart, so a push
/// shows as the item's velocity after one physics step.
/// </summary>
sealed class TrunkFixture
{
    public const float MinSpeed = 10f;
    public const float MaxSpeed = 30f;
    public const float FollowSpeed = 3f;
    public const int ItemCount = 12;
    public static readonly Color CrateColor = new(0.6f, 0.4f, 0.2f);

    /// <summary>Each item's own turn inside the template, so that "its own axes" differ from the world's.</summary>
    public static readonly Quaternion ItemTurn = Rotations.Euler(new Vector3(0f, 90f, 0f));

    public Host Host { get; }
    public PlayerCar Car { get; private set; } = null!;
    public CarryObject Carry { get; private set; } = null!;
    public DangerZones Zones { get; private set; } = null!;
    public PathCreator Path { get; private set; } = null!;
    public BlendShapes Shapes { get; private set; } = null!;
    public GameManager Game => GameManager.Instance!;

    /// <param name="roadDirection">Heading of the straight level road.</param>
    public TrunkFixture(bool balls = true, Vector3? roadDirection = null, ForceMode mode = ForceMode.VELOCITY_CHANGE)
    {
        Host = new Host(new HostOptions { KeepDataInMemory = true, Seed = 7 });
        var road = roadDirection ?? Vector3.UnitZ;
        Host.AddScene(scene => Build(scene, balls, road, mode));
        Host.LoadScene(0);
        Host.Step(1 / 60f); // first frames
    }

    public SceneObject? Load => Car.carryP!.Transform.ChildCount > 0 ? Car.carryP.Transform.GetChild(0).Object : null;

    public IEnumerable<SceneObject> Items => Load!.Transform.Children.Select(c => c.Object);

    /// <summary>Starts the drive as the screens do: makes the load, then PLAY on a followed path.</summary>
    public void StartDrive(float speed)
    {
        Carry.SpawnObjects();
        Car.mainPath = Path;
        Car.speed = speed;
        Game.gameStatus = GameStatus.PLAY;
    }

    /// <summary>Exactly one physics step (the fixture's first frame left 1/60 s of a step owed).</summary>
    public void OnePhysicsStep() => Host.Step(0.02f);

    void Build(Scene scene, bool balls, Vector3 road, ForceMode mode)
    {
        scene.CreateObject("Managers").AddBehaviour<GameManager>();

        var levels = scene.CreateObject("Levels");
        var level = scene.CreateObject("Level0", levels.Transform);
        Zones = level.AddBehaviour<DangerZones>();
        Zones.Enabled = false; // only its balls flag matters here
        Zones.balls = balls;
        Path = scene.CreateObject("Path", level.Transform).AddBehaviour<PathCreator>();
        Path.BezierPath = new BezierPath(new[] { Vector3.Zero, road * 50f, road * 100f });
        scene.CreateObject("FinishLine", level.Transform);
        scene.CreateObject("Roads", level.Transform);
        var levelManager = levels.AddBehaviour<LevelManager>();
        levelManager.Enabled = false;
        levelManager.currentLevelObjects ??= level;
        levelManager.creator ??= Path;

        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var ballTemplate = LoadTemplate(scene, templates, "Ball", item =>
        {
            item.AddBehaviour<SphereCollider>().Radius = 0.3f;
            item.AddBehaviour<MeshRenderer>().Color = Color.White;
        });
        var crateTemplate = LoadTemplate(scene, templates, "Crate", item =>
        {
            item.AddBehaviour<BoxCollider>().Size = new Vector3(0.5f);
            item.AddBehaviour<MeshRenderer>().Color = CrateColor;
        });

        var carObject = scene.CreateObject("Pickup");
        var body = scene.CreateObject("Body", carObject.Transform);
        body.AddBehaviour<MeshRenderer>();
        Shapes = body.AddBehaviour<BlendShapes>();
        Shapes.AddShape(new BlendShape("Hits", Array.Empty<Vector3>()));
        Shapes.AddShape(new BlendShape("Crash", Array.Empty<Vector3>()));
        var carryPoint = scene.CreateObject("CarryPoint", carObject.Transform);
        carryPoint.Transform.LocalPosition = new Vector3(0f, 1f, -1.5f);
        carryPoint.Transform.LocalScale = new Vector3(2f); // the load keeps scale 1 under it whatever this is

        Car = carObject.AddBehaviour<PlayerCar>();
        Car.Enabled = false;
        Car.carStats = new CarStats { minSpeed = MinSpeed, maxCurrentSpeed = MaxSpeed };
        Car.carBody = body;
        Car.carryP = carryPoint;
        Car.balls = ballTemplate;
        Car.cargo = crateTemplate;
        Car.healtControl = carObject.AddBehaviour<HealtControl>();

        Carry = carryPoint.AddBehaviour<CarryObject>();
        Carry.car = Car;
        Carry.objectPosOffset = new Vector3(0f, 0.5f, 0.25f);
        Carry.objectRotOffset = Rotations.Euler(new Vector3(0f, 30f, 0f));
        Carry.followSpeed = FollowSpeed;
        Carry.mode = mode;
        Carry.jumpHeightTime = 0.5f;
    }

    static SceneObject LoadTemplate(Scene scene, SceneObject holder, string name, Action<SceneObject> dress)
    {
        var template = scene.CreateObject(name, holder.Transform);
        for (int i = 0; i < ItemCount; i++)
        {
            var item = scene.CreateObject(name + "Item" + i, template.Transform);
            item.Layer = "CarryingObject";
            item.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
            item.Transform.LocalRotation = ItemTurn;
            var body = item.AddBehaviour<PhysicsBody>();
            body.UseGravity = false;
            body.Constraints = BodyConstraints.FREEZE_ROTATION; // the load rides upright until a crash frees it
            dress(item);
            item.AddBehaviour<Objects>();
            var hit = scene.CreateObject("HitEffect", item.Transform).AddBehaviour<ParticleEffect>();
            hit.Play();
        }
        return template;
    }
}
