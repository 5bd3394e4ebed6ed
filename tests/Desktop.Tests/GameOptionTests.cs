/*
 * Checks the command line at two depths: OptionParser.Parse called inside the test process for
 * field values and refusals, and the built game started headless for what a shell would see, which
 * is its exit code, stderr, report and record. A process test works in a temp folder with a fresh
 * GUID name and passes data folders below it, so saved progress from one run does not reach
 * another. A refusal is expected to exit with 2 and to name the option at fault.
 */
using System.Text.Json;

namespace LooseLoad.Desktop.Tests;

/// <summary>The options for play-testing: a bot, a start level, a level count and a report, through the parser and the built game.</summary>
public class GameOptionTests
{
    /// <summary>
    /// Applies to each process started, not to a test as a whole, which may start several.
    /// </summary>
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_play_options_set_their_fields()
    {
        // Both spellings are covered, a value as the next argument and one after an equals sign
        // (--levels=4). The three upgrade levels differ, so a swapped order would show.
        var o = OptionParser.Parse(new[] { "--level", "20", "--autoplay", "careful-buyer", "--levels=4", "--report", "out/run.json", "--vehicle", "Truck", "--upgrades", "10,2,15" });
        Assert.Equal(20, o.Level);
        Assert.Equal("Truck", o.Vehicle);
        Assert.Equal(new LooseLoad.Game.Sessions.UpgradeLevels(10, 2, 15), o.Upgrades);
        Assert.Equal("careful-buyer", o.Autoplay);
        Assert.Equal(4, o.Levels);
        Assert.Equal("out/run.json", o.Report);
        // An absent level count stays null, which keeps it apart from any number; 0 is refused
        // when given.
        Assert.Null(new Options().Levels);
    }

