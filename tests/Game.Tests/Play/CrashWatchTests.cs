using System.Numerics;
using System.Text;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The crash seen again, on a real drive played by a hand: level 3 driven blind runs into a walker
/// at the first crossing; the fail screen's "WATCH" replays it, and the game underneath cannot tell.
/// </summary>
public class CrashWatchTests
{
    /// <summary>
    /// Counted from zero, so index 2 is level 3.
    /// </summary>
    const int Level = 2;
    // Frames of the hand's taps: start, then (in the watched run) WATCH once the fail screen shows.
    const int StartTap = 20;
    const int WatchTap = 500;
    /// <summary>
    /// Screen positions for the taps; x = 540 is the middle of the 1080-wide portrait screen that
    /// OnScreen also assumes.
    /// </summary>
    static readonly Vector2 menuPoint = new(540f, 1500f);
    static readonly Vector2 watchPoint = new(540f, 1520f);
    static readonly Vector2 retryPoint = new(540f, 1240f);

    /// <summary>
    /// The starting tap is always scripted first, and the hand function then appends the test's own
    /// taps to the same script. The 3600-frame limit is a minute at 60 frames a second.
    /// </summary>
    static GameSession Drive(Func<ScriptedInput, ScriptedInput> hand, int level = Level)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = level, Levels = null, Frames = 60 * 60 });
        session.Host.InputSource = hand(Tap(new ScriptedInput().StartPointerAt(menuPoint), StartTap));
        return session;
    }

    static ScriptedInput Tap(ScriptedInput script, int frame) => script.HoldPointer(frame).ReleasePointer(frame + 2);

    /// <summary>
    /// Moves the pointer one frame before pressing, so the press already lands on the new point.
    /// </summary>
    static ScriptedInput TapAt(ScriptedInput script, Vector2 point, int frame) => Tap(script.MovePointer(point, frame - 1), frame);

    static CrashWatch Watch(GameSession session) => session.Host.Scene.FindBehaviour<CrashWatch>()!;

    static GameStatus? Status(GameSession session) => session.Host.Scene.FindBehaviour<GameManager>()?.gameStatus;

    /// <summary>What the game keeps and plays by: every car and body, the clock, the state, the saved progress, the report.</summary>
    static string Snapshot(GameSession session)
    {
        // Gathers the state into one string, so a single comparison covers it and a failure shows
        // where two runs part. The R format keeps floats exact, so even a tiny drift counts as a
        // difference.
        var host = session.Host;
        var text = new StringBuilder();
        foreach (var car in host.Scene.FindBehaviours<PlayerCar>())
            text.Append($"{car.Name} {car.currentDistance:R} {car.speed:R} {car.dead} {car.Transform.Position} {car.Transform.Rotation};");
        foreach (var body in host.Scene.FindBehaviours<PhysicsBody>())
            text.Append($"{body.Name} {body.Position} {body.Rotation} {body.Velocity};");
        text.Append($"status {Status(session)} scene {host.Scene.Index} t {host.Time.TimePrecise:R} fixed {host.Time.FixedTimePrecise:R} ");
        foreach (var value in RunReport.SavedProgress(host.Store)) text.Append($"{value};");
        foreach (var outcome in session.Outcomes) text.Append($"{outcome};");
        return text.ToString();
    }

    [Fact]
    public void Watching_the_crash_leaves_every_rule_as_it_was_and_the_next_drive_plays_the_same()
    {
        // Both retry at the same frame, drive the level again blind and crash again.
        const int retry = 1500, secondStart = 1600;
        // Both runs share these later taps at the same frames, which leaves the WATCH tap as the
        // one difference between their scripts.
        ScriptedInput After(ScriptedInput s) => TapAt(TapAt(s, retryPoint, retry), menuPoint, secondStart);
        var watched = Drive(s => After(TapAt(s, watchPoint, WatchTap)));
        var plain = Drive(After);

        bool sawReplay = false;
        while (!plain.IsOver && plain.Outcomes.Count < 2)
        {
            // The two sessions advance in lockstep and are compared after each frame, so a
            // divergence is caught on the frame where it first appears, during the replay or long
            // after.
            watched.Frame(GameSession.FixedFrameSeconds);
            plain.Frame(GameSession.FixedFrameSeconds);
            // Remembers whether the replay was ever seen with more than five poses. Without this,
            // a WATCH tap that missed would leave two identical runs and the test would pass
            // without testing anything.
            sawReplay |= Watch(watched).Watching && watched.Host.Scene.FindBehaviour<ReplayView>() is { Showing: true, Poses.Length: > 5 };
            Assert.Equal(Snapshot(plain), Snapshot(watched));
        }
        Assert.True(sawReplay, "the WATCH tap started the replay, and it showed the car's surroundings");
        Assert.Equal(2, plain.Outcomes.Count);
        Assert.All(plain.Outcomes, o => Assert.False(o.Won));
        Assert.Equal(plain.Report().Saved, watched.Report().Saved);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    [InlineData("enter")]
    public void A_tap_escape_or_enter_ends_the_replay_and_brings_back_the_fail_screen_without_pressing_it(string how)
    {
        const int end = WatchTap + 120;
        var session = Drive(s =>
        {
            s = TapAt(s, watchPoint, WatchTap);
            // The tap to skip lands where retry stands under the replay: it must only end the replay.
            return how switch
            {
                "tap" => TapAt(s, retryPoint, end),
                "escape" => s.PressKey(Key.ESCAPE, end),
                _ => s.PressKey(Key.ENTER, end),
            };
        });
        var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
        Step.Run("crash", () =>
        {
            PlayRun.StepUntil(session, () => Watch(session).HasCrash, "the crash was kept");
            Assert.False(Watch(session).Watching);
            Assert.True(Watch(session).watchButton!.ActiveInHierarchy, "no WATCH after a walker was hit");
            var card = screens.failPanel!.GetBehaviourInChildren<FailCard>()!;
            Assert.Equal("YOU HIT A PEDESTRIAN", card.cause!.Value);
        });
        var canvas = Step.Run("tap WATCH", () =>
        {
            PlayRun.StepUntil(session, () => Watch(session).Watching, "the WATCH tap started the replay");
            var drawn = screens.failPanel!.GetBehaviourInParent<Canvas>()!;
            Assert.False(drawn.IsActiveAndEnabled, "the screens are not drawn over the replay");
            return drawn;
        });
        Step.Run($"end the replay by {how}", () =>
        {
            PlayRun.StepUntil(session, () => !Watch(session).Watching, "the replay ended");
            Assert.InRange(session.Host.Time.FrameCount, end, end + 3);
        });
        Step.Run("the fail screen, half a second on", () =>
        {
            for (int f = 0; f < 30; f++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.True(screens.failPanel!.ActiveInHierarchy);
            Assert.True(canvas.IsActiveAndEnabled);
            Assert.Equal(GameStatus.FAIL, Status(session));
            var pause = session.Host.Scene.FindBehaviour<PauseControl>()!;
            Assert.False(pause.ShowsPanel, "the key that ended the replay opened nothing");
            Assert.False(session.Host.Scene.FindBehaviour<ReplayView>()!.Showing);
        });
    }

    [Fact]
    public void The_replay_plays_the_seconds_before_the_crash_slowed_down_with_the_car_and_the_hazard_in_view_and_ends_on_its_own()
    {
        var session = Drive(s => TapAt(s, watchPoint, WatchTap));
        Step.Run("crash and tap WATCH", () => PlayRun.StepUntil(session, () => Watch(session).Watching, "the WATCH tap started the replay"));
        int began = session.Frames;
        Step.Run("watch the replay", () =>
        {
            var view = session.Host.Scene.FindBehaviour<ReplayView>()!;
            // Other cars may carry a PlayerCar too; Single also fails if more than one active car
            // is marked as the main one.
            var player = session.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
            int framedBoth = 0;
            while (Watch(session).Watching)
            {
                // The car where the replay shows it, and the walker it hit: both on screen once they are near.
                var car = view.Poses.ToArray().Where(p => p.Renderer.Object.GetBehaviourInParent<PlayerCar>() == player).Select(p => p.Position).ToList();
                // The list is empty when no shown pose belongs to the player's car, and the marker
                // may be absent, so such frames are passed over. Beyond 20 m the two need not fit
                // in one picture.
                if (car.Count > 0 && view.MarkerAt is { } hazard && Vector3.Distance(car[0], hazard) < 20f)
                {
                    Assert.True(OnScreen(view, car[0]), $"the car is in view at frame {session.Frames}");
                    Assert.True(OnScreen(view, hazard), $"the hazard is in view at frame {session.Frames}");
                    framedBoth++;
                }
                session.Frame(GameSession.FixedFrameSeconds);
            }
            // The loop's checks run on nearby frames alone, so this demands over a second of them
            // and keeps the test from passing with nothing checked.
            Assert.True(framedBoth > 60, $"the car and the walker were framed together ({framedBoth} frames)");
        });
        Step.Run("the replay's length", () =>
        {
            float seconds = (session.Frames - began) / 60f;
            float shown = CrashWatch.SecondsBefore + UIManager.FailScreenDelaySeconds;
            // The footage covers the time before the crash plus the wait for the fail screen.
            // Dividing by the slow-motion factor stretches it to viewing time: at a factor of 0.5,
            // for instance, 4 s would take 8 s to watch.
            Assert.InRange(seconds, shown / CrashWatch.SlowMotion - 0.5f, shown / CrashWatch.SlowMotion + 0.5f);
            Assert.Equal(0, Watch(session).Footage.Dropped);
        });
    }

    /// <summary>Every level but the first, driven blind, crashes into something (a walker, a crossing car, the
    /// rival, a boom): its replay keeps a clear line, past the town's buildings, trees and parked cars, from
    /// the camera to the car and to what hit it, in every frame it plays.</summary>
    [Theory]
    [InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5), InlineData(6), InlineData(7)]
    [InlineData(8), InlineData(9), InlineData(10), InlineData(11), InlineData(12), InlineData(13), InlineData(14)]
    [InlineData(15), InlineData(16), InlineData(17), InlineData(18), InlineData(19), InlineData(20)]
    public void The_replay_camera_keeps_a_clear_line_to_the_car_and_what_hit_it(int level)
    {
        var session = Drive(s => s, level);
        var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
        // A level a blind drive wins (or ends otherwise) has no crash to look at.
        while (!screens.failPanel!.ActiveInHierarchy && !session.IsOver && Status(session) != GameStatus.SUCCESS) session.Frame(GameSession.FixedFrameSeconds);
        if (!screens.failPanel.ActiveInHierarchy) return;
        session.Frame(GameSession.FixedFrameSeconds);
        var watch = Watch(session);
        // Knocked to bits with nothing hitting the car, there is nothing to watch.
        if (GameManager.Instance!.failCause == FailCause.HEALTH)
        {
            Assert.False(watch.HasCrash);
            return;
        }
        Assert.True(watch.HasCrash, $"level {level + 1}: no WATCH after a crash into a {GameManager.Instance.failCause}");
        // By the keys, as a player without a mouse: Tab from RETRY to WATCH, and Enter.
        int at = (int)session.Host.Time.FrameCount + 2;
        ((ScriptedInput)session.Host.InputSource!).PressKey(Key.TAB, at).PressKey(Key.ENTER, at + 2);
        PlayRun.StepUntil(session, () => watch.Watching, "Tab and Enter started the replay");
        var view = session.Host.Scene.FindBehaviour<ReplayView>()!;
        var town = session.Host.Scene.FindBehaviour<SightBlockers>()!;
        Assert.NotEmpty(town.boxes);
        var player = session.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
        int frames = 0;
        var blocked = new List<string>();
        while (watch.Watching)
        {
            var car = view.Poses.ToArray().Where(p => p.Renderer.Object.GetBehaviourInParent<PlayerCar>() == player).Select(p => p.Position).ToList();
            if (car.Count > 0)
            {
                var middle = car.Aggregate(Vector3.Zero, (a, b) => a + b) / car.Count;
                frames++;
                if (Blocked(town, view.CameraPosition, watch.FramedCar)) blocked.Add($"car at replay frame {frames}");
                // A hazard still far off (a crossing car coming down its side street) is looked toward, not seen through walls.
                if (view.MarkerAt is { } hazard && Vector3.Distance(hazard, middle) < 20f && Blocked(town, view.CameraPosition, hazard))
                    blocked.Add($"hazard at replay frame {frames}");
            }
            session.Frame(GameSession.FixedFrameSeconds);
        }
        Assert.True(frames > 100, $"the replay showed the car in only {frames} frames");
        Assert.True(blocked.Count == 0, $"level {level + 1}: the town stood between the camera and {blocked.Count} times: {string.Join(", ", blocked.Take(8))}");
    }

    /// <summary>A solid box of the town between the camera and a point, short of the point by what touches it.</summary>
    static bool Blocked(SightBlockers town, Vector3 camera, Vector3 to)
    {
        var d = to - camera;
        float length = d.Length();
        return length > 2f && town.Blocks(camera, camera + d * ((length - 2f) / length));
    }

    /// <summary>True when <paramref name="point"/> falls inside the replay camera's view of a portrait screen.</summary>
    static bool OnScreen(ReplayView view, Vector3 point)
    {
        // Brings the point into the camera's own axes, where z is the depth ahead and x and y are
        // the offsets across the picture.
        var local = Vector3.Transform(point - view.CameraPosition, Quaternion.Inverse(view.CameraRotation));
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        // The field of view is vertical, so the horizontal limit shrinks by 1080/1920 = 0.5625. At
        // 60 degrees tanV is about 0.577 and tanH about 0.325, so a point 10 m ahead is in view up
        // to about 3.25 m to either side.
        float tanH = tanV * 1080f / 1920f;
        // The depth test comes first: it rejects points behind the camera, whose ratios could
        // still fall within the limits, and avoids dividing by zero.
        return local.Z > 0f && MathF.Abs(local.X / local.Z) <= tanH && MathF.Abs(local.Y / local.Z) <= tanV;
    }

    [Fact]
    public void A_wreck_that_meets_the_barrier_again_does_not_bring_the_fail_screen_up_over_the_replay_and_it_is_there_after()
    {
        // Level 12 driven blind runs into its first barrier, and the wreck touches it again after.
        var session = Drive(s => TapAt(s, watchPoint, 380), level: 11);
        var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
        var canvas = screens.failPanel!.GetBehaviourInParent<Canvas>()!;
        Step.Run("crash into the barrier and tap WATCH", () =>
        {
            PlayRun.StepUntil(session, () => Watch(session).Watching, "the WATCH tap started the replay");
            // Makes sure the drive ended at the barrier, since the later contact with it is what
            // could raise the fail screen.
            Assert.Equal(FailCause.BARRIER, session.Host.Scene.FindBehaviour<GameManager>()!.failCause);
        });
        Step.Run("watch the replay", () =>
        {
            while (Watch(session).Watching)
            {
                session.Frame(GameSession.FixedFrameSeconds);
                // The replay may end within the frame just played, and the screens may then be
                // back, so the canvas must be off only while the replay is still running.
                Assert.True(!Watch(session).Watching || !canvas.IsActiveAndEnabled, $"the screens showed over the replay at frame {session.Frames}");
            }
        });
        Step.Run("after the replay", () =>
        {
            // The second contact must not cost the player the fail screen either: both its canvas
            // and its panel have to be back.
            Assert.True(canvas.IsActiveAndEnabled);
            Assert.True(screens.failPanel.ActiveInHierarchy);
        });
    }
}
