namespace LooseLoad.Game.Roads;

/// <summary>
/// When a level counts as fair: the reference driver (<c>careful</c>) wins at least
/// <see cref="WinsNeeded"/> of its drives on <see cref="Seeds"/>, and over those wins keeps at least
/// <see cref="KeptNeeded"/> of the load.
/// </summary>
public sealed record FairnessRule(IReadOnlyList<int> Seeds, int WinsNeeded, double KeptNeeded)
{
    /// <summary>What a made road must pass before a player meets it: won on each of seeds 1 to 3, keeping 90 %.</summary>
    public static readonly FairnessRule BeforePlay = new([1, 2, 3], 3, 0.9);

    /// <summary>What the verifier asks of a level: won on at least four of seeds 1 to 5, keeping 90 % over the wins.
    /// One drive in five may go wrong the way a careful player's sometimes does.</summary>
    public static readonly FairnessRule Verify = new([1, 2, 3, 4, 5], 4, 0.9);

    public bool Holds(IReadOnlyList<TrialResult> referenceDrives)
    {
        ArgumentNullException.ThrowIfNull(referenceDrives);
        int wins = 0, delivered = 0, loaded = 0;
        foreach (var t in referenceDrives)
        {
            if (!t.Won) continue;
            wins++;
            delivered += t.Delivered;
            loaded += t.Loaded;
        }
        return wins >= WinsNeeded && (loaded == 0 || delivered >= KeptNeeded * loaded);
    }
}
