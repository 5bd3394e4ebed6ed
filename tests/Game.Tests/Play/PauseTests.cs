/*
 * Runs real drives frame by frame with scripted keys, pointer and focus changes, and checks what
 * pauses the game, what resumes it and where each panel leads. Drive layers a script over the
 * careful bot; the menu, fail screen and click tests feed the session a script alone. Scripted
 * events are tied to frame numbers, so the loops that step a session must stay in line with the
 * frames given in its script. Status, PanelShown and Focus read the live scene after a step, and
 * Snapshot turns the moving state into text so that a paused run can be compared with one that
 * never paused.
 */
using System.Numerics;
using System.Text;
using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>The desktop's pause on a real drive: the host's clock stands, and the run afterwards is the run that never paused.</summary>
public class PauseTests
{
    /// <summary>
    /// Has to fall inside the drive: the tests that use it expect the bot to have left the menu and
    /// the car to be moving by then.
    /// </summary>
    const int PauseAt = 200;
    const int PausedFrames = 300; // 5 s of host frames at 1/60 s

    /// <summary>
    /// The input source is swapped before the first frame, so no scripted event is missed. With
    /// null keys the bot drives alone, and as the options are the same, two such sessions can be
    /// compared frame by frame.
    /// </summary>
    static GameSession Drive(ScriptedInput? keys)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = 0 });
        if (keys != null) session.Host.InputSource = new LayeredInput(session.Bot!, keys);
        return session;
    }

    /// <summary>Everything a pause could disturb: the car on its road, every body, the tweens and routines running, the clock.</summary>
    static string Snapshot(GameSession session)
    {
        var host = session.Host;
        // Distances, speeds and clocks are written with R, which keeps every digit, so even a tiny
        // drift changes the text. Tweens and routines are compared by count only.
        var text = new StringBuilder();
        foreach (var car in host.Scene.FindBehaviours<PlayerCar>())
            text.Append($"{car.Name} {car.currentDistance:R} {car.speed:R} {car.Transform.Position};");
        foreach (var body in host.Scene.FindBehaviours<PhysicsBody>())
            text.Append($"{body.Name} {body.Position} {body.Velocity};");
        text.Append($"tweens {host.Tweens.ActiveCount} routines {host.Routines.Count} t {host.Time.TimePrecise:R} fixed {host.Time.FixedTimePrecise:R}");
        return text.ToString();
    }

    [Fact]
    public void Escape_mid_drive_stands_the_clock_for_five_seconds_and_the_run_then_goes_on_as_an_unpaused_one()
    {
        // The Escapes fall on frames 200 and 500.
        var paused = Drive(new ScriptedInput().PressKey(Key.ESCAPE, PauseAt).PressKey(Key.ESCAPE, PauseAt + PausedFrames));
        var plain = Drive(null);
        Step.Run("drive to the pause", () =>
        {
            for (int f = 0; f < PauseAt; f++)
            {
                paused.Frame(GameSession.FixedFrameSeconds);
                plain.Frame(GameSession.FixedFrameSeconds);
            }
            // The Escape of frame 200 is read in that frame; the clock stands from the next one.
            paused.Frame(GameSession.FixedFrameSeconds);
            // The plain run takes this frame too. Both have now run 201 frames, and the plain run
            // waits here until the other has resumed.
            plain.Frame(GameSession.FixedFrameSeconds);
            Assert.True(paused.Host.IsPaused);
            Assert.Equal(GameStatus.PLAY, Status(paused));
            // Single also checks that exactly one active car is marked as the player's.
            var player = paused.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
            Assert.True(player.speed > 1f, "the car is driving when the pause comes");
            Assert.True(PanelShown(paused, "PausePanel"));
        });

        Step.Run("five seconds paused", () =>
        {
            string atPause = Snapshot(paused);
            // Starts at 1 because the second Escape belongs to the next step: these are frames 201
            // to 499, and frame 500 reads the key.
            for (int f = 1; f < PausedFrames; f++)
            {
                paused.Frame(GameSession.FixedFrameSeconds);
                Assert.Equal(atPause, Snapshot(paused));
            }
        });
        Step.Run("Escape resumes", () =>
        {
            // The frame that reads the resuming Escape must not move the world either, since the
            // next step first compares the two runs before stepping them again.
            paused.Frame(GameSession.FixedFrameSeconds); // the second Escape
            Assert.False(paused.Host.IsPaused);
            Assert.False(PanelShown(paused, "PausePanel"));
        });

        Step.Run("drive on beside the run that never paused", () =>
        {
            // From here each frame of the paused run is the unpaused run's frame, 300 frames on.
            for (int f = 0; f < 600 && !plain.IsOver; f++)
            {
                // Compared before stepping, so the first pass checks the state straight after the
                // resume. The state after the last step is covered only by the clock check below.
                Assert.Equal(Snapshot(plain), Snapshot(paused));
                paused.Frame(GameSession.FixedFrameSeconds);
                plain.Frame(GameSession.FixedFrameSeconds);
            }
            Assert.Equal(plain.SimSeconds, paused.SimSeconds, 9);
        });
    }

    [Fact]
    public void The_window_losing_its_focus_pauses_a_drive_but_not_the_menu()
    {
        // The first loss of focus, frames 5 to 10, falls on the menu and the second, at 200, in
        // the drive. Focus is not given back the second time, so Escape at 230 alone has to
        // resume.
        var session = Drive(new ScriptedInput().LoseFocus(5).GainFocus(10).LoseFocus(PauseAt).PressKey(Key.ESCAPE, PauseAt + 30));
        Step.Run("focus lost and back on the menu", () =>
        {
            for (int f = 0; f < 20; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
            Assert.Equal(GameStatus.MENU, Status(session));
        });

        double stood = Step.Run("focus lost in the drive", () =>
        {
            // Goes on from frame 20, where the menu step stopped, up to and including frame 200.
            for (int f = 20; f <= PauseAt; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(session.Host.IsPaused);
            return session.SimSeconds;
        });
        Step.Run("Escape resumes", () =>
        {
            // Frames 201 to 230, the last of which reads the Escape. The simulated time must still
            // be what it was at the pause, so neither the wait nor the resuming frame adds to it.
            for (int f = 0; f < 30; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
            Assert.Equal(stood, session.SimSeconds, 9);
        });
    }

    [Fact]
    public void A_gamepads_start_pauses_a_drive_and_resumes_it()
    {
        var session = Drive(new ScriptedInput().PressKey(Key.PAD_START, PauseAt).PressKey(Key.PAD_START, PauseAt + 60));
        Step.Run("start pauses", () =>
        {
            for (int f = 0; f <= PauseAt; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(session.Host.IsPaused);
            Assert.True(session.Host.Audio.Paused);
        });
        Step.Run("start again resumes", () =>
        {
            // Frames 201 to 260, ending on the one that reads the second press.
            for (int f = 0; f < 60; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
        });
    }

    [Fact]
    public void The_settings_open_from_the_pause_panel_and_escape_goes_back_to_it_still_paused()
    {
        // Three Escapes with three different effects: 200 pauses, 220 closes the settings and 230
        // resumes.
        var session = Drive(new ScriptedInput().PressKey(Key.ESCAPE, PauseAt).PressKey(Key.ESCAPE, PauseAt + 20).PressKey(Key.ESCAPE, PauseAt + 30));
        for (int f = 0; f <= PauseAt; f++) session.Frame(GameSession.FixedFrameSeconds);
        Step.Run("open the settings from the pause panel", () =>
        {
            var pause = session.Host.Scene.FindBehaviour<PauseControl>()!;
            // Opened by a direct call, not through the button, so this covers the panels and
            // Escape but not the click.
            pause.OpenSettings();
            session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(PanelShown(session, "SettingsPanel"));
            Assert.False(PanelShown(session, "PausePanel"));
        });
        Step.Run("Escape goes back to the pause panel", () =>
        {
            // Frames 202 to 221, which take in the Escape of 220 and stop well before the one of
            // 230.
            for (int f = 0; f < 20; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(PanelShown(session, "PausePanel"));
            Assert.True(session.Host.IsPaused);
        });
        Step.Run("Escape again resumes", () =>
        {
            for (int f = 0; f < 10; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
        });
    }

    [Fact]
    public void On_the_menu_Escape_asks_before_quitting_Enter_stays_and_only_a_move_to_QUIT_quits()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 0 });
        // The question opens at 10 and Enter at 20 answers it with STAY; it opens at 30 and Escape
        // closes it at 40; it opens at 50, LEFT moves to QUIT at 60 and Enter confirms at 70.
        session.Host.InputSource = new ScriptedInput().PressKey(Key.ESCAPE, 10).PressKey(Key.ENTER, 20).PressKey(Key.ESCAPE, 30)
            .PressKey(Key.ESCAPE, 40).PressKey(Key.ESCAPE, 50).PressKey(Key.LEFT, 60).PressKey(Key.ENTER, 70);
        // Steps until the count has passed the given frame, so that an event scripted for that
        // very frame has been handled before the checks.
        void Until(int frame)
        {
            while (session.Host.Time.FrameCount <= frame) session.Frame(GameSession.FixedFrameSeconds);
        }
        Step.Run("Escape asks, with STAY in focus", () =>
        {
            Until(10);
            Assert.True(PanelShown(session, "QuitPanel"));
            Assert.Equal("NoButton", Focus(session)?.Object.Name);
        });
        Step.Run("Enter stays", () =>
        {
            Until(20);
            Assert.False(PanelShown(session, "QuitPanel"));
            Assert.False(session.Host.QuitRequested);
            Assert.Equal(GameStatus.MENU, Status(session)); // nor does it start the drive under the question
        });
        Step.Run("a second Escape stays too", () =>
        {
            // Covers two presses, the Escape of 30 that asks and the Escape of 40 that must count
            // as staying.
            Until(40);
            Assert.False(PanelShown(session, "QuitPanel"));
            Assert.False(session.Host.QuitRequested);
        });
        Step.Run("asked again, a move to QUIT and Enter quits", () =>
        {
            Until(60);
            Assert.Equal("YesButton", Focus(session)?.Object.Name);
            Until(70);
            Assert.True(session.Host.QuitRequested);
        });
    }

    [Fact]
    public void Escape_on_the_fail_screen_goes_back_to_the_menu_and_a_quit_from_the_pause_asks_first()
    {
        // Level 3 driven blind runs into a walker at its first crossing.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 2 });
        // Kept in a variable because later steps add presses to it, at frames that are known only
        // once the run has got there.
        var script = new ScriptedInput().PressKey(Key.ENTER, 20);
        session.Host.InputSource = script;
        var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
        Step.Run("the fail screen, and Escape", () =>
        {
            PlayRun.StepUntil(session, () => Status(session) == GameStatus.FAIL && screens.failPanel!.ActiveInHierarchy, "the fail screen shows");
            // Placed a few frames ahead of the current count, since the frame on which the fail
            // screen shows depends on the drive.
            int at = (int)session.Host.Time.FrameCount + 5;
            script.PressKey(Key.ESCAPE, at);
            while (session.Host.Time.FrameCount <= at + 2) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(PanelShown(session, "QuitPanel"), "Escape on the fail screen asked to quit the game");
            Assert.Equal(GameStatus.MENU, Status(session));
            // Levels are counted from 0, so 2 is level 3: losing it and leaving for the menu must
            // not change the saved level.
            Assert.Equal(2, session.Host.Store.Get(SaveKeys.LevelIndex));
        });
        Step.Run("a drive, paused: QUIT GAME asks, Enter stays and the pause is back", () =>
        {
            int at = (int)session.Host.Time.FrameCount + 10;
            // Counted from at: Enter starts the drive at 0, Escape pauses at 60, Tabs at 62, 64,
            // 66 and 68 walk the focus to QUIT GAME, Enter presses it at 70, and Enter at 80 takes
            // the STAY in focus. Adding or reordering buttons on the pause panel changes how many
            // Tabs are needed.
            script.PressKey(Key.ENTER, at).PressKey(Key.ESCAPE, at + 60);
            for (int k = 1; k <= 4; k++) script.PressKey(Key.TAB, at + 60 + 2 * k);
            script.PressKey(Key.ENTER, at + 70).PressKey(Key.ENTER, at + 80);
            while (session.Host.Time.FrameCount <= at + 70) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(session.Host.IsPaused);
            Assert.True(PanelShown(session, "QuitPanel"), "QUIT GAME on the pause panel did not ask");
            Assert.False(session.Host.QuitRequested);
            while (session.Host.Time.FrameCount <= at + 80) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.QuitRequested);
            Assert.True(PanelShown(session, "PausePanel"));
            Assert.Equal(GameStatus.PLAY, Status(session));
        });
        Step.Run("RESTART on the pause panel drives the level again at once", () =>
        {
            int at = (int)session.Host.Time.FrameCount + 2;
            // A single Tab from where the focus rests after the question closes must land on
            // RESTART.
            script.PressKey(Key.TAB, at).PressKey(Key.ENTER, at + 2);
            while (session.Host.Time.FrameCount <= at + 10) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
            Assert.Equal(GameStatus.PLAY, Status(session));
            Assert.Equal(2, session.Host.Store.Get(SaveKeys.LevelIndex));
            var car = session.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
            // Only about eight frames have passed since Enter, so a car that started again has
            // covered less than a metre.
            Assert.True(car.currentDistance < 1f, "the restarted drive did not start from the beginning");
        });
    }

    [Fact]
    public void A_click_on_the_drives_pause_button_pauses_and_the_keys_focus_rests_on_resume()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 0 });
        var script = new ScriptedInput().PressKey(Key.ENTER, 10);
        session.Host.InputSource = script;
        while (session.Host.Time.FrameCount < 120) session.Frame(GameSession.FixedFrameSeconds);
        var button = session.Host.Scene.FindBehaviours<Button>().Single(b => b.Object.Name == "PauseButton" && b.Object.ActiveInHierarchy);
        // Taken from the laid-out button, so the click follows it if the layout moves.
        var centre = button.GetBehaviour<UIRect>()!.GetScreenRect().Center;
        // These frames must lie after the 120 already run. The press lasts from 126 to 128, and
        // the loop below runs on a little so that the click can take effect.
        script.MovePointer(centre, 125).HoldPointer(126).ReleasePointer(128);
        while (session.Host.Time.FrameCount < 132) session.Frame(GameSession.FixedFrameSeconds);
        Assert.True(session.Host.IsPaused, "a click on the pause button did not pause the drive");
        Assert.True(PanelShown(session, "PausePanel"));
        Assert.Equal("ResumeButton", Focus(session)?.Object.Name);
    }

    static Button? Focus(GameSession session) => session.Host.Scene.FindBehaviour<ScreenFocus>()?.Focused;

    [Fact]
    public void A_brake_key_reaches_the_car_as_a_held_pointer_does()
    {
        // Plays 400 frames in a session of its own and records one speed per frame, so that an
        // index in the list is a frame number.
        static List<float> Speeds(Func<ScriptedInput, ScriptedInput> brake)
        {
            var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 0 });
            session.Host.InputSource = brake(new ScriptedInput().HoldPointer(30).ReleasePointer(31));
            var speeds = new List<float>();
            for (int f = 0; f < 400; f++)
            {
                session.Frame(GameSession.FixedFrameSeconds);
                var car = session.Host.Scene.FindBehaviours<PlayerCar>().FirstOrDefault(c => c.mainPlayer && c.Object.ActiveInHierarchy);
                // A frame without an active player car gets -1 instead of being skipped, which
                // would shift the later entries.
                speeds.Add(car?.speed ?? -1f);
            }
            return speeds;
        }
        // Frame 30's tap starts the drive; the brake from 200 to 260 is a hand, or a key, or a gamepad.
        var byHand = Speeds(s => s.HoldPointer(200).ReleasePointer(260));
        var byKey = Speeds(s => s.HoldKey(Key.SPACE, 200).ReleaseKey(Key.SPACE, 260));
        var byPad = Speeds(s => s.HoldKey(Key.PAD_TRIGGER, 200).ReleaseKey(Key.PAD_TRIGGER, 260));
        // Frame 199 is the last before the brake and 259 the last with it held. Without this check
        // the comparisons below would also pass if no brake worked at all.
        Assert.True(byHand[259] < byHand[199] - 1f, "the hand's brake slows the car");
        // Compared exactly, entry by entry: the device must make no difference to the speed on any
        // frame.
        Assert.Equal(byHand, byKey);
        Assert.Equal(byHand, byPad);
    }

    /// <summary>
    /// Null when the scene has no GameManager, which then fails a comparison with any status.
    /// </summary>
    static GameStatus? Status(GameSession session) => session.Host.Scene.FindBehaviour<GameManager>()?.gameStatus;

    /// <summary>
    /// True only if one of the three panels is active and has this name. A name that matches none
    /// of them also gives false, so a check that a panel is hidden means something only when the
    /// name is right.
    /// </summary>
    static bool PanelShown(GameSession session, string name)
        => session.Host.Scene.FindBehaviour<PauseControl>() is { } pause && new[] { pause.pausePanel, pause.quitPanel, pause.settingsPanel }
            .Any(p => p is { ActiveInHierarchy: true } && p.Name == name);
}
