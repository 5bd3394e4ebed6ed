using System.Collections;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The screens and the flow of one level around the drive: menu, start, in-game, success, fail,
/// next level and restart. Every level is a fresh scene load, so this manager starts from its
/// authored values each time; restart and next level end in a reload and the new scene opens
/// at the menu again.
///
/// Put it on an object that stays active for the whole level (not on one of the panels it
/// hides): its timed routines end when it stops being active.
///
/// A missing authored object ends the running step where it is, as everywhere in the game:
/// what was done before it stays done.
///
/// What each state shows is <see cref="ScreenPanels"/>' table; the steps here only say which
/// state is reached, and when.
/// </summary>
public class UIManager : Singleton<UIManager>, IGameScreens
{
    /// <summary>Saved level index of the last level; next level wraps from it to the first.</summary>
    public const int LastLevelIndex = 20;

    /// <summary>Seconds between the start control and the cars' first speed-up.</summary>
    public const float CarStartDelaySeconds = 0.7f;

    /// <summary>Seconds the in-game screen stays up after a loss before the fail screen.</summary>
    public const float FailScreenDelaySeconds = 1f;

    /// <summary>Seconds after a win before the load gauge fills.</summary>
    public const float GaugeDelaySeconds = 0.5f;

    /// <summary>Coins for finishing a level when no rival got there first (<see cref="LevelPayout"/>).</summary>
    public const int FinishBonus = LevelPayout.FinishBonus;

    /// <summary>Coins for finishing a level behind a rival (<see cref="LevelPayout"/>).</summary>
    public const int FinishBonusBehindRival = LevelPayout.FinishBonusBehindRival;

    /// <summary>Gauge progress per won level.</summary>
    public const float GaugeStepPerWin = 0.25f;

    public SceneObject? coinPanel;
    public SceneObject? menuPanel;
    public SceneObject? gamePanel;
    public SceneObject? failPanel;
    public SceneObject? successPanel;
    public Text? tapToPlay;
    /// <summary>Line height the "tap to play" prompt swells to and back from, canvas units of the 1080 × 1920 canvas.</summary>
    public float textFontSize;
    /// <summary>Seconds of one swell (or one shrink) of the "tap to play" prompt.</summary>
    public float textFontSizeTime;
    public SceneObject? mainCam;
    public List<PlayerCar> cars = new();
    public SceneObject? storePanel;
    public SceneObject? perks;
    public CarStats? pickUp;
    public CarStats? miniTruck;
    public CarStats? truck;
    public bool enemyFinish;
    /// <summary>Coins this level pays: one per load item aboard at the finish, plus the finishing bonus.</summary>
    public int gainedCoin;
    public SceneObject? tutorial;
    public Text? level;
    public Text? menuLevelTxt;
    public FillManager? fil;

    /// <summary>The store index of the vehicle this menu made available (the pick-up is 1), or -1: the menu's notice reads it.</summary>
    [NotCopied] public int unlockedStoreIndex = -1;

    /// <summary>How the start reaches the camera, the cargo and the cars; tests put a recorder here.</summary>
    internal IDriveStartCalls driveStart = DirectDriveStartCalls.Shared;

    // Each level is started once and left once: a second press (a bot and a click in one frame)
    // would make every car's load twice, or skip a level.
    bool driveStarted;
    bool reloadAsked;

    KeyValueStore Store => Host.Store;

    int SavedLevelIndex => Store.Get(SaveKeys.LevelIndex);

    protected override void Created() => ClearTweens(Host.Tweens);

    protected override void FirstFrame() => SetUpMenu();

    /// <summary>Tweens of the scene before are dropped where they stand, so none of them reaches into this one.</summary>
    static void ClearTweens(TweenEngine tweens)
    {
        tweens.KillAll(complete: false);
        tweens.Clear();
        tweens.CompleteAll(withCallbacks: false);
    }

    void SetUpMenu()
    {
        if (menuPanel == null || gamePanel == null || failPanel == null || successPanel == null || coinPanel == null) return;
        Show(ScreenState.WAKING);

        if (tapToPlay == null) return;
        var prompt = tapToPlay;
        // Runs for the life of the scene; the next load's tween clear is what ends it.
        Host.Tweens.Float(() => prompt.FontSize, size => prompt.FontSize = size, textFontSize, textFontSizeTime)
            .SetLoops(-1, LoopType.YOYO);

        int shownLevel = SavedLevelIndex + 1;
        if (menuLevelTxt == null) return;
        menuLevelTxt.Value = LooseLoad.Game.Roads.RoadPlay.For(Host).Caption(shownLevel) ?? "LEVEL " + shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (level == null) return;
        level.Value = shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (!MenuPartsWired) return;
        Show(ScreenState.MENU);

        var opens = VehicleUnlocks.OpensAtLevelIndex;
        if (!UnlockAt(opens[0], pickUp) || !UnlockAt(opens[1], miniTruck) || !UnlockAt(opens[2], truck)) return;
        for (int i = 0; i < opens.Length; i++)
            if (SavedLevelIndex == opens[i]) unlockedStoreIndex = i + 1;

        GameAnalytics.MainMenuLoaded(Host);

        var again = Host.Slots.Get<DriveAgainOnLoad>();
        if (!again.Asked) return;
        again.Asked = false;
        StartRoutine(DriveAgain());
    }

