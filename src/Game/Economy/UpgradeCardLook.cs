/// <summary>How an upgrade card shows: in colour with its shine when the coins cover its next step,
/// grey when they do not, or finished (its own look, "MAX") at its highest level.</summary>
public enum UpgradeCardLook
{
    AFFORDABLE,
    GREY,
    FINISHED,
}

/// <summary>The card's look, and so whether its next step can be bought: one rule for the button and the purchase.</summary>
public static class UpgradeCardLooks
{
    public static UpgradeCardLook Of(int level, int highestLevel, float coins, float price)
        => level >= highestLevel ? UpgradeCardLook.FINISHED : coins >= price ? UpgradeCardLook.AFFORDABLE : UpgradeCardLook.GREY;
}
