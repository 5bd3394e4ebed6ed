using LooseLoad.Platform.Tests.Storage;

namespace LooseLoad.Platform.Tests.Settings;

public class TextSizeSettingTests
{
    [Theory]
    // what the file holds, the text size read, whether the file's value was refused
    [InlineData("""{ "textSize": 150 }""", 150, false)]
    [InlineData("""{ "largeText": true }""", 125, false)]            // an older file: large was one step up
    [InlineData("""{ "largeText": true, "textSize": 200 }""", 200, false)]
    [InlineData("""{ "textSize": 175 }""", 100, true)]               // not a size the game offers
    [InlineData("""{ "textSize": "big" }""", 100, true)]
    public void The_text_size_is_read_from_the_file_and_an_older_large_setting_is_one_step_up(string json, int size, bool refused)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), json);
        var lines = new List<string>();
        var settings = SettingsFile.Open(folder.Path, lines.Add).Settings;
        Assert.Equal(size, settings.TextSize);
        Assert.Equal(refused, lines.Any(l => l.Contains("textSize", StringComparison.Ordinal)));
        // Written back as a size, read again the same.
        settings.MusicVolume = 0.3f;
        Assert.Equal(size, SettingsFile.Open(folder.Path, _ => { }).Settings.TextSize);
    }
}