    /// <summary>At exactly <paramref name="index"/> (restarts included) the vehicle type becomes available
    /// and the gauge starts again for the next one. False when the record is missing there.</summary>
    bool UnlockAt(int index, CarStats? vehicle)
    {
        if (SavedLevelIndex != index) return true;
        if (vehicle == null) return false;
        // In memory only: the record is shared authored data, not saved progress.
        vehicle.locked = false;
        Store.Set(SaveKeys.LoadImageValue, 0f);
        return true;
    }

    /// <summary>Shows or hides the first-level hint; on any other level it does nothing.</summary>
    public void Tutorial(bool active)
    {
        if (SavedLevelIndex != 0) return;
        tutorial?.SetActive(active);
    }

    /// <summary>True shows the upgrade buttons and the prompt, false the car store. The menu panel stays up.</summary>
    public void ActivePanel(bool perkActive)
    {
        if (MenuPartsWired) Show(perkActive ? ScreenState.MENU : ScreenState.STORE);
    }

    bool MenuPartsWired => perks != null && tapToPlay != null && storePanel != null;

    /// <summary>The menu's start control: follow camera, PLAY, the in-game screen, and 0.7 s later every active car sets off.</summary>
    public void StartGameButton()
    {
        if (driveStarted || reloadAsked) return;
        if (mainCam?.GetBehaviour<CameraControl>() is not { } cameraControl) return;
        driveStarted = true;
        driveStart.SwitchToFollowCamera(cameraControl);
        StartRoutine(CameraChangeWait());
        int levelNumber = SavedLevelIndex + 1;
        GameAnalytics.LevelStarted(Host, levelNumber);
        GameAnalytics.GameplayStarted(Host);
    }

    IEnumerator CameraChangeWait()
    {
        foreach (var car in Scene.FindBehaviours<PlayerCar>())
        {
            if (car.canvas == null) yield break;
            cars.Add(car);
        }
        if (GameManager.Instance is not { } game) yield break;
        game.gameStatus = GameStatus.PLAY;
        Show(ScreenState.STARTING);

        yield return Wait.Seconds(CarStartDelaySeconds);

        // A loss in the moment before the start (a car run into the standing player) keeps its own screens.
        if (!lossTold) Show(ScreenState.DRIVE);
        foreach (var car in cars)
        {
            if (!TakesPart(car)) continue;
            if (car.carryP?.GetBehaviour<CarryObject>() is not { } cargo) yield break;
            driveStart.SpawnLoad(cargo);
            if (car.carStats is not { } stats) yield break;
            driveStart.SetSpeed(car, stats.maxCurrentSpeed, stats.speedCurrentTime, stats.startEase, -car.startRot);
        }
    }

    /// <summary>The fail screen's restart control: the same level again, from its menu.</summary>
    public void RestartLevelButton()
    {
        if (reloadAsked) return;
        ReloadFromTheMenu();
    }

    /// <summary>The pause panel's restart: the same level again, and the drive starts as its menu opens.</summary>
    public void DriveAgainButton()
    {
        if (reloadAsked) return;
        Host.Slots.Get<DriveAgainOnLoad>().Asked = true;
        ReloadFromTheMenu();
    }

    /// <summary>Carries a restart's "drive at once" across the reload that makes the next scene.</summary>
    sealed class DriveAgainOnLoad
    {
        public bool Asked { get; set; }
    }

    /// <summary>The menu's first frame has set everything up; the start waits one frame more, so every car has had its own first frame.</summary>
    IEnumerator DriveAgain()
    {
        yield return null;
        StartGameButton();
    }

    /// <summary>The success screen's next-level control: advances the saved level, wrapping after the last, and reloads.</summary>
    public void NextLevelButton()
    {
        if (reloadAsked) return;
        ClearTweens(Host.Tweens);
        if (LevelManager.Instance is not { } levels) return;
        Store.Set(SaveKeys.LevelIndex, NextLevelIndex(levels));
        ReloadFromTheMenu();
    }

    /// <summary>The saved level index the next-level control goes to.</summary>
    int NextLevelIndex(LevelManager levels)
    {
        // A road away from the game's levels may have fewer of them: it starts again after its own last.
        int last = LooseLoad.Game.Roads.RoadPlay.For(Host).Current is { } away ? Math.Min(LastLevelIndex, away.Levels.Count - 1) : LastLevelIndex;
        return levels.currentLevel < last ? SavedLevelIndex + 1 : 0;
    }

    /// <summary>Both result screens end here: PLAY, the in-game screen alone, and a reload of the scene,
    /// which opens at the menu of the saved level.</summary>
    void ReloadFromTheMenu()
    {
        if (GameManager.Instance is not { } game) return;
        game.gameStatus = GameStatus.PLAY;
        Show(ScreenState.LEAVING);
        if (gamePanel == null) return;
        reloadAsked = true;
        Host.LoadScene(Scene.Index);
    }

