/*
 * Follows recorded movement from scene to replay: Scene.MovingRenderers lists what can move,
 * PoseFootage.Capture stores the poses of those near a point in a limited number of frames, and
 * ReplayView shows a moment between two frames. The tests set up cubes through Renderer, move them
 * by hand and call Capture themselves for each frame they want. Each test has its own Host, and
 * only the cube mesh is shared.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Rendering;

/// <summary>The footage of what moves near a point, and the scene's list of moving renderers it reads.</summary>
public class PoseFootageTests
{
    static readonly Mesh cube = MeshBuilder.Box(Vector3.One, Color.White);

    /// <summary>
    /// IsStatic is set after the renderer is attached, so the scene's list has to go by the flag as
    /// it stands now, not as it was on attaching.
    /// </summary>
    static MeshRenderer Renderer(Platform.Scene scene, string name, Vector3 at, bool isStatic = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = at;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = cube;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void The_scene_lists_live_moving_renderers_only_and_follows_them_as_they_come_and_go()
    {
        var scene = new Host().Scene;
        var a = Renderer(scene, "a", Vector3.Zero);
        var b = Renderer(scene, "b", Vector3.Zero);
        var wall = Renderer(scene, "wall", Vector3.Zero, isStatic: true);
        // Sorted by name so that the check does not depend on the order of the list.
        Assert.Equal([a, b], scene.MovingRenderers.OrderBy(r => r.Name));

        a.Object.SetActive(false);
        Assert.Equal([b], scene.MovingRenderers);
        a.Object.SetActive(true);
        b.Enabled = false;
        wall.IsStatic = false;
        // Three separate switches are at work: a came back with its object, b left through its own
        // Enabled flag, and wall joined by no longer being static.
        Assert.Equal([a, wall], scene.MovingRenderers.OrderBy(r => r.Name));

        // A copy of a listed renderer is listed on its own.
        var copy = scene.Instantiate(a.Object).GetBehaviour<MeshRenderer>()!;
        Assert.Contains(copy, scene.MovingRenderers);
        scene.Destroy(a.Object);
        // Destroy only marks the object; the flush carries it out without stepping a frame.
        scene.FlushDestroys();
        // The wall and the copy remain, as b is still disabled.
        Assert.Equal(2, scene.MovingRenderers.Count);
        Assert.DoesNotContain(a, scene.MovingRenderers);
    }

    [Fact]
    public void Footage_keeps_the_last_frames_of_what_moved_within_the_radius_oldest_first()
    {
        var host = new Host();
        var scene = host.Scene;
        var near = Renderer(scene, "near", new Vector3(1, 0, 0));
        Renderer(scene, "far", new Vector3(50, 0, 0));
        Renderer(scene, "still", new Vector3(0, 0, 1), isStatic: true);
        var footage = new PoseFootage(frameCapacity: 3, posesPerFrame: 4);

        for (int f = 0; f < 5; f++)
        {
            near.Transform.LocalPosition = new Vector3(f, 0, 0);
            // Stepping before capturing puts the five captures at 0.1 to 0.5 seconds. The three
            // kept ones therefore start at 0.3.
            host.Step(0.1f);
            footage.Capture(scene, Vector3.Zero, radius: 10f);
        }
        Assert.Equal(3, footage.Frames);
        for (int f = 0; f < 3; f++)
        {
            var pose = Assert.Single(footage.PosesOf(f).ToArray());
            Assert.Same(near, pose.Renderer);
            // Captures 0 and 1 were pushed out by 3 and 4, so frame 0 now holds x = 2 and frame 2
            // holds x = 4.
            Assert.Equal(new Vector3(f + 2, 0, 0), pose.Position);
        }
        Assert.Equal(0.3, footage.TimeOf(0), 6);
        Assert.Equal(0.5, footage.TimeOf(2), 6);
    }

    [Fact]
    public void A_full_frame_counts_what_it_left_out_and_a_clear_forgets_everything()
    {
        var host = new Host();
        for (int i = 0; i < 5; i++) Renderer(host.Scene, "r" + i, Vector3.Zero);
        var footage = new PoseFootage(frameCapacity: 2, posesPerFrame: 3);
        footage.Capture(host.Scene, Vector3.Zero, 1f);
        Assert.Equal(3, footage.PosesOf(0).Length);
        // Five renderers stand at the point and three fit, so two are counted as dropped.
        Assert.Equal(2, footage.Dropped);
        footage.Clear();
        Assert.Equal(0, footage.Frames);
        Assert.Equal(0, footage.Dropped);
        Assert.Throws<ArgumentOutOfRangeException>(() => footage.PosesOf(0).Length);
    }

    [Fact]
    public void A_replay_view_draws_a_renderer_part_way_between_two_frames_and_tints_only_what_is_picked_out()
    {
        var host = new Host();
        var moving = Renderer(host.Scene, "moving", Vector3.Zero);
        var other = Renderer(host.Scene, "other", new Vector3(0, 0, 2));
        var footage = new PoseFootage(4, 4);
        footage.Capture(host.Scene, Vector3.Zero, 10f);
        moving.Transform.LocalPosition = new Vector3(2, 0, 0);
        footage.Capture(host.Scene, Vector3.Zero, 10f);

        var view = host.Scene.CreateObject("view").AddBehaviour<ReplayView>();
        view.Begin(footage, [moving]);
        // No Step ran between the captures, so 0.25 is a position between frames 0 and 1, not a
        // time: x = 0 + 0.25 * 2 = 0.5.
        view.ShowAt(0.25f, new Vector3(0, 5, -5), Quaternion.Identity);
        Assert.True(view.Showing);
        Assert.True(view.Replaces(moving));
        var shown = view.Poses.ToArray().Single(p => p.Renderer == moving);
        Assert.Equal(new Vector3(0.5f, 0, 0), shown.Position);
        // Only the renderers listed in Begin are tinted; the other one is replayed in its own
        // colour.
        Assert.NotEqual(moving.Color, view.ColorOf(moving));
        Assert.Equal(other.Color, view.ColorOf(other));

        view.End();
        Assert.False(view.Showing);
        Assert.False(view.Replaces(moving));
        Assert.Equal(new Vector3(2, 0, 0), moving.Transform.Position); // the live scene was never touched
    }
}
