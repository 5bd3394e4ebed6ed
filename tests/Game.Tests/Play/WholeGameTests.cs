/*
 * Runs complete sessions without a window and checks the run report, the saved values and the
 * event list they leave. Most tests build a session through PlayRun, let RunHeadless or a loop of
 * Frame calls carry it to its end, then read Report or Outcomes. Tests that must watch or disturb
 * a drive step the frames themselves and look into the running scene through LevelHandles, which
 * has to be refreshed with the current scene before its members are read. The helpers at the top
 * turn a report into event lines, look up one saved number and check a won level's pay.
 */
using System.Text.Json;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The whole game played by the bots, headless, as a player would: menu, start, drive, result
/// screen, next level or restart. What is checked is what the run report and the saved progress
/// say afterwards.
/// </summary>
public class WholeGameTests
{
    /// <summary>
    /// Ends the upgrade counts' save keys, so a full key reads SpeedUpgradeCountCar.
    /// </summary>
    const string Vehicle = "Car";

    /// <summary>
    /// Events number levels from 1 while outcomes and StartLevel count from 0: the level with index
    /// 0 is announced as "level started 1". Each level passes through the main menu again, so a won
    /// level leaves four lines.
    /// </summary>
    static readonly string[] threeWonLevels =
    [
        "main menu loaded", "level started 1", "gameplay started", "level completed",
        "main menu loaded", "level started 2", "gameplay started", "level completed",
        "main menu loaded", "level started 3", "gameplay started", "level completed",
    ];

    /// <summary>
    /// An event with a number becomes its name, a space and the number, so "level started" with 1.0
    /// gives "level started 1"; one without a number keeps its bare name.
    /// </summary>
    static string[] EventLines(RunReport report)
        => report.Events.Select(e => e.Arg is double arg ? $"{e.Event} {arg}" : e.Event).ToArray();

    /// <summary>
    /// Single throws when the key is missing or listed twice, so each lookup also checks that the
    /// value was saved exactly once.
    /// </summary>
    static double Saved(RunReport report, string key)
        => report.Saved.Single(s => s.Key == key).Number;

    /// <summary>A won level pays what is still aboard plus the finishing bonus: 20, or 10 behind a rival.</summary>
    static void AssertPaidForTheLoad(LevelOutcome level)
    {
        // Checked first because 0 delivered of 0 loaded would pass the range check below.
        Assert.True(level.Loaded > 0, $"level {level.Level}: no load was made");
        Assert.InRange(level.Delivered, 0, level.Loaded);
        // With 8 delivered the pay is 28, or 18 when the rival came in first.
        Assert.Equal(level.Delivered + (level.RivalFirst ? UIManager.FinishBonusBehindRival : UIManager.FinishBonus), level.GainedCoin);
    }

    [Fact]
    public void The_careful_bot_wins_three_levels_in_a_row_from_a_fresh_data_folder()
    {
        // A folder on disk rather than data in memory, so the store can be opened a second time
        // after the run.
        using var folder = new TempDataFolder();
        var session = PlayRun.Start(new SessionOptions { DataDirectory = folder.Path, Autoplay = AutoplayPolicies.Careful, Levels = 3 });
        session.RunHeadless();
        var report = session.Report();

        Assert.Null(session.Problem);
        Assert.Equal([0, 1, 2], report.Levels.Select(l => l.Level));
        Assert.All(report.Levels, l => Assert.True(l.Won, $"level {l.Level} was lost"));
        Assert.All(report.Levels, AssertPaidForTheLoad);

        Assert.Equal(report.Levels.Sum(l => l.GainedCoin), Saved(report, "Coin"));
        Assert.Equal(3, Saved(report, "LevelIndex"));
        // The value rises by a quarter for a won level: three wins give 0.75, and the single win
        // in the report file's test gives 0.25.
        Assert.Equal(0.75, Saved(report, "LoadImageValue"), 6);
        // This bot buys no upgrades, so the three counts stay at 1, the level an upgrade starts
        // from.
        foreach (var prefix in new[] { "SpeedUpgradeCount", "BrakeUpgradeCount", "RollBarUpgradeCount" })
            Assert.Equal(1, Saved(report, prefix + Vehicle));
        Assert.Equal(threeWonLevels, EventLines(report));
        Assert.Equal(session.Frames, report.Frames);
        // Simulated time comes from the frame count at 60 frames a second, not from the clock on
        // the wall.
        Assert.Equal(report.Frames / 60.0, report.SimSeconds, 3);

        // What the report says is what was saved to the folder.
        var reopened = KeyValueStore.Open(folder.Path, line => throw new Xunit.Sdk.XunitException(line));
        // Both key lists are sorted the same way, so the comparison is about which keys exist and
        // not the order they are kept in.
        Assert.Equal(report.Saved.Select(s => s.Key).Order(StringComparer.Ordinal), reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Saved(report, "Coin"), reopened.GetFloat("Coin"));
        Assert.Equal(3, reopened.GetInt("LevelIndex"));
    }

