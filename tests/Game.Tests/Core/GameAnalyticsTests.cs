using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Core;

public class GameAnalyticsTests
{
    [Fact]
    public void The_five_events_are_kept_in_order_and_appended_beside_the_saved_progress()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new Host(new HostOptions { DataDirectory = dir });
            GameAnalytics.MainMenuLoaded(host);
            GameAnalytics.LevelStarted(host, 3);
            GameAnalytics.GameplayStarted(host);
            GameAnalytics.LevelFailed(host);
            GameAnalytics.LevelCompleted(host);

            var expected = new[]
            {
                new AnalyticsEvent("main_menu_loaded", null),
                new AnalyticsEvent("level_started", 3),
                new AnalyticsEvent("gameplay_started", null),
                new AnalyticsEvent("level_failed", null),
                new AnalyticsEvent("level_completed", null),
            };
            Assert.Equal(expected, host.Analytics.Events);
            Assert.Equal(Path.Combine(dir, "analytics.jsonl"), host.Analytics.FilePath);
            Assert.Equal(expected, AnalyticsLog.ReadFile(host.Analytics.FilePath!));
            Assert.Equal("{\"event\":\"level_started\",\"value\":3}", File.ReadLines(host.Analytics.FilePath!).ElementAt(1));

            // A later run appends; this run's list holds only its own events.
            var next = new Host(new HostOptions { DataDirectory = dir });
            GameAnalytics.MainMenuLoaded(next);
            Assert.Single(next.Analytics.Events);
            Assert.Equal(6, AnalyticsLog.ReadFile(next.Analytics.FilePath!).Count);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
