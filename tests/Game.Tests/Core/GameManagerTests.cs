/*
 * Drives GameManager through its state changes inside a host that keeps its data in memory.
 * LevelScene builds a scene holding one manager and a ScreensProbe, loads it and steps one frame,
 * so tests begin after the manager's first-frame setup. They then call the manager directly and
 * read back its state, its fail cause and the probe's recorded calls. The last two tests cover a
 * scene without screens and a reload that replaces the manager.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Records the manager's state at the moment of each screens call. An entry such as "fail while
    /// PLAY" therefore proves that the screens ran before the new state was set.
    /// </summary>
    sealed class ScreensProbe : Behaviour, IGameScreens
    {
        public List<string> calls = new();
        public GameManager? manager;
        public void Fail() => calls.Add("fail while " + manager!.gameStatus);
        public void Success() => calls.Add("success while " + manager!.gameStatus);
    }

    /// <summary>A level scene with its own game manager and a screens stand-in, loaded and past its first frame.</summary>
    static (Host host, GameManager manager, ScreensProbe screens) LevelScene()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        host.AddScene(scene =>
        {
            var managers = scene.CreateObject("Managers");
            var gm = managers.AddBehaviour<GameManager>();
            gm.gameStatus = GameStatus.SUCCESS; // whatever the authored value, the first frame resets it
            managers.AddBehaviour<ScreensProbe>().manager = gm;
        });
        // Loading builds the objects, and the step that follows runs the manager's first frame;
        // without it the authored SUCCESS would still stand.
        host.LoadScene(0);
        host.Step(1 / 60f);
        return (host, GameManager.Instance!, host.Scene.FindBehaviour<ScreensProbe>()!);
    }

    [Fact]
    public void The_first_frame_sets_menu_and_asks_for_60_fps_without_vsync()
    {
        var (host, manager, _) = LevelScene();
        Assert.Equal(GameStatus.MENU, manager.gameStatus);
        Assert.Equal(60, host.TargetFrameRate);
        Assert.Equal(0, host.VSyncCount);
    }

    /// <summary>
    /// There is no guard against repeats or reversals: the second Fail reaches the screens again
    /// and sees FAIL, and Success after a fail still wins.
    /// </summary>
    [Fact]
    public void Fail_and_success_run_the_screens_branch_first_then_set_the_state_whatever_it_was()
    {
        var (_, manager, screens) = LevelScene();
        manager.StartGame();
        manager.Fail();
        manager.Fail();
        Assert.Equal(GameStatus.FAIL, manager.gameStatus);
        manager.Success();
        Assert.Equal(GameStatus.SUCCESS, manager.gameStatus);
        manager.Fail();
        Assert.Equal(GameStatus.FAIL, manager.gameStatus);
        Assert.Equal(new[] { "fail while PLAY", "fail while FAIL", "success while FAIL", "fail while SUCCESS" }, screens.calls);
    }

    /// <summary>
    /// The cause sticks from the first Fail that gives one, while the screens are still called for
    /// each of the three hits.
    /// </summary>
    [Fact]
    public void The_first_fail_of_a_scene_names_its_cause_and_later_hits_do_not_rename_it()
    {
        var (_, manager, screens) = LevelScene();
        manager.StartGame();
        Assert.Equal(FailCause.NONE, manager.failCause);
        manager.Fail(FailCause.PEDESTRIAN);
        manager.Fail(FailCause.CROSSING_CAR);
        manager.Fail();
        Assert.Equal(FailCause.PEDESTRIAN, manager.failCause);
        Assert.Equal("pedestrian", manager.failCause.Words());
        Assert.Equal(3, screens.calls.Count);
    }

    [Theory]
    [InlineData(FailCause.NONE, null)]
    [InlineData(FailCause.CROSSING_CAR, "crossing car")]
    [InlineData(FailCause.PEDESTRIAN, "pedestrian")]
    [InlineData(FailCause.BARRIER, "barrier")]
    [InlineData(FailCause.RIVAL, "rival")]
    [InlineData(FailCause.HEALTH, "health")]
    public void Each_fail_cause_has_the_reports_words(FailCause cause, string? words)
        => Assert.Equal(words, cause.Words());

    [Fact]
    public void Start_next_and_restart_only_set_play()
    {
        var (_, manager, screens) = LevelScene();
        foreach (var action in new Action[] { manager.StartGame, manager.NextLevel, manager.RestartLevel })
        {
            // Starting from FAIL each time means that PLAY can only come from the action under
            // test.
            manager.gameStatus = GameStatus.FAIL;
            action();
            Assert.Equal(GameStatus.PLAY, manager.gameStatus);
        }
        Assert.Empty(screens.calls);
    }

    [Fact]
    public void Without_screens_the_state_still_changes()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        // No scene was added, so this access makes the manager on demand. It comes before the step
        // so that the first frame, which sets MENU, is over when Fail runs.
        var manager = GameManager.Instance!;
        host.Step(1 / 60f);
        manager.Fail();
        Assert.Equal(GameStatus.FAIL, manager.gameStatus);
    }

    [Fact]
    public void A_reload_after_play_starts_again_at_the_menu_with_a_new_manager()
    {
        var (host, manager, _) = LevelScene();
        // Leaves the old manager in PLAY, so MENU after the load must come from the new manager's
        // own first frame.
        manager.RestartLevel();
        host.LoadScene(0);
        host.Step(1 / 60f);
        var fresh = GameManager.Instance!;
        Assert.NotSame(manager, fresh);
        Assert.Equal(GameStatus.MENU, fresh.gameStatus);
    }
}
