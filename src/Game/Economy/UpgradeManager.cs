using System.Globalization;
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The coin total and the three upgrades (speed, brake, roll bar) of the selected vehicle.
/// Each step of an upgrade costs its current level × 5 coins; a level moves the vehicle's tuning
/// record between its authored pair of values. Coins and levels live in saved progress; the
/// tuning record only holds what this run computed from them.
/// </summary>
public class UpgradeManager : Singleton<UpgradeManager>
{
    /// <summary>Coins the W key adds when the developer's cheats are on: a shortcut for trying the upgrades.</summary>
    public const float DeveloperCoinGift = 251f;

    /// <summary>Coins per upgrade level: the next step of level c costs c × this.</summary>
    public const int PricePerLevel = 5;

    /// <summary>Local rotation the speed feedback spins each wheel to: one full turn about its x axis.</summary>
    static readonly Vector3 wheelSpinEuler = new(360f, 0f, 0f);

    public SceneObject? wheelSmokes;
    public PlayerCar? mainPlayer;
    /// <summary>Copy of the saved coin total, coins; <see cref="Coin"/> reads and writes the saved one.</summary>
    public float coin;
    public Text? coinText;
    public event Action? OnCoinChange;
    /// <summary>Highest speed level, from vehicles.json's upgrades.</summary>
    public int maxSpeedLevel;
    /// <summary>The selected vehicle's speed level (not a count of purchases), from 1.</summary>
    public int speedUpgradeCount;
    public UpgradeButton speedButton = new();
    public ParticleEffect? upgradeParticle;
    /// <summary>Highest roll-bar level, from vehicles.json's upgrades.</summary>
    public int maxRollBarLevel;
    /// <summary>The selected vehicle's roll-bar level (not a count of purchases), from 1.</summary>
    public int rollBarUpgradeCount;
    public UpgradeButton rollBarButton = new();
    public ParticleEffect? rollBarParti;
    /// <summary>Highest brake level, from vehicles.json's upgrades.</summary>
    public int brakeMaxLevel;
    /// <summary>The selected vehicle's brake level (not a count of purchases), from 1.</summary>
    public int brakeUpgradeCount;
    public UpgradeButton brakeButton = new();
    public Sprite? topGraySprite, bottomGraySprite, coinGraySprite, speedGrayIcon, rollBarGrayIcon, brakeGrayIcon;
    public Sprite? topSprite, bottomSprite, coinSprite, speedIcon, rollBarIcon, brakeIcon;
    /// <summary>Look of a button whose upgrade is at its highest level: finished, nothing left to buy.</summary>
    public Sprite? topMaxSprite, bottomMaxSprite;

