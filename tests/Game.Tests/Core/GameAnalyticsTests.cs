using LooseLoad.Game.Tests.Screens;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Core;

/// <summary>What the game tells its analytics sink as a level is played: read back from the sink and
/// from the file it appends to, never from what the test itself recorded.</summary>
public class GameAnalyticsTests
{
    [Fact]
    public void A_lost_level_restarted_and_won_tells_the_five_events_in_the_order_they_happened()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var level = new LevelFlowScene(savedLevelIndex: 2, dataDirectory: dir);
            level.Step();
            Play(level);
            level.game.Fail(FailCause.BARRIER);
            level.Run(1.1f);
            level.ui.RestartLevelButton();
            level.Step();
            Play(level);
            level.game.Success();
            level.ui.NextLevelButton();
            level.Step();

            var played = new[]
            {
                new AnalyticsEvent(GameAnalytics.MainMenuLoadedEvent, null),
                new AnalyticsEvent(GameAnalytics.LevelStartedEvent, 3),
                new AnalyticsEvent(GameAnalytics.GameplayStartedEvent, null),
                new AnalyticsEvent(GameAnalytics.LevelFailedEvent, null),
                new AnalyticsEvent(GameAnalytics.MainMenuLoadedEvent, null),
                new AnalyticsEvent(GameAnalytics.LevelStartedEvent, 3),
                new AnalyticsEvent(GameAnalytics.GameplayStartedEvent, null),
                new AnalyticsEvent(GameAnalytics.LevelCompletedEvent, null),
                new AnalyticsEvent(GameAnalytics.MainMenuLoadedEvent, null),
            };
            var sink = level.host.Analytics;
            Assert.Equal(played, sink.Events);
            Assert.Equal(Path.Combine(dir, "analytics.jsonl"), sink.FilePath);
            Assert.Equal(played, AnalyticsLog.ReadFile(sink.FilePath!));
            Assert.Equal("{\"event\":\"level_started\",\"value\":3}", File.ReadLines(sink.FilePath!).ElementAt(1));

            // The next run of the game appends; its own list holds only its events, the next level's start among them.
            var next = new LevelFlowScene(savedLevelIndex: 3, dataDirectory: dir);
            next.Step();
            Play(next);
            Assert.Equal(new[] { GameAnalytics.MainMenuLoadedEvent, GameAnalytics.LevelStartedEvent + " 4", GameAnalytics.GameplayStartedEvent }, next.Events);
            Assert.Equal(played.Length + 3, AnalyticsLog.ReadFile(next.host.Analytics.FilePath!).Count);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The start control, and the cars under way.</summary>
    static void Play(LevelFlowScene level)
    {
        level.ui.StartGameButton();
        level.Run(1f);
    }
}
