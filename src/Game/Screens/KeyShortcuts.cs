using LooseLoad.Platform;

/// <summary>
/// R restarts a drive (or a lost one), through the control a click would press, so a key does
/// nothing a hand could not. Enter and the other screen keys are the focus's (<see cref="ScreenFocus"/>).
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
        // Enter presses the control that has the focus (ScreenFocus), which starts on the screen's main control.
        if (input.KeyDown(Key.R) && GameManager.Instance is { gameStatus: GameStatus.PLAY or GameStatus.FAIL }) screens.RestartLevelButton();
    }
}
