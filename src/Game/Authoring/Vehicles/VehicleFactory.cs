using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>Whether a vehicle is one of the player's types in the store or a rival on the road.</summary>
public enum VehicleRole
{
    PLAYER,
    RIVAL,
}

/// <summary>
/// Builds one vehicle type the way a level author would lay it out: the car object (named
/// after the type, carrying <see cref="PlayerCar"/>, <see cref="RollBarControl"/> with a
/// kinematic body, and <see cref="HealtControl"/> for the player or <see cref="EnemyControl"/>
/// for a rival), its body, wheels, trunk, carry point and load templates, driver, overlay,
/// effects, camera and roll bars, every authored field wired; and, at the scene root, the
/// car's middle object with its path follower.
/// </summary>
public static class VehicleFactory
{
    /// <summary>Tag of a rival car, which the other cars' contacts look for.</summary>
    public const string RivalTag = "Enemy";
    public const string CarCamName = "CarCam";
    public const string TrunkVolumeName = "CarBackCol";
    /// <summary>A car's middle object is named after the car with this ending.</summary>
    public const string MiddleObjectSuffix = "MiddleObject";
    /// <summary>A rival's middle object is named after its car with this in front, apart from the player's car of the same type.</summary>
    public const string RivalMiddlePrefix = "Rival";

    /// <summary>A rival's paint, the same for every type: dark with a yellow trim, so that it is never
    /// taken for the player's own car (every type's own paint is the player's).</summary>
    public static readonly Color RivalBody = Color.FromHex("#2B2D42");
    public static readonly Color RivalTrim = Color.FromHex("#F2C14E");

    /// <summary>How near a rival's driver calls near, metres, at skill 0 and at skill 100.</summary>
    public const float RivalMinNear = 6f;
    public const float RivalMaxNear = 14f;

    /// <summary>Gap between the road and the bottom of the car's own volume, metres.</summary>
    public const float ChassisClearance = 0.03f;

    /// <summary>The roll bar's highest level when neither the catalogue nor the manager says.</summary>
    public const int DefaultMaxRollBarLevel = 15;

