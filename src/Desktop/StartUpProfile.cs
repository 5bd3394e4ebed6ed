using System.Runtime;

namespace LooseLoad.Desktop;

/// <summary>
/// The game's start compiles some hundreds of methods that the ahead-of-time images cannot hold (the
/// runtime's collections made over the game's own types among them). The runtime notes which, in a small
/// file in the user's cache folder, and at the next start compiles them on a spare core before they are
/// needed. The file is only a hint: missing, stale or damaged, the start is merely slower. One per build
/// of the game, the few newest kept.
/// </summary>
public static class StartUpProfile
{
    const string Prefix = "start-", Extension = ".jitprofile";

    /// <summary>Profiles of other builds kept beside this one's.</summary>
    const int OthersKept = 3;

    /// <summary>Starts the background compiling from the last start's notes, and the notes for the next;
    /// nothing when there is no cache folder to keep them in.</summary>
    public static void Begin()
    {
        try
        {
            if (Folder() is not { } folder) return;
            Directory.CreateDirectory(folder);
            string name = Prefix + BuildStamp() + Extension;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
            DropOld(folder, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A start without the hint is only a little slower.
        }
    }

    /// <summary>Where the profile lives: $XDG_CACHE_HOME/LooseLoad or ~/.cache/LooseLoad on Linux, the
    /// user's cache folder on macOS, the local application-data folder's LooseLoad\Cache on Windows;
    /// null with no home folder.</summary>
    public static string? Folder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.IsPathRooted(local) ? Path.Combine(local, AppFolder, "Cache") : null;
        }
        if (OperatingSystem.IsMacOS())
            return Path.IsPathRooted(home) ? Path.Combine(home, "Library", "Caches", AppFolder) : null;
        return UnixFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home, Directory.Exists);
    }

    const string AppFolder = LooseLoad.Platform.DataFolder.AppFolderName;

    /// <summary>The XDG rule: <paramref name="xdgCacheHome"/> when it is an absolute path, else ~/.cache.</summary>
    internal static string? UnixFolder(string? xdgCacheHome, string home, Func<string, bool> isFolder)
    {
        if (!string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome)) return Path.Combine(xdgCacheHome, AppFolder);
        return Path.IsPathRooted(home) && isFolder(home) ? Path.Combine(home, ".cache", AppFolder) : null;
    }

    /// <summary>Names this build: the game's own assemblies' identities, which change with any change to their code.</summary>
    static string BuildStamp()
    {
        // FNV-1a over the three identities: a name, not a secret.
        ulong hash = 14695981039346656037UL;
        foreach (var type in new[] { typeof(StartUpProfile), typeof(LooseLoad.Game.Sessions.GameSession), typeof(LooseLoad.Platform.Host) })
        {
            foreach (byte b in type.Assembly.ManifestModule.ModuleVersionId.ToByteArray()) hash = (hash ^ b) * 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Deletes the profiles of other builds but the few newest.</summary>
    internal static void DropOld(string folder, string keep)
    {
        var others = new DirectoryInfo(folder).GetFiles(Prefix + "*" + Extension)
            .Where(f => f.Name != keep && f.LinkTarget == null)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(OthersKept);
        foreach (var old in others) old.Delete();
    }
}
