using LooseLoad.Platform;

/// <summary>
/// A tip at the top of the drive's screen on the first levels after the first (whose own hint
/// teaches the brake): shown from the moment the cars set off for <see cref="seconds"/> of the
/// drive, then gone for the rest of the level.
/// </summary>
public sealed class DriveTip : Behaviour
{
    /// <summary>The first saved level index (0 for the first level) that shows the tip.</summary>
    public int firstLevelIndex = 1;
    /// <summary>The last saved level index that shows the tip.</summary>
    public int lastLevelIndex = 2;
    /// <summary>Seconds of drive the tip stays up, from the moment the player's car moves.</summary>
    public float seconds = 8f;
    public SceneObject? tip;

    [NotCopied] float shownFor;

    protected override void FirstFrame() => tip?.SetActive(false);

    protected override void Frame()
    {
        if (tip == null) return;
        int index = Host.Store.Get(SaveKeys.LevelIndex);
        bool driving = GameManager.Instance?.gameStatus == GameStatus.PLAY && UpgradeManager.Instance?.mainPlayer is { speed: > 0f };
        if (driving) shownFor += DeltaTime;
        bool show = index >= firstLevelIndex && index <= lastLevelIndex && driving && shownFor < seconds;
        if (tip.ActiveSelf != show) tip.SetActive(show);
    }
}
