using LooseLoad.Platform.Tests.Storage;

namespace LooseLoad.Platform.Tests.Settings;

/// <summary>Settings in their own folder, apart from the progress, and a file left beside the progress by an earlier version brought along once.</summary>
public class SettingsPlaceTests
{
    [Fact]
    public void Settings_left_beside_the_progress_move_to_their_own_folder_once_and_a_file_already_there_wins()
    {
        using var data = new TempFolder();
        using var config = new TempFolder();
        string own = Path.Combine(config.Path, "LooseLoad");
        File.WriteAllText(data.File("settings.json"), """{ "masterVolume": 0.3 }""");

        var host = new Host(new HostOptions { DataDirectory = data.Path, SettingsDirectory = own });
        Assert.Equal(0.3f, host.Settings.MasterVolume);
        Assert.False(File.Exists(data.File("settings.json")), "the old file stayed beside the progress");
        host.Settings.MusicVolume = 0.6f;
        Assert.Contains("0.6", File.ReadAllText(Path.Combine(own, "settings.json")), StringComparison.Ordinal);

        // A stale copy beside the progress (an older version run since) is not read over the settings in their own place.
        File.WriteAllText(data.File("settings.json"), """{ "masterVolume": 0.9 }""");
        var next = new Host(new HostOptions { DataDirectory = data.Path, SettingsDirectory = own });
        Assert.Equal((0.3f, 0.6f), (next.Settings.MasterVolume, next.Settings.MusicVolume));
        Assert.True(File.Exists(data.File("settings.json")), "a file not moved was deleted");
    }
}
