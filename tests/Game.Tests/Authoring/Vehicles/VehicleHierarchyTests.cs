/*
 * Builds vehicles through the factory and checks the object tree that comes out, since other code
 * reaches the parts by name, child order and wired fields. The theories run once per vehicle name
 * and the one fact uses the plain car; they all start from Build, which gives a test its own host
 * and catalogue. Most checks read the tree just as the factory left it. The trunk and crash tests
 * also step the host, because they look at physics. Child, Driving and IsUnder are the shared
 * helpers for finding a part, changing frames and testing ancestry.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Vehicles;
using CarLevel;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Vehicles;

/// <summary>What the rest of the game finds on a vehicle from the factory: names, children, layers, tags and wiring.</summary>
public class VehicleHierarchyTests
{
    /// <summary>
    /// These are catalogue keys and also the names expected on the built objects. A name added here
    /// runs through every theory, including the wheel count, which expects four wheels unless the
    /// name is Truck.
    /// </summary>
    public static TheoryData<string> VehicleNames => new() { "Car", "PickUp", "MiniTruck", "Truck" };

    /// <summary>
    /// Steps no frame, so a test that needs the simulation must step the returned host itself. The
    /// template returned is the very one the car was built from, so expected values can be read
    /// from it instead of being written out per vehicle.
    /// </summary>
    static (Host host, SceneObject car, VehicleTemplate template) Build(string name, VehicleRole role = VehicleRole.PLAYER)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var holder = host.Scene.CreateObject("Holder");
        // A catalogue of its own, so nothing a car does to its tuning record reaches another test.
        var catalog = VehicleLoader.Load(ContentTestFiles.Root);
        var template = catalog.Vehicle(name)!;
        var car = VehicleFactory.Build(host.Scene, holder.Transform, template, template.stats, role, null, catalog.upgrades);
        return (host, car, template);
    }

    /// <summary>
    /// Fails at once with the names of parent and child, where a plain lookup would hand back null
    /// and fail later with less to go on.
    /// </summary>
    static SceneObject Child(SceneObject o, string name) => o.Transform.Find(name)?.Object ?? throw new Xunit.Sdk.XunitException($"'{o.Name}' has no child '{name}'");

    [Theory, MemberData(nameof(VehicleNames))]
    public void The_car_object_is_named_after_its_type_and_carries_its_behaviours_and_a_kinematic_body(string name)
    {
        var (_, car, template) = Build(name);
        Assert.Equal(name, car.Name);
        Assert.True(car.ActiveSelf);
        Assert.NotNull(car.GetBehaviour<PlayerCar>());
        Assert.Equal(template.maxHealth, car.GetBehaviour<HealtControl>()!.maxhealt);
        var rb = car.GetBehaviour<PhysicsBody>()!;
        Assert.True(rb.IsKinematic);
        Assert.True(car.GetBehaviour<Collider>()!.IsTrigger, "the car's own collider is a contact volume until a crash");
        foreach (var child in new[] { VehicleFactory.CarCamName, "WheelSmokes", "RollBarUpgradeParti", "LevelupCylinderBlue" })
            Assert.NotNull(car.Transform.Find(child));
        Assert.NotNull(Child(car, VehicleFactory.CarCamName).GetBehaviour<VirtualCamera>());
        Assert.NotEmpty(Child(car, "WheelSmokes").GetBehavioursInChildren<ParticleEffect>());
        Assert.NotNull(Child(car, "RollBarUpgradeParti").GetBehaviour<ParticleEffect>());
        Assert.NotNull(Child(car, "LevelupCylinderBlue").GetBehaviour<ParticleEffect>());
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void Every_authored_field_of_the_car_is_wired_to_a_part_of_this_car(string name)
    {
        var (_, car, template) = Build(name);
        var pc = car.GetBehaviour<PlayerCar>()!;
        // The car itself has to be ruled out separately, because IsUnder counts an object as being
        // under itself. Without that, a field wired to the car's root would pass as a part.
        bool Mine(SceneObject? o) => o != null && o != car && IsUnder(o, car);

        Assert.True(pc.mainPlayer);
        Assert.NotNull(pc.carStats);
        Assert.True(Mine(pc.carBody) && Mine(pc.carBodyP) && Mine(pc.carryP) && Mine(pc.canvas)
            && Mine(pc.player) && Mine(pc.balls) && Mine(pc.cargo) && Mine(pc.righPos) && Mine(pc.leftPos));
        // The body is turned half round against the car object. The angle between the two
        // rotations is compared with a small tolerance, since rounding can keep a computed half
        // turn from matching exactly.
        Assert.True(Rotations.Angle(pc.carBody!.Transform.LocalRotation, Rotations.Euler(0f, -180f, 0f)) < 0.01f);
        Assert.Equal(Vector3.Zero, pc.carBody.Transform.LocalPosition);
        var shapes = pc.carBody.GetBehaviour<BlendShapes>()!;
        Assert.True(shapes.ShapeCount >= 2);
        Assert.NotNull(pc.carBody.GetBehaviour<MeshRenderer>()!.Mesh);
        Assert.Same(pc.carBodyP, pc.carBody.Transform.Parent!.Object);

        // Six wheels make three axles and four make two, which the wheel sensor test relies on
        // when it expects one sensor per pair.
        Assert.Equal(pc.wheels.Count, template.name == "Truck" ? 6 : 4);
        Assert.Equal(2, pc.frontParentWheels.Count);
        // The steering parents must hold their wheels as direct children. The sensor test tells
        // front from rear by this same parent link, so an extra object between the two would break
        // both.
        Assert.All(pc.frontParentWheels, p => Assert.Contains(pc.wheels, w => w.Transform.Parent == p.Transform));
        // The effect is looked up by position, so it must stay the first child of the wheel;
        // another child placed ahead of it fails here.
        Assert.All(pc.wheels, w => Assert.NotNull(w.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>()));

        Assert.Same(car, pc.parentMiddleObject!.GetBehaviour<PathFollower>()!.car);
        // Beside the car, at the scene root: the car's own turn does not turn it.
        Assert.Null(pc.parentMiddleObject.Transform.Parent);
        Assert.Equal(name + VehicleFactory.MiddleObjectSuffix, pc.parentMiddleObject.Name);
        var carry = pc.carryP!.GetBehaviour<CarryObject>()!;
        Assert.Same(pc, carry.car);
        // The carrying point starts empty because the load is not built into it: a copy of the
        // ball or cargo template is put under it later.
        Assert.Equal(0, pc.carryP.Transform.ChildCount);
        Assert.True(carry.followSpeed > 0f && carry.maxJumpForce >= carry.minJumpForce && carry.jumpHeightTime > 0f);

        Assert.NotNull(pc.canvas!.GetBehaviour<Canvas>());
        Assert.True(IsUnder(pc.speedTxt!.Object, pc.canvas));
        Assert.True(IsUnder(car.GetBehaviour<HealtControl>()!.healtImage!.Object, pc.canvas));
        Assert.Equal(2, pc.skidTrailRenderers.Count);
        Assert.All(pc.skidTrailRenderers, t => Assert.False(t.Emitting));
        Assert.NotNull(pc.deadSmoke);
        Assert.NotEmpty(pc.parti);
        Assert.DoesNotContain(pc.deadSmoke, pc.parti);

        Assert.NotNull(pc.player!.GetBehaviour<Animator>());
        Assert.NotNull(Child(pc.player, "Rig").GetBehaviour<RigWeight>());
        var ragdoll = pc.player.GetBehavioursInChildren<PhysicsBody>();
        Assert.True(ragdoll.Count >= 3);
        // The driver's limbs stay kinematic while the car drives. The crash test below frees these
        // same bodies to make the driver go limp.
        Assert.All(ragdoll, b => Assert.True(b.IsKinematic));
        Assert.True(pc.player.GetBehavioursInChildren<Collider>().Count >= ragdoll.Count);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void The_right_wheel_of_every_axle_feels_bumps_front_or_rear_and_the_trunk_front_is_a_solid_wall_that_takes_health(string name)
    {
        var (_, car, _) = Build(name);
        var pc = car.GetBehaviour<PlayerCar>()!;
        var sensors = pc.wheels.Where(w => w.GetBehaviour<Wheel>() != null).ToList();
        // One sensor per axle: four wheels give 4 / 2 = 2 sensors and the Truck's six give 3.
        Assert.Equal(pc.wheels.Count / 2, sensors.Count);
        foreach (var wheel in sensors)
        {
            Assert.EndsWith("R", wheel.Name);
            var sensor = wheel.GetBehaviour<Wheel>()!;
            Assert.Same(pc, sensor.car);
            bool front = pc.frontParentWheels.Any(p => wheel.Transform.Parent == p.Transform);
            // Comparing the pair checks both flags together: a front wheel must read (true, false)
            // and a rear one (false, true), so a sensor with both or neither set fails.
            Assert.Equal((front, !front), (sensor.front, sensor.back));
            Assert.True(wheel.GetBehaviour<SphereCollider>()!.IsTrigger);
            // A body of its own, so the wheel's contacts do not reach the car's contact handler.
            Assert.True(wheel.GetBehaviour<PhysicsBody>()!.IsKinematic);
        }
        // There is one front sensor whatever the number of axles, so on the Truck the other two of
        // its three are rear ones.
        Assert.Single(sensors, w => w.GetBehaviour<Wheel>()!.front);
        var trunkFront = car.GetBehavioursInChildren<CarTrunkFront>().Single();
        Assert.Same(pc, trunkFront.car);
        Assert.False(trunkFront.Object.GetBehaviour<BoxCollider>()!.IsTrigger);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void A_rival_carries_no_health_so_its_load_cannot_lose_the_players_level(string name)
    {
        var (_, car, _) = Build(name, VehicleRole.RIVAL);
        Assert.Null(car.GetBehaviour<HealtControl>());
        // A rival is built inactive, so the search has to include inactive objects. The trunk
        // front is still there and wired to a car; only the health is left out.
        Assert.NotNull(car.GetBehavioursInChildren<CarTrunkFront>(includeInactive: true).Single().car);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void The_load_templates_are_inactive_and_hold_one_item_per_unit_of_capacity(string name)
    {
        var (_, car, template) = Build(name);
        var pc = car.GetBehaviour<PlayerCar>()!;
        foreach (var (load, expected) in new[] { (pc.balls!, "Ball"), (pc.cargo!, "Cargo") })
        {
            // The exact name matters beyond this line, as a copy's name is made from it: Ball
            // becomes Ball(Clone) below.
            Assert.Equal(expected, load.Name);
            // Live itself, so that its copy is, but neither drawn nor simulated where it stands.
            Assert.True(load.ActiveSelf);
            Assert.False(load.ActiveInHierarchy);
            Assert.Equal(template.loadCapacity, load.Transform.ChildCount);
            foreach (var t in load.Transform.Children)
            {
                var item = t.Object;
                Assert.Equal("CarryingObject", item.Layer);
                // With no damping, an item in flight keeps its speed until gravity or a contact
                // changes it.
                Assert.Equal(0f, item.GetBehaviour<PhysicsBody>()!.LinearDamping);
                Assert.Equal(0f, item.GetBehaviour<PhysicsBody>()!.AngularDamping);
                Assert.False(item.GetBehaviour<Collider>()!.IsTrigger);
                // The hit effect must be the item's first child. It is more than decoration:
                // HealthTests shows that a strike by an item without one costs no health.
                Assert.NotNull(item.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>());
                Assert.NotNull(item.GetBehaviour<Objects>());
                Assert.NotNull(item.GetBehaviour<MeshRenderer>()!.Mesh);
            }
        }
        // Copying under the carrying point takes the load out from under its inactive ancestor, so
        // the copy comes alive with no further call. This holds for the active player car built
        // here; under an inactive rival the copy would stay inactive.
        var copy = car.Scene.Instantiate(pc.balls!, pc.carryP!.Transform);
        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void Every_load_item_starts_on_the_trunk_floor_inside_the_volume_clear_of_the_others(string name)
    {
        var (_, car, template) = Build(name);
        var pc = car.GetBehaviour<PlayerCar>()!;
        var layout = new VehicleLayout(template);
        var volume = car.FindChild("Trunk/" + VehicleFactory.TrunkVolumeName)!;
        var half = volume.GetBehaviour<BoxCollider>()!.Size / 2f;
        Assert.True(layout.LipTop > layout.FloorTop + layout.BallRadius, "the back lip stands above the balls' middles, so setting off does not roll them out");
        foreach (var (load, isBall) in new[] { (pc.balls!, true), (pc.cargo!, false) })
        {
            float size = isBall ? layout.BallLoad.Size : layout.CrateLoad.Size;
            // Size means a radius for balls but a full edge for crates. A size of 0.2 therefore
            // reaches 0.2 from the middle of a ball and 0.1 from the middle of a crate.
            float halfSize = isBall ? size : size / 2f;
            var inTrunk = load.Transform.Children.Select(t => Driving(car, t.Position)).ToList();
            foreach (var p in inTrunk)
            {
                Assert.InRange(p.X, -layout.InnerWidth / 2f + halfSize, layout.InnerWidth / 2f - halfSize);
                Assert.InRange(p.Z, layout.TrunkBack + halfSize, layout.TrunkFront - halfSize);
                // This is the gap between the item's underside and the floor. Below zero the item
                // would start sunk into the floor, and above 0.05 it would drop at the start. As
                // it holds for every item, the load lies in a single layer.
                Assert.InRange(p.Y - halfSize - layout.FloorTop, 0f, 0.05f);
                // Goes back from the driving frame to the car's, then through the world into the
                // volume's own frame, where the box can be tested against its half sizes. ToCar
                // serves in both directions because turning half round twice changes nothing.
                var inVolume = volume.Transform.InverseTransformPoint(car.Transform.TransformPoint(VehicleLayout.ToCar(p)));
                Assert.True(MathF.Abs(inVolume.X) < half.X && MathF.Abs(inVolume.Y) < half.Y && MathF.Abs(inVolume.Z) < half.Z, $"{p} is outside {VehicleFactory.TrunkVolumeName}");
            }
            for (int i = 0; i < inTrunk.Count; i++)
                for (int j = i + 1; j < inTrunk.Count; j++)
                {
                    var d = Vector3.Abs(inTrunk[i] - inTrunk[j]);
                    // Balls are clear when their middles are two radii apart. Crates need a full
                    // edge of distance along just one axis, which is enough for boxes lying square
                    // to the car. Touching counts as clear.
                    bool clear = isBall ? d.Length() >= 2f * size : d.X >= size || d.Y >= size || d.Z >= size;
                    Assert.True(clear, $"{load.Name} items {i} and {j} overlap");
                }
        }
    }

    /// <summary>A world point in the car's driving frame (x right, y up, z forward).</summary>
    static Vector3 Driving(SceneObject car, Vector3 world) => VehicleLayout.ToCar(car.Transform.InverseTransformPoint(world));

    [Theory, MemberData(nameof(VehicleNames))]
    public void The_trunk_is_solid_on_the_car_body_with_its_volume_as_a_trigger(string name)
    {
        var (host, car, _) = Build(name);
        host.Step(1f / 60f);
        var rb = car.GetBehaviour<PhysicsBody>()!;
        var trunk = Child(car, "Trunk");
        foreach (var part in new[] { "TrunkFloor", "TrunkWallL", "TrunkWallR", "TrunkFront", "TrunkLip" })
        {
            var c = Child(trunk, part).GetBehaviour<BoxCollider>()!;
            Assert.False(c.IsTrigger);
            // The trunk parts belong to the car's one body and have none of their own, so they
            // move with the chassis when a crash sets it free.
            Assert.Same(rb, c.AttachedBody);
        }
        var volume = Child(trunk, VehicleFactory.TrunkVolumeName).GetBehaviour<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.Same(rb, volume.AttachedBody);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void The_roll_bar_holder_has_a_variant_per_five_levels_with_only_the_first_shown(string name)
    {
        var (_, car, _) = Build(name);
        var control = car.GetBehaviour<RollBarControl>()!;
        Assert.Same(car.GetBehaviour<PlayerCar>(), control.car);
        var holder = control.rollBars!.Transform;
        // Whole-number division drops the remainder, and the added one is the first variant: a
        // highest level of 23 would give 23 / 5 + 1 = 5 variants.
        Assert.Equal(ContentTestFiles.Vehicles.upgrades.maxRollBarLevel / 5 + 1, holder.ChildCount);
        Assert.True(holder.GetChild(0).Object.ActiveSelf);
        for (int i = 1; i < holder.ChildCount; i++) Assert.False(holder.GetChild(i).Object.ActiveSelf);
    }

    [Theory, MemberData(nameof(VehicleNames))]
    public void A_crashed_car_made_a_free_body_comes_to_rest_on_the_road_with_its_driver_and_load_about_it(string name)
    {
        var (host, car, _) = Build(name);
        var ground = host.Scene.CreateObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top at height 0. The car's height
        // is judged against that level at the end.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var pc = car.GetBehaviour<PlayerCar>()!;
        var load = host.Scene.Instantiate(pc.balls!, pc.carryP!.Transform);
        host.Step(1f / 60f);
        // About a second with the car still kinematic lets the balls settle in the trunk, so that
        // the speeds measured later come from the release and not from the load dropping into
        // place.
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);

        // What a crash does to the car's physics: a free body, a solid chassis, a limp driver.
        car.GetBehaviour<PhysicsBody>()!.IsKinematic = false;
        car.GetBehaviour<BoxCollider>()!.IsTrigger = false;
        foreach (var part in pc.player!.GetBehavioursInChildren<PhysicsBody>()) part.IsKinematic = false;
        // Gathered once, after the load was copied in, so its items are included and a body that
        // leaves the car's tree during the run is still measured.
        var bodies = car.GetBehavioursInChildren<PhysicsBody>();
        float fastest = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.Step(1f / 60f);
            fastest = MathF.Max(fastest, bodies.Max(b => b.Velocity.Length()));
        }
        // The peak over all 90 frames is checked, not the last speed. Parts that overlap when
        // freed would be thrown apart in a brief burst, which a look at the end alone could miss.
        Assert.InRange(fastest, 0f, 4f);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.3f);
        Assert.All(pc.player.GetBehavioursInChildren<PhysicsBody>(), b => Assert.InRange(Vector3.Distance(b.Transform.Position, car.Transform.Position), 0f, 3f));
        // Compared with the untouched template, this shows that no ball has left the load, since
        // an item that gets out is no longer a child of it.
        Assert.Equal(load.Transform.ChildCount, pc.balls!.Transform.ChildCount);
    }

    [Fact]
    public void A_rival_is_tagged_as_one_and_left_inactive_with_the_same_parts()
    {
        var (_, car, _) = Build("Car", VehicleRole.RIVAL);
        Assert.Equal("Enemy", car.Tag);
        Assert.False(car.ActiveSelf);
        var pc = car.GetBehaviour<PlayerCar>()!;
        Assert.False(pc.mainPlayer);
        Assert.NotNull(car.Transform.Find(VehicleFactory.CarCamName));
        Assert.NotNull(pc.balls);
    }

    /// <summary>
    /// Walks up the parents from the object itself, so an object counts as under itself, and gives
    /// false once it passes the scene root without meeting the ancestor.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t == ancestor.Transform) return true;
        return false;
    }
}
