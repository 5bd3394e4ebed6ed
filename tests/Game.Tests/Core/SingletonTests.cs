/*
 * Pins down how Singleton<T>.Instance finds, makes, keeps and gives up its object. An access first
 * looks for an active instance in the current host's scene and makes one only if there is none.
 * The current host belongs to the thread, and building a new Host replaces it, which is why tests
 * create a host before touching Instance and some never use the variable again. Quitting is
 * remembered per type and per host.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Core;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager>
    {
        public int value;
    }

    /// <summary>
    /// A second type, needed to show that the quitting flag of one singleton does not silence
    /// another.
    /// </summary>
    public sealed class OtherManager : Singleton<OtherManager>;

    /// <summary>
    /// Gives a host whose only scene is empty, so an instance found later was either added by the
    /// test or made by the access.
    /// </summary>
    static Host NewHost()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        host.AddScene(_ => { });
        return host;
    }

    [Fact]
    public void With_none_in_the_scene_one_is_made_once_named_by_its_full_type_and_kept_across_loads()
    {
        var host = NewHost();
        var first = Singleton<Manager>.Instance!;
        Assert.Same(first, Manager.Instance);
        Assert.Equal("(singleton) " + typeof(Manager).FullName, first.Object.Name);
        Assert.Equal("(singleton) LooseLoad.Game.Tests.Core.SingletonTests+Manager", first.Object.Name);
        Assert.True(first.Object.SurvivesLoads);
        // Instance was read twice above, yet only one object exists.
        Assert.Single(host.Scene.FindBehaviours<Manager>());

        // The scene is rebuilt empty, so the same instance coming back shows that it was carried
        // over and not found in the new scene.
        host.LoadScene(0);
        Assert.Same(first, Manager.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Global_types_are_named_without_a_namespace()
    {
        var host = NewHost();
        Assert.Equal("(singleton) GameManager", GameManager.Instance!.Object.Name);
        _ = host;
    }

    /// <summary>
    /// The search goes down into children before moving to the next root: "deep" with 2 comes
    /// before "later" with 3, and the inactive 1 is passed over.
    /// </summary>
    [Fact]
    public void The_first_active_one_in_hierarchy_order_is_found_and_not_marked_to_survive()
    {
        var host = NewHost();
        var inactive = host.Scene.CreateObject("inactive");
        inactive.AddBehaviour<Manager>().value = 1;
        inactive.SetActive(false);
        var parent = host.Scene.CreateObject("parent");
        parent.AddBehaviour<OtherManager>();
        host.Scene.CreateObject("deep", parent.Transform).AddBehaviour<Manager>().value = 2;
        host.Scene.CreateObject("later").AddBehaviour<Manager>().value = 3;

        var found = Manager.Instance!;
        Assert.Equal(2, found.value);
        Assert.False(found.Object.SurvivesLoads);
        // The three roots are the ones made here, so the access added no object of its own.
        Assert.Equal(3, host.Scene.Roots.Count);
    }

    [Fact]
    public void After_a_reload_the_destroyed_one_is_not_returned_and_the_new_scenes_one_is()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        int builds = 0;
        // The counter rises with each build, so value tells which load an instance came from: 1
        // for the first, 2 for the second.
        host.AddScene(scene => scene.CreateObject("Managers").AddBehaviour<Manager>().value = ++builds);
        host.LoadScene(0);
        var old = Manager.Instance!;
        Assert.Equal(1, old.value);

        host.LoadScene(0);

        Assert.True(old.IsDestroyed);
        var fresh = Manager.Instance!;
        Assert.NotSame(old, fresh);
        Assert.Equal(2, fresh.value);
    }

    /// <summary>
    /// Until the frame ends the doomed instance is still the one returned; the replacement is made
    /// by the first access after the step.
    /// </summary>
    [Fact]
    public void One_destroyed_during_play_is_replaced_at_the_end_of_the_frame()
    {
        var host = NewHost();
        var first = Manager.Instance!;
        host.Scene.Destroy(first.Object);
        Assert.Same(first, Manager.Instance); // destroys wait for the end of the frame
        host.Step(1 / 60f);
        var second = Manager.Instance!;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// After Quit the access returns null and makes no replacement, although the old instance has
    /// not been destroyed.
    /// </summary>
    [Fact]
    public void After_the_quit_hook_the_access_gives_none_for_that_type_only()
    {
        var host = NewHost();
        var manager = Manager.Instance!;
        host.Step(1 / 60f);
        host.Quit();
        Assert.Null(Manager.Instance);
        Assert.False(manager.IsDestroyed);
        // A type whose instance never got the hook still answers (and is made on demand).
        Assert.NotNull(OtherManager.Instance);
    }

    [Fact]
    public void Each_host_has_its_own_instances_and_quitting_flags_whatever_thread_it_runs_on()
    {
        // Leaves a quitting flag behind on this thread, which Parallel.For may also use for some
        // of the loop bodies below.
        var quitHost = NewHost();
        _ = Manager.Instance;
        quitHost.Quit();
        Assert.Null(Manager.Instance);

        var results = new Manager?[8];
        // Each body builds its own host and marks its manager with its index. If hosts shared an
        // instance, a value would be overwritten or the same object would appear twice in results.
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var host = NewHost();
            var m = Manager.Instance!;
            m.value = i;
            for (int frame = 0; frame < 20; frame++) host.Step(1 / 60f);
            Assert.Same(m, Manager.Instance);
            Assert.Same(host.Scene, m.Scene);
            results[i] = m;
        });
        Assert.Equal(Enumerable.Range(0, 8), results.Select(m => m!.value));
        Assert.Equal(8, results.Distinct().Count());

        // Back on this thread, a new host starts with no quitting flag of its own.
        NewHost();
        Assert.NotNull(Manager.Instance);
    }

    [Fact]
    public void Without_a_host_the_access_says_so()
    {
        Exception? failure = null;
        // A new thread is certain to have no host, whereas the test's own thread may still have
        // one from an earlier test. The exception is caught inside because one escaping a raw
        // thread would end the process, and Join makes sure failure is set before it is read.
        var thread = new Thread(() =>
        {
            try { _ = Manager.Instance; }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(failure);
    }
}
