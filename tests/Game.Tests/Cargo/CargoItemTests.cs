/*
 * Checks three cargo behaviours on small scenes built in code: the per-face fluid drag of a box,
 * the one-time spacing of a row's children, and the rule that frees an item from its load. Each
 * test makes its own Host, sets up objects and steps it by hand, so no state passes from one test
 * to the next. Gravity is off wherever a body's motion is measured, which leaves the start
 * velocity and the behaviour under test to explain the result.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Cargo;

public class CargoItemTests
{
    /// <summary>
    /// The velocity is set last, on a finished box with no gravity and no angular damping, so a
    /// later change in speed or spin can be put down to the drag.
    /// </summary>
    static (Host host, SceneObject box, sub_box_fluid_drag_script drag) DragBox(Vector3 scale, Vector3 velocity)
    {
        var host = new Host();
        host.Scene.Physics.Gravity = Vector3.Zero;
        var box = host.Scene.CreateObject("box");
        box.Transform.LocalScale = scale;
        var body = box.AddBehaviour<PhysicsBody>();
        body.AngularDamping = 0f;
        box.AddBehaviour<BoxCollider>();
        var drag = box.AddBehaviour<sub_box_fluid_drag_script>();
        body.Velocity = velocity;
        return (host, box, drag);
    }

    [Fact]
    public void A_unit_cube_moving_forward_at_3_is_pushed_back_by_6_at_its_front_face_only()
    {
        var (host, box, drag) = DragBox(Vector3.One, new Vector3(0, 0, 3));
        host.Step(0.02f); // first frame: the areas; then the first drag
        var body = box.GetBehaviour<PhysicsBody>()!;
        // The first step has already applied drag once, so the speed goes back to exactly 3 before
        // the forces are read.
        body.Velocity = new Vector3(0, 0, 3);
        var p = box.Transform.Position;
        Assert.Equal(new Vector3(0, 0, -6), drag.FaceForce(Vector3.UnitZ, p + new Vector3(0, 0, 0.5f), drag.AreaZ));
        // The velocity has no part along y or x, so these faces must give exactly zero.
        Assert.Equal(Vector3.Zero, drag.FaceForce(Vector3.UnitY, p + new Vector3(0, 0.5f, 0), drag.AreaY));
        Assert.Equal(Vector3.Zero, drag.FaceForce(Vector3.UnitX, p + new Vector3(0.5f, 0, 0), drag.AreaX));

        host.Step(0.02f);
        Assert.Equal(3f - 6f * 0.02f, body.Velocity.Z, 4);          // 6 N on 1 kg for one step
        Assert.Equal(Vector3.Zero, body.AngularVelocity);            // through the centre line: no turn
    }

    [Fact]
    public void The_areas_come_from_the_scale_on_the_first_frame_and_stay()
    {
        // Each area is the product of the other two scales: X = 1 * 4 = 4, Y = 2 * 4 = 8, Z = 2 *
        // 1 = 2.
        var (host, box, drag) = DragBox(new Vector3(2, 1, 4), Vector3.Zero);
        host.Step(0.02f);
        Assert.Equal((4f, 8f, 2f), (drag.AreaX, drag.AreaY, drag.AreaZ));
        // Areas worked out again from this scale would be 1, 1, 1, so the unchanged values show
        // they were taken once.
        box.Transform.LocalScale = new Vector3(1, 1, 1);
        host.Step(0.02f);
        Assert.Equal((4f, 8f, 2f), (drag.AreaX, drag.AreaY, drag.AreaZ));
    }

    [Fact]
    public void A_body_at_rest_gets_no_drag_and_a_drag_without_a_body_does_nothing()
    {
        var (host, box, _) = DragBox(new Vector3(2, 1, 4), Vector3.Zero);
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(Vector3.Zero, box.GetBehaviour<PhysicsBody>()!.Velocity);

        // With no PhysicsBody on the object, the test passes if neither the first frame nor the
        // one after it throws.
        var bare = host.Scene.CreateObject("bare");
        bare.AddBehaviour<sub_box_fluid_drag_script>();
        host.Step(0.02f);
        host.Step(0.02f);
    }

    [Fact]
    public void FixPos_lines_its_children_up_5_apart_on_local_z_and_leaves_their_rotation_and_scale()
    {
        var host = new Host();
        var row = host.Scene.CreateObject("row");
        var children = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = host.Scene.CreateObject("c" + i, row.Transform);
            // A start off the target on all three axes shows that x and y are set to 0 as well as
            // z being spaced.
            c.Transform.LocalPosition = new Vector3(7, 8, 9);
            c.Transform.LocalEulerAngles = new Vector3(0, 30 * i, 0);
            c.Transform.LocalScale = new Vector3(2, 2, 2);
            children.Add(c);
        }
        row.AddBehaviour<FixPos>();
        host.Step(1f / 60f);
        // This child joins after the row was laid out and must keep its place, so the layout runs
        // once and not each frame.
        var late = host.Scene.CreateObject("late", row.Transform);
        late.Transform.LocalPosition = new Vector3(1, 1, 1);
        host.Step(1f / 60f);

        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10) },
            children.Select(c => c.Transform.LocalPosition));
        Assert.Equal(30f * 2, children[2].Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), children[1].Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 1), late.Transform.LocalPosition);
    }

    /// <summary>
    /// Both volumes have the same size and place and differ only in name, so the name alone decides
    /// whether the item is detached.
    /// </summary>
    [Theory]
    [InlineData("CarBackCol", true)]
    [InlineData("Intersection", false)]
    public void An_item_leaves_its_load_only_when_it_leaves_the_trunk_volume(string volumeName, bool detached)
    {
        var host = new Host();
        host.Scene.Physics.Gravity = Vector3.Zero;
        var volume = host.Scene.CreateObject(volumeName);
        var trigger = volume.AddBehaviour<BoxCollider>();
        trigger.Size = new Vector3(2, 2, 2);
        trigger.IsTrigger = true;
        var load = host.Scene.CreateObject("Load");
        load.Transform.LocalScale = new Vector3(2, 2, 2);
        var item = host.Scene.CreateObject("crate", load.Transform);
        item.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        item.AddBehaviour<PhysicsBody>().Velocity = new Vector3(0, 0, 5);
        item.AddBehaviour<BoxCollider>();
        item.AddBehaviour<Objects>();
        // 30 steps of 0.02 s at 5 m/s carry the item about 3 m, well past the volume's face at z =
        // 1.
        for (int i = 0; i < 30; i++) host.Step(0.02f);

        Assert.Equal(detached ? null : load.Transform, item.Transform.Parent);
        Assert.InRange(item.Transform.Position.Z, 2.5f, 3.5f);
        // The load's scale 2 times the item's 0.25 gives 0.5 in the world, and detaching must not
        // change that.
        Assert.Equal(0.5f, item.Transform.LossyScale.X, 4);
    }
}