    /// <summary>Coins an upgrade costs from level 1 to the index's level, written out: 5, then 10, 15, … for each step after.</summary>
    static readonly int[] coinsToReachUpgradeLevel = [0, 0, 5, 15, 30, 50, 75, 105, 140, 180, 225];

    /// <summary>
    /// Works out the spending from the saved upgrade levels alone, then holds it against the bot's
    /// own purchase count and the coins left over.
    /// </summary>
    [Fact]
    public void The_buyer_spends_exactly_the_price_of_each_level_it_buys_and_saves_it_under_its_vehicle()
    {
        var session = PlayRun.Play(AutoplayPolicies.CarefulBuyer, levels: 3);
        var report = session.Report();

        Assert.All(report.Levels, l => Assert.True(l.Won));
        Assert.All(report.Levels, AssertPaidForTheLoad);
        int bought = 0, spent = 0;
        foreach (var prefix in new[] { "SpeedUpgradeCount", "BrakeUpgradeCount", "RollBarUpgradeCount" })
        {
            int level = (int)Saved(report, prefix + Vehicle);
            // An upgrade saved at level 3 cost 5 + 10 = 15 coins in 2 purchases. The table ends at
            // level 10, so a longer run that buys beyond it would fail here with an index error.
            spent += coinsToReachUpgradeLevel[level];
            bought += level - 1;
        }
        // Without a purchase the two equalities below would hold with nothing spent and prove
        // nothing about prices.
        Assert.True(bought > 0, "the buyer bought nothing");
        Assert.Equal(session.Bot!.Purchases, bought);
        Assert.Equal(report.Levels.Sum(l => l.GainedCoin) - spent, Saved(report, "Coin"));
        // Only the selected vehicle has upgrade levels saved.
        Assert.All(report.Saved.Where(s => s.Key.Contains("UpgradeCount")), s => Assert.EndsWith(Vehicle, s.Key));
        Assert.Equal(threeWonLevels, EventLines(report));
    }

