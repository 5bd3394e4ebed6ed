/*
 * Pins down when a scene calls behaviour hooks and what Instantiate, Destroy and waiting routines
 * promise. Recorder writes each hook call to a list the tests compare, Waiter notes the clock
 * whenever its routine resumes, and Spawner makes a copy from inside Created. Each test builds
 * objects on its own Host and, where frames matter, drives them with Step. Created runs inside
 * AddBehaviour when the object is active, so fields set after that call come too late for it.
 */
using System.Collections;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> log = new();
        public string label = "";
        /// <summary>
        /// Neither hook uses partner or friends; they give Instantiate references to redirect, one
        /// held directly and one held in a list.
        /// </summary>
        public Recorder? partner;
        public List<Recorder> friends = new();
        protected override void Created() => log.Add(label + ":created");
        protected override void FirstFrame() => log.Add(label + ":first");
        protected override void Frame() => log.Add(label + ":frame");
        protected override void PhysicsStep() => log.Add(label + ":physics");
        protected override void Destroyed() => log.Add(label + ":destroyed");
    }

    sealed class Waiter : Behaviour
    {
        public List<float> resumedAt = new();
        protected override void FirstFrame() => StartRoutine(Body());
        IEnumerator Body()
        {
            // The first yield waits on the clock, the second only until the next frame, so the two
            // noted times should be one step apart.
            yield return Wait.Seconds(0.5f);
            resumedAt.Add(Host.Time.Time);
            yield return null;
            resumedAt.Add(Host.Time.Time);
        }
    }

    [Fact]
    public void First_frame_runs_before_the_first_physics_and_frame_steps()
    {
        var host = new Host();
        var log = new List<string>();
        var o = host.Scene.CreateObject("a");
        var r = o.AddBehaviour<Recorder>();
        // Created has already run and written to the recorder's own list, which is why the
        // expected log starts with the first frame.
        r.log = log; r.label = "a";
        host.Step(0.02f);
        Assert.Equal(new[] { "a:first", "a:physics", "a:frame" }, log);
    }

    [Fact]
    public void Created_waits_for_the_first_activation()
    {
        var host = new Host();
        var parent = host.Scene.CreateObject("p");
        parent.SetActive(false);
        var child = host.Scene.CreateObject("c", parent.Transform);
        var r = child.AddBehaviour<Recorder>();
        // The child is inactive only through its parent, so Created is still to come and will see
        // this label.
        r.label = "c";
        Assert.Empty(r.log);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:created" }, r.log);
    }

    /// <summary>Copies another template when it is created: a copy made while a copy is being made.</summary>
    sealed class Spawner : Behaviour
    {
        public SceneObject? template;
        public SceneObject? made;
        protected override void Created()
        {
            // The template is still null when the test adds a Spawner to the live object, so
            // nothing is made then. In a copy the field is already filled when Created runs, which
            // the test relies on.
            if (template != null) made = Instantiate(template);
        }
    }

    [Fact]
    public void A_copy_made_from_a_hook_during_another_copy_and_the_copies_after_it_each_point_inside_themselves()
    {
        var host = new Host();
        var inner = host.Scene.CreateObject("Walker");
        inner.SetActive(false);
        var innerBody = host.Scene.CreateObject("Body", inner.Transform);
        var w = inner.AddBehaviour<Recorder>();
        w.partner = innerBody.AddBehaviour<Recorder>();
        // The crossing is live, so each copy of it is created, and copies the walker, before its own copy is done.
        var outer = host.Scene.CreateObject("Crossing");
        var spawner = outer.AddBehaviour<Spawner>();
        spawner.template = inner;
        var outerChild = host.Scene.CreateObject("Point", outer.Transform).AddBehaviour<Recorder>();
        outer.AddBehaviour<Recorder>().partner = outerChild;

        // The walker is copied in the middle of copying the crossing, so the pairing of originals
        // with copies must not leak between the two. Further rounds, each with a plain copy at the
        // end, would show anything left over from an earlier one.
        for (int round = 0; round < 3; round++)
        {
            var copy = host.Scene.Instantiate(outer);
            var made = copy.GetBehaviour<Spawner>()!.made!;
            Assert.Same(copy.Transform.GetChild(0).Object.GetBehaviour<Recorder>(), copy.GetBehaviour<Recorder>()!.partner);
            Assert.Same(made.Transform.GetChild(0).Object.GetBehaviour<Recorder>(), made.GetBehaviour<Recorder>()!.partner);
            Assert.NotSame(inner, made);
            var plain = host.Scene.Instantiate(inner);
            Assert.Same(plain.Transform.GetChild(0).Object.GetBehaviour<Recorder>(), plain.GetBehaviour<Recorder>()!.partner);
        }
    }

    [Fact]
    public void A_copy_is_named_clone_and_its_references_point_inside_the_copy()
    {
        var host = new Host();
        var template = host.Scene.CreateObject("Car");
        var body = host.Scene.CreateObject("Body", template.Transform);
        var a = template.AddBehaviour<Recorder>();
        var b = body.AddBehaviour<Recorder>();
        var outside = host.Scene.CreateObject("Outside").AddBehaviour<Recorder>();
        // One friend is inside the template and one outside: the first must be swapped for its
        // copy, the second kept as it is.
        a.partner = b; a.friends = new List<Recorder> { b, outside };
        var copy = host.Scene.Instantiate(template);
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal("Body", copy.Transform.GetChild(0).Object.Name);
        var ca = copy.GetBehaviour<Recorder>()!;
        var cb = copy.Transform.GetChild(0).Object.GetBehaviour<Recorder>()!;
        Assert.Same(cb, ca.partner);
        // The list is copied too; a shared one would let a change to the copy's friends alter the
        // template's.
        Assert.NotSame(a.friends, ca.friends);
        Assert.Same(cb, ca.friends[0]);
        Assert.Same(outside, ca.friends[1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var host = new Host();
        var o = host.Scene.CreateObject("a");
        var r = o.AddBehaviour<Recorder>();
        r.label = "a";
        // Gets the first-frame call out of the way before the log is cleared.
        host.Step(1 / 60f);
        r.log.Clear();
        host.Scene.Destroy(o);
        Assert.False(o.IsDestroyed);
        host.Step(1 / 60f);
        Assert.True(o.IsDestroyed);
        // Only the last two entries are compared, because the step may also log a physics call.
        // The object still gets its full frame before it is destroyed.
        Assert.Equal(new[] { "a:frame", "a:destroyed" }, r.log.Skip(r.log.Count - 2));
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_at_or_past_its_time()
    {
        var host = new Host();
        var w = host.Scene.CreateObject("w").AddBehaviour<Waiter>();
        for (int i = 0; i < 60; i++) host.Step(0.1f);
        Assert.Equal(2, w.resumedAt.Count);
        // The clock moves before the hooks run, so the routine starts at 0.1 and is due at 0.1 +
        // 0.5 = 0.6. The tolerance covers the rounding of summed 0.1 steps.
        Assert.InRange(w.resumedAt[0], 0.6f - 1e-4f, 0.6f + 1e-4f);
        Assert.InRange(w.resumedAt[1], 0.7f - 1e-4f, 0.7f + 1e-4f);
    }

    [Fact]
    public void Euler_180_0_90_is_the_quaternion_of_the_car_turn()
    {
        var q = Rotations.Euler(180, 0, 90);
        float s = MathF.Sqrt(0.5f);
        Assert.Equal(s, q.X, 5);
        // With s = sin 45° = cos 45°, the x turn is (1, 0, 0, 0) and the z turn (0, 0, s, s).
        // Their product x * z is (s, -s, 0, 0), while z * x would give +s here, so this sign fixes
        // the order: z is applied first.
        Assert.Equal(-s, q.Y, 5);
        Assert.Equal(0, q.Z, 5);
        Assert.Equal(0, q.W, 5);
    }
}
