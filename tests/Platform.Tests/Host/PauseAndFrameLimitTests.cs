/*
 * Tests how a host feeds time to its scene: the cap on one frame's length, and what stands still
 * during a pause. Scene builds a host with a counting Ticker and a falling ball. Each test then
 * drives that host by hand through Step, so game time moves only by the seconds passed in. State
 * is read straight from the behaviours' public fields and from host.Time between steps.
 */
using System.Collections;
using System.Numerics;

namespace LooseLoad.Platform.Tests.HostLoop;

public class PauseAndFrameLimitTests
{
    /// <summary>Counts its frames and runs a tween and a routine of its own.</summary>
    sealed class Ticker : Behaviour
    {
        public int frames, routineTurns;
        public float tweened;
        protected override void FirstFrame()
        {
            // Both the routine and the tween must still be running at the pause half a second in
            // and after the resume, since the test compares them across both.
            StartRoutine(Turns());
            Host.Tweens.Float(() => tweened, v => tweened = v, 10f, 10f);
        }
        protected override void Frame() => frames++;
        IEnumerator Turns()
        {
            while (true)
            {
                yield return null;
                routineTurns++;
            }
        }
    }

    sealed class PausedPanel : Behaviour
    {
        public int frames;
        /// <summary>
        /// Set on creation, so the panel has already opted in before its first frame and before any
        /// pause.
        /// </summary>
        protected override void Created() => RunsWhilePaused = true;
        protected override void Frame() => frames++;
    }

    static (Host host, Ticker ticker, PhysicsBody body) Scene(float longestFrame = float.PositiveInfinity)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true, LongestFrameSeconds = longestFrame });
        Ticker? ticker = null;
        PhysicsBody? body = null;
        // The builder has run by the time LoadScene returns, so both locals are set at the return
        // below.
        host.LoadScene(host.AddScene(scene =>
        {
            ticker = scene.CreateObject("Ticker").AddBehaviour<Ticker>();
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, 10f, 0f);
            body = ball.AddBehaviour<PhysicsBody>();
            ball.AddBehaviour<BoxCollider>().Size = Vector3.One;
        }));
        return (host, ticker!, body!);
    }

    [Theory]
    [InlineData(4f, 0.1f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    public void A_frame_longer_than_the_limit_reaches_the_game_as_the_limit(float frame, float seen)
    {
        var (host, _, _) = Scene(HostOptions.GameFrameLimitSeconds);
        // One ordinary step first, so the long frame is measured as a difference from a running
        // clock.
        host.Step(1f / 60f);
        double before = host.Time.TimePrecise;
        host.Step(frame);
        Assert.Equal(seen, host.Time.FrameDeltaTime, 6);
        Assert.Equal(seen, host.Time.TimePrecise - before, 5);
    }

    [Fact]
    public void A_paused_host_runs_only_what_runs_while_paused_and_resumes_where_it_stood()
    {
        var (host, ticker, body) = Scene();
        // Created after Scene() returns, in the scene already loaded, so the panel joins the
        // running one.
        var panel = host.Scene.CreateObject("Panel").AddBehaviour<PausedPanel>();
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var stood = (ticker.frames, ticker.routineTurns, ticker.tweened, body.Position, host.Time.TimePrecise, host.Time.FixedTimePrecise);
        Assert.True(body.Position.Y < 10f, "the ball falls before the pause");

        host.Pause();
        Assert.True(host.Audio.Paused);
        int panelFrames = panel.frames;
        // 300 steps are five seconds, ample for a leaking clock, tween or fall to show against the
        // exact comparison below.
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);
        Assert.Equal(stood, (ticker.frames, ticker.routineTurns, ticker.tweened, body.Position, host.Time.TimePrecise, host.Time.FixedTimePrecise));
        Assert.Equal(panelFrames + 300, panel.frames);

        host.Resume();
        for (int i = 0; i < 2; i++) host.Step(1f / 60f);
        // Exactly two more frames: the 300 paused steps are not made up for.
        Assert.Equal(stood.frames + 2, ticker.frames);
        Assert.True(ticker.tweened > stood.tweened);
        Assert.True(body.Position.Y < stood.Position.Y);
    }

    [Fact]
    public void A_scene_load_ends_a_pause()
    {
        var (host, _, _) = Scene();
        host.Step(1f / 60f);
        host.Pause();
        host.LoadScene(0);
        Assert.False(host.IsPaused);
        Assert.False(host.Audio.Paused);
    }
}
