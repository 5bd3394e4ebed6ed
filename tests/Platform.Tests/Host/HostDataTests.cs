/*
 * Checks where a host keeps its data and how saved progress survives from one host to the next.
 * The tests that touch files point DataDirectory at a temporary folder, and play the part of a
 * restart by making a new Host on it. The last one looks only at the default path.
 */
using LooseLoad.Platform.Tests.Storage;

namespace LooseLoad.Platform.Tests.HostLoop;

public class HostDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's save.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_unreadable_save_is_reported_in_one_line_through_the_host_log_and_play_starts_from_defaults()
    {
        File.WriteAllText(folder.File(KeyValueStore.FileName), "LooseLoad progress 1\nint\tLevelIndex\t7\n");
        var lines = new List<string>();
        var host = new Platform.Host(new HostOptions { DataDirectory = folder.Path, Log = lines.Add });

        // Nothing is salvaged from the damaged file: its level 7 reads as the default 0.
        Assert.Equal(0, host.Store.GetInt("LevelIndex"));
        Assert.Contains("damaged", Assert.Single(lines));
        // Kept for the window too, where a player with no terminal sees it.
        Assert.Equal(lines, host.Notices.Lines);
        _ = host.Store; // opened once, reported once
        Assert.Single(lines);
    }

    [Fact]
    public void Progress_written_by_one_host_is_read_by_the_next_in_the_same_folder()
    {
        var first = new Platform.Host(new HostOptions { DataDirectory = folder.Path });
        first.Store.SetInt("LevelIndex", 3);
        first.Store.SetFloat("Coin", 12.5f);
        // The first host is neither closed nor told to save, so its values must already be on disk
        // when the next one reads them.
        var next = new Platform.Host(new HostOptions { DataDirectory = folder.Path });
        Assert.Equal(3, next.Store.GetInt("LevelIndex"));
        Assert.Equal(12.5f, next.Store.GetFloat("Coin"));
        Assert.Equal(folder.File(KeyValueStore.FileName), next.Store.FilePath);
    }

    [Fact]
    public void Without_a_folder_option_the_data_lives_in_the_users_data_folder()
    {
        var host = new Platform.Host();
        Assert.Equal(DataFolder.Default(), host.DataDirectory);
        // Holds on each platform; the full path is worked out only for Linux.
        Assert.EndsWith(Path.DirectorySeparatorChar + "LooseLoad", host.DataDirectory);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // XDG_DATA_HOME counts only when it is a rooted path. Unset, empty or relative, it
            // gives way to .local/share under the user's home.
            var expected = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "LooseLoad")
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "LooseLoad");
            Assert.Equal(expected, host.DataDirectory);
        }
    }
}
