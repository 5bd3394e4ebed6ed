/*
 * Tests the carry behaviour: the push it gives the load from speed and heading, the making of the
 * load, the throw and dents of a crash, the sway, and the vector slerp. The pure functions are
 * called directly with numbers worked out by hand. The rest goes through TrunkFixture, where a
 * test spawns the load or starts a drive, steps physics or frames, and reads the items' bodies,
 * colours and transforms. Most pushes need play status, a path and a load together, so the tests
 * take these away one at a time.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Carrying;

public class CarryObjectTests
{
    /// <summary>
    /// The greatest distance allowed between two vectors, not a limit per component.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // A heading whose normalised rotation has the given y component (the rest on w).
    static Quaternion HeadingWithY(float y) => new(0f, y, 0f, MathF.Sqrt(1f - y * y));

    /// <summary>
    /// The forward part runs in a line from 1 at the minimum speed to -1 at the maximum, the
    /// sideways part is the rotation's y held at 0 or more, and the sum is brought to unit length.
    /// For y = 0.5 at the minimum speed that is (0.5, 0, 1), the same direction as (1, 0, 2). In
    /// the middle speed with no turn both parts are 0, and the result must be zero, not the NaN
    /// that normalising a zero vector gives.
    /// </summary>
    public static TheoryData<string, Quaternion, float, Vector3> PushCases()
    {
        float min = TrunkFixture.MinSpeed, max = TrunkFixture.MaxSpeed, mid = (min + max) / 2f;
        var straight = HeadingWithY(0f);
        return new()
        {
            { "minimum speed, straight: forward", straight, min, new Vector3(0f, 0f, 1f) },
            { "below the minimum counts as the minimum", straight, 0f, new Vector3(0f, 0f, 1f) },
            { "middle speed, straight: no push", straight, mid, Vector3.Zero },
            { "maximum speed, straight: backward", straight, max, new Vector3(0f, 0f, -1f) },
            { "above the maximum counts as the maximum", straight, 99f, new Vector3(0f, 0f, -1f) },
            { "turn 1 at the middle speed: all sideways", new Quaternion(0f, 1f, 0f, 0f), mid, new Vector3(1f, 0f, 0f) },
            { "turn 0.5 at the minimum speed", HeadingWithY(0.5f), min, Vector3.Normalize(new Vector3(1f, 0f, 2f)) },
            { "a rotation that is not unit length is normalised first", new Quaternion(0f, 2f, 0f, 0f), mid, new Vector3(1f, 0f, 0f) },
            { "negative y turns nothing", HeadingWithY(-0.5f), min, new Vector3(0f, 0f, 1f) },
            { "a rotation of zero length counts as straight", default, max, new Vector3(0f, 0f, -1f) },
        };
    }

    [Theory]
    [MemberData(nameof(PushCases))]
    public void The_push_follows_speed_and_heading(string name, Quaternion heading, float speed, Vector3 expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        AssertClose(expected, CarryObject.PushDirection(heading, speed, TrunkFixture.MinSpeed, TrunkFixture.MaxSpeed));
    }

    [Fact]
    public void Equal_speed_limits_push_as_at_the_minimum_speed()
    {
        // With both limits at 20 the band has no width, so a share worked out by dividing by it
        // would be undefined; the expected answer is plain forward.
        AssertClose(new Vector3(0f, 0f, 1f), CarryObject.PushDirection(Quaternion.Identity, 50f, 20f, 20f));
    }

    /// <summary>
    /// forwardShare is the z part of the push on a straight road: 1 at the minimum speed, -1 at the
    /// maximum and 0 halfway.
    /// </summary>
    [Theory]
    [InlineData(TrunkFixture.MinSpeed, 1f)]
    [InlineData(TrunkFixture.MaxSpeed, -1f)]
    [InlineData((TrunkFixture.MinSpeed + TrunkFixture.MaxSpeed) / 2f, 0f)]
    public void Each_physics_step_pushes_every_item_along_its_own_forward_axis(float speed, float forwardShare)
    {
        var trunk = new TrunkFixture();
        trunk.StartDrive(speed);
        trunk.OnePhysicsStep();

        foreach (var item in trunk.Items)
        {
            // The items start at rest, so after one step the velocity is the push direction times
            // FollowSpeed, turned from the item's axes into the world's.
            var push = new Vector3(0f, 0f, forwardShare * TrunkFixture.FollowSpeed);
            AssertClose(Vector3.Transform(push, item.Transform.Rotation), item.GetBehaviour<PhysicsBody>()!.Velocity);
        }
        // The items' own axes are not the world's, so a push in world axes would have shown.
        Assert.True(MathF.Abs(trunk.Items.First().Transform.Forward.X) > 0.5f);
    }

    [Fact]
    public void A_road_heading_along_x_adds_the_sideways_share_of_its_rotation()
    {
        // The level path's frame turns a road along +x into a rotation with y component 0.5.
        var trunk = new TrunkFixture(roadDirection: Vector3.UnitX);
        trunk.StartDrive(TrunkFixture.MinSpeed);
        // Checks the premise first: without y = 0.5 here, the expected direction (1, 0, 2) would
        // not apply.
        Assert.Equal(0.5f, trunk.Path.Path.GetRotationAtDistance(1f).Y, 3);
        trunk.OnePhysicsStep();

        var item = trunk.Items.First();
        var push = Vector3.Normalize(new Vector3(1f, 0f, 2f)) * TrunkFixture.FollowSpeed;
        // The looser tolerance allows for a path rotation that is only checked to three decimals.
        AssertClose(Vector3.Transform(push, item.Transform.Rotation), item.GetBehaviour<PhysicsBody>()!.Velocity, 1e-3f);
    }

    [Fact]
    public void Nothing_is_pushed_outside_play_without_a_path_or_before_the_load_is_made()
    {
        var trunk = new TrunkFixture();
        // Play status and a path are both set here, so the missing load is the one thing that
        // holds the push back.
        trunk.Game.gameStatus = GameStatus.PLAY;
        trunk.Car.mainPath = trunk.Path;
        trunk.OnePhysicsStep(); // no load yet: nothing to do, nothing thrown

        trunk.StartDrive(TrunkFixture.MinSpeed);
        foreach (var status in new[] { GameStatus.MENU, GameStatus.FAIL, GameStatus.SUCCESS })
        {
            trunk.Game.gameStatus = status;
            trunk.OnePhysicsStep();
        }
        // Play is restored so that the missing path alone has to stop the push.
        trunk.Game.gameStatus = GameStatus.PLAY;
        trunk.Car.mainPath = null; // cleared at the finish and at a crash
        trunk.OnePhysicsStep();

        // One check at the end covers the steps in all three states and the one without a path.
        Assert.All(trunk.Items, item => Assert.Equal(Vector3.Zero, item.GetBehaviour<PhysicsBody>()!.Velocity));
    }

    [Fact]
    public void The_load_is_the_carry_points_first_child_at_its_offsets_with_scale_one()
    {
        var trunk = new TrunkFixture();
        trunk.Carry.SpawnObjects();

        var load = trunk.Load!;
        // The child found under the carry point and the one the behaviour remembers must be the
        // same object, not two copies.
        Assert.Same(load, trunk.Carry.obj);
        Assert.Same(trunk.Car.balls, trunk.Carry.carryingObject);
        Assert.Equal("Ball(Clone)", load.Name);
        Assert.True(load.ActiveInHierarchy);
        AssertClose(trunk.Carry.objectPosOffset, load.Transform.LocalPosition);
        // For unit rotations a dot product near 1 means the same turn, with room for rounding.
        Assert.True(Quaternion.Dot(trunk.Carry.objectRotOffset, load.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(Vector3.One, load.Transform.LocalScale);
        Assert.Equal(TrunkFixture.ItemCount, load.Transform.ChildCount);
    }

    [Fact]
    public void Every_ball_gets_its_own_bright_colour_and_its_hit_effect_is_stopped()
    {
        var trunk = new TrunkFixture(balls: true);
        trunk.Carry.SpawnObjects();

        var colours = trunk.Items.Select(i => i.GetBehaviour<MeshRenderer>()!.Color).ToList();
        foreach (var c in colours)
        {
            // The largest channel is the colour's value, and the spread divided by it is the
            // saturation. For example (0.8, 0.4, 0.2) has value 0.8 and saturation 0.75, and
            // passes both limits.
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.InRange(max, 0.75f - 1e-5f, 1f); // value
            Assert.InRange((max - min) / max, 0.5f - 1e-5f, 1f); // saturation
            Assert.Equal(1f, c.A);
        }
        // Equal counts mean that no two balls share a colour.
        Assert.Equal(colours.Count, colours.Distinct().Count());
        // The hit effect sits on each item's first child, so the order of an item's children
        // matters here.
        Assert.All(trunk.Items, i => Assert.False(i.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>()!.IsPlaying));
    }

    [Fact]
    public void A_crate_level_gives_the_crates_with_their_authored_colours()
    {
        var trunk = new TrunkFixture(balls: false);
        trunk.Carry.SpawnObjects();

        Assert.Equal("Crate(Clone)", trunk.Load!.Name);
        // Crates must keep the colour they were authored with; the random colouring is for balls.
        Assert.All(trunk.Items, i => Assert.Equal(TrunkFixture.CrateColor, i.GetBehaviour<MeshRenderer>()!.Color));
        Assert.All(trunk.Items, i => Assert.False(i.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>()!.IsPlaying));
    }

    [Fact]
    public void The_crash_throws_every_item_up_frees_its_rotation_and_keeps_its_position_locks()
    {
        var trunk = new TrunkFixture();
        trunk.StartDrive(TrunkFixture.MinSpeed);
        // Equal bounds leave a single possible throw of 4, so the result can be checked exactly.
        trunk.Carry.minJumpForce = trunk.Carry.maxJumpForce = 4f;
        // Adds the y lock to the locks the item already has, so the test can tell which ones the
        // crash removes.
        foreach (var item in trunk.Items)
            item.GetBehaviour<PhysicsBody>()!.Constraints |= BodyConstraints.FREEZE_POSITION_Y;
        trunk.Car.mainPath = null; // the crash clears the path first, so only the throw acts

        trunk.Carry.Falling();
        // Equality with the y lock alone shows both halves at once: the rotation locks are gone
        // and the position lock is still there.
        foreach (var item in trunk.Items)
            Assert.Equal(BodyConstraints.FREEZE_POSITION_Y, item.GetBehaviour<PhysicsBody>()!.Constraints);

        // A lock on y would hold the items down, so it is lifted before the step after which the
        // upward speed is read.
        foreach (var item in trunk.Items)
            item.GetBehaviour<PhysicsBody>()!.Constraints = BodyConstraints.NONE;
        trunk.OnePhysicsStep();
        foreach (var item in trunk.Items)
            AssertClose(new Vector3(0f, 4f, 0f), item.GetBehaviour<PhysicsBody>()!.Velocity, 1e-3f);
    }

    [Fact]
    public void Damage_shapes_tween_to_the_damage_taken_capped_at_100_and_a_crash_takes_them_to_50()
    {
        var trunk = new TrunkFixture();
        trunk.Car.healtControl!.blendShapeCurrentTakenDamage = 130f;
        trunk.Carry.UpdateBlendShape(false);
        // The highest weight of either shape is tracked on each frame, because a tween that passed
        // 100 and came back would not show in the final value.
        float highest = 0f;
        for (int i = 0; i < 40; i++) // 0.67 s, past the 0.5 s tween
        {
            trunk.Host.Step(1 / 60f);
            highest = MathF.Max(highest, MathF.Max(trunk.Shapes.GetWeight(0), trunk.Shapes.GetWeight(1)));
        }
        Assert.Equal(100f, highest);
        Assert.Equal(100f, trunk.Shapes.GetWeight(1));

        // Starting at 80 makes the crash tween come down, so 50 is a target and not just an upper
        // limit.
        trunk.Shapes.SetWeight(0, 80f);
        trunk.Shapes.SetWeight(1, 80f);
        trunk.Carry.Falling(); // no load: only the crash look
        for (int i = 0; i < 45; i++) trunk.Host.Step(1 / 60f); // 0.75 s of 1.5 s
        // Strictly between 50 and 80 halfway through: the weights glide and do not jump.
        Assert.InRange(trunk.Shapes.GetWeight(0), 50.01f, 79.99f);
        // 45 + 50 frames make about 1.58 s, just past the end of the 1.5 s tween.
        for (int i = 0; i < 50; i++) trunk.Host.Step(1 / 60f);
        Assert.Equal(50f, trunk.Shapes.GetWeight(0), 3);
        Assert.Equal(50f, trunk.Shapes.GetWeight(1), 3);
    }

    [Fact]
    public void The_sway_moves_the_load_towards_the_speeds_z_and_turns_it_with_the_body()
    {
        var trunk = new TrunkFixture();
        trunk.Carry.SpawnObjects();
        // With limits of -1 and 1, the top of the speed band must put the load at z = 1.
        trunk.Carry.minZ = -1f;
        trunk.Carry.maxZ = 1f;
        trunk.Carry.followSpeed = 1000f; // factor clamps to 1: the load lands on its target
        // A roll of 10 degrees gives the body a rotation the load can only match by following it.
        trunk.Car.carBody!.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, 10f));
        trunk.Car.speed = TrunkFixture.MaxSpeed - 5f; // the top of the narrowed band

        trunk.Host.Step(1 / 60f);
        trunk.Carry.ObjectForwarBack();

        AssertClose(new Vector3(0f, 0f, 1f), trunk.Load!.Transform.LocalPosition);
        // World rotations are compared, since the load and the body need not share a parent.
        Assert.True(Quaternion.Dot(trunk.Car.carBody.Transform.Rotation, trunk.Load.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The first pair is 90 degrees apart with lengths 2 and 4, so halfway lies at 45 degrees with
    /// length 3. A zero vector has no direction to turn from, so the result is the other direction
    /// at half its length. Opposite vectors have no single plane to turn in, so only the length is
    /// checked: it must stay 2, where a straight blend would pass through 0.
    /// </summary>
    [Fact]
    public void Vector_slerp_turns_the_direction_and_moves_the_length_linearly()
    {
        var halfway = CarryObject.SlerpVector(new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 4f), 0.5f);
        AssertClose(Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 3f, halfway);
        AssertClose(new Vector3(0f, 0f, 0.5f), CarryObject.SlerpVector(Vector3.Zero, new Vector3(0f, 0f, 1f), 0.5f));
        Assert.Equal(2f, CarryObject.SlerpVector(new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, -2f), 0.5f).Length(), 4);
    }
}
