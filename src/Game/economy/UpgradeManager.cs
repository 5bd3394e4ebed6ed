/*
 * Holds the selected car, the coin display and the upgrade levels, buttons and sprites as public
 * fields that other behaviours reach directly. CrashWatch, for one, reads the car from here on
 * each pass of its capture routine.
 */
using CarLevel;
using LooseLoad.Platform;

/// <summary>The coin total and the three upgrades (speed, brake, roll bar) of the selected vehicle.</summary>
public class UpgradeManager : Singleton<UpgradeManager>
{
    public SceneObject? wheelSmokes;
    /// <summary>
    /// While this is null, CrashWatch captures no footage and notes no crash, so its replay is not
    /// offered.
    /// </summary>
    public PlayerCar? mainPlayer;
    public float coin;
    public Text? coinText;
    /// <summary>
    /// Carries no amount, so a listener has to read the balance itself.
    /// </summary>
    public event Action? OnCoinChange;
    public int maxSpeedLevel;
    public int speedUpgradeCount;
    public UpgradeButton speedButton = new();
    public ParticleEffect? upgradeParticle;
    public int maxRollBarLevel;
    public int rollBarUpgradeCount;
    public UpgradeButton rollBarButton = new();
    public ParticleEffect? rollBarParti;
    public int brakeMaxLevel;
    public int brakeUpgradeCount;
    public UpgradeButton brakeButton = new();
    public Sprite? topGraySprite, bottomGraySprite, coinGraySprite, speedGrayIcon, rollBarGrayIcon, brakeGrayIcon;
    public Sprite? topSprite, bottomSprite, coinSprite, speedIcon, rollBarIcon, brakeIcon;

    public float Coin
    {
        get => 0f;
        set { }
    }

    /// <summary>
    /// Listeners run before this returns, and an exception from one reaches the caller and stops
    /// the later ones; with none subscribed the call is skipped.
    /// </summary>
    public void AddCoin(float value) { OnCoinChange?.Invoke(); }

    public void SetCar(PlayerCar car) { }

    public void UpgradeSpeed() { }

    public void UpgradeBrake() { }

    public void UpgradeRollBar() { }

    public void Speed(int currentLevel) { }

    public void Brake(int currentLevel) { }

    public void RollBar(int currentLevel) { }

    public void StopParticals(PlayerCar car) { }
}
