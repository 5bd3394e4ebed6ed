namespace LooseLoad.Platform;

/// <summary>Where the player's settings live unless the host is told otherwise.</summary>
public static class ConfigFolder
{
    /// <summary>On Linux $XDG_CONFIG_HOME/LooseLoad, or ~/.config/LooseLoad when that variable is unset,
    /// empty or not an absolute path; elsewhere the local application-data folder, beside the progress.
    /// Nothing is created here.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolder.AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".config", DataFolder.AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolder.AppFolderName);
    }

    /// <summary>Moves a settings file left in <paramref name="oldDirectory"/> (where earlier versions kept it,
    /// beside the progress) into <paramref name="directory"/>, unless that already has one, or the old one is
    /// not a plain file of its own (a link, a folder), which is left alone. A move that fails is said in one
    /// line; the old file then stays where it was, whole.</summary>
    public static void MoveFromOldPlace(string oldDirectory, string directory, Action<string> log)
    {
        string from = Path.Combine(oldDirectory, SettingsFile.FileName);
        string to = Path.Combine(directory, SettingsFile.FileName);
        if (string.Equals(Path.GetFullPath(from), Path.GetFullPath(to), StringComparison.Ordinal)) return;
        try
        {
            var old = new FileInfo(from);
            if (!old.Exists || old.LinkTarget != null || File.Exists(to) || Directory.Exists(to)) return;
            Directory.CreateDirectory(directory);
            File.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings {from}: could not be moved to {directory} ({e.Message}); it stays where it is");
        }
    }
}
