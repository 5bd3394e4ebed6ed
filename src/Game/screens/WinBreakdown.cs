using System.Globalization;
using LooseLoad.Platform;

/// <summary>
/// What a won drive earned, on the success card: the loads delivered of those loaded (a coin each),
/// the finishing bonus (less when the rival arrived first), above the total. The cargo's coins are
/// what the finish added before the bonus, so the lines always add up to the total shown.
/// </summary>
public sealed class WinBreakdown : Behaviour
{
    public UIManager? screens;
    public Text? cargoLine;
    public Text? cargoCoins;
    public Text? bonusLine;
    public Text? bonusCoins;

    [NotCopied] int shownGained = int.MinValue;

    protected override void Frame()
    {
        if (screens == null || screens.gainedCoin == shownGained) return;
        shownGained = screens.gainedCoin;
        int bonus = LevelPayout.FinishingBonus(screens.enemyFinish);
        int delivered = LevelPayout.LoadAboard(shownGained, screens.enemyFinish);
        int loaded = Math.Max(delivered, UpgradeManager.Instance?.mainPlayer?.carryP?.GetBehaviour<CarryObject>()?.loadedCount ?? 0);
        if (cargoLine != null) cargoLine.Value = "CARGO DELIVERED  " + LoadAboardLabel.Text(delivered, loaded);
        if (cargoCoins != null) cargoCoins.Value = Coins(delivered);
        if (bonusLine != null) bonusLine.Value = screens.enemyFinish ? "FINISH BONUS (RIVAL FIRST)" : "FINISH BONUS";
        if (bonusCoins != null) bonusCoins.Value = Coins(bonus);
    }

    static string Coins(int n) => "+" + n.ToString(CultureInfo.InvariantCulture);
}
