using System.Diagnostics;
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Bench;

/// <summary>
/// Records and replays: each of the 21 levels played by the careful bot, its record written out
/// and read back, and played again in a session of its own; the figures are the levels that
/// replayed the same (outcome, frames, load delivered, fail cause and the car's pose at the
/// outcome, to the bit), the largest record, and what noting a frame's input costs beside what
/// the frame itself costs.
/// </summary>
public sealed class ReplayBench : Benchmark
{
    const int Levels = 21;

    public override string Name => "replay";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        int same = 0, largest = 0;
        double frameSeconds = 0;
        long frames = 0;
        RunRecord? longest = null;
        for (int level = 0; level < Levels; level++)
        {
            var played = Session(content, new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = level, Seed = 1 });
            long start = Stopwatch.GetTimestamp();
            var pose = RunToOutcome(played);
            frameSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            frames += played.Frames;

            var text = played.Record().ToText();
            largest = Math.Max(largest, text.Length);
            var record = RunRecord.Parse(text, $"level {level}");
            if (longest == null || record.Input.Entries.Count > longest.Input.Entries.Count) longest = record;
            var replayed = Session(content, new SessionOptions { KeepDataInMemory = true, Replay = record, Levels = null });
            var replayedPose = RunToOutcome(replayed);
            bool alike = replayed.Frames == played.Frames && replayed.Outcomes.SequenceEqual(played.Outcomes) && replayedPose == pose;
            if (alike) same++;
            else report.Note($"level {level} replayed differently: {played.Outcomes.FirstOrDefault()} then {replayed.Outcomes.FirstOrDefault()}");
        }
        report.Figure("levels_replayed_same", same, "count");
        report.Figure("levels", Levels, "count");
        report.Figure("record_bytes_max", largest, "B");

        double frameNs = frameSeconds / frames * 1e9;
        double noteNs = NoteCostNs(longest!);
        report.Figure("frame_ns", frameNs, "ns");
        report.Figure("record_ns_per_frame", noteNs, "ns");
        report.Figure("record_share_of_frame_percent", noteNs / frameNs * 100, "%");
    }

    static GameSession Session(GameContent content, SessionOptions options)
        => new(options with { Frames = 60 * 120 }, s => GameScene.Build(s, content), static _ => { });

    static (Vector3, Quaternion, float) RunToOutcome(GameSession session)
    {
        var level = new LevelHandles();
        (Vector3, Quaternion, float) pose = default;
        bool taken = false;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            if (taken || session.Outcomes.Count == 0) continue;
            level.Refresh(session.Host.Scene);
            if (level.Player is { } car) pose = (car.Transform.Position, car.Transform.Rotation, car.currentDistance);
            taken = true;
        }
        return pose;
    }

    /// <summary>Nanoseconds one frame's input takes to note, over the frames of the busiest record played back.</summary>
    static double NoteCostNs(RunRecord busiest)
    {
        var player = busiest.Input.Player();
        var time = new GameTime();
        var states = new InputState[busiest.Input.Frames];
        for (int f = 0; f < states.Length; f++)
        {
            // Each frame's state as the recorder would see it; made before the timing.
            states[f] = new InputState();
            player.Update(states[f], time);
        }
        return Measure.Median(() =>
        {
            var track = new InputTrack();
            long start = Stopwatch.GetTimestamp();
            foreach (var state in states) track.Add(state);
            return Stopwatch.GetElapsedTime(start).TotalSeconds * 1e9 / states.Length;
        }, warmup: 3, runs: 21);
    }
}
