/*
 * Exercises the rule that decides which saved values are believable, at both places where it acts.
 * When a store is opened from a file, one refused value makes the whole save count as damaged;
 * when a value is set in a running game, a refused one throws. The rule's upgrade limits come from
 * the shipped vehicle file, while the expected messages spell them out. The last test goes the
 * other way: it stores extreme floats under keys of its own and checks that the report is still
 * valid JSON.
 */
using System.Globalization;
using System.Text.Json;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Core;

/// <summary>Saved values the game could never have written are read as damage, each with its own line,
/// and whatever the store holds, the run report can be written.</summary>
public class SavedValueRuleTests
{
    /// <summary>
    /// Builds one tab-separated save line with the float as its eight-digit bit pattern, which can
    /// express NaN and infinities exactly: 0x3f000000 stands for 0.5.
    /// </summary>
    static string FloatLine(string key, uint bits) => $"float\t{key}\t0x{bits.ToString("x8", CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Each row holds a label, the save line and a fragment of the expected reason. The checks are
    /// layered: LevelIndex as the float 3 is in range but has the wrong type, and a brake level of
    /// 100 passes the 0 to 100 range yet exceeds the vehicle list's 10.
    /// </summary>
    public static TheoryData<string, string, string> RefusedValues => new()
    {
        { "NaN coins", FloatLine("Coin", 0x7fc0_0000), "not a finite number" },
        { "infinite coins", FloatLine("Coin", 0x7f80_0000), "not a finite number" },
        { "minus infinite coins", FloatLine("Coin", 0xff80_0000), "not a finite number" },
        { "1e30 coins", FloatLine("Coin", 0x7149_f2ca), "outside 0 to 10000000" },
        { "negative coins", FloatLine("Coin", 0xc2c8_0000), "outside 0 to 10000000" },
        { "an infinite gauge", FloatLine("LoadImageValue", 0x7f80_0000), "not a finite number" },
        { "coins as an int", "int\tCoin\t50", "holds an int, but the game keeps a float there" },
        { "a level as a float", FloatLine("LevelIndex", 0x4040_0000), "holds a float, but the game keeps an int there" },
        { "a level past the last", "int\tLevelIndex\t21", "outside 0 to 20" },
        { "a negative upgrade level", "int\tSpeedUpgradeCountPickup\t-3", "outside 0 to 100" },
        // Within the types' ranges, but never written: levels past the vehicle list's highest, part of a coin, a gauge past its stop.
        { "a speed level past the highest", "int\tSpeedUpgradeCountCar\t11", "11 is above the highest level, 10" },
        { "a brake level far past the highest", "int\tBrakeUpgradeCountTruck\t100", "100 is above the highest level, 10" },
        { "a roll bar level past the highest", "int\tRollBarUpgradeCountCar\t16", "16 is above the highest level, 15" },
        { "half a coin", FloatLine("Coin", 0x3f00_0000), "0.5 is not a whole number" },
        { "a gauge of 999", FloatLine("LoadImageValue", 0x4479_c000), "999 is outside 0 to 16" },
    };

    /// <summary>
    /// The arguments go in the order speed, brake, roll bar; the roll bar's limit differs from the
    /// other two, so swapping it would break the expected messages.
    /// </summary>
    static readonly SavedValueRule gameRule = SaveKeys.RuleWithUpgradeTops(
        ContentTestFiles.Vehicles.upgrades.maxSpeedLevel, ContentTestFiles.Vehicles.upgrades.brakeMaxLevel, ContentTestFiles.Vehicles.upgrades.maxRollBarLevel);

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_value_the_game_never_writes_is_refused_in_one_line_and_play_starts_from_defaults(string what, string entry, string reason)
    {
        // The label only identifies the case in the test's name; the discard counts as its use.
        _ = what;
        using var folder = new TempDataFolder();
        // The closing count of 2 matches the two entries, and the Car entry is valid, so the value
        // under test is the only thing to complain about.
        File.WriteAllText(Path.Combine(folder.Path, KeyValueStore.FileName), $"LooseLoad progress 1\n{entry}\nint\tCar\t1\nend\t2\n");
        var lines = new List<string>();

        var store = KeyValueStore.Open(folder.Path, lines.Add, gameRule);

        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.Contains("damaged", line);
        // The valid Car entry is gone as well: one bad value discards the whole save rather than
        // just its own key.
        Assert.Empty(store.Keys);
        Assert.Single(Directory.GetFiles(folder.Path, "*.unreadable-*"));
    }

    [Fact]
    public void The_values_the_game_writes_at_their_limits_are_accepted_and_unknown_keys_kept_as_they_are()
    {
        // Setting a value goes through the same rule, so each call below passes simply by not
        // throwing.
        var store = KeyValueStore.InMemory(gameRule);
        store.SetInt("SpeedUpgradeCountCar", 10);
        store.SetInt("RollBarUpgradeCountTruck", 15);
        store.SetFloat("LoadImageValue", SaveKeys.MaxGaugeFill);
        store.SetFloat("Coin", 0f);
        store.SetFloat("Coin", SaveKeys.MaxCoins);
        store.SetInt("LevelIndex", UIManager.LastLevelIndex);
        store.SetInt("RollBarUpgradeCountTruck", 0);
        store.SetInt("FirstTime", int.MinValue);
        store.SetFloat("SomethingNewer", float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Coin", float.PositiveInfinity));
        // The refused write left the earlier value in place.
        Assert.Equal(SaveKeys.MaxCoins, store.GetFloat("Coin"));
    }

    [Fact]
    public void The_report_is_written_whatever_float_the_store_holds()
    {
        using var folder = new TempDataFolder();
        var session = PlayRun.Start(new SessionOptions { DataDirectory = folder.Path, Frames = 2 });
        // NaN plain and with sign and payload bits, both infinities, both extremes of the finite
        // range, the smallest positive float, negative zero and 0.1.
        uint[] odd = [0x7fc0_0000, 0xffc0_1234, 0x7f80_0000, 0xff80_0000, 0x7f7f_ffff, 0xff7f_ffff, 0x0000_0001, 0x8000_0000, 0x3dcc_cccd];
        foreach (var bits in odd) session.Host.Store.SetFloat($"Odd{bits:x8}", BitConverter.Int32BitsToSingle((int)bits));
        session.RunHeadless();

        var saved = JsonDocument.Parse(session.Report().ToJson()).RootElement.GetProperty("saved");

        // JSON has no number for NaN or the infinities, so the report writes them as strings.
        Assert.Equal("NaN", saved.GetProperty("Odd7fc00000").GetString());
        Assert.Equal("-Infinity", saved.GetProperty("Oddff800000").GetString());
        Assert.Equal(float.MaxValue, (float)saved.GetProperty("Odd7f7fffff").GetDouble());
        // This holds only if the report writes the float's short form, 0.1; widened to double
        // first, it would read 0.10000000149011612.
        Assert.Equal(0.1, saved.GetProperty("Odd3dcccccd").GetDouble());
        Assert.Equal(float.Epsilon, (float)saved.GetProperty("Odd00000001").GetDouble());
        var path = Path.Combine(folder.Path, "report.json");
        session.Report().WriteTo(path);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(path)).RootElement.ValueKind);
    }
}
