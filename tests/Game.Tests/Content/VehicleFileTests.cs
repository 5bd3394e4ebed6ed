/*
 * Checks the shipped vehicle data in two ways. The tests of good content read the parsed catalogue
 * through Vehicles and pin its order, speeds and upgrade pacing. The tests of broken content start
 * from the raw text, change one field with JsonEdit.Apply and expect VehicleLoader.Parse to throw
 * a ContentFormatException that names file, line, field and reason. Many expected values, such as
 * the 14 m/s base speed or the 4.2 m body, are the file's own, so retuning a vehicle means
 * updating them here too.
 */
using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>content/vehicles.json: the four vehicle types, their tuning, and broken files.</summary>
public class VehicleFileTests
{
    static VehicleCatalog Vehicles => ContentTestFiles.Vehicles;

    [Fact]
    public void The_four_vehicle_types_load_in_store_order_with_only_the_first_unlocked()
    {
        Assert.Equal(["Car", "PickUp", "MiniTruck", "Truck"], Vehicles.vehicles.Select(v => v.name));
        Assert.Equal([false, true, true, true], Vehicles.vehicles.Select(v => v.stats.locked));
        Assert.Equal(9f, Vehicles.LargestTurnRadius);
    }

    [Fact]
    public void Every_vehicle_drives_at_game_speeds_and_starts_from_its_base_values()
    {
        foreach (var v in Vehicles.vehicles)
        {
            var s = v.stats;
            Assert.InRange(s.minSpeed, 4f, 6f);
            Assert.InRange(s.baseMaxSpeed, 14f, 22f);
            // InRange includes both ends, so a car whose top speed cannot be upgraded at all
            // (equal to baseMaxSpeed) still passes; only a lower limit fails.
            Assert.InRange(s.maxUpgradeSpeed, s.baseMaxSpeed, 22f);
            // Until the upgrades compute them, the current values are the base ones (a rival's stay so).
            Assert.Equal(s.baseMaxSpeed, s.maxCurrentSpeed);
            Assert.Equal(s.speedBaseTime, s.speedCurrentTime);
            Assert.Equal(s.stopBaseTime, s.stopCurrentTime);
            Assert.Equal(s.rollBarGetBaseDamage, s.rollBarGetCurrentDamage);
            Assert.True(v.trunk.innerLength < v.body.length && v.trunk.innerWidth < v.body.width, v.name);
        }
        // Each unlock carries more, so it pays more per level.
        var capacities = Vehicles.vehicles.Select(v => v.loadCapacity).ToArray();
        // Comparing with a sorted copy asks for non-decreasing capacities: two neighbours may be
        // equal, but a later vehicle may not carry less.
        Assert.Equal(capacities.OrderBy(c => c), capacities);
    }

    [Fact]
    public void An_upgrade_is_affordable_every_one_or_two_early_levels()
    {
        // A won level pays the load still aboard plus 20; say two items fall out. Each step costs
        // its current level × 5; the player buys the cheapest step whenever it is affordable.
        var car = Vehicles.vehicles[0];
        // The three tracks start at level 1, so each first step costs 5; indexes here and in
        // highest must stay in the same order: speed, brake, roll bar.
        var levels = new[] { 1, 1, 1 };
        var highest = new[] { Vehicles.upgrades.maxSpeedLevel, Vehicles.upgrades.brakeMaxLevel, Vehicles.upgrades.maxRollBarLevel };
        float coins = 0;
        int sinceLastPurchase = 0;
        for (int level = 0; level < 8; level++)
        {
            // Coins carry over between levels. With a capacity of 8, for example, a win adds 26:
            // three steps at 5 leave 11, one step at 10 leaves 1, and buying stops until the next
            // win.
            coins += car.loadCapacity - 2 + 20;
            bool bought = false;
            while (true)
            {
                // OrderBy is stable, so equal levels go to the lowest index. First throws if every
                // track is at its highest, so the loop counts on the coins running out before
                // that.
                int cheapest = Enumerable.Range(0, 3).Where(u => levels[u] < highest[u]).OrderBy(u => levels[u]).First();
                if (coins < levels[cheapest] * 5) break;
                coins -= levels[cheapest] * 5;
                levels[cheapest]++;
                bought = true;
            }
            sinceLastPurchase = bought ? 0 : sinceLastPurchase + 1;
            // One level without a purchase is allowed; the second in a row raises the count to 2
            // and fails.
            Assert.True(sinceLastPurchase < 2, $"no upgrade affordable for two levels in a row by level {level}");
        }
        // …and the upgrades are not all bought out early.
        Assert.True(levels.Zip(highest).All(p => p.First < p.Second), string.Join(", ", levels));
    }

