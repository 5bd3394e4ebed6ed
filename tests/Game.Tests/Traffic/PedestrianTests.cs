using System.Numerics;
using LooseLoad.Game.Authoring.Levels.Dressing;
using CarLevel;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>
/// A pedestrian crossing on the drive scene's 100 m straight: two pairs of walk points 7.5 m either
/// side of the road at <see cref="Crossing"/> metres, six body colours, a walker template with a
/// kinematic body; the player's car stands at the start unless a test moves it.
/// </summary>
public class PedestrianTests
{
    /// <summary>
    /// Half the walked width in metres: a full crossing is 15 m, which takes 5 s at 3 m/s and 30 s
    /// at 0.5 m/s.
    /// </summary>
    const float Span = 7.5f;

    static readonly Color[] colours = [Color.FromHex("#E63946"), Color.FromHex("#1D3557"), Color.FromHex("#2A9D8F"), Color.FromHex("#F4A261"), Color.FromHex("#8338EC"), Color.FromHex("#FFBE0B")];

    sealed class Crossing
    {
        public required DriveScene drive;
        public required PedestrianManager manager;
        /// <summary>
        /// Empties as walkers arrive, so a test that needs the early ones later copies them before
        /// it runs on.
        /// </summary>
        public IReadOnlyList<Pedestrian> Walkers => manager.Walkers;
    }

    /// <summary>
    /// Equal minTime and maxTime, as the tests pass them, make every delay the same known length.
    /// </summary>
    static Crossing Build(float at, float minTime = 4f, float maxTime = 4f, bool locked = false, float speed = 1.2f, bool levelFigure = false)
    {
        var drive = DriveScene.Build();
        var scene = drive.host.Scene;
        // The level's own figure is needed for the ragdoll, as it has limb bodies; the small one
        // has a single body.
        var template = levelFigure ? HazardTemplateBuilder.Build(scene, ContentTestFiles.Vehicles).Pedestrian! : Figure(scene);

        var o = scene.CreateObject("Crossing");
        o.Transform.Position = new Vector3(0f, 0f, at);
        var manager = o.AddBehaviour<PedestrianManager>();
        for (int k = 0; k < 2; k++)
        {
            // The two pairs lie 1 m either side of the crossing's centre: at 80 m they are at 79
            // and 81.
            float along = at - 1f + 2f * k;
            // Start points are all on the left, so a walker heading left was sent from an end
            // point back to a start point.
            manager.startTransforms.Add(Point(scene, o, new Vector3(-Span, 0f, along)));
            manager.endTransforms.Add(Point(scene, o, new Vector3(Span, 0f, along)));
        }
        manager.minTime = minTime;
        manager.maxTime = maxTime;
        manager.randomCurve = AuthoredCurve.Linear(0f, 0f, 1f, 1f);
        manager.speed = speed;
        manager.instanceLock = locked;
        manager.chacters = template;
        manager.bodyColors.AddRange(colours);
        // The first walkers appear in this step, so the manager has to be fully set up before it.
        drive.Step();
        return new Crossing { drive = drive, manager = manager };
    }

    /// <summary>The least a walker needs: its tag, animator, skin, collider and kinematic body.</summary>
    static SceneObject Figure(Scene scene)
    {
        var templates = scene.CreateObject("Templates");
        // The original stays switched off under this parent; the manager is handed it to make
        // walkers from.
        templates.SetActive(false);
        var template = scene.CreateObject("Walker", templates.Transform);
        template.Tag = PlayerCar.PedestrianTag;
        template.AddBehaviour<Animator>();
        var body = scene.CreateObject("Body", template.Transform);
        var skin = body.AddBehaviour<MeshRenderer>();
        template.AddBehaviour<CapsuleCollider>();
        template.AddBehaviour<PhysicsBody>().IsKinematic = true;
        template.AddBehaviour<Pedestrian>().characterSkin = skin;
        return template;
    }

    static SceneObject Point(Scene scene, SceneObject crossing, Vector3 position)
    {
        var p = scene.CreateObject("Point", crossing.Transform);
        // Set in world space after parenting, so the crossing's own distance along the road is not
        // added a second time.
        p.Transform.Position = position;
        return p;
    }

    /// <summary>How far across from its own side a walker is, 0 to 1.</summary>
    static float Across(Pedestrian walker)
    {
        // The sign of the target tells the direction. A walker going right at x = −6.6 is (−6.6 +
        // 7.5) / 15 = 0.06 across; one going left at x = 7.5 is at 0.
        float x = walker.Transform.Position.X;
        return walker.TargetPos.X > 0f ? (x + Span) / (2f * Span) : (Span - x) / (2f * Span);
    }

