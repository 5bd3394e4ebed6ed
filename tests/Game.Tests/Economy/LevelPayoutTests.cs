namespace LooseLoad.Game.Tests.Economy;

/// <summary>A win pays the load aboard and the finishing bonus; the result screen splits it back the same way.</summary>
public class LevelPayoutTests
{
    [Theory]
    [InlineData(0, false, 20)]
    [InlineData(6, false, 26)]
    [InlineData(6, true, 16)]
    [InlineData(0, true, 10)]
    public void A_win_pays_each_item_aboard_and_the_bonus_halved_behind_a_rival(int aboard, bool rivalFirst, int coins)
    {
        Assert.Equal(coins, LevelPayout.Of(aboard, rivalFirst));
        Assert.Equal(aboard, LevelPayout.LoadAboard(coins, rivalFirst));
    }
}
