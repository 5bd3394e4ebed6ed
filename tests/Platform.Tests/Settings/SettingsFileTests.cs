/*
 * Checks how player settings live in settings.json: read when opened, saved as soon as a property
 * is set, and read again by a later open. The tests work in a temporary folder, mostly plant a
 * chosen file there, call SettingsFile.Open or Peek, and compare the values, the reported lines
 * and the files left behind. Open hands its problem lines to a callback, which either collects
 * them or fails the test at the first one. The last test goes through Host to show that the same
 * settings reach the audio.
 */
using System.Text.Json.Nodes;
using LooseLoad.Platform.Tests.Storage;

namespace LooseLoad.Platform.Tests.Settings;

public class SettingsFileTests
{
    [Fact]
    public void Every_change_is_saved_at_once_and_read_back_by_the_next_start()
    {
        using var folder = new TempFolder();
        var first = SettingsFile.Open(folder.Path, line => Assert.Fail(line)).Settings;
        first.MusicVolume = 0.25f;
        first.Fullscreen = true;
        first.FrameCap = FrameCap.VSYNC;
        first.Brake = BrakeMode.TAP_TOGGLE;
        first.Window = new WindowPlace(720, 1280, 40, 20);
        Assert.False(File.Exists(folder.File("settings.json.tmp")));

        // Opened while the first settings object is still alive and without any save call, so the
        // values can only come from what the setters wrote. MasterVolume was not set and shows its
        // default of 1.
        var again = SettingsFile.Open(folder.Path, line => Assert.Fail(line)).Settings;
        Assert.Equal((0.25f, 1f, true, FrameCap.VSYNC, BrakeMode.TAP_TOGGLE, new WindowPlace(720, 1280, 40, 20)),
            (again.MusicVolume, again.MasterVolume, again.Fullscreen, again.FrameCap, again.Brake, again.Window));
    }

