/// <summary>
/// What a won level pays, in coins: one for each load item still aboard at the finish line, plus the
/// finishing bonus, which is halved when a rival got there first. The result screen shows the same
/// split back: <see cref="LoadAboard"/> undoes <see cref="Of"/>.
/// </summary>
public static class LevelPayout
{
    /// <summary>Coins for each load item delivered.</summary>
    public const int CoinsPerItem = 1;

    /// <summary>Coins for finishing a level when no rival got there first.</summary>
    public const int FinishBonus = 20;

    /// <summary>Coins for finishing a level behind a rival.</summary>
    public const int FinishBonusBehindRival = 10;

    public static int FinishingBonus(bool rivalFirst) => rivalFirst ? FinishBonusBehindRival : FinishBonus;

    /// <summary>The whole payout of a win with <paramref name="loadAboard"/> items delivered.</summary>
    public static int Of(int loadAboard, bool rivalFirst) => Math.Max(0, loadAboard) * CoinsPerItem + FinishingBonus(rivalFirst);

    /// <summary>The delivered part of a payout; never below 0.</summary>
    public static int LoadAboard(int payout, bool rivalFirst) => Math.Max(0, payout - FinishingBonus(rivalFirst)) / CoinsPerItem;
}
