/*
 * Tests what a scene load destroys and what it carries over. LevelHost registers one scene whose
 * builder runs again at each load and appends its new workers to the caller's list, so the list
 * holds old and new workers in build order. Worker counts its callbacks, routine ticks and tween
 * progress, and a counter that moves after its scene is gone shows something left running. One
 * test loads from inside a behaviour's frame through Reloader, the other from outside between
 * steps.
 */
using System.Collections;

namespace LooseLoad.Platform.Tests.HostLoop;

public class SceneReloadTests
{
    /// <summary>Counts what it receives; ticks a routine and a tween of its own once started.</summary>
    sealed class Worker : Behaviour
    {
        public int firstFrames, frames, routineTicks, destroyed;
        public float tweened;
        protected override void FirstFrame()
        {
            firstFrames++;
            StartRoutine(Tick());
            Host.Tweens.Float(() => tweened, v => tweened = v, 100f, 10f);
        }
        protected override void Frame() => frames++;
        protected override void Destroyed() => destroyed++;

        IEnumerator Tick()
        {
            while (true)
            {
                // At 60 steps a second the wait spans about three frames, so a run of half a
                // second gives several ticks.
                yield return Wait.Seconds(0.05f);
                routineTicks++;
            }
        }
    }

    sealed class Reloader : Behaviour
    {
        public bool reloadNow;
        protected override void Frame()
        {
            // The request is made in the middle of a frame, while the host is stepping the very
            // scene to be replaced. The flag is cleared afterwards so one request gives one load.
            if (reloadNow) Host.LoadScene(0);
            reloadNow = false;
        }
    }

    /// <summary>One level scene: a worker at the root, another under a parent, one under an inactive parent, and the reloader.</summary>
    static Platform.Host LevelHost(List<Worker> built)
    {
        var host = new Platform.Host(new HostOptions { KeepDataInMemory = true });
        host.AddScene(scene =>
        {
            var rootWorker = scene.CreateObject("root worker");
            // Two workers are added per build, so after a reload indexes 0 and 1 are the old ones
            // and 2 and 3 the new.
            built.Add(rootWorker.AddBehaviour<Worker>());
            rootWorker.AddBehaviour<PhysicsBody>();
            rootWorker.AddBehaviour<SphereCollider>();
            var parent = scene.CreateObject("parent");
            built.Add(scene.CreateObject("child worker", parent.Transform).AddBehaviour<Worker>());
            var asleep = scene.CreateObject("asleep");
            // Switched off before its child is made, so the worker below never gets a first frame.
            // It is kept out of the list because the tests expect listed workers to have ticked.
            asleep.SetActive(false);
            scene.CreateObject("never woken", asleep.Transform).AddBehaviour<Worker>();
            scene.CreateObject("reloader").AddBehaviour<Reloader>();
        });
        host.LoadScene(0);
        return host;
    }

    static void Run(Platform.Host host, float seconds)
    {
        // The small margin keeps rounding in the summed time from adding a step: 0.5 s gives 30
        // steps, not 31.
        for (float t = 0; t < seconds - 1e-4f; t += 1 / 60f) host.Step(1 / 60f);
    }

    [Fact]
    public void A_reload_from_a_frame_tears_the_old_scene_down_completely_and_keeps_survivors()
    {
        var built = new List<Worker>();
        var host = LevelHost(built);
        var keeper = host.Scene.CreateObject("keeper").AddBehaviour<Worker>();
        // Made outside the builder, so a reload does not build a second keeper.
        host.Scene.KeepAcrossLoads(keeper.Object);
        var oldScene = host.Scene;
        Run(host, 0.5f);
        // A copy is needed, because the reload appends to the same list.
        var old = built.ToArray();
        Assert.All(old.Append(keeper), w => Assert.True(w.routineTicks > 0 && w.tweened > 0));
        var oldBody = old[0].GetBehaviour<PhysicsBody>()!;
        Assert.True(oldBody.IsInWorld);

        host.Scene.FindBehaviour<Reloader>()!.reloadNow = true;
        host.Step(1 / 60f);

        Assert.NotSame(oldScene, host.Scene);
        Assert.Equal(4, built.Count); // built again
        Assert.All(old, w => Assert.Equal(1, w.destroyed));
        Assert.All(old, w => Assert.True(w.IsDestroyed && w.Object.IsDestroyed));
        Assert.Empty(oldScene.Roots);
        Assert.False(oldBody.IsInWorld);
        // Counters are read after the teardown and compared after another half second, so any
        // routine, tween or frame still reaching an old worker shows as a difference.
        var (ticks, tweened, frames) = (old.Select(w => w.routineTicks).ToArray(), old.Select(w => w.tweened).ToArray(), old.Select(w => w.frames).ToArray());

        int keeperTicks = keeper.routineTicks;
        Run(host, 0.5f);

        // The old scene's behaviours, routines and tweens are all gone.
        Assert.Equal(ticks, old.Select(w => w.routineTicks));
        Assert.Equal(tweened, old.Select(w => w.tweened));
        Assert.Equal(frames, old.Select(w => w.frames));
        // The survivor lives on in the new scene: same object, not started again, still stepped, its routine still running.
        Assert.Contains(keeper.Object, host.Scene.Roots);
        Assert.Same(host.Scene, keeper.Scene);
        // Zero destroys and one first frame: the move to the new scene neither ends the keeper nor
        // starts it over.
        Assert.Equal((0, 1), (keeper.destroyed, keeper.firstFrames));
        Assert.True(keeper.routineTicks > keeperTicks);
        // The new scene's behaviours run from scratch.
        Assert.All(built.Skip(2), w => Assert.Equal((1, 0), (w.firstFrames, w.destroyed)));
        Assert.All(built.Skip(2), w => Assert.True(w.routineTicks > 0 && w.tweened > 0));
    }

    [Fact]
    public void A_destroy_asked_for_between_frames_still_happens_when_a_reload_comes_first()
    {
        var built = new List<Worker>();
        var host = LevelHost(built);
        var keeper = host.Scene.CreateObject("keeper");
        var part = host.Scene.CreateObject("part", keeper.Transform).AddBehaviour<Worker>();
        host.Scene.KeepAcrossLoads(keeper);
        host.Step(1 / 60f);

        // The part hangs under a kept object, so the load alone would carry it over. Only the
        // pending destroy can remove it, and it must be honoured once, with no step in between.
        host.Scene.Destroy(part.Object);
        host.LoadScene(0);

        Assert.True(part.Object.IsDestroyed);
        Assert.Equal(1, part.destroyed);
        Assert.Equal(0, keeper.Transform.ChildCount);
    }
}
