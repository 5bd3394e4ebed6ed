namespace LooseLoad.Platform;

/// <summary>
/// The platform's problem reports that the player should see, not only standard error: saved
/// progress that could not be read and was kept aside, progress or settings that cannot be saved.
/// They outlive scene loads (they belong to the host); the window shows the newest for a while.
/// </summary>
public sealed class HostNotices
{
    readonly List<string> lines = new();

    /// <summary>Every report so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Counts the reports: a window compares it with the one it showed last to see a new one.</summary>
    public int Count => lines.Count;

    /// <summary>The newest report, or null when there has been none.</summary>
    public string? Latest => lines.Count == 0 ? null : lines[^1];

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line)) lines.Add(line);
    }
}
