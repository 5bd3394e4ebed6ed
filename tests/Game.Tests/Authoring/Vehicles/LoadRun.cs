using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Vehicles;
using CarLevel;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Vehicles;

/// <summary>The pointer as a driving policy holds it, asked once per frame.</summary>
internal sealed class PolicyHand : IInputSource
{
    public Func<bool> holding = () => false;

    public void Update(InputState state, GameTime time) => state.SetPointer(holding());
}

/// <summary>
/// One drive of a factory-built vehicle down a real level's road: the game manager, the level
/// with its path and load kind, and the vehicle standing at the start of the path. Play starts,
/// the load is made, and the car sets off the way the start of play sends it; from then on the
/// car drives itself and a policy holds the pointer to slow it down.
/// </summary>
internal sealed class LoadRun
{
    public const float Frame = 1f / 60f;

    public required Host host;
    public required PolicyHand hand;
    public required PlayerCar car;
    public required CarryObject carry;
    public required RoadGeometry road;
    public required VehicleTemplate template;
    /// <summary>Largest distance of the car from its lane line seen while driving, metres.</summary>
    public float worstLaneError;
    List<SceneObject>? items;

    public static LoadRun Start(string vehicle, int levelIndex, bool balls, Action<PlayerCar>? adjust = null)
    {
        var catalog = VehicleLoader.Load(ContentTestFiles.Root);
        var template = catalog.Vehicle(vehicle)!;
        var road = RoadGeometry.Build(ContentTestFiles.Levels[levelIndex]);
        var hand = new PolicyHand();
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = hand, Log = _ => { } });
        host.Store.SetInt(SaveKeys.LevelIndex.Name, 1);
        var scene = host.Scene;

        var game = scene.CreateObject("Managers").AddBehaviour<GameManager>();
        var holder = scene.CreateObject("Levels");
        holder.SetActive(false);
        var level = scene.CreateObject("Level", holder.Transform);
        scene.CreateObject("Path", level.Transform).AddBehaviour<PathCreator>().BezierPath = BezierPath.FromControlPoints(road.PathControlPoints.ToArray());
        scene.CreateObject("FinishLine", level.Transform);
        scene.CreateObject("Roads", level.Transform);
        level.AddBehaviour<DangerZones>().balls = balls;
        var levels = holder.AddBehaviour<LevelManager>();
        levels.lockLevel = true;
        holder.SetActive(true);

        var store = scene.CreateObject("Store");
        var carObject = VehicleFactory.Build(scene, store.Transform, template, template.stats, VehicleRole.PLAYER, null, catalog.upgrades);
        var car = carObject.GetBehaviour<PlayerCar>()!;
        // The scene stands each car on the start of the path, as it will drive.
        var path = levels.creator!.Path;
        carObject.Transform.SetPositionAndRotation(
            path.GetPointAtDistance(0f) + path.GetRotationAtDistance(0f).Rotate(Vector3.UnitY) * car.xFloat,
            path.GetRotationAtDistance(1f) * PlayerCar.PathToCar);
        // These runs are about the load and the lane: hard hits on the trunk front must not end them.
        carObject.GetBehaviour<HealtControl>()!.maxhealt = float.MaxValue;
        adjust?.Invoke(car);
        host.Step(Frame);

        game.StartGame();
        var carry = car.carryP!.GetBehaviour<CarryObject>()!;
        carry.SpawnObjects();
        var run = new LoadRun { host = host, hand = hand, car = car, carry = carry, road = road, template = template };
        run.Run(1f);
        var stats = car.carStats!;
        car.SetSpeed(stats.maxCurrentSpeed, stats.speedCurrentTime, stats.startEase, -car.startRot);
        return run;
    }

    /// <summary>Load items still in the load.</summary>
    public int Aboard => carry.obj!.Transform.ChildCount;

    public bool Finished => car.finish;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Drives until the finish (or the time runs out) with <paramref name="hold"/> deciding the pointer.</summary>
    public void DriveToEnd(Func<LoadRun, bool> hold, float maxSeconds = 120f)
    {
        hand.holding = () => hold(this);
        for (int i = 0; i < maxSeconds / Frame && !car.finish; i++) Step();
        hand.holding = () => false;
    }

    /// <summary>Where each item that left was, in the driving frame, the frame it left.</summary>
    public readonly List<Vector3> exits = new();
    readonly HashSet<SceneObject> gone = new();

    void Step()
    {
        host.Step(Frame);
        if (carry.obj != null)
            foreach (var item in items ??= carry.obj.Transform.Children.Select(t => t.Object).ToList())
                if (item.Transform.Parent == null && gone.Add(item))
                {
                    var p = car.Transform.InverseTransformPoint(item.Transform.Position);
                    exits.Add(new Vector3(-p.X, p.Y, -p.Z));
                }
        if (car.mainPath == null || car.currentDistance < 2f) return;
        var path = car.mainPath.Path;
        var lane = path.GetPointAtDistance(car.currentDistance, EndOfPathInstruction.STOP)
            + path.GetRotationAtDistance(car.currentDistance, EndOfPathInstruction.STOP).Rotate(Vector3.UnitY) * car.xFloat;
        worstLaneError = MathF.Max(worstLaneError, Vector3.Distance(lane, car.Transform.Position));
    }

    /// <summary>Careful driving: slow down for every curve, from a little before it until it ends.</summary>
    public static bool SlowForCurves(LoadRun run)
    {
        float d = run.car.currentDistance;
        // As far ahead as the brake needs to bring this vehicle from its speed now to its slowest, and a few metres.
        var stats = run.car.carStats!;
        // The brake slows evenly to the slowest over the brake time: from the top speed it takes this far.
        float brakeAhead = (stats.maxCurrentSpeed + stats.minSpeed) / 2f * stats.stopCurrentTime + 15f;
        foreach (var piece in run.road.Pieces)
            if (piece.Kind == RoadPieceKind.CURVE && d > piece.StartDistance - brakeAhead && d < piece.EndDistance)
                return true;
        return false;
    }

    /// <summary>Careless driving: never touch, so the car takes every curve at its top speed.</summary>
    public static bool NeverBrake(LoadRun run) => false;
}
