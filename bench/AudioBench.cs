using System.Diagnostics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Audio;

namespace LooseLoad.Bench;

/// <summary>
/// The sound's cost: one frame of listening to a level in full drive (the watcher reading the
/// scene, every voice playing, a frame's full load of one-shots) against a 16.7 ms frame, what it
/// allocates, and the making of every sound at start-up, the first time (code compiled as it runs,
/// as at a real start) and once warm.
/// </summary>
public sealed class AudioBench : Benchmark
{
    public override string Name => "audio";

    public override void Run(BenchReport report)
    {
        var start = Stopwatch.StartNew();
        var bank = GameSounds.Make();
        report.Figure("synth_first_ms", start.Elapsed.TotalMilliseconds, "ms");
        report.Figure("synth_warm_ms", Measure.Median(() => Measure.Microseconds(() => GameSounds.Make()) / 1000.0, 1, 5), "ms");
        report.Figure("sounds", bank.Clips.Count, "count");
        report.Figure("sound_seconds", bank.Clips.Sum(c => c.Seconds), "s");

        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var session = new GameSession(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = 3 },
            s => GameScene.Build(s, content), static _ => { });
        session.Host.Audio.Bank = bank;
        for (int i = 0; i < 60 * 8; i++) session.Frame(GameSession.FixedFrameSeconds);
        var watcher = session.Host.Scene.FindBehaviour<SoundWatcher>()!;
        var audio = session.Host.Audio;

        void BusyFrame()
        {
            audio.BeginFrame(0);
            watcher.Listen();
            // Every voice on, and as many one-shots as a frame may start.
            var voices = audio.Voices;
            for (int i = 0; i < voices.Count; i++) voices[i].Playing = true;
            for (int i = 0; i < AudioModel.MaxShotsPerFrame; i++) audio.Play(SoundNames.CargoThud, 0.5f);
        }
        double us = Measure.Median(() => Measure.Microseconds(BusyFrame), 100, 501);
        report.Figure("busy_frame_us", us, "us");
        report.Figure("busy_frame_share_of_16_7ms", us / 16_667.0 * 100.0, "%");
        report.Figure("busy_frame_alloc_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) BusyFrame(); }) / 100.0, "B");
        report.Note($"level 3 eight seconds into the drive with the careful bot; {audio.Voices.Count} voices playing and {AudioModel.MaxShotsPerFrame} shots a frame");
    }
}