    /// <summary>
    /// Each case gives a slash path with zero-based indexes, the replacement as raw JSON (hence the
    /// quotes inside strings, and null to leave the field out), and the full expected text without
    /// its line number. The last case puts the escape itself into the JSON, so the surrogate only
    /// appears once the parser decodes it.
    /// </summary>
    [Theory]
    [InlineData("vehicles/0/stats/minSpeed", null, "content/vehicles.json: vehicles[0].stats.minSpeed: missing (m/s)")]
    [InlineData("vehicles/0/stats/locked", "true", "content/vehicles.json: vehicles[0].stats.locked: the first vehicle must be available from the start")]
    [InlineData("vehicles/1/name", "\"Car\"", "content/vehicles.json: vehicles[1].name: 'Car' is used by an earlier vehicle")]
    [InlineData("vehicles/0/stats/maxUpgradeSpeed", "10", "content/vehicles.json: vehicles[0].stats.maxUpgradeSpeed: 10 is below baseMaxSpeed 14; an upgrade would slow the car")]
    [InlineData("vehicles/0/stats/minSpeed", "-1", "content/vehicles.json: vehicles[0].stats.minSpeed: -1 must be greater than 0")]
    [InlineData("vehicles/0/trunk/innerLength", "5", "content/vehicles.json: vehicles[0].trunk.innerLength: 5 does not fit in the 4.2 m body")]
    [InlineData("vehicles/2/colors/body", "\"#12\"", "content/vehicles.json: vehicles[2].colors.body: '#12' is not a colour (#RRGGBB or #RRGGBBAA)")]
    [InlineData("vehicles/0/wheelSize", "0.4", "content/vehicles.json: vehicles[0].wheelSize: unknown field for a vehicle (its fields are body, colors, loadCapacity, maxHealth, minTurnRadius, name, stats, trunk, wheelRadius)")]
    [InlineData("traffic/1/name", "\"sedan\"", "content/vehicles.json: traffic[1].name: 'sedan' is used by an earlier crossing car")]
    [InlineData("traffic/2/model", "\"tram\"", "content/vehicles.json: traffic[2].model: 'tram' is not a crossing car shape (sedan, hatchback, taxi, van, lorry)")]
    [InlineData("upgrades/maxSpeedLevel", "0", "content/vehicles.json: upgrades.maxSpeedLevel: 0 must be at least 1")]
    [InlineData("vehicles/1/name", "\"Pick\\ud800up\"", "content/vehicles.json: vehicles[1].name: the string is not text (a lone surrogate escape)")]
    public void A_broken_vehicle_file_is_reported_with_file_field_and_reason(string path, string? json, string expected)
    {
        var e = Assert.Throws<ContentFormatException>(() => VehicleLoader.Parse(JsonEdit.Apply(ContentTestFiles.VehiclesText(), path, json), "content/vehicles.json"));
        // The lines are the shipped file's; where they fall is checked below on lines found by hand.
        Assert.Equal(expected, $"{e.File}: {e.Field}: {e.Reason}");
        Assert.True(e.Line > 1, e.Message);
        Assert.Equal($"{e.File}:{e.Line}: {e.Field}: {e.Reason}", e.Message);
    }

    /// <summary>The line of the last of <paramref name="marks"/>, each looked for after the one before.</summary>
    static int LineOf(string text, params string[] marks)
    {
        // Each search resumes one character past the start of the previous match, so repeating a
        // mark steps to its next occurrence. The newlines up to the match plus one give a 1-based
        // line: in "a", newline, "b", the mark "b" is at index 2, one newline precedes it, and the
        // result is 2.
        int at = 0;
        foreach (var mark in marks) at = text.IndexOf(mark, at, StringComparison.Ordinal) + 1;
        Assert.True(at > 0);
        return text[..at].Count(c => c == '\n') + 1;
    }

    [Fact]
    public void A_broken_vehicle_field_is_reported_at_its_line_and_a_missing_one_at_its_object()
    {
        string text = ContentTestFiles.VehiclesText();
        var colour = Assert.Throws<ContentFormatException>(() => VehicleLoader.Parse(JsonEdit.Apply(text, "vehicles/2/colors/body", "\"#12\""), "content/vehicles.json"));
        // Three "name" marks reach the third vehicle, index 2. The expected line is that of its
        // "colors" key, so this relies on the body colour standing on the same line in the file.
        Assert.Equal(LineOf(text, "\"vehicles\"", "\"name\"", "\"name\"", "\"name\"", "\"colors\""), colour.Line);

        var missing = Assert.Throws<ContentFormatException>(() => VehicleLoader.Parse(JsonEdit.Apply(text, "vehicles/1/stats/minSpeed", null), "content/vehicles.json"));
        // An absent field has no line of its own, so the error points to the enclosing stats
        // object, here that of the second vehicle.
        Assert.Equal(LineOf(text, "\"vehicles\"", "\"name\"", "\"name\"", "\"stats\""), missing.Line);
        Assert.StartsWith($"content/vehicles.json:{missing.Line}: vehicles[1].stats.minSpeed: missing", missing.Message);
    }

    [Fact]
    public void An_unknown_easing_lists_the_easings()
    {
        string json = JsonEdit.Apply(ContentTestFiles.VehiclesText(), "vehicles/3/stats/stopEase", "\"SMOOTH\"");
        var e = Assert.Throws<ContentFormatException>(() => VehicleLoader.Parse(json, "content/vehicles.json"));
        // Only the start of the list is compared, so easings can be added after the first two
        // without touching this test.
        Assert.StartsWith("vehicles[3].stats.stopEase: 'SMOOTH' is not an easing (LINEAR, IN_SINE,", $"{e.Field}: {e.Reason}");
    }
}
