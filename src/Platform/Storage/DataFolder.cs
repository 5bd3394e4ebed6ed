namespace LooseLoad.Platform;

/// <summary>Where saved progress, settings and the analytics file live unless the host is told
/// otherwise, and the one claim on that folder a running copy of the game holds.</summary>
public static class DataFolder
{
    public const string AppFolderName = "LooseLoad";

    /// <summary>The file whose OS lock marks the folder as in use; the OS drops the lock when the process ends, however it ends.</summary>
    public const string LockFileName = ".lock";

    /// <summary>The user's data folder for the game: on Linux $XDG_DATA_HOME/LooseLoad, or
    /// ~/.local/share/LooseLoad when that variable is unset, empty or not an absolute path (as the XDG
    /// rules ask); elsewhere the platform's local application-data folder. Nothing is created here.
    /// With no usable home folder either, throws <see cref="StorageException"/>: saves never fall back
    /// to whatever the current folder happens to be.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return ForUnix(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!Path.IsPathRooted(local)) throw new StorageException("no local application-data folder to keep saved progress in; give one with --data-dir");
        return Path.Combine(local, AppFolderName);
    }

    /// <summary>The XDG rule: <paramref name="xdgDataHome"/> when it is an absolute path, else under the home
    /// folder, which the runtime takes from $HOME (<paramref name="homeVariable"/>) or the user database.</summary>
    internal static string ForUnix(string? xdgDataHome, string? homeVariable, string home, Func<string, bool> isFolder)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        if (!Path.IsPathRooted(home) || !isFolder(home))
        {
            string which = string.IsNullOrEmpty(homeVariable) ? "$HOME is not set" : $"$HOME is '{MessageText.Value(homeVariable)}', not a folder";
            throw new StorageException($"no home folder to keep saved progress in ({which}) and XDG_DATA_HOME is not set; give a folder with --data-dir");
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The names of the game's own files in a data folder, which nothing else may be written over:
    /// saved progress and its last good copy, the settings, the analytics, the lock and the window's socket.</summary>
    public static readonly IReadOnlyList<string> OwnFileNames =
        [KeyValueStore.FileName, KeyValueStore.BackupFileName, "settings.json", AnalyticsLog.FileName, LockFileName, WindowSocketName];

    /// <summary>The socket a copy with a window listens on while it runs, for a second copy to bring that window forward.</summary>
    public const string WindowSocketName = "window.sock";

    /// <summary>The folders the game keeps in a data folder, whose files (at any depth) are the game's own too: the
    /// ghosts of the best runs, and the roads away from the game's levels with their own progress and ghosts.</summary>
    public static readonly IReadOnlyList<string> OwnFolderNames = [GhostsFolderName, RoadsFolderName];

    /// <summary>Where the game keeps the best run of each level, under the data folder.</summary>
    public const string GhostsFolderName = "ghosts";

    /// <summary>Where each road away from the game's levels (a made road, a pack) keeps its progress and ghosts.</summary>
    public const string RoadsFolderName = "roads";

    /// <summary>Why <paramref name="path"/> must not be written by anything but the game's own keeping:
    /// it is (or leads to) one of the game's files in <paramref name="directory"/>. Null when it is not.</summary>
    public static string? OwnFileProblem(string directory, string path, FileLayer? files = null)
    {
        try
        {
            string target = SafeFile.WriteTarget(path, files);
            foreach (var name in OwnFileNames)
            {
                string own = Path.Combine(Path.GetFullPath(directory), name);
                if (string.Equals(target, own, StringComparison.Ordinal) || string.Equals(target, SafeFile.WriteTarget(own, files), StringComparison.Ordinal))
                    return $"{SafeFile.Quoted(path)} is the game's own {name} in the data folder; give another file";
            }
            foreach (var name in OwnFolderNames)
            {
                string own = Path.Combine(Path.GetFullPath(directory), name);
                if (IsInside(target, own) || IsInside(target, SafeFile.WriteTarget(own, files)))
                    return $"{SafeFile.Quoted(path)} is in the game's own {name} folder in the data folder; give another file";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{SafeFile.Quoted(path)} cannot be checked: {MessageText.Reason(e)}";
        }
    }

    static bool IsInside(string path, string folder)
        => path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// Makes <paramref name="directory"/> ready for one copy of the game: created when missing, and locked
    /// for as long as the returned claim is held, so a second copy on the same folder cannot overwrite the
    /// first one's progress. Throws <see cref="StorageException"/> with the line to show when the folder
    /// cannot be made or is in use.
    /// </summary>
    public static DataFolderClaim Claim(string directory, FileLayer? files = null)
    {
        files ??= FileLayer.Real;
        string full;
        try
        {
            full = Path.GetFullPath(directory);
            var facts = files.Inspect(full);
            if (facts.Kind is not (FileKind.MISSING or FileKind.DIRECTORY))
                throw new StorageException($"cannot use {SafeFile.Quoted(directory)} as the data folder: it is {facts.KindText}, not a folder");
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StorageException($"cannot use {SafeFile.Quoted(directory)} as the data folder: {MessageText.Reason(e)}");
        }
        string lockPath = Path.Combine(full, LockFileName);
        try
        {
            return new DataFolderClaim(full, files.OpenLocked(lockPath));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StorageException($"cannot use {SafeFile.Quoted(directory)} as the data folder: {MessageText.Reason(e)}");
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new StorageException($"the data folder {SafeFile.Quoted(full)} is in use by another copy of the game; close that one first, or give another folder with --data-dir")
            {
                InUseByAnotherCopy = true,
            };
        }
        catch (IOException e)
        {
            // No lock file can be made there at all (a folder of the system's, a read-only disk): not another copy.
            throw new StorageException($"cannot use {SafeFile.Quoted(directory)} as the data folder: {MessageText.Reason(e)}");
        }
    }

    /// <summary>Whether opening the lock file failed because another open holds its lock: the lock's "would
    /// block" (EAGAIN on Linux, EWOULDBLOCK on macOS) or Windows' sharing and lock violations.</summary>
    static bool IsHeldByAnother(IOException e)
        => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;
}

/// <summary>A running copy's hold on its data folder; disposing it (or the process ending) lets the folder go.</summary>
public sealed class DataFolderClaim : IDisposable
{
    readonly FileStream lockFile;

    internal DataFolderClaim(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Path { get; }

    public void Dispose() => lockFile.Dispose();
}
