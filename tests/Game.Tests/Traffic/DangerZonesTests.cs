/*
 * Checks what DangerZones sets up when its level comes on: which rival races, with what skill and
 * with its effects stopped, and which road pieces and obstacles count as dangers. Build puts
 * together rivals, a straight road and obstacles under a switched-off holder, turns the holder on
 * and runs one frame. The tests then only read the result through Level. Dangers keeps the order
 * of collection, while dangerPoints holds the same objects sorted along the road.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

public class DangerZonesTests
{
    /// <summary>
    /// Handles to what Build made. Rivals are in holder order, so the enemy index picks from them
    /// directly; named finds pieces and obstacles by the name given to Build, so names must differ
    /// within a level or the later one replaces the earlier.
    /// </summary>
    sealed class Level
    {
        public required Host host;
        public required DangerZones zones;
        public required List<SceneObject> rivals;
        public required Dictionary<string, SceneObject> named;
    }

    /// <summary>
    /// A level holder with one level on a 100 m straight along z: road pieces and obstacles stand at
    /// the given distances along it, and a rival holder holds three rivals whose own active flags are given.
    /// </summary>
    static Level Build(int enemy, bool[] rivalsActive, (string name, float z, bool danger)[] pieces, (string name, float z)[] obstacles, int brain = 40)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var scene = host.Scene;
        var named = new Dictionary<string, SceneObject>();

        var rivalHolder = scene.CreateObject("Rivals");
        var rivals = new List<SceneObject>();
        for (int i = 0; i < rivalsActive.Length; i++)
        {
            var rival = scene.CreateObject("Rival" + i, rivalHolder.Transform);
            // No "CarCam": the rival's own first frame then stops before it stops its effects, so only the set-up does.
            var car = rival.AddBehaviour<PlayerCar>();
            // Effects that start whenever their car is brought in: only the set-up's stop can end them.
            var smoke = scene.CreateObject("Exhaust", rival.Transform).AddBehaviour<ParticleEffect>();
            smoke.PlayOnActivate = true;
            smoke.Play();
            car.parti.Add(smoke);
            car.deadSmoke = scene.CreateObject("DeadSmoke", rival.Transform).AddBehaviour<ParticleEffect>();
            car.deadSmoke.PlayOnActivate = true;
            car.deadSmoke.Play();
            rival.AddBehaviour<EnemyControl>();
            // Set last, once the car, its effects and its control are in place, so each rival
            // enters the set-up with exactly the flag the test asked for.
            rival.SetActive(rivalsActive[i]);
            rivals.Add(rival);
        }

        var holder = scene.CreateObject("Levels");
        // Kept off while the level is put together, so that DangerZones and LevelManager have all
        // their fields before the level becomes active.
        holder.SetActive(false);
        var level = scene.CreateObject("Level0", holder.Transform);
        // The path runs from the origin to z = 100, so an object's z is also its distance along
        // the road.
        scene.CreateObject("Path", level.Transform).AddBehaviour<PathCreator>().BezierPath = new BezierPath([Vector3.Zero, new(0f, 0f, 100f)]);
        scene.CreateObject("FinishLine", level.Transform);
        var roads = scene.CreateObject("Roads", level.Transform);
        foreach (var (name, z, danger) in pieces)
        {
            var piece = scene.CreateObject(name, roads.Transform);
            // Pieces stand 3 to one side and obstacles 2 to the other; on a straight path this
            // sideways offset does not change their order.
            piece.Transform.Position = new Vector3(3f, 0f, z);
            var part = piece.AddBehaviour<RoadPart>();
            part.danger = danger;
            named[name] = piece;
        }
        roads.AddBehaviour<RoadConnector>();
        var obstacleParent = scene.CreateObject("Obstacles", level.Transform);
        foreach (var (name, z) in obstacles)
        {
            var obstacle = scene.CreateObject(name, obstacleParent.Transform);
            obstacle.Transform.Position = new Vector3(-2f, 0f, z);
            named[name] = obstacle;
        }
        var zones = level.AddBehaviour<DangerZones>();
        zones.roadParent = roads;
        zones.obstacleParent = obstacleParent;
        zones.enemy = enemy;
        zones.brain = brain;
        // LevelManager gets the holder of all rivals, not a single car; the enemy index on
        // DangerZones chooses among its children.
        holder.AddBehaviour<LevelManager>().enemy = rivalHolder;
        // Must come after all the wiring above; the step that follows gives the set-up its first
        // frame.
        holder.SetActive(true);

        host.Step(1 / 60f);
        return new Level { host = host, zones = zones, rivals = rivals, named = named };
    }

    /// <summary>
    /// Reads each rival's own flag, in holder order, so it compares directly with the expected
    /// array.
    /// </summary>
    static bool[] Active(Level level) => level.rivals.Select(r => r.ActiveSelf).ToArray();

    [Theory]
    [InlineData(1, new[] { true, false, true }, new[] { false, true, false })]   // an inactive rival is brought in, the active ones stand down
    [InlineData(0, new[] { true, true, true }, new[] { true, false, false })]    // the chosen one was active already: down, then up again
    [InlineData(2, new[] { false, false, false }, new[] { false, false, true })]
    public void Only_the_levels_rival_races_with_its_effects_stopped_and_the_levels_skill(int enemy, bool[] before, bool[] after)
    {
        // No pieces or obstacles are needed, since only the rivals are looked at.
        var level = Build(enemy, before, [], [], brain: 150);
        Assert.Equal(after, Active(level));
        var chosen = level.rivals[enemy];
        var car = chosen.GetBehaviour<PlayerCar>()!;
        Assert.False(car.parti[0].IsPlaying);
        Assert.False(car.deadSmoke!.IsPlaying);
        // Copied as authored, outside 0..100 too.
        Assert.Equal(150, chosen.GetBehaviour<EnemyControl>()!.brain);
        // The skill goes to the chosen rival alone; the others keep 0.
        for (int i = 0; i < level.rivals.Count; i++)
            if (i != enemy) Assert.Equal(0, level.rivals[i].GetBehaviour<EnemyControl>()!.brain);
    }

    /// <summary>
    /// With three rivals the valid indices are 0 to 2, so 3 is one past the end and -1 one before
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_rival_index_outside_the_holder_leaves_the_level_without_a_rival(int enemy)
    {
        // A dangerous bend and a barrier are on the road, yet both lists must stay empty: without
        // a rival no dangers are collected. The rivals that were active are stood down all the
        // same.
        var level = Build(enemy, [true, false, true], [("Bend", 20f, true)], [("Barrier", 30f)]);
        Assert.Equal(new[] { false, false, false }, Active(level));
        Assert.Empty(level.zones.Dangers);
        Assert.Empty(level.zones.dangerPoints);
    }

    /// <summary>
    /// The distances are out of order on purpose. Collection gives 50, 10, 70, 30: pieces first,
    /// then obstacles, each as created. Sorting gives 10, 30, 50, 70. The straight at 5 is not
    /// dangerous and appears in neither list, whereas obstacles need no flag.
    /// </summary>
    [Fact]
    public void Dangerous_pieces_then_every_obstacle_are_collected_and_listed_in_the_order_met_along_the_road()
    {
        var level = Build(0, [true],
            [("Straight", 5f, false), ("Bend", 50f, true), ("Hill", 10f, true)],
            [("Barrier", 70f), ("Bump", 30f)]);
        var n = level.named;
        Assert.Equal(new[] { n["Bend"], n["Hill"], n["Barrier"], n["Bump"] }, level.zones.Dangers);
        Assert.Equal(new[] { n["Hill"], n["Bump"], n["Bend"], n["Barrier"] }, level.zones.dangerPoints);
    }

    /// <summary>
    /// The one piece has its danger flag off, so the lists come out empty although a valid rival is
    /// racing.
    /// </summary>
    [Fact]
    public void A_safe_road_and_no_obstacles_give_empty_lists()
    {
        var level = Build(0, [true], [("Straight", 5f, false)], []);
        Assert.Empty(level.zones.Dangers);
        Assert.Empty(level.zones.dangerPoints);
    }
}
