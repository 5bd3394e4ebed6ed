namespace LooseLoad.Platform;

/// <summary>Where saved progress and the analytics file live unless the host is told otherwise.</summary>
public static class DataFolder
{
    public const string AppFolderName = "LooseLoad";

    /// <summary>The user's data folder for the game: on Linux $XDG_DATA_HOME/LooseLoad, or
    /// ~/.local/share/LooseLoad when that variable is unset, empty or not an absolute path (as the XDG
    /// rules ask); elsewhere the platform's local application-data folder. Nothing is created here.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
