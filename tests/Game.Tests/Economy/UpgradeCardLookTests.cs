namespace LooseLoad.Game.Tests.Economy;

/// <summary>A card is bright exactly when its next step can be bought, and finished at its highest level whatever the coins.</summary>
public class UpgradeCardLookTests
{
    [Theory]
    [InlineData(2, 5, 10f, 10f, UpgradeCardLook.AFFORDABLE)]
    [InlineData(2, 5, 9.5f, 10f, UpgradeCardLook.GREY)]
    [InlineData(5, 5, 1000f, 10f, UpgradeCardLook.FINISHED)]
    [InlineData(6, 5, 0f, 10f, UpgradeCardLook.FINISHED)]
    public void The_look_follows_the_coins_against_the_price_until_the_highest_level(int level, int highest, float coins, float price, UpgradeCardLook look)
        => Assert.Equal(look, UpgradeCardLooks.Of(level, highest, coins, price));
}
