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
}
