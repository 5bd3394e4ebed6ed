using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// The buyer's choice on a menu: of the three upgrades of the selected vehicle, the cheapest one
/// that the coins cover and that is below its highest level; speed before brake before roll bar
/// on equal prices. It answers with the upgrade's button, which the bot then presses.
/// </summary>
public static class CheapestUpgrade
{
    /// <summary>The button of the upgrade to buy, or null when none is affordable; <paramref name="perks"/> holds the buttons.</summary>
    public static Button? Choose(UpgradeManager upgrades, SceneObject? perks)
    {
        float coins = upgrades.Coin;
        Button? best = null;
        int bestPrice = int.MaxValue;
        Consider(upgrades.speedUpgradeCount, upgrades.maxSpeedLevel, upgrades.speedButton, nameof(UpgradeManager.UpgradeSpeed));
        Consider(upgrades.brakeUpgradeCount, upgrades.brakeMaxLevel, upgrades.brakeButton, nameof(UpgradeManager.UpgradeBrake));
        Consider(upgrades.rollBarUpgradeCount, upgrades.maxRollBarLevel, upgrades.rollBarButton, nameof(UpgradeManager.UpgradeRollBar));
        return best;

        void Consider(int level, int highest, UpgradeButton look, string operation)
        {
            if (level < 1 || level >= highest) return;
            int price = UpgradeManager.PriceAfter(level);
            if (price > coins || price >= bestPrice) return;
            // The control wired to the purchase, else the one its look belongs to.
            var button = ControlLocator.ButtonCalling(perks, upgrades, operation) ?? ControlLocator.ButtonOf(look.bottomImage);
            if (button == null) return;
            best = button;
            bestPrice = price;
        }
    }
}