    /// <summary>
    /// Builds <paramref name="template"/> under <paramref name="parent"/>. A player's type is left
    /// active (the store picks which one stays so); a rival is left inactive until a level picks it.
    /// A rival has no health: its own load can never lose the player's level.
    /// <paramref name="upgrades"/> gives the number of roll-bar variants; without it the
    /// manager's highest roll-bar level is used, or <see cref="DefaultMaxRollBarLevel"/>.
    /// </summary>
    public static SceneObject Build(Scene scene, Transform parent, VehicleTemplate template,
        CarStats stats, VehicleRole role, UpgradeManager? manager, UpgradeLimits? upgrades = null)
    {
        var l = new VehicleLayout(template);
        var colors = role == VehicleRole.RIVAL
            ? new VehicleColors { body = RivalBody, trim = RivalTrim, wheels = template.colors.wheels }
            : template.colors;
        var carObject = scene.CreateObject(template.name, parent);
        // Built switched off, so that no behaviour wakes before its fields are in place.
        carObject.SetActive(false);
        var car = carObject.Transform;
        if (role == VehicleRole.RIVAL) carObject.Tag = RivalTag;

        var playerCar = carObject.AddBehaviour<PlayerCar>();
        var health = role == VehicleRole.PLAYER ? carObject.AddBehaviour<HealtControl>() : null;
        if (role == VehicleRole.RIVAL)
        {
            var rivalDriver = carObject.AddBehaviour<EnemyControl>();
            rivalDriver.minNear = RivalMinNear;
            rivalDriver.MaxNear = RivalMaxNear;
            // It waits at lamps and barriers in the other lane, where the player's car can go by it.
            rivalDriver.waitLane = -DriveFeel.LaneOffset;
            carObject.AddBehaviour<RivalRetire>();
        }
        var rollBarControl = carObject.AddBehaviour<RollBarControl>();
        var rb = carObject.AddBehaviour<PhysicsBody>();
        rb.IsKinematic = true;
        rb.Mass = DriveFeel.CarMass(l);
        // The car's own contact volume: from just above the road to the trunk floor, so that when a
        // crash makes it solid the wreck stands on its wheels and does not burst into the load or the driver.
        var own = carObject.AddBehaviour<BoxCollider>();
        own.IsTrigger = true;
        own.Size = new Vector3(l.Width, l.FloorTop - ChassisClearance, l.Length);
        own.Center = new Vector3(0f, (l.FloorTop + ChassisClearance) / 2f, 0f);

        var pivot = scene.CreateObject("CarBodyP", car);
        // The body's pivots stand under the middle of the trunk; the body itself rests at (0, 0, 0)
        // in its lean pivot, so that its bump lift is a plain change of its local height.
        pivot.Transform.LocalPosition = VehicleLayout.ToCar(l.BodyPivot);
        var body = scene.CreateObject("CarBody", pivot.Transform);
        body.Transform.LocalRotation = Rotations.Euler(0f, -180f, 0f);
        body.AddBehaviour<MeshRenderer>().Mesh = BodyMesh.Build(l, colors);
        body.GetBehaviour<MeshRenderer>()!.CastsShadow = true;
        AddDents(body.AddBehaviour<BlendShapes>(), l);

        var wheels = Wheels.Build(scene, car, l, colors);
        foreach (var sensor in wheels.Sensors) sensor.car = playerCar;
        TrunkColliders.Build(scene, car, l, playerCar);

        var carryPoint = new Vector3(0f, l.FloorTop, l.TrunkCentre);
        var carryP = scene.CreateObject("CarryP", car);
        carryP.Transform.LocalPosition = VehicleLayout.ToCar(carryPoint);
        carryP.Transform.LocalRotation = VehicleLayout.DrivingFrame;
        var carry = carryP.AddBehaviour<CarryObject>();
        carry.car = playerCar;
        carry.objectPosOffset = new Vector3(0f, 0.02f, 0f);
        carry.objectRotOffset = Quaternion.Identity;
        carry.minZ = DriveFeel.LoadSwayForward;
        carry.maxZ = DriveFeel.LoadSwayBack;
        carry.jumpHeightTime = DriveFeel.DentTime;
        carry.followSpeed = DriveFeel.LoadFollowSpeed;
        carry.mode = DriveFeel.LoadForceMode;
        carry.minJumpForce = DriveFeel.LoadMinJumpForce;
        carry.maxJumpForce = DriveFeel.LoadMaxJumpForce;
        var jolt = carryP.AddBehaviour<LoadJolt>();
        jolt.forwardPerSpeed = DriveFeel.BumpJoltForward;
        jolt.upPerSpeedSquared = DriveFeel.BumpJoltUp;
        jolt.sideShare = DriveFeel.BumpJoltSide;

        var templates = LoadTemplates.Holder(scene, car, carryPoint).Transform;
        var balls = LoadTemplates.Balls(scene, templates, l.BallLoad);
        var crates = LoadTemplates.Crates(scene, templates, l.CrateLoad);

        var seat = new Vector3(-l.Width * 0.22f, l.FloorTop, l.CabStart + MathF.Min(0.8f, l.CabLength * 0.35f));
        // Seated on the chassis's top (so a crash that makes the chassis solid does not burst into him),
        // sized to fit under the roof.
        float driverScale = Math.Clamp((l.Height - l.FloorTop - 0.15f) / DriverFigure.Height, 0.7f, 1.25f);
        var driver = DriverFigure.Build(scene, car, seat, driverScale);

        // The middle object stands on the path where the car is, turned as the path is there; the
        // car's lane offset is taken along its up. It stands at the scene root, beside the car rather
        // than under it, so that nothing the car does (its turn toward the heading, a crash) turns it.
        // Not under the car's own holder either: the holders' children are the vehicle types, counted by index.
        var middle = scene.CreateObject((role == VehicleRole.RIVAL ? RivalMiddlePrefix : "") + template.name + MiddleObjectSuffix);
        var follower = middle.AddBehaviour<PathFollower>();
        follower.car = carObject;
        follower.endOfPathInstruction = DriveFeel.EndOfPath;

        var overlay = CarOverlay.Build(scene, car, carry, playerCar);
        if (health != null)
        {
            health.healtImage = overlay.HealthBar;
            health.maxhealt = template.maxHealth;
            health.blendShapeCurrentTakenDamage = 0f;
        }

        var parti = new List<ParticleEffect>();
        var deadSmoke = VehicleEffects.DeadSmoke(scene, car, l);
        VehicleEffects.WheelSmokes(scene, car, l, parti);
        parti.Add(VehicleEffects.RollBarParti(scene, car, l));
        parti.Add(VehicleEffects.LevelUp(scene, car, l));
        parti.AddRange(wheels.Puffs);
        var trails = new List<TrailEmitter>
        {
            VehicleEffects.SkidTrail(scene, car, l, -1f, l.RearAxle),
            VehicleEffects.SkidTrail(scene, car, l, 1f, l.RearAxle),
        };

        CarCam(scene, car, l);

        int maxRollBar = upgrades?.maxRollBarLevel ?? (manager is { maxRollBarLevel: > 0 } m ? m.maxRollBarLevel : DefaultMaxRollBarLevel);
        var rollBars = RollBars.Build(scene, body.Transform, l, maxRollBar);
        rollBarControl.rollBars = rollBars;
        rollBarControl.car = playerCar;

        var right = scene.CreateObject("RightPos", car);
        right.Transform.LocalPosition = VehicleLayout.ToCar(new Vector3(l.Width / 2f, l.Height * 0.45f, 0f));
        var left = scene.CreateObject("LeftPos", car);
        left.Transform.LocalPosition = VehicleLayout.ToCar(new Vector3(-l.Width / 2f, l.Height * 0.45f, 0f));

        playerCar.deadSmoke = deadSmoke;
        playerCar.manager = manager;
        playerCar.mainPlayer = role == VehicleRole.PLAYER;
        playerCar.parti = parti;
        playerCar.carStats = stats;
        playerCar.speedTxt = overlay.Speed;
        playerCar.skidTrailRenderers = trails;
        playerCar.startRot = DriveFeel.StartRot;
        playerCar.rotTime = DriveFeel.RotTime;
        playerCar.backNormalRot = DriveFeel.BackNormalRot;
        playerCar.rotEase = DriveFeel.RotEase;
        playerCar.endOfPathInstruction = DriveFeel.EndOfPath;
        playerCar.carBody = body;
        playerCar.carBodyP = pivot;
        playerCar.wheels = wheels.Spinning;
        playerCar.frontParentWheels = wheels.SteeringPivots;
        playerCar.parentRoadWheelOffset = DriveFeel.ParentRoadWheelOffset;
        playerCar.xFloat = DriveFeel.LaneOffset;
        playerCar.parentMiddleObject = middle;
        playerCar.righPos = right;
        playerCar.leftPos = left;
        playerCar.targetUpHeight = DriveFeel.BumpUpHeight;
        playerCar.targetUpHeightTime = DriveFeel.BumpUpHeightTime;
        playerCar.targetUpHeightEase = DriveFeel.BumpUpHeightEase;
        playerCar.targetRotFront = DriveFeel.BumpRotFront;
        playerCar.targetRotBack = DriveFeel.BumpRotBack;
        playerCar.carryP = carryP;
        playerCar.canvas = overlay.Canvas;
        playerCar.player = driver;
        playerCar.balls = balls;
        playerCar.cargo = crates;
        playerCar.minleftRot = DriveFeel.MinLeftRot;
        playerCar.maxleftRot = DriveFeel.MaxLeftRot;

        if (role == VehicleRole.PLAYER) carObject.SetActive(true);
        return carObject;
    }