    /// <summary>
    /// Each line holds the arguments and the start of the expected message, so an expectation may
    /// stop in the middle of a sentence. "--vehicle=" carries an empty value while a bare
    /// "--report" carries none, and the two get different messages. The case 1,+2,1 pins down that
    /// a signed number is refused, although int.Parse would take "+2" by default.
    /// </summary>
    [Theory]
    [InlineData("--level 21", "option --level: '21' is not a level index from 0 to 20")]
    [InlineData("--level -1", "option --level: '-1' is not a level index from 0 to 20")]
    [InlineData("--level one", "option --level: 'one' is not a whole number")]
    [InlineData("--autoplay wild", "option --autoplay: unknown policy 'wild' (known: none, careful, careful-buyer, sloppy")]
    [InlineData("--upgrades 10,10", "option --upgrades: '10,10' is not three levels like 10,10,15")]
    [InlineData("--upgrades 1,0,1", "option --upgrades: '1,0,1' is not three levels")]
    [InlineData("--upgrades 1,+2,1", "option --upgrades: '1,+2,1' is not three levels")]
    [InlineData("--vehicle=", "option --vehicle: the value is empty")]
    [InlineData("--showcase --vehicle Car", "options --vehicle and --upgrades set up the game's vehicle")]
    [InlineData("--replay r.rec --upgrades 1,1,1", "option --replay plays the recorded run's own vehicle and upgrades")]
    [InlineData("--levels 0", "option --levels: '0' is not a whole number above 0")]
    [InlineData("--report", "option --report needs a value FILE")]
    [InlineData("--showcase --autoplay careful", "options --level, --autoplay, --script and --report play the game")]
    [InlineData("--replay r.rec --autoplay careful", "option --replay plays the recorded run's own level and input")]
    [InlineData("--replay r.rec --level 3", "option --replay plays the recorded run's own level and input")]
    [InlineData("--record r.rec --preview", "options --record and --replay play the game")]
    [InlineData("--generate 1 --difficulty 1.5", "option --difficulty: '1.5' is not a number from 0 to 1")]
    [InlineData("--generate 1 --theme moon", "option --theme: 'moon' is not a town (known: suburb, downtown, industrial, seaside)")]
    [InlineData("--difficulty 0.2", "options --difficulty, --theme and --out set how --generate makes a road")]
    [InlineData("--generate 1 --verify x", "options --generate and --verify are two commands")]
    [InlineData("--verify x --autoplay careful", "option --verify makes or checks roads and exits")]
    [InlineData("--jobs 3", "option --jobs sets how many drives --verify runs")]
    public void A_bad_play_option_is_one_line_naming_it(string line, string expected)
    {
        // Split knows no quoting, so a case cannot hold a value with a space in it. Throws accepts
        // exactly OptionError, not a type derived from it.
        var e = Assert.Throws<OptionError>(() => OptionParser.Parse(line.Split(' ')));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_headless_bot_run_writes_its_report_and_a_bad_value_or_script_exits_with_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "run.json");
        // A null display removes DISPLAY from the game's environment, so this run also shows that
        // headless play needs no screen.
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "careful", "--level", "2", "--data-dir", Path.Combine(dir, "data"), "--report", report, "--vehicle", "MiniTruck", "--upgrades", "3,4,5" }, display: null, timeout);
        Assert.True(r.ExitCode == 0, r.Errors);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            // No --levels is given, yet one entry is expected: the bot's run ends with the level
            // it started on.
            var level = Assert.Single(json.RootElement.GetProperty("levels").EnumerateArray());
            Assert.Equal(2, level.GetProperty("level").GetInt32());
            Assert.Equal("success", level.GetProperty("outcome").GetString());
            // Winning level 2 moves the saved progress on to 3.
            Assert.Equal(3, json.RootElement.GetProperty("saved").GetProperty("LevelIndex").GetInt32());
            // The vehicle asked for drove the level, at the levels asked for: it is the store's third entry.
            Assert.Equal("MiniTruck", level.GetProperty("vehicle").GetString());
            var upgrades = level.GetProperty("upgrades");
            // The order of --upgrades is speed, brake, roll bar; three different numbers show that
            // none landed in another's place.
            Assert.Equal([3, 4, 5], new[] { "speed", "brake", "rollBar" }.Select(k => upgrades.GetProperty(k).GetInt32()));
            // The saved index counts from 0, so the third entry is 2.
            Assert.Equal(2, json.RootElement.GetProperty("saved").GetProperty("Car").GetInt32());
        }

        // Refused before anything is written: nothing is saved in the data folder.
        foreach (var (args, said) in new[]
        {
            (new[] { "--vehicle", "truck" }, "LooseLoad: option --vehicle: unknown vehicle 'truck' (known: Car, "),
            (new[] { "--upgrades", "999,1,1" }, "LooseLoad: option --upgrades: speed level 999 is not from 1 to "),
            (new[] { "--vehicle", "Car", "--upgrades", "1,1,999" }, "LooseLoad: option --upgrades: roll bar level 999 is not from 1 to "),
        })
        {
            var refused = GameProcess.Run(["--headless", "--data-dir", Path.Combine(dir, "refused"), .. args], display: null, timeout);
            Assert.Equal(2, refused.ExitCode);
            Assert.StartsWith(said, refused.Errors.Trim());
            Assert.DoesNotContain('\n', refused.Errors.Trim());
            string refusedData = Path.Combine(dir, "refused");
            // The folder may be missing or empty; a single entry in it fails the check.
            Assert.False(Directory.Exists(refusedData) && Directory.EnumerateFileSystemEntries(refusedData).Any(), "the refused run wrote into the data folder");
        }

        var bad = GameProcess.Run(new[] { "--headless", "--level", "99" }, display: null, timeout);
        Assert.Equal(2, bad.ExitCode);
        Assert.Equal("LooseLoad: option --level: '99' is not a level index from 0 to 20", bad.Errors.Trim());

        var script = Path.Combine(dir, "taps.txt");
        File.WriteAllText(script, "at 10 hold\nat 12 jump\n");
        var badScript = GameProcess.Run(new[] { "--headless", "--script", script }, display: null, timeout);
        Assert.Equal(2, badScript.ExitCode);
        Assert.Equal($"LooseLoad: option --script: {script}:2: unknown action \"jump\" (hold, release, press, pointer, unfocus, focus)", badScript.Errors.Trim());

        // The report path is an existing folder, which cannot be written as a file.
        var folder = GameProcess.Run(new[] { "--headless", "--report", dir }, display: null, timeout);
        Assert.Equal(2, folder.ExitCode);
        Assert.Contains("option --report", folder.Errors);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_run_recorded_in_one_process_replays_the_same_in_another_and_a_damaged_record_exits_with_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-play-" + Guid.NewGuid().ToString("N"));
        string record = Path.Combine(dir, "run.rec"), first = Path.Combine(dir, "a.json"), second = Path.Combine(dir, "b.json");
        Directory.CreateDirectory(dir);
        // The seed is given explicitly because the damage done to the record further down looks
        // for the text "seed 5".
        var a = GameProcess.Run(new[] { "--headless", "--autoplay", "careful", "--level", "4", "--seed", "5", "--data-dir", Path.Combine(dir, "a"), "--record", record, "--report", first }, display: null, timeout);
        Assert.True(a.ExitCode == 0, a.Errors);
        // A fresh data folder: the record brings the level and the progress it was played from.
        var b = GameProcess.Run(new[] { "--headless", "--replay", record, "--data-dir", Path.Combine(dir, "b"), "--report", second }, display: null, timeout);
        Assert.True(b.ExitCode == 0, b.Errors);
        // Takes the raw JSON text, so the two runs must agree in every printed digit and not just
        // in outcome.
        static string Levels(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("levels").GetRawText();
        Assert.Equal(Levels(first), Levels(second));
        // Equality alone would also hold for two empty lists; this shows that the replay really
        // played level 4.
        Assert.Contains("\"level\": 4", Levels(second));

        var text = File.ReadAllText(record);
        // Changing one digit keeps the record readable but no longer matching its checksum. It
        // overwrites the file, so it has to come after the good replay. If the text were not
        // found, the record would stay intact and the exit code check below would fail.
        File.WriteAllText(record, text.Replace("seed 5", "seed 6"));
        var damaged = GameProcess.Run(new[] { "--headless", "--replay", record, "--data-dir", Path.Combine(dir, "c") }, display: null, timeout);
        Assert.Equal(2, damaged.ExitCode);
        Assert.Equal($"LooseLoad: option --replay: {record}: the record is damaged (its checksum does not match)", damaged.Errors.Trim());
        Directory.Delete(dir, recursive: true);
    }
}