    /// <summary>The saved coin total. Setting it saves it at once and refreshes the counter and the buttons;
    /// a total past what a balance holds stops at <see cref="SaveKeys.MaxCoins"/>.</summary>
    public float Coin
    {
        get => Host.Store.Get(SaveKeys.Coin);
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, SaveKeys.MaxCoins);
            Host.Store.Set(SaveKeys.Coin, value);
            coin = value;
            if (coinText != null) coinText.Value = FormatCoins(value);
            CalcuateNeedCoin();
        }
    }

    protected override void Frame()
    {
        if (Host.Input.KeyDown(Key.W) && DeveloperCheats.On(Host)) AddCoin(DeveloperCoinGift);
    }

    /// <summary>Adds coins to the saved total and bumps the counter.</summary>
    public void AddCoin(float value)
    {
        // Added to the saved total rather than to the copy in `coin`, so a copy that was never
        // synced (no vehicle selected yet) cannot overwrite the player's savings.
        coin = Coin + value;
        Coin = coin;
        CoinTextAnim();
        OnCoinChange?.Invoke();
    }

    /// <summary>Makes <paramref name="car"/> the selected vehicle: loads its saved levels (1 at the
    /// least), computes its record's current values and shows its levels and prices.</summary>
    public void SetCar(PlayerCar car)
    {
        mainPlayer = car;
        wheelSmokes = car.Object.Transform.Find("WheelSmokes")?.Object;
        rollBarParti = car.Object.Transform.Find("RollBarUpgradeParti")?.Object.GetBehaviour<ParticleEffect>();

        var store = Host.Store;
        using var oneWrite = store.Batch();
        string vehicle = car.Object.Name;
        foreach (var key in new[] { SaveKeys.SpeedUpgradeCount, SaveKeys.BrakeUpgradeCount, SaveKeys.RollBarUpgradeCount })
        {
            // Levels start at 1: a vehicle never selected before has none saved.
            if (store.GetInt(key.For(vehicle)) == 0) store.SetInt(key.For(vehicle), 1);
        }

        var stats = car.carStats;
        if (stats == null) return;
        stats.speedLevel = store.Get(SaveKeys.SpeedUpgradeCount, vehicle);
        stats.brakeLevel = store.Get(SaveKeys.BrakeUpgradeCount, vehicle);
        stats.rollBarLevel = store.Get(SaveKeys.RollBarUpgradeCount, vehicle);
        speedUpgradeCount = stats.speedLevel;
        brakeUpgradeCount = stats.brakeLevel;
        rollBarUpgradeCount = stats.rollBarLevel;

        Speed(speedUpgradeCount);
        Brake(brakeUpgradeCount);
        RollBar(rollBarUpgradeCount);

        float saved = Coin;
        if (coinText != null) coinText.Value = FormatCoins(saved);
        coin = saved;

        CalcuateNeedCoin();
        // Applying the levels above played the upgrade effects; a selection is not a purchase.
        StopParticals(car);
    }

    public void UpgradeSpeed()
    {
        // The price and the new level are one purchase: saved together or not at all.
        using var oneWrite = Host.Store.Batch();
        if (!TryBuy(speedUpgradeCount, maxSpeedLevel)) return;
        speedUpgradeCount++;
        upgradeParticle?.Play();
        CalcuateNeedCoin();
        SpinWheels();
        Speed(speedUpgradeCount);
    }

    public void UpgradeBrake()
    {
        // The price and the new level are one purchase: saved together or not at all.
        using var oneWrite = Host.Store.Batch();
        if (!TryBuy(brakeUpgradeCount, brakeMaxLevel)) return;
        brakeUpgradeCount++;
        CalcuateNeedCoin();
        PopWheels();
        Brake(brakeUpgradeCount);
    }

    public void UpgradeRollBar()
    {
        // The price and the new level are one purchase: saved together or not at all.
        using var oneWrite = Host.Store.Batch();
        if (!TryBuy(rollBarUpgradeCount, maxRollBarLevel)) return;
        rollBarUpgradeCount++;
        CalcuateNeedCoin();
        // The roll bar's own display plays its effect and animates the bars (RollBar below).
        RollBar(rollBarUpgradeCount);
    }

    /// <summary>Applies a speed level: top speed and speed-up time, saved for the selected vehicle.</summary>
    public void Speed(int currentLevel)
    {
        if (SelectedStats() is not { } stats) return;
        float t = LevelFraction(currentLevel, maxSpeedLevel);
        stats.maxCurrentSpeed = MathX.Lerp(stats.baseMaxSpeed, stats.maxUpgradeSpeed, t);
        Host.Store.Set(SaveKeys.SpeedUpgradeCount, mainPlayer!.Object.Name, currentLevel);
        stats.speedLevel = currentLevel;
        stats.speedCurrentTime = MathX.Lerp(stats.speedBaseTime, stats.maxUpgradeSpeedTime, t);
    }

    /// <summary>Applies a brake level: slow-down time, saved for the selected vehicle.</summary>
    public void Brake(int currentLevel)
    {
        if (SelectedStats() is not { } stats) return;
        float t = LevelFraction(currentLevel, brakeMaxLevel);
        stats.brakeLevel = currentLevel;
        Host.Store.Set(SaveKeys.BrakeUpgradeCount, mainPlayer!.Object.Name, currentLevel);
        stats.stopCurrentTime = MathX.Lerp(stats.stopBaseTime, stats.brakeUpgradeTime, t);
    }

    /// <summary>Applies a roll-bar level: damage per load hit, saved for the selected vehicle, and shown on the car.</summary>
    public void RollBar(int currentLevel)
    {
        if (SelectedStats() is not { } stats) return;
        float t = LevelFraction(currentLevel, maxRollBarLevel);
        stats.rollBarGetCurrentDamage = MathX.Lerp(stats.rollBarGetBaseDamage, stats.rollBarMaxminDamage, t);
        stats.rollBarLevel = currentLevel;
        Host.Store.Set(SaveKeys.RollBarUpgradeCount, mainPlayer!.Object.Name, currentLevel);
        mainPlayer.Object.GetBehaviour<RollBarControl>()?.ChangeRollBar(true, rollBarUpgradeCount);
    }

    /// <summary>Stops the upgrade effects on <paramref name="car"/> and the manager's own.</summary>
    public void StopParticals(PlayerCar car)
    {
        rollBarParti?.Stop();
        foreach (var wheel in car.wheels)
            if (wheel.GetBehaviour<Wheel>() != null) FirstChildEffect(wheel)?.Stop();
        if (wheelSmokes != null)
            foreach (var smoke in wheelSmokes.GetBehavioursInChildren<ParticleEffect>())
                smoke.Stop();
        upgradeParticle?.Stop();
        car.Object.Transform.Find("LevelupCylinderBlue")?.Object.GetBehaviour<ParticleEffect>()?.Stop();
    }

    /// <summary>0 with no levels to climb, else the level's share of the highest, clamped to 0..1.</summary>
    internal static float LevelFraction(int level, int highestLevel)
        => highestLevel == 0 ? 0f : Math.Clamp((float)level / highestLevel, 0f, 1f);

    /// <summary>The price of the step after level <paramref name="level"/>.</summary>
    internal static int PriceAfter(int level) => level * PricePerLevel;

    CarStats? SelectedStats() => mainPlayer?.carStats;

    static ParticleEffect? FirstChildEffect(SceneObject wheel)
        => wheel.Transform.ChildCount > 0 ? wheel.Transform.GetChild(0).Object.GetBehaviour<ParticleEffect>() : null;

    /// <summary>Takes the price of the next step when it is affordable and the level is below the
    /// highest; a button at its highest level already shows "MAX" and sells nothing.</summary>
    bool TryBuy(int level, int highestLevel)
    {
        float price = PriceAfter(level);
        float total = Coin;
        if (UpgradeCardLooks.Of(level, highestLevel, total, price) != UpgradeCardLook.AFFORDABLE) return false;
        Coin = total - price;
        return true;
    }

    static string FormatCoins(float value) => value.ToString(CultureInfo.InvariantCulture);

    void CalcuateNeedCoin() => ShowButtons(speedUpgradeCount, brakeUpgradeCount, rollBarUpgradeCount, Coin);

    /// <summary>
    /// The three buttons for the given levels and coin total: each shows its level and the price of
    /// its next step, in colour with its shine when the coins cover that price and grey without
    /// otherwise; at its highest level a button is finished (its own look, "MAX" where the price
    /// was). The only place a button's look is worked out: the scene's first frame uses it too.
    /// </summary>
    public void ShowButtons(int speedLevel, int brakeLevel, int rollBarLevel, float coins)
    {
        ShowButton(speedButton, speedLevel, maxSpeedLevel, coins, speedIcon, speedGrayIcon);
        ShowButton(brakeButton, brakeLevel, brakeMaxLevel, coins, brakeIcon, brakeGrayIcon);
        ShowButton(rollBarButton, rollBarLevel, maxRollBarLevel, coins, rollBarIcon, rollBarGrayIcon);
    }

    void ShowButton(UpgradeButton button, int level, int highestLevel, float coins, Sprite? icon, Sprite? grayIcon)
    {
        int price = PriceAfter(level);
        var look = UpgradeCardLooks.Of(level, highestLevel, coins, price);
        bool finished = look == UpgradeCardLook.FINISHED;
        bool affordable = look == UpgradeCardLook.AFFORDABLE;
        if (button.levelText != null) button.levelText.Value = level.ToString(CultureInfo.InvariantCulture);
        if (button.coinText != null)
        {
            button.coinText.Value = price.ToString(CultureInfo.InvariantCulture);
            button.coinText.Object.SetActive(!finished);
        }
        button.maxText?.Object.SetActive(finished);
        if (button.coinImage != null)
        {
            button.coinImage.Sprite = affordable ? coinSprite : coinGraySprite;
            button.coinImage.Object.SetActive(!finished);
        }
        if (button.iconImage != null) button.iconImage.Sprite = affordable || finished ? icon : grayIcon;
        if (button.bottomImage != null) button.bottomImage.Sprite = finished ? bottomMaxSprite : affordable ? bottomSprite : bottomGraySprite;
        if (button.topImage == null) return;
        button.topImage.Sprite = finished ? topMaxSprite : affordable ? topSprite : topGraySprite;
        if (button.topImage.Object.GetBehaviour<Shine>() is { } shine) shine.Enabled = affordable;
    }

    /// <summary>The counter swells to 1.25 and settles back, starting afresh on every change.</summary>
    void CoinTextAnim()
    {
        if (coinText == null) return;
        var counter = coinText.Transform;
        counter.KillTweens(complete: false);
        counter.LocalScale = Vector3.One;
        counter.TweenScale(new Vector3(1.25f), 0.15f).OnComplete(() => counter.TweenScale(Vector3.One, 0.2f));
    }

    /// <summary>Speed feedback: every wheel spins a full turn back and forth, then the wheel smoke plays.</summary>
    void SpinWheels()
    {
        if (mainPlayer == null) return;
        foreach (var wheel in mainPlayer.wheels)
            wheel.Transform.TweenLocalRotation(wheelSpinEuler, 0.2f, RotateMode.FAST_BEYOND_360).SetLoops(3, LoopType.YOYO);
        if (wheelSmokes != null)
            foreach (var smoke in wheelSmokes.GetBehavioursInChildren<ParticleEffect>())
                smoke.Play();
    }

    /// <summary>Brake feedback: a puff at every wheel that feels bumps, then every wheel swells and settles.</summary>
    void PopWheels()
    {
        if (mainPlayer == null) return;
        foreach (var wheel in mainPlayer.wheels)
            if (wheel.GetBehaviour<Wheel>() != null) FirstChildEffect(wheel)?.Play();
        foreach (var wheel in mainPlayer.wheels)
        {
            Host.Tweens.Sequence()
                .Append(wheel.Transform.TweenScale(new Vector3(1.2f), 0.2f))
                .Append(wheel.Transform.TweenScale(Vector3.One, 0.2f));
        }
    }
}