    /// <summary>Two dents: the roof's back edge over the trunk, and the nose.</summary>
    static void AddDents(BlendShapes shapes, VehicleLayout l)
    {
        float reach = l.Width * 0.55f;
        shapes.AddDent("DentRoof", new Vector3(l.Width * 0.2f, l.Height, l.CabStart + 0.2f) - l.BodyPivot, reach, new Vector3(0f, -0.22f, -0.05f));
        shapes.AddDent("DentNose", new Vector3(-l.Width * 0.25f, l.FloorTop + 0.2f, l.Length / 2f) - l.BodyPivot, reach, new Vector3(0.04f, -0.06f, -0.28f));
    }

    /// <summary>"CarCam": the store's view of this vehicle, from ahead and to its right.</summary>
    static void CarCam(Scene scene, Transform car, VehicleLayout l)
    {
        var o = scene.CreateObject(CarCamName, car);
        var cam = o.AddBehaviour<VirtualCamera>();
        float s = MathF.Max(1f, l.SizeScale);
        cam.Follow = car;
        cam.LookAt = car;
        cam.FollowOffset = VehicleLayout.ToCar(new Vector3(4.2f * s, 2.4f * s, 5.4f * s));
        cam.AimOffset = new Vector3(0f, l.Height * 0.45f, 0f);
        cam.FieldOfView = 45f;
        o.Transform.LocalPosition = cam.FollowOffset;
    }
}
