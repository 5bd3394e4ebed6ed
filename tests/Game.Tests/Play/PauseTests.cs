/*
 * Drives real sessions with scripted keys, focus changes and gamepad buttons, and checks what
 * pausing, the settings panel and the quit question do to them. Drive lays the script over the
 * careful bot, and the tests step the session by hand, so each scripted frame number has to agree
 * with the loop counts around it. Frames count from 0 and go on counting while paused. Snapshot
 * turns the game state into text, so a paused run can be compared with itself and with one that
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
    /// Late enough for the bot to have left the menu and be driving. A loop up to and including
    /// this number runs 201 frames, the last of which reads the key.
    /// </summary>
    const int PauseAt = 200;
    const int PausedFrames = 300; // 5 s of host frames at 1/60 s

    /// <summary>
    /// The script is layered over the bot, so the bot goes on steering while the keys arrive. With
    /// null the bot plays alone, which gives the unpaused run to compare with.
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
        // Tween and routine counts are included because a pause that let them run on could leave
        // the car untouched and still spoil what follows. Both clocks are written in round-trip
        // form, so even a tiny advance shows.
        var host = session.Host;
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
        // The presses fall on frames 200 and 500. Frame 200 still plays, and frames 201 to 500
        // stand, which makes exactly 300 lost frames.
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
            plain.Frame(GameSession.FixedFrameSeconds);
            Assert.True(paused.Host.IsPaused);
            Assert.Equal(GameStatus.PLAY, Status(paused));
            var player = paused.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
            Assert.True(player.speed > 1f, "the car is driving when the pause comes");
            Assert.True(PanelShown(paused, "PausePanel"));
        });

        Step.Run("five seconds paused", () =>
        {
            string atPause = Snapshot(paused);
            // Starts at 1 because the frame of the second Escape is left to the next step: these
            // are the 299 frames 201 to 499.
            for (int f = 1; f < PausedFrames; f++)
            {
                paused.Frame(GameSession.FixedFrameSeconds);
                Assert.Equal(atPause, Snapshot(paused));
            }
        });
        Step.Run("Escape resumes", () =>
        {
            paused.Frame(GameSession.FixedFrameSeconds); // the second Escape
            Assert.False(paused.Host.IsPaused);
            Assert.False(PanelShown(paused, "PausePanel"));
        });

        Step.Run("drive on beside the run that never paused", () =>
        {
            // From here each frame of the paused run is the unpaused run's frame, 300 frames on.
            for (int f = 0; f < 600 && !plain.IsOver; f++)
            {
                // Compared before stepping, so the first pass also proves that the resuming frame
                // added no game time: the paused run has had 501 frames, 300 of them standing,
                // against 201 in the plain one.
                Assert.Equal(Snapshot(plain), Snapshot(paused));
                paused.Frame(GameSession.FixedFrameSeconds);
                plain.Frame(GameSession.FixedFrameSeconds);
            }
            // Covers the state after the last step, which the loop no longer compares, and shows
            // that paused frames are not counted as simulated time.
            Assert.Equal(plain.SimSeconds, paused.SimSeconds, 9);
        });
    }

    [Fact]
    public void The_window_losing_its_focus_pauses_a_drive_but_not_the_menu()
    {
        // Focus is lost twice: on frame 5, with the menu up, and on frame 200, in the drive. It is
        // not given back the second time, so the resume has to come from the Escape on frame 230.
        var session = Drive(new ScriptedInput().LoseFocus(5).GainFocus(10).LoseFocus(PauseAt).PressKey(Key.ESCAPE, PauseAt + 30));
        Step.Run("focus lost and back on the menu", () =>
        {
            for (int f = 0; f < 20; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
            Assert.Equal(GameStatus.MENU, Status(session));
        });

        double stood = Step.Run("focus lost in the drive", () =>
        {
            // Goes on from frame 20, so the last pass is frame 200, where the focus goes. The time
            // returned is the mark that the pause must hold.
            for (int f = 20; f <= PauseAt; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(session.Host.IsPaused);
            return session.SimSeconds;
        });
        Step.Run("Escape resumes", () =>
        {
            // These are frames 201 to 230, and the last one reads the Escape. Time still equals
            // the mark afterwards, since the drive moves again only from the following frame.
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
            // Sound has a pause state of its own, so it is checked apart from the host's.
            Assert.True(session.Host.Audio.Paused);
        });
        Step.Run("start again resumes", () =>
        {
            for (int f = 0; f < 60; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(session.Host.IsPaused);
        });
    }

    [Fact]
    public void The_settings_open_from_the_pause_panel_and_escape_goes_back_to_it_still_paused()
    {
        // Each Escape has its own step: 200 pauses, 220 leaves the settings, and 230 resumes.
        // Moving a number means adjusting the loops, or a press lands in the wrong step.
        var session = Drive(new ScriptedInput().PressKey(Key.ESCAPE, PauseAt).PressKey(Key.ESCAPE, PauseAt + 20).PressKey(Key.ESCAPE, PauseAt + 30));
        for (int f = 0; f <= PauseAt; f++) session.Frame(GameSession.FixedFrameSeconds);
        Step.Run("open the settings from the pause panel", () =>
        {
            var pause = session.Host.Scene.FindBehaviour<PauseControl>()!;
            // Called directly in place of a click on the panel's button. This takes frame 201, so
            // the next loop covers 202 to 221 and the one after it 222 to 231.
            pause.OpenSettings();
            session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(PanelShown(session, "SettingsPanel"));
            Assert.False(PanelShown(session, "PausePanel"));
        });
        Step.Run("Escape goes back to the pause panel", () =>
        {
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
    public void Escape_on_the_menu_asks_before_quitting_and_a_second_escape_stays()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 0 });
        // The script replaces the input completely and holds no pointer press, so nothing starts
        // the drive and the menu stays up.
        session.Host.InputSource = new ScriptedInput().PressKey(Key.ESCAPE, 10).PressKey(Key.ESCAPE, 20).PressKey(Key.ESCAPE, 30).PressKey(Key.ENTER, 40);
        Step.Run("Escape asks", () =>
        {
            for (int f = 0; f <= 10; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(PanelShown(session, "QuitPanel"));
            Assert.False(session.Host.QuitRequested);
        });
        Step.Run("a second Escape stays", () =>
        {
            for (int f = 11; f <= 20; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.False(PanelShown(session, "QuitPanel"));
            Assert.Equal(GameStatus.MENU, Status(session)); // Esc never starts or quits on its own
        });
        Step.Run("Escape then Enter quits", () =>
        {
            // Frame 30 opens the question again and frame 40 confirms it with Enter. The quit
            // request also ends the session, well before its frame limit.
            for (int f = 21; f <= 40; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(session.Host.QuitRequested);
            Assert.True(session.IsOver);
        });
    }

    [Fact]
    public void A_brake_key_reaches_the_car_as_a_held_pointer_does()
    {
        static List<float> Speeds(Func<ScriptedInput, ScriptedInput> brake)
        {
            var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 0 });
            // A one-frame tap starts the drive, and the caller then adds its own way of braking to
            // the same script.
            session.Host.InputSource = brake(new ScriptedInput().HoldPointer(30).ReleasePointer(31));
            var speeds = new List<float>();
            for (int f = 0; f < 400; f++)
            {
                session.Frame(GameSession.FixedFrameSeconds);
                var car = session.Host.Scene.FindBehaviours<PlayerCar>().FirstOrDefault(c => c.mainPlayer && c.Object.ActiveInHierarchy);
                // -1 marks a frame without an active player car, which keeps the list index equal
                // to the frame number.
                speeds.Add(car?.speed ?? -1f);
            }
            return speeds;
        }
        // Frame 30's tap starts the drive; the brake from 200 to 260 is a hand, or a key, or a gamepad.
        var byHand = Speeds(s => s.HoldPointer(200).ReleasePointer(260));
        var byKey = Speeds(s => s.HoldKey(Key.SPACE, 200).ReleaseKey(Key.SPACE, 260));
        var byPad = Speeds(s => s.HoldKey(Key.PAD_TRIGGER, 200).ReleaseKey(Key.PAD_TRIGGER, 260));
        // Frame 199 is the last before the brake and 259 the last before its release. Without this
        // check, three runs in which no brake worked would also be equal.
        Assert.True(byHand[259] < byHand[199] - 1f, "the hand's brake slows the car");
        // Speeds are compared exactly over all 400 frames, so a key that acts even one frame later
        // than the hand fails.
        Assert.Equal(byHand, byKey);
        Assert.Equal(byHand, byPad);
    }

    static GameStatus? Status(GameSession session) => session.Host.Scene.FindBehaviour<GameManager>()?.gameStatus;

    /// <summary>
    /// Knows just these three panels and matches the object's name. A misspelt name, or a scene
    /// without a PauseControl, gives false, so a check that a panel is hidden would pass for the
    /// wrong reason.
    /// </summary>
    static bool PanelShown(GameSession session, string name)
        => session.Host.Scene.FindBehaviour<PauseControl>() is { } pause && new[] { pause.pausePanel, pause.quitPanel, pause.settingsPanel }
            .Any(p => p is { ActiveInHierarchy: true } && p.Name == name);
}