    [Fact]
    public void A_key_the_game_does_not_know_is_kept_when_the_file_is_written_again()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), """{ "masterVolume": 0.5, "colourBlindMode": { "kind": "deutan" } }""");
        var settings = SettingsFile.Open(folder.Path, line => Assert.Fail(line)).Settings;
        Assert.Equal(0.5f, settings.MasterVolume);
        // Any change rewrites the file, and the rewrite must carry the unknown key along with its
        // nested object.
        settings.MasterVolume = 0.75f;
        var written = JsonNode.Parse(File.ReadAllText(folder.File("settings.json")))!;
        Assert.Equal("deutan", (string?)written["colourBlindMode"]!["kind"]);
        Assert.Equal(0.75, (double)written["masterVolume"]!, 3);
    }

    [Fact]
    public void A_peek_reads_what_opening_would_and_leaves_every_file_as_it_was()
    {
        using var folder = new TempFolder();
        var config = Directory.CreateDirectory(folder.File("config")).FullName;
        var old = Directory.CreateDirectory(folder.File("old")).FullName;
        // Neither folder holds a file yet, so this is the default, false.
        Assert.False(SettingsFile.Peek(config, old).Smoothing);
        File.WriteAllText(Path.Combine(old, "settings.json"), """{ "smoothing": true, "window": { "width": 600, "height": 1000, "x": 5, "y": 6 } }""");
        // Where earlier versions kept the file, while the new place has none.
        var fromOld = SettingsFile.Peek(config, old);
        Assert.Equal((true, new WindowPlace(600, 1000, 5, 6)), (fromOld.Smoothing, fromOld.Window));
        // Now both folders hold a file and disagree: false here wins over true in the old folder.
        File.WriteAllText(Path.Combine(config, "settings.json"), """{ "smoothing": false }""");
        Assert.False(SettingsFile.Peek(config, old).Smoothing);

        // The old folder still says smoothing is true, so reading false shows that a broken file
        // in the new place gives defaults and does not fall through to the old one. The second
        // text has the same key twice and counts as broken too.
        foreach (var junk in new[] { "{{{ not settings", """{"smoothing":true,"smoothing":false}""", "[1]" })
        {
            File.WriteAllText(Path.Combine(config, "settings.json"), junk);
            Assert.False(SettingsFile.Peek(config, old).Smoothing);
            Assert.Equal(junk, File.ReadAllText(Path.Combine(config, "settings.json")));
        }
        // Peeking makes no temp file, moves nothing aside and brings nothing over from the old
        // folder.
        Assert.Equal(["settings.json"], Directory.GetFiles(config).Select(Path.GetFileName));
        Assert.Equal(["settings.json"], Directory.GetFiles(old).Select(Path.GetFileName));
        Assert.False(SettingsFile.Peek(folder.File("none"), folder.File("neither")).Smoothing);
        Assert.False(Directory.Exists(folder.File("none")));
    }

    [Theory]
    [InlineData("{{{ not settings")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    // The parser takes these, and a read of the setting would then throw at every start.
    [InlineData("""{"masterVolume":0.3,"masterVolume":0.9}""")]
    [InlineData("""{"brake":"\ud800"}""")]
    [InlineData("""{"\udc00":1}""")]
    public void A_file_that_cannot_be_read_is_kept_aside_said_in_one_line_and_the_defaults_play(string junk)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), junk);
        var lines = new List<string>();
        var settings = SettingsFile.Open(folder.Path, lines.Add).Settings;

        var line = Assert.Single(lines);
        Assert.Contains("settings.json", line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(new PlayerSettings().MusicVolume, settings.MusicVolume);
        // The file is moved, not copied: its bytes are under the new name, and nothing stands at
        // settings.json until a setting changes.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.unreadable-*"));
        Assert.Equal(junk, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.File("settings.json")));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("oversized")]
    public void A_file_that_is_no_settings_file_at_all_is_left_as_it_is_and_never_written_over(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        if (what == "fifo")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        else File.WriteAllText(path, "{" + new string(' ', SettingsFile.MaxBytes) + "}");
        var lines = new List<string>();

        var settings = SettingsFile.Open(folder.Path, lines.Add).Settings;
        // Setting a value would normally save at once; here it must leave the refused file alone.
        settings.MusicVolume = 0.1f;

        Assert.Contains("settings", Assert.Single(lines));
        Assert.Equal(["settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        if (what != "fifo") Assert.Equal(SettingsFile.MaxBytes + 2, new FileInfo(path).Length);
    }

    [Fact]
    public void A_bad_value_of_a_known_key_falls_back_to_its_default_alone()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"),
            """{ "masterVolume": 7, "musicVolume": 0.3, "frameCap": "fast", "window": { "width": 10, "height": 900, "x": 0, "y": 0 }, "fullscreen": true }""");
        var lines = new List<string>();
        var settings = SettingsFile.Open(folder.Path, lines.Add).Settings;
        // Cuts the list of refused keys out of the line: the text after the first ": " and before
        // " not". The wording and the order of the keys are therefore part of what is checked.
        Assert.Equal("masterVolume, frameCap, window", Assert.Single(lines).Split(": ")[1].Split(" not")[0]);
        Assert.Equal((1f, 0.3f, FrameCap.FPS_60, (WindowPlace?)null, true),
            (settings.MasterVolume, settings.MusicVolume, settings.FrameCap, settings.Window, settings.Fullscreen));
    }

    [Fact]
    public void The_host_keeps_settings_beside_the_progress_of_its_data_folder_and_hands_the_volumes_to_the_audio()
    {
        using var folder = new TempFolder();
        var host = new Host(new HostOptions { DataDirectory = folder.Path });
        host.Settings.EffectsVolume = 0.4f;
        Assert.True(File.Exists(folder.File("settings.json")));
        Assert.Equal(0.4f, host.Audio.EffectsVolume);
        // With the other volumes at their defaults, a sound played at 0.5 is heard at 0.4 × 0.5 =
        // 0.2.
        Assert.Equal(0.4f * 0.5f, host.Audio.Heard(SoundGroup.EFFECTS, 0.5f), 5);
    }
}
