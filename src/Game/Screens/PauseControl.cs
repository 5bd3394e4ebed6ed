using LooseLoad.Platform;

/// <summary>
/// The desktop's pause and quit, over the screens: Esc (or a gamepad's Start) during a drive, or
/// the window losing its focus, stops the host's clock and shows the pause panel; Esc or its resume
/// control lets the clock go on from where it stood. Esc (or the pad's B) is "back" everywhere: it
/// closes a dialog, takes a result screen on to the menu, the car store back to the upgrades, a panel
/// over the menu (ROADS) back to the menu, and only on the menu asks before the game quits; that question's
/// default answer is STAY. The window's close button and Alt+F4 ask the same question (a drive pauses
/// under it); a second one quits. It also opens and closes the settings panel, from the menu and from the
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

    protected override void Activated() => Host.AsksBeforeClosing = true;

    protected override void Deactivated() => Host.AsksBeforeClosing = false;

    protected override void Destroyed() => Host.AsksBeforeClosing = false;

    protected override void Frame()
    {
        var input = Host.Input;
        bool back = input.KeyDown(Key.ESCAPE) || input.KeyDown(Key.PAD_START) || input.KeyDown(Key.PAD_B);
        bool focusLost = focusedBefore && !input.WindowFocused;
        focusedBefore = input.WindowFocused;

        // Enter and the pad's A press the control that has the focus (ScreenFocus): here only "back".
        if (Host.TakeCloseAsk()) AnswerClose();
        else if (crashWatch is { HoldsKeys: true }) { }
        else if (Shown(settingsPanel))
        {
            if (back) CloseSettings();
        }
        else if (Shown(quitPanel))
        {
            if (back) CancelQuit();
        }
        else if (Host.IsPaused)
        {
            if (back) Resume();
        }
        else if (Driving())
        {
            if (back || focusLost) Pause();
        }
        else if (back) Back();
        LetScreensTakePointer();
    }

    /// <summary>Esc off a drive: a result screen goes on to the menu (as its main control does), the car
    /// store back to the upgrades, and only the menu itself asks before the game quits.</summary>
    void Back()
    {
        if (UIManager.Instance is not { } screens || GameManager.Instance is not { } game) return;
        if (game.gameStatus == GameStatus.FAIL && Shown(screens.failPanel)) screens.RestartLevelButton();
        else if (game.gameStatus == GameStatus.SUCCESS && Shown(screens.successPanel)) screens.NextLevelButton();
        else if (game.gameStatus == GameStatus.MENU && Shown(screens.storePanel)) screens.ActivePanel(true);
        else if (game.gameStatus == GameStatus.MENU && Shown(screens.menuPanel))
        {
            // A panel over the menu (ROADS) closes as its BACK would; only the menu itself asks before quitting.
            if (OverlaidPanel.ShownOver(screens.menuPanel!) is { } over) over.Back?.Invoke();
            else AskQuit();
        }
    }

    /// <summary>The window's close button or Alt+F4: the same question as the game's own quit, over a paused
    /// drive; asked again while the question shows, the game closes.</summary>
    void AnswerClose()
    {
        if (Shown(quitPanel))
        {
            QuitGame();
            return;
        }
        crashWatch?.Skip();
        settingsPanel?.SetActive(false);
        if (Driving()) Pause();
        AskQuit();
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

    /// <summary>The pause panel's restart control: the level again, driving off at once.</summary>
    public void Restart()
    {
        pausePanel?.SetActive(false);
        UIManager.Instance?.DriveAgainButton();
    }

    /// <summary>The pause panel's menu control: the level's menu, as the fail screen's retry.</summary>
    public void QuitToMenu()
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

    /// <summary>Asks before the game quits; over a pause, the pause panel waits under the question.</summary>
    public void AskQuit()
    {
        pausePanel?.SetActive(false);
        quitPanel?.SetActive(true);
    }

    /// <summary>STAY: back to where the question was asked (the pause panel, if the drive is paused).</summary>
    public void CancelQuit()
    {
        quitPanel?.SetActive(false);
        if (Host.IsPaused) pausePanel?.SetActive(true);
    }

    /// <summary>Closes the game. Progress needs no saving here: every change was saved as it happened.</summary>
    public void QuitGame() => Host.RequestQuit();

    void LetScreensTakePointer()
    {
        if (screensCanvas != null) screensCanvas.TakesPointer = !ShowsPanel;
    }

    static bool Driving() => GameManager.Instance is { gameStatus: GameStatus.PLAY };

    static bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
