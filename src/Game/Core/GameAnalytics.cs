using LooseLoad.Platform;

/// <summary>The five events the game reports, recorded through the host's analytics sink. Nothing else is told.</summary>
public static class GameAnalytics
{
    public const string MainMenuLoadedEvent = "main_menu_loaded";
    public const string LevelStartedEvent = "level_started";
    public const string GameplayStartedEvent = "gameplay_started";
    public const string LevelFailedEvent = "level_failed";
    public const string LevelCompletedEvent = "level_completed";

    /// <summary>The menu's first frame after each scene load.</summary>
    public static void MainMenuLoaded(Host host) => host.Analytics.Record(MainMenuLoadedEvent);

    /// <summary>The start button; <paramref name="levelNumber"/> is the saved level index + 1.</summary>
    public static void LevelStarted(Host host, int levelNumber) => host.Analytics.Record(LevelStartedEvent, levelNumber);

    /// <summary>The start button, right after <see cref="LevelStarted"/>.</summary>
    public static void GameplayStarted(Host host) => host.Analytics.Record(GameplayStartedEvent);

    /// <summary>Each fail branch of the screens.</summary>
    public static void LevelFailed(Host host) => host.Analytics.Record(LevelFailedEvent);

    /// <summary>Each success branch of the screens.</summary>
    public static void LevelCompleted(Host host) => host.Analytics.Record(LevelCompletedEvent);
}
