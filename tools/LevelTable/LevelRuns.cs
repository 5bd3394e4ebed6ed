using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Sessions;

namespace LooseLoad.LevelTable;

/// <summary>One level played by one bot from one seed: how it ended, or null when the run gave no outcome.</summary>
public sealed record LevelRun(string Bot, int Seed, int Level, LevelOutcome? Outcome);

/// <summary>
/// Plays the asked levels, each as a run of its own from fresh progress kept in memory, as
/// <c>--headless --level N --autoplay BOT --seed S --levels 1</c> plays it, several at once.
/// </summary>
public static class LevelRuns
{
    /// <summary>The longest a level may take, frames: far beyond the longest level's crawl.</summary>
    const int FrameLimit = 60 * 600;

    public static IReadOnlyList<LevelRun> Play(TableRequest request, Action<int>? progress = null)
    {
        var jobs = new List<(string Bot, int Seed, int Level)>();
        foreach (var bot in request.Bots)
            foreach (int seed in request.Seeds)
                foreach (int level in request.Levels) jobs.Add((bot, seed, level));
        var runs = new LevelRun[jobs.Count];
        int done = 0;
        object report = new();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = request.Jobs }, i =>
        {
            var (bot, seed, level) = jobs[i];
            runs[i] = new LevelRun(bot, seed, level, PlayOne(bot, seed, level));
            lock (report) progress?.Invoke(++done);
        });
        return runs;
    }

    static LevelOutcome? PlayOne(string bot, int seed, int level)
    {
        // Read afresh for every run: a run writes into the vehicles' tuning records as it goes.
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var session = new GameSession(new SessionOptions { KeepDataInMemory = true, Autoplay = bot, Seed = seed, StartLevel = level, Levels = 1, Frames = FrameLimit },
            scene => GameScene.Build(scene, content), static _ => { });
        session.RunHeadless();
        return session.Outcomes.Count > 0 ? session.Outcomes[0] : null;
    }
}
