using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>A play session on the real level scene, built from the content folder beside the tests.</summary>
internal static class PlayRun
{
    /// <summary>Enough frames for any one of the first levels, menus and result screens included, many times over.</summary>
    public const int FramesPerLevelAtMost = 60 * 90;

    /// <summary>A session ready to step. Content is read afresh: the game writes into its tuning records as it runs.</summary>
    public static GameSession Start(SessionOptions options)
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        var limited = options.Frames == null ? options with { Frames = FramesPerLevelAtMost * (options.Levels ?? 1) } : options;
        // As the game runs: saved upgrade levels are held to the vehicle list's highest.
        var tops = content.Vehicles.upgrades;
        if (limited.HighestUpgrades.Speed == 0) limited = limited with { HighestUpgrades = new(tops.maxSpeedLevel, tops.brakeMaxLevel, tops.maxRollBarLevel) };
        return new GameSession(limited, scene => GameScene.Build(scene, content), static _ => { });
    }

    /// <summary>A whole run with saved progress in memory.</summary>
    public static GameSession Play(string policy, int levels, int seed = 1, int? startLevel = null)
    {
        var session = Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, Levels = levels, Seed = seed, StartLevel = startLevel });
        session.RunHeadless();
        return session;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails the test if it never does within the frame limit.</summary>
    public static void StepUntil(GameSession session, Func<bool> done, string what)
    {
        while (!done())
        {
            if (session.IsOver) throw new Xunit.Sdk.XunitException($"the run ended before {what}");
            session.Frame(GameSession.FixedFrameSeconds);
        }
    }
}

/// <summary>A fresh data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "looseload-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