    [Fact]
    public void Six_walkers_start_at_once_three_from_each_side_some_already_on_their_way()
    {
        var c = Build(at: 80f);
        Assert.Equal(PedestrianManager.PreWarmCount, c.Walkers.Count);
        var rightward = c.Walkers.Where(w => w.TargetPos.X > 0f).Select(Across).Order().ToList();
        var leftward = c.Walkers.Where(w => w.TargetPos.X < 0f).Select(Across).ToList();
        // One frame of walking since they were placed.
        float walked = 1.2f * DriveScene.Frame / (2f * Span);
        // The frame already walked is taken off, leaving the head starts: 0, 0.9 m and 1.8 m of
        // the 15 m. The other side starts at its edge.
        Assert.Equal(new[] { 0f, 0.06f, 0.12f }, rightward.Select(f => MathF.Round(f - walked, 3)));
        Assert.Equal(new[] { 0f, 0f, 0f }, leftward.Select(f => MathF.Round(f - walked, 3)));
        Assert.All(c.Walkers, w => Assert.Contains(w.characterSkin!.Color, colours));
        Assert.All(c.Walkers, w => Assert.True(w.GetBehaviour<PhysicsBody>()!.IsKinematic, "a walking figure's bodies follow the walk"));
    }

    /// <summary>
    /// In 8.5 s a 4 s delay ends twice and a 2.5 s delay three times. The lock holds back later
    /// walkers but not the first six. At 0.5 m/s nobody arrives meanwhile to lower the count.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 6 + 2)]
    [InlineData(true, 4f, 6)]
    [InlineData(false, 2.5f, 6 + 3)]
    public void Later_walkers_come_one_after_each_delay_unless_the_crossing_is_locked(bool locked, float delay, int walkers)
    {
        var c = Build(at: 80f, minTime: delay, maxTime: delay, locked: locked, speed: 0.5f);
        c.drive.Run(8.5f);
        Assert.Equal(walkers, c.Walkers.Count);
    }

    [Fact]
    public void A_walker_vanishes_where_it_arrives()
    {
        var c = Build(at: 80f, minTime: 100f, maxTime: 100f, speed: 3f);
        var all = c.Walkers.ToList();
        // The 15 m take 5 s at 3 m/s, and 0.2 s more covers the last frames; the 100 s delay keeps
        // new walkers away.
        c.drive.Run(2f * Span / 3f + 0.2f);
        Assert.Empty(c.Walkers);
        // Out of sight and out of reach, under the road, until the crossing sends it again.
        Assert.All(all, w => Assert.True(w.Parked));
        Assert.All(all, w => Assert.True(w.Transform.Position.Y < -1f));
        Assert.All(all, w => Assert.All(w.Object.GetBehavioursInChildren<MeshRenderer>(), r => Assert.False(r.Enabled)));
    }

