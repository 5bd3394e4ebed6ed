/// <summary>
/// The rule of progress towards the bigger vehicle types, in one place: the saved level index at
/// which each opens, and from it which one the load gauge fills towards and where it stops. The
/// menu, the success screen, the gauge and the start-up's saved unlocks all read it from here.
/// </summary>
public static class VehicleUnlocks
{
    /// <summary>Saved level index at which the pick-up, the mini truck and the truck open, in the
    /// order they open (store entries 1, 2 and 3).</summary>
    public static ReadOnlySpan<int> OpensAtLevelIndex => [4, 8, 12];

    /// <summary>How many vehicle types open with progress.</summary>
    public static int Count => OpensAtLevelIndex.Length;

    /// <summary>The last level index whose win still fills the gauge: the one before the last opening.</summary>
    public static int LastGaugeLevelIndex => OpensAtLevelIndex[^1] - 1;

    /// <summary>Which of the types (0 to <see cref="Count"/> − 1) the gauge fills towards at a level
    /// index, or −1 when there is none left to open (or the index is below 0).</summary>
    public static int NextAt(int levelIndex)
    {
        if (levelIndex < 0) return -1;
        var opens = OpensAtLevelIndex;
        for (int i = 0; i < opens.Length; i++)
            if (levelIndex < opens[i]) return i;
        return -1;
    }

    /// <summary>True when a vehicle type opens at exactly this level index (where the gauge starts again).</summary>
    public static bool OpensAt(int levelIndex) => OpensAtLevelIndex.Contains(levelIndex);

    /// <summary>True when a win at this level index animates the gauge.</summary>
    public static bool GaugeFillsAt(int levelIndex) => levelIndex <= LastGaugeLevelIndex;
}
