using System.Collections;

namespace LooseLoad.Platform.Tests.HostLoop;

public class LoopOrderTests
{
    /// <summary>Writes each hook it receives, with a routine and an endless tween of its own once started.</summary>
    sealed class Recorder : Behaviour
    {
        public List<string> log = new();
        public string label = "";
        public float tweened;
        protected override void FirstFrame()
        {
            log.Add(label + ":first");
            StartRoutine(EveryFrame());
            Host.Tweens.Float(() => tweened, v => tweened = v, 1f, 10f).SetLoops(-1).OnUpdate(() => log.Add(label + ":tween"));
        }
        protected override void PhysicsStep() => log.Add(label + ":physics");
        protected override void Frame() => log.Add(label + ":frame");
        protected override void Destroyed() => log.Add(label + ":destroyed");
        protected internal override void TriggerEnter(Collider other) => log.Add(label + ":contact");

        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                log.Add(label + ":routine");
            }
        }
    }

    /// <summary>"a" is a trigger box; "b" a free ball that starts inside it, so the first physics step reports a contact to both.</summary>
    static (Platform.Host host, List<string> log) TwoRecorders(bool touching = false)
    {
        var host = new Platform.Host(new HostOptions { KeepDataInMemory = true });
        var log = new List<string>();
        foreach (var label in new[] { "a", "b" })
        {
            var o = host.Scene.CreateObject(label);
            var r = o.AddBehaviour<Recorder>();
            r.log = log;
            r.label = label;
        }
        if (touching)
        {
            var trigger = host.Scene.Find("a")!.AddBehaviour<BoxCollider>();
            trigger.Size = new System.Numerics.Vector3(2, 2, 2);
            trigger.IsTrigger = true;
            var ball = host.Scene.Find("b")!;
            ball.AddBehaviour<PhysicsBody>().UseGravity = false;
            ball.AddBehaviour<SphereCollider>().Radius = 0.25f;
        }
        return (host, log);
    }

    static string[] Frame(Platform.Host host, List<string> log, float seconds)
    {
        log.Clear();
        host.Step(seconds);
        return log.ToArray();
    }

    [Fact]
    public void Each_turn_runs_physics_steps_and_their_contacts_then_frame_steps_then_tweens_then_routines()
    {
        var (host, log) = TwoRecorders(touching: true);

        // A first frame long enough for one physics step: first-frame hooks come before everything,
        // and the contact found by the step is reported before any frame step.
        // (Which side hears of the contact first is the physics' business, not the loop's.)
        var first = Frame(host, log, 0.02f);
        Array.Sort(first, 4, 2, StringComparer.Ordinal);
        Assert.Equal(new[] { "a:first", "b:first", "a:physics", "b:physics", "a:contact", "b:contact", "a:frame", "b:frame", "a:tween", "b:tween" }, first);
        // Half a step: no physics this turn; the routines waited one frame and now resume after the tweens.
        Assert.Equal(new[] { "a:frame", "b:frame", "a:tween", "b:tween", "a:routine", "b:routine" }, Frame(host, log, 0.01f));
        // The other half makes one step due.
        Assert.Equal(new[] { "a:physics", "b:physics", "a:frame", "b:frame", "a:tween", "b:tween", "a:routine", "b:routine" }, Frame(host, log, 0.01f));
        // A long frame runs every step it owes first.
        Assert.Equal(
            new[] { "a:physics", "b:physics", "a:physics", "b:physics", "a:physics", "b:physics", "a:frame", "b:frame", "a:tween", "b:tween", "a:routine", "b:routine" },
            Frame(host, log, 0.06f));
    }

    [Fact]
    public void A_behaviour_made_during_a_frame_step_starts_at_the_top_of_the_next_turn_before_any_of_its_steps()
    {
        var (host, log) = TwoRecorders();
        host.Step(0.02f);
        host.Scene.CreateObject("spawner").AddBehaviour<Spawner>().log = log;

        Assert.Equal(new[] { "a:frame", "b:frame", "a:tween", "b:tween", "a:routine", "b:routine" }, Frame(host, log, 0.01f));
        Assert.Equal(
            new[] { "c:first", "a:physics", "b:physics", "c:physics", "a:frame", "b:frame", "c:frame", "a:tween", "b:tween", "c:tween", "a:routine", "b:routine" },
            Frame(host, log, 0.01f));
    }

    sealed class Spawner : Behaviour
    {
        public List<string> log = new();
        bool spawned;
        protected override void Frame()
        {
            if (spawned) return;
            spawned = true;
            var r = Scene.CreateObject("c").AddBehaviour<Recorder>();
            r.log = log;
            r.label = "c";
        }
    }

    /// <summary>Moves its object in its frame step and in a routine; its late-frame hook writes where the object ended up.</summary>
    sealed class Settler : Behaviour
    {
        public List<string> log = new();
        protected override void FirstFrame() => StartRoutine(EveryFrame());
        protected override void Frame() { Transform.Position += System.Numerics.Vector3.UnitX; log.Add("frame"); }
        protected override void LateFrame() => log.Add($"late at {Transform.Position.X}");

        IEnumerator EveryFrame()
        {
            while (true)
            {
                Transform.Position += System.Numerics.Vector3.UnitY;
                log.Add("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void The_late_frame_phase_comes_last_and_sees_the_turn_finished_and_runs_in_a_pause_without_the_frame_steps()
    {
        var host = new Platform.Host(new HostOptions { KeepDataInMemory = true });
        var settler = host.Scene.CreateObject("settler").AddBehaviour<Settler>();
        host.Step(1 / 60f);
        settler.log.Clear();

        host.Step(1 / 60f);
        Assert.Equal(new[] { "frame", "routine", "late at 2" }, settler.log);

        settler.log.Clear();
        host.Pause();
        host.Step(1 / 60f);
        Assert.Equal(new[] { "late at 2" }, settler.log);
    }
}