    [Fact]
    public void The_hands_off_bot_presses_start_and_never_touches_during_the_drive()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.None, Levels = 1 });
        var level = new LevelHandles();
        int touchesWhileDriving = 0, framesWithTheLoadAsleep = 0, framesWithTheLoad = 0;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            // Frames outside the drive are skipped, so the press on the start control is not
            // counted as a touch.
            if (level.Status != GameStatus.PLAY) continue;
            if (session.Host.Input.PointerDown) touchesWhileDriving++;
            if (level.Load is not { } load) continue;
            framesWithTheLoad++;
            // The load rides in the trunk as live bodies, seen and simulated, not as a copy left switched off.
            if (!load.ActiveInHierarchy || load.Transform.Children.Any(item => !item.Object.ActiveInHierarchy)) framesWithTheLoadAsleep++;
        }

        Assert.Equal(0, touchesWhileDriving);
        // At least ten seconds of drive with a load must have been seen; otherwise the zero count
        // of sleeping frames below could come from having looked at none.
        Assert.True(framesWithTheLoad > 60 * 10, $"the load rode for {framesWithTheLoad} frames only");
        Assert.Equal(0, framesWithTheLoadAsleep);
        var outcome = Assert.Single(session.Outcomes);
        // Taken at top speed the first level's bumps may knock the load into the cab until the car is
        // wrecked: hands off is not a way to win it, only to end it.
        if (outcome.Won) AssertPaidForTheLoad(outcome);
        else Assert.Equal(FailCause.HEALTH, outcome.FailCause);
    }

    [Fact]
    public void After_a_loss_the_bot_presses_restart_a_second_after_the_fail_screen_and_the_same_level_is_played_again()
    {
        // The loss counts as one of the two levels asked for, so the run ends after the replay.
        // StartLevel 1 is the level announced as 2.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 2, StartLevel = 1 });
        var level = new LevelHandles();
        Step.Run("get under way", () => PlayRun.StepUntil(session, () =>
        {
            // Refreshed before each look, since the player is absent until its level is up; a
            // missing player does not match the pattern and the stepping goes on.
            level.Refresh(session.Host.Scene);
            return level.Player is { speed: > 5f };
        }, "the car was under way"));

        float secondsToRestart = Step.Run("wreck, and wait for the restart", () =>
        {
            // A wreck ends the drive this way.
            level.Game!.Fail(FailCause.BARRIER);
            int failedAt = session.Frames;
            // A restart puts a new scene object in the host, so a changed reference marks the
            // reload even though the level is the same.
            var lost = session.Host.Scene;
            PlayRun.StepUntil(session, () => session.Host.Scene != lost, "the level was reloaded");
            return (session.Frames - failedAt) / 60f;
        });
        Step.Run("play the level again", () => session.RunHeadless());

        Step.Run("the restart's timing and the two outcomes", () =>
        {
            // The fail screen shows a second after the loss, and the bot answers it a second later.
            Assert.InRange(secondsToRestart, UIManager.FailScreenDelaySeconds + AutoplayInput.ResultWaitSeconds, 2.3f);
            // The index stays 1 in both outcomes: a loss does not move the player on.
            Assert.Equal([(1, false), (1, true)], session.Outcomes.Select(o => (o.Level, o.Won)));
            Assert.Equal(0, session.Outcomes[0].GainedCoin);
            Assert.Equal([FailCause.BARRIER, FailCause.NONE], session.Outcomes.Select(o => o.FailCause));
        });
        Step.Run("the report", () =>
        {
            // In the JSON a fail cause is a lower-case word, and NONE is written as null rather
            // than as a word.
            var levels = JsonDocument.Parse(session.Report().ToJson()).RootElement.GetProperty("levels");
            Assert.Equal("barrier", levels[0].GetProperty("failCause").GetString());
            Assert.Equal(JsonValueKind.Null, levels[1].GetProperty("failCause").ValueKind);
            Assert.Equal(
                ["main menu loaded", "level started 2", "gameplay started", "level failed",
                 "main menu loaded", "level started 2", "gameplay started", "level completed"],
                EventLines(session.Report()));
        });
    }

    [Fact]
    public void The_same_seed_and_policy_play_the_same_run_frame_for_frame()
    {
        // Comparing the whole JSON text covers frames, outcomes, saved values and events at once,
        // and the buying bot brings its purchases into the comparison.
        var first = PlayRun.Play(AutoplayPolicies.CarefulBuyer, levels: 2, seed: 7).Report().ToJson();
        var second = PlayRun.Play(AutoplayPolicies.CarefulBuyer, levels: 2, seed: 7).Report().ToJson();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_run_stops_at_the_frame_limit_and_the_report_holds_what_came_so_far()
    {
        // 200 frames are a little over three seconds: enough to get past the menu, too few to
        // finish a level.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 3, Frames = 200 });
        session.RunHeadless();
        var report = session.Report();

        Assert.Equal(200, report.Frames);
        Assert.Empty(report.Levels);
        Assert.Equal(["main menu loaded", "level started 1", "gameplay started"], EventLines(report));
    }

    [Fact]
    public void Without_a_level_count_the_run_goes_on_past_the_first_outcome_into_the_next_level()
    {
        // The 45 seconds must hold one whole level and the start of the next, but not its end; a
        // change in drive length may call for another limit.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = null, Frames = 60 * 45 });
        session.RunHeadless();

        Assert.Equal(60 * 45, session.Frames);
        Assert.Single(session.Outcomes);
        Assert.Equal(1, session.Host.Store.GetInt(SaveKeys.LevelIndex.Name));
        // Second from the end, because "gameplay started" follows it: the second level is being
        // driven and has no result yet.
        Assert.Equal("level started 2", EventLines(session.Report())[^2]);
    }

    [Fact]
    public void A_bot_that_cannot_press_the_start_control_stops_the_run_and_says_which_control()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 1 });
        var level = new LevelHandles();
        // The handles are filled before the first frame, so the control can be switched off before
        // the bot gets to press it.
        level.Refresh(session.Host.Scene);
        var start = ControlLocator.ButtonCalling(level.Screens!.menuPanel, level.Screens, nameof(UIManager.StartGameButton));
        Assert.NotNull(start);
        start.Interactable = false;
        session.RunHeadless();

        Assert.NotNull(session.Problem);
        Assert.Contains("start control", session.Problem);
        Assert.Empty(session.Outcomes);
        // The run has no frame limit of its own here, so it is the bot's giving up that must end
        // it, within ten seconds.
        Assert.InRange(session.Frames, 1, 60 * 10);
    }

    [Fact]
    public void The_report_file_is_json_with_every_field_and_the_analytics_names_in_words()
    {
        using var folder = new TempDataFolder();
        var session = PlayRun.Play(AutoplayPolicies.Careful, levels: 1);
        var path = Path.Combine(folder.Path, "nested", "run.json");
        session.Report().WriteTo(path);
        // The second write meets an existing file and must replace it; the first has to create the
        // nested folder.
        session.Report().WriteTo(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        var level = Assert.Single(root.GetProperty("levels").EnumerateArray());
        Assert.Equal("success", level.GetProperty("outcome").GetString());
        foreach (var field in new[] { "level", "frames", "gainedCoin", "delivered", "loaded" })
            Assert.Equal(JsonValueKind.Number, level.GetProperty(field).ValueKind);
        Assert.Equal(0.25, root.GetProperty("saved").GetProperty("LoadImageValue").GetDouble());
        var events = root.GetProperty("events").EnumerateArray().ToArray();
        Assert.Equal("main menu loaded", events[0].GetProperty("event").GetString());
        Assert.Equal(JsonValueKind.Null, events[0].GetProperty("arg").ValueKind);
        // The second event is "level started", whose number is the level counted from 1.
        Assert.Equal(1, events[1].GetProperty("arg").GetDouble());
        Assert.Equal(session.Frames, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("simSeconds").GetDouble() > 0);
        // Written in one move: nothing is left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
