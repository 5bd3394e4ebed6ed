using LooseLoad.Platform;

/// <summary>
/// Keys for the screens' controls: Enter presses the main control of the screen shown (play on the
/// menu, next level on a win, retry on a loss), and R restarts a drive. Each goes through the
/// control a click would press, so a key does nothing a hand could not.
/// </summary>
public class KeyShortcuts : Behaviour
{
    public UIManager? screens;
    public PauseControl? pause;

    /// <summary>The crash replay: Enter ends it, and presses nothing under it.</summary>
    public CrashWatch? crashWatch;

    protected override void Frame()
    {
        if (screens == null || pause == null || pause.ShowsPanel || crashWatch is { HoldsKeys: true }) return;
        var input = Host.Input;
        if (input.KeyDown(Key.ENTER)) PressMainControl(screens);
        else if (input.KeyDown(Key.R) && GameManager.Instance is { gameStatus: GameStatus.PLAY or GameStatus.FAIL }) screens.RestartLevelButton();
    }

    static void PressMainControl(UIManager screens)
    {
        var status = GameManager.Instance?.gameStatus;
        if (status == GameStatus.MENU && Shown(screens.menuPanel)) screens.StartGameButton();
        else if (status == GameStatus.SUCCESS && Shown(screens.successPanel)) screens.NextLevelButton();
        else if (status == GameStatus.FAIL && Shown(screens.failPanel)) screens.RestartLevelButton();
    }

    static bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
