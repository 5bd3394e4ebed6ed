using LooseLoad.Platform;

/// <summary>
/// The desktop's pause and quit, over the screens: Esc (or a gamepad's Start) during a drive, or
/// the window losing its focus, stops the host's clock and shows the pause panel; Esc or its resume
/// control lets the clock go on from where it stood. On the menu and the result screens Esc asks
/// before the game quits. It also opens and closes the settings panel, from the menu and from the
/// pause panel. It runs while paused, and it is the only thing that does besides its panels: the
/// game's rules never see a pause, only a clock that did not move.
/// </summary>
public class PauseControl : Behaviour
{
    public SceneObject? pausePanel;
    public SceneObject? quitPanel;
    public SceneObject? settingsPanel;

    /// <summary>The screens' canvas: it takes no pointer while a panel of this control is open over it.</summary>
    public Canvas? screensCanvas;

    /// <summary>The crash replay: while it plays, Esc ends it rather than asking to quit.</summary>
    public CrashWatch? crashWatch;

    bool focusedBefore = true;

    /// <summary>True while one of this control's panels is open (a shortcut key then belongs to it).</summary>
    public bool ShowsPanel => Shown(pausePanel) || Shown(quitPanel) || Shown(settingsPanel);

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        var input = Host.Input;
        bool back = input.KeyDown(Key.ESCAPE) || input.KeyDown(Key.PAD_START);
        bool focusLost = focusedBefore && !input.WindowFocused;
        focusedBefore = input.WindowFocused;

        if (crashWatch is { HoldsKeys: true }) { }
        else if (Shown(settingsPanel))
        {
            if (back) CloseSettings();
        }
        else if (Host.IsPaused)
        {
            if (back || input.KeyDown(Key.ENTER)) Resume();
        }
        else if (Shown(quitPanel))
        {
            if (back) CancelQuit();
            else if (input.KeyDown(Key.ENTER)) QuitGame();
        }
        else if (Driving())
        {
            if (back || focusLost) Pause();
        }
        else if (back) AskQuit();
        LetScreensTakePointer();
    }

    /// <summary>Stops the clock and shows the pause panel (a drive only).</summary>
    public void Pause()
    {
        if (Host.IsPaused) return;
        Host.Pause();
        pausePanel?.SetActive(true);
    }

    /// <summary>The pause panel's resume control: the clock goes on from where it stood.</summary>
    public void Resume()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        Host.Resume();
    }

    /// <summary>The pause panel's restart control: the level again from its menu, as the fail screen's restart.</summary>
    public void Restart()
    {
        pausePanel?.SetActive(false);
        UIManager.Instance?.RestartLevelButton();
    }

    public void OpenSettings()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    /// <summary>Back from the settings: to the pause panel when the drive is paused, else to the screen below.</summary>
    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        if (Host.IsPaused) pausePanel?.SetActive(true);
    }

    public void AskQuit() => quitPanel?.SetActive(true);

    public void CancelQuit() => quitPanel?.SetActive(false);

    /// <summary>Closes the game. Progress needs no saving here: every change was saved as it happened.</summary>
    public void QuitGame() => Host.RequestQuit();

    void LetScreensTakePointer()
    {
        if (screensCanvas != null) screensCanvas.TakesPointer = !ShowsPanel;
    }

    static bool Driving() => GameManager.Instance is { gameStatus: GameStatus.PLAY };

    static bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