    /// <summary>The level was won: gauge progress, success screen, the finishing bonus, gauge animation, coin burst, coins, report.</summary>
    public void Success()
    {
        // The gauge's step and the coins are one win: saved together, so a crash cannot count one without the other.
        using var oneWrite = Store.Batch();
        Store.Set(SaveKeys.LoadImageValue, Math.Min(Store.Get(SaveKeys.LoadImageValue) + GaugeStepPerWin, SaveKeys.MaxGaugeFill));
        Show(ScreenState.WON);
        // The next level's town is made on another core while the card shows, ready for its load.
        if (LevelManager.Instance is { } levels) levels.MakeAhead(NextLevelIndex(levels));
        if (successPanel == null || coinPanel == null) return;
        // The car put the load aboard here at the finish line; the level's rule makes the payout of it.
        gainedCoin = LevelPayout.Of(gainedCoin, enemyFinish);
        // Past the last unlock the gauge has nothing left to fill.
        if (VehicleUnlocks.GaugeFillsAt(SavedLevelIndex)) StartRoutine(GoldDelay());
        if (Gold.Instance is not { } burst) return;
        burst.TriggerCoinAction();
        if (UpgradeManager.Instance is not { } upgrades) return;
        upgrades.AddCoin(gainedCoin);
        LooseLoad.Game.Roads.RoadPlay.For(Host).Won(gainedCoin);
        GameAnalytics.LevelCompleted(Host);
    }

    IEnumerator GoldDelay()
    {
        yield return Wait.Seconds(GaugeDelaySeconds);
        if (fil == null) yield break;
        fil.StartRoutine(fil.TargetLerp());
    }

    [NotCopied] bool lossTold;

    /// <summary>The level was lost: the player's overlay goes at once, the fail screen follows a second
    /// later; no coins, no gauge progress.</summary>
    public void Fail()
    {
        // A wreck that is hit again fails the level again; the loss is shown and told once.
        if (lossTold) return;
        lossTold = true;
        Show(ScreenState.LOST_WAITING);
        StartRoutine(Delay());
        GameAnalytics.LevelFailed(Host);
    }

    /// <summary>Keeps the in-game screen up for a moment after the loss, then shows the fail screen.</summary>
    IEnumerator Delay()
    {
        yield return Wait.Seconds(FailScreenDelaySeconds);
        Show(ScreenState.LOST);
    }

    /// <summary>A car switched off since the start (or never on) takes no part.</summary>
    static bool TakesPart(PlayerCar car) => !car.IsDestroyed && car.Object.ActiveSelf;

    /// <summary>Applies the state's row of <see cref="ScreenPanels"/>: first what it hides, then what it shows.</summary>
    void Show(ScreenState state)
    {
        var row = ScreenPanels.Row(state);
        foreach (var panel in ScreenPanels.All)
            if (row.Hides(panel)) Set(panel, false);
        foreach (var panel in ScreenPanels.All)
            if (row.Shows(panel)) Set(panel, true);
    }

    void Set(ScreenPanel panel, bool shown)
    {
        switch (panel)
        {
            case ScreenPanel.MENU: menuPanel?.SetActive(shown); break;
            case ScreenPanel.GAME: gamePanel?.SetActive(shown); break;
            case ScreenPanel.FAIL: failPanel?.SetActive(shown); break;
            case ScreenPanel.SUCCESS: successPanel?.SetActive(shown); break;
            case ScreenPanel.COIN: coinPanel?.SetActive(shown); break;
            case ScreenPanel.PERKS: perks?.SetActive(shown); break;
            case ScreenPanel.PROMPT: tapToPlay?.Object.SetActive(shown); break;
            case ScreenPanel.STORE: storePanel?.SetActive(shown); break;
            case ScreenPanel.HINT: Tutorial(shown); break;
            case ScreenPanel.CAR_OVERLAY:
                foreach (var car in cars)
                    if (!car.IsDestroyed) car.canvas?.SetActive(shown && car.mainPlayer && TakesPart(car));
                break;
        }
    }

    /// <summary>Fades every active image below this manager to its own colour at <paramref name="targetAlpha"/>
    /// over <paramref name="speed"/> seconds, and a text label on the same object to that same colour.
    /// <paramref name="parent"/> and <paramref name="action"/> are taken but not used; nothing calls this yet.</summary>
    public void AlphaZero(SceneObject parent, float targetAlpha, float speed, Action action)
    {
        _ = parent;
        _ = action;
        foreach (var image in Object.GetBehavioursInChildren<Image>())
        {
            var target = image.Color with { A = targetAlpha };
            Host.Tweens.Color(() => image.Color, c => image.Color = c, target, speed);
            if (image.Object.GetBehaviour<Text>() is { } label)
                Host.Tweens.Color(() => label.Color, c => label.Color = c, target, speed);
        }
    }
}
