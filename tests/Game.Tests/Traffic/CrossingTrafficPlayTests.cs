using LooseLoad.Game.Autoplay;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>Crossing traffic on real levels, with the bots as the measure: the careful bot reads the lamp
/// and the cars and never meets one; the blind one meets them on the busy later levels; and no wave
/// ever begins while the player's car is too close to let it by.</summary>
public class CrossingTrafficPlayTests
{
    static CrossingRun.Result[] DriveAll(string policy, int[] levels, bool spareHealth = false, bool withoutRival = false)
    {
        var results = new CrossingRun.Result[levels.Length];
        Parallel.For(0, levels.Length, i => results[i] = CrossingRun.Drive(levels[i], policy, seed: 1, spareHealth, withoutRival));
        return results;
    }

    [Fact]
    public void The_careful_bot_lets_every_wave_by_and_no_wave_begins_inside_its_warning_stretch()
    {
        int[] levels = [1, 8, 16, 19, 20];
        var results = DriveAll(AutoplayPolicies.Careful, levels);
        for (int i = 0; i < levels.Length; i++)
        {
            var r = results[i];
            Assert.True(r.Won, $"level {levels[i]} was not finished");
            Assert.True(r.Waves > 0, $"level {levels[i]} sent no traffic");
            Assert.Equal((levels[i], 0, 0), (levels[i], r.Met, r.WavesBegunTooClose));
        }
    }

    [Fact]
    public void The_blind_driver_runs_into_the_waves_of_the_busy_levels_though_none_begins_in_its_face()
    {
        int[] levels = [16, 19, 20];
        // Without the rival, which the blind driver would otherwise run into first.
        var results = DriveAll(AutoplayPolicies.None, levels, spareHealth: true, withoutRival: true);
        Assert.All(results, r => Assert.Equal(0, r.WavesBegunTooClose));
        Assert.All(results, r => Assert.True(r.Met > 0, "the blind driver got through a busy level untouched"));
    }
}
