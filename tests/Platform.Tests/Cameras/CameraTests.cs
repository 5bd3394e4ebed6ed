/*
 * Checks how the camera brain picks a virtual camera, places the real camera by it and blends
 * between two, and how a camera projects world points to the screen. Rig puts the camera and its
 * brain on one object and adds a target; Add makes virtual cameras that follow and look at that
 * target. Tests change priorities, enabled states or the target, step the host, and then read
 * LiveCamera or CameraPosition. Where the target stays unturned at the origin, a follow offset is
 * also the expected world position.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Cameras;

public class CameraTests
{
    sealed class Rig
    {
        public readonly Host host = new();
        public readonly CameraBrain brain;
        public readonly Camera camera;
        public readonly SceneObject target;

        public Rig()
        {
            var main = host.Scene.CreateObject("Main Camera");
            camera = main.AddBehaviour<Camera>();
            brain = main.AddBehaviour<CameraBrain>();
            target = host.Scene.CreateObject("Car");
        }

        /// <summary>
        /// The new camera joins the choice at the next step. Among equal priorities the order of
        /// calls in different frames matters, since the last enabled wins.
        /// </summary>
        public VirtualCamera Add(string name, int priority, Vector3 offset)
        {
            var vc = host.Scene.CreateObject(name).AddBehaviour<VirtualCamera>();
            vc.Priority = priority;
            vc.Follow = target.Transform;
            vc.LookAt = target.Transform;
            vc.FollowOffset = offset;
            return vc;
        }

        public Vector3 CameraPosition => camera.Transform.Position;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_follow_offset_is_in_the_targets_own_space_and_the_aim_offset_too()
    {
        var rig = new Rig();
        rig.target.Transform.Position = new Vector3(10, 0, 20);
        rig.target.Transform.Rotation = Rotations.Euler(0, 90, 0); // facing +x
        var vc = rig.Add("follow", 10, new Vector3(0, 2, -5));
        vc.AimOffset = new Vector3(0, 1, 3);
        // The quarter turn takes local +z to world +x. The offset (0, 2, −5) becomes (−5, 2, 0),
        // and the aim offset (0, 1, 3) becomes (3, 1, 0), which added to the car's position gives
        // the aim point (13, 1, 20).
        rig.host.Step(1 / 60f);

        // Five metres behind a car facing +x is at x − 5.
        AssertNear(new Vector3(5, 2, 20), rig.CameraPosition);
        var aim = new Vector3(13, 1, 20);
        AssertNear(Vector3.Normalize(aim - rig.CameraPosition), rig.camera.Transform.Forward);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_priority_is_live_and_a_tie_goes_to_the_last_enabled()
    {
        var rig = new Rig();
        // With no blend time the view reaches a newly live camera within one step, so its position
        // can be checked at once.
        rig.brain.BlendSeconds = 0f;
        var low = rig.Add("low", 5, new Vector3(0, 1, -1));
        var high = rig.Add("high", 20, new Vector3(0, 9, -9));
        rig.host.Step(1 / 60f);
        Assert.Same(high, rig.brain.LiveCamera);

        high.Enabled = false;
        rig.host.Step(1 / 60f);
        Assert.Same(low, rig.brain.LiveCamera);
        AssertNear(new Vector3(0, 1, -1), rig.CameraPosition);

        // Same priority as "low" but enabled in a later frame, so it takes over the tie.
        var twin = rig.Add("twin", 5, new Vector3(0, 3, -3));
        rig.host.Step(1 / 60f);
        Assert.Same(twin, rig.brain.LiveCamera);

        // Switching off the object must take its camera out of the choice just as clearing Enabled
        // does.
        twin.Object.SetActive(false);
        rig.host.Step(1 / 60f);
        Assert.Same(low, rig.brain.LiveCamera);
    }

    [Fact]
    public void Cameras_enabled_in_the_same_frame_go_to_the_last_in_hierarchy_order_whatever_order_they_were_made_in()
    {
        var rig = new Rig();
        rig.brain.BlendSeconds = 0f;
        var first = rig.host.Scene.CreateObject("first");
        // The cameras keep their default priority, so only the tie rule decides between them.
        var second = rig.host.Scene.CreateObject("second");
        // Made last to first: the one under the later root still wins, and within one parent the later child.
        var underSecond = second.AddBehaviour<VirtualCamera>();
        var underFirst = first.AddBehaviour<VirtualCamera>();
        rig.host.Step(1 / 60f);
        Assert.Same(underSecond, rig.brain.LiveCamera);

        underSecond.Enabled = false;
        var childB = rig.host.Scene.CreateObject("b", first.Transform);
        var childA = rig.host.Scene.CreateObject("a", first.Transform);
        var deeper = rig.host.Scene.CreateObject("deeper", childA.Transform).AddBehaviour<VirtualCamera>();
        var onB = childB.AddBehaviour<VirtualCamera>();
        var twinOnB = childB.AddBehaviour<VirtualCamera>();
        // Switching it off and on puts it among the cameras enabled in this frame. Otherwise it
        // would lose for having been enabled earlier, and its place in the hierarchy would not be
        // tested.
        underFirst.Enabled = false;
        underFirst.Enabled = true;
        rig.host.Step(1 / 60f);
        // first, then b (two cameras, the later added last), then a, then a's child: the child is last.
        Assert.Same(deeper, rig.brain.LiveCamera);
        // Removing the winner uncovers the next in order: the later camera on b, then the earlier
        // one, which still beats the camera on their parent.
        deeper.Object.SetActive(false);
        rig.host.Step(1 / 60f);
        Assert.Same(twinOnB, rig.brain.LiveCamera);
        twinOnB.Enabled = false;
        rig.host.Step(1 / 60f);
        Assert.Same(onB, rig.brain.LiveCamera);
    }

    [Fact]
    public void A_switch_blends_from_where_the_view_was_to_the_new_camera()
    {
        var rig = new Rig();
        rig.brain.BlendSeconds = 1f;
        var menu = rig.Add("menu", 20, new Vector3(0, 0, -10));
        var drive = rig.Add("drive", 10, new Vector3(0, 10, -10));
        rig.host.Step(0.1f);
        AssertNear(new Vector3(0, 0, -10), rig.CameraPosition);

        menu.Enabled = false; // the drive starts
        // The step that notices the switch starts the blend at zero, so the view has not moved
        // yet. The ten steps of 0.1 s after it make up the one second of blending.
        rig.host.Step(0.1f);
        Assert.True(rig.brain.IsBlending);
        AssertNear(new Vector3(0, 0, -10), rig.CameraPosition);

        for (int i = 0; i < 5; i++) rig.host.Step(0.1f);
        // Half way through an eased blend the view is half way.
        AssertNear(new Vector3(0, 5, -10), rig.CameraPosition);

        for (int i = 0; i < 5; i++) rig.host.Step(0.1f);
        Assert.False(rig.brain.IsBlending);
        AssertNear(new Vector3(0, 10, -10), rig.CameraPosition);
        Assert.Same(drive, rig.brain.LiveCamera);
    }

    [Fact]
    public void Updating_the_brain_twice_in_a_frame_does_not_advance_the_blend_or_the_damping()
    {
        var rig = new Rig();
        var vc = rig.Add("follow", 10, new Vector3(0, 0, -4));
        vc.Damping = 0.5f;
        // The first step settles the camera at z = −4, so the damping measured next starts from a
        // known place.
        rig.host.Step(0.1f);
        rig.target.Transform.Position = new Vector3(0, 0, 10);
        rig.host.Step(0.1f);
        var afterFrame = rig.CameraPosition;
        // A second update within the frame must add no time. The first one moved z from −4 to
        // about −2.19; damping for another 0.1 s would take it on to about −0.70.
        rig.brain.UpdateNow();
        AssertNear(afterFrame, rig.CameraPosition);
        // The damped camera covers 1 − e^(−0.1/0.5) of the 10 m the car moved.
        Assert.Equal(-4f + 10f * (1f - MathF.Exp(-0.2f)), afterFrame.Z, 3);
    }

    [Fact]
    public void World_to_screen_puts_what_is_ahead_in_the_middle_and_right_and_up_where_they_belong()
    {
        var host = new Host();
        host.Screen.Width = 720;
        host.Screen.Height = 1280;
        var cam = host.Scene.CreateObject("cam").AddBehaviour<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);

        var ahead = cam.WorldToScreen(Vector3.Zero);
        // X and Y are pixels and Z is the distance ahead of the camera: the origin lies 10 in
        // front, at the middle of 720 × 1280.
        AssertNear(new Vector3(360, 640, 10), ahead);
        var right = cam.WorldToScreen(new Vector3(1, 1, 0));
        // Screen Y grows downwards, so a point higher in the world has a smaller Y.
        Assert.True(right.X > 360 && right.Y < 640);
        // At 60° the top edge of the view at 10 m is tan(30°) × 10 up.
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 0)).Y, 2);
        // This point is 10 behind the camera; the sign of Z is what tells it from a point in
        // front.
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -20)).Z < 0);
    }
}
