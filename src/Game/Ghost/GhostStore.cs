using System.Globalization;
using System.Text;
using LooseLoad.Platform;

namespace LooseLoad.Game.Ghost;

/// <summary>
/// The best run of each level, one file a level in the data folder's "ghosts" folder
/// (ghosts/level-01.txt for the first), each written whole or not at all; kept in memory only when
/// the host keeps its data there. A ghost file that cannot be used (damaged, cut, too large, not a
/// regular file, of another road) is said in one line, once, and the level simply has no ghost
/// until a new best replaces it; nothing about it stops the game.
/// </summary>
public sealed class GhostStore
{
    /// <summary>The folder under the data folder that holds the ghosts.</summary>
    public const string FolderName = DataFolder.GhostsFolderName;

    readonly Dictionary<int, GhostRun?> known = new();
    Host? host;

    /// <summary>The store of <paramref name="host"/>, made on first use and kept across its levels.</summary>
    public static GhostStore For(Host host)
    {
        var store = host.Slots.Get<GhostStore>();
        store.host = host;
        return store;
    }

    public static string FileName(int level) => "level-" + (level + 1).ToString("00", CultureInfo.InvariantCulture) + ".txt";

    // Beside the saved progress in play: a road away from the game's levels keeps its ghosts with its own progress.
    string? PathOf(int level) => host?.DataDirectory != null && host.Store.DirectoryPath is { } dir ? Path.Combine(dir, FolderName, FileName(level)) : null;

    /// <summary>Forgets the ghosts read so far: the saved progress in play has changed, and its ghosts with it.</summary>
    public void Forget() => known.Clear();

    /// <summary>The best run of <paramref name="level"/> on a path of <paramref name="pathLength"/> metres, or null.</summary>
    public GhostRun? Best(int level, float pathLength)
    {
        if (!known.TryGetValue(level, out var run))
        {
            run = Read(level);
            known[level] = run;
        }
        if (run != null && MathF.Abs(run.PathLength - pathLength) > 0.05f)
        {
            Say($"{Shown(level)}: recorded on a road of {run.PathLength:0.##} m, this level's is {pathLength:0.##} m; not shown");
            known[level] = run = null;
        }
        return run;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the level's best; true when it did.</summary>
    public bool Offer(GhostRun run, float pathLength)
    {
        if (!run.IsBetterThan(Best(run.Level, pathLength))) return false;
        known[run.Level] = run;
        if (PathOf(run.Level) is not { } path) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SafeFile.ReplaceAtomically(path, new UTF8Encoding(false).GetBytes(run.ToText()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{Shown(run.Level)}: the best run could not be kept ({MessageText.Reason(e)}); it stays for this session");
        }
        return true;
    }

    /// <summary>Says in one line why the level's ghost is not shown, and forgets it until a new best replaces it.</summary>
    public void NotShown(int level, string why)
    {
        Say($"{Shown(level)}: {why}; not shown");
        known[level] = null;
    }

    GhostRun? Read(int level)
    {
        if (PathOf(level) is not { } path) return null;
        try
        {
            var bytes = SafeFile.ReadBounded(path, GhostRun.MaxBytes, "the ghost");
            if (bytes == null) return null;
            var run = GhostRun.Parse(SafeFile.Text(bytes), Shown(level));
            if (run.Level == level) return run;
            Say($"{Shown(level)}: holds a ghost of level {run.Level + 1}; not shown");
            return null;
        }
        catch (Exception e) when (e is FormatException or StorageException)
        {
            Say(e.Message + "; not shown");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{Shown(level)}: cannot be read ({MessageText.Reason(e)}); not shown");
            return null;
        }
    }

    string Shown(int level) => PathOf(level) is { } path ? SafeFile.Quoted(path) : FileName(level);

    void Say(string line)
    {
        if (host == null) return;
        host.Notices.Add(line);
        host.Log(line);
    }
}