    [Fact]
    public void A_walker_that_arrived_is_sent_again_rather_than_copied_anew()
    {
        var c = Build(at: 80f, minTime: 6f, maxTime: 6f, speed: 3f);
        var first = c.Walkers.ToHashSet();
        // The first six are gone after 5 s and the next is sent at 6 s, so exactly one is walking
        // at 6.1 s.
        c.drive.Run(6.1f);
        var sent = Assert.Single(c.Walkers);
        // Being one of the first six proves reuse; the checks after it show that parking was
        // undone: height, renderers, colour and kinematic body.
        Assert.Contains(sent, first);
        Assert.False(sent.Parked);
        Assert.True(sent.Transform.Position.Y > -0.01f);
        Assert.All(sent.Object.GetBehavioursInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        Assert.Contains(sent.characterSkin!.Color, colours);
        Assert.True(sent.GetBehaviour<PhysicsBody>()!.IsKinematic);
    }

    [Fact]
    public void A_knocked_over_walker_never_walks_again_nor_vanishes()
    {
        var c = Build(at: 80f, minTime: 100f, maxTime: 100f, speed: 3f);
        var walker = c.Walkers[0];
        walker.HitCar(Vector3.UnitY, 5f);
        var body = walker.GetBehaviour<PhysicsBody>()!;
        Assert.False(body.IsKinematic);
        Assert.False(walker.Anim!.Enabled);
        // Longer than the 5 s a crossing takes, so a walker still under way would have been parked
        // by now.
        c.drive.Run(8f);
        Assert.Contains(walker, c.Walkers);
        Assert.False(walker.IsDestroyed);
        Assert.Equal(0f, walker.Speed);
    }

    [Fact]
    public void The_levels_walker_walks_as_one_body_and_a_hit_turns_it_into_a_ragdoll_of_five()
    {
        var c = Build(at: 80f, minTime: 100f, maxTime: 100f, levelFigure: true);
        c.drive.Run(0.5f);
        var walker = c.Walkers[0];
        // Inactive objects are included so that limb bodies switched off during the walk are
        // counted too.
        var bodies = walker.Object.GetBehavioursInChildren<PhysicsBody>(includeInactive: true);
        var own = walker.GetBehaviour<PhysicsBody>()!;
        Assert.Equal(5, bodies.Count);
        // Walking, only its own body (the one with the collider the cars touch) is simulated, and it follows the walk.
        Assert.Equal([own], bodies.Where(b => b.IsInWorld));
        Assert.True(own.IsKinematic);
        Assert.True(walker.Speed > 0f);
        var limbs = bodies.Where(b => b != own).ToList();
        // Distances from the trunk before the hit, kept as the measure for whether the joints
        // held.
        var reach = limbs.Select(l => Vector3.Distance(l.Transform.Position, own.Transform.Position)).ToList();

        walker.HitCar(Vector3.Normalize(new Vector3(0f, 0.5f, 1f)), 10f);
        // The throw is checked early, while the bodies still move along the hit, which points
        // mainly towards +Z.
        c.drive.Run(0.1f);
        Assert.All(bodies, b => Assert.True(b.IsInWorld && !b.IsKinematic));
        Assert.All(bodies, b => Assert.True(b.Velocity.Z > 1f, $"{b.Name} is thrown along the hit"));
        c.drive.Run(1f);
        // Thrown and tumbling, every limb still hangs where it hung from the body.
        for (int i = 0; i < limbs.Count; i++)
            Assert.InRange(Vector3.Distance(limbs[i].Transform.Position, own.Transform.Position), reach[i] - 0.1f, reach[i] + 0.1f);
    }

    [Fact]
    public void No_new_walker_steps_out_while_the_players_car_is_close_before_the_crossing()
    {
        // The crossing 30 m ahead of the standing car: inside the clearance, so the walkers wait.
        var c = Build(at: 30f, minTime: 1f, maxTime: 1f, speed: 0.5f);
        // Three delays run out in this time, yet nobody may step out.
        c.drive.Run(3f);
        Assert.Equal(PedestrianManager.PreWarmCount, c.Walkers.Count);
        // Once the car is past, the one that waited comes, and the rest follow their delays.
        c.drive.car.currentDistance = 40f;
        // Far shorter than the 1 s delay, so the extra walker can only be the one that was held
        // back. One is owed, not one for each second waited.
        c.drive.Run(0.1f);
        Assert.Equal(PedestrianManager.PreWarmCount + 1, c.Walkers.Count);
        // Two further delays of 1 s, with a little to spare, bring two more walkers.
        c.drive.Run(2.05f);
        Assert.Equal(PedestrianManager.PreWarmCount + 3, c.Walkers.Count);
    }

    [Fact]
    public void A_crossing_far_enough_ahead_sends_its_walkers_while_the_car_comes()
    {
        // Delay and speed match the test with the near crossing; the distance differs, so the
        // three new walkers show that the clearance does not reach 80 m.
        var c = Build(at: 80f, minTime: 1f, maxTime: 1f, speed: 0.5f);
        c.drive.Run(3.05f);
        Assert.Equal(PedestrianManager.PreWarmCount + 3, c.Walkers.Count);
    }

    public static TheoryData<string, float, float, float, float, float, float, bool> Vehicles => new()
    {
        // vehicle, top, slowest, stop seconds, length, width, crossing ahead of the car's middle, whether a new walker waits
        { "car", 14f, 5f, 1f, 4.2f, 1.9f, 45f, true },
        { "car", 14f, 5f, 1f, 4.2f, 1.9f, 55f, false },
        { "truck", 17f, 6f, 1.4f, 7f, 2.4f, 55f, true },
        { "truck", 17f, 6f, 1.4f, 7f, 2.4f, 62f, true },
        { "truck", 17f, 6f, 1.4f, 7f, 2.4f, 68f, false },
        // Its brake at the top upgrade: stopping sooner, it lets a walker by from nearer.
        { "truck, best brake", 17f, 6f, 0.6f, 7f, 2.4f, 62f, false },
        // Its top speed upgraded: it gets there sooner.
        { "truck, fast", 22f, 6f, 1.4f, 7f, 2.4f, 68f, true },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_new_walker_waits_at_the_kerb_while_the_car_is_nearer_than_its_speed_and_brake_need_to_let_one_by(
        string vehicle, float top, float slowest, float stop, float length, float width, float ahead, bool waits)
    {
        // Walkers at the game's pace, 7.5 m either side of the road; the car in its lane 2 m right of the centre.
        var c = Build(at: ahead, minTime: 1f, maxTime: 1f, speed: 1.23f);
        var car = c.drive.car;
        car.carStats = new CarStats { maxCurrentSpeed = top, minSpeed = slowest, stopCurrentTime = stop, speedCurrentTime = 2f };
        car.xFloat = 2f;
        car.Object.AddBehaviour<BoxCollider>().Size = new Vector3(width, 1.5f, length);
        c.drive.Run(1.1f);
        Assert.True((waits ? PedestrianManager.PreWarmCount : PedestrianManager.PreWarmCount + 1) == c.Walkers.Count,
            $"{vehicle} {ahead} m before the crossing (its hold {c.manager.KerbHoldMetres(car):0.0} m): {c.Walkers.Count} walkers");
    }
}
