using LooseLoad.Game.Autoplay;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// Barriers and crossings on real levels, with the bots as the measure: the careful bot reads the
/// booms and the walkers and gets through; the blind one runs into them.
/// </summary>
public class BoomAndWalkerPlayTests
{
    [Theory]
    // Level 5 (index 4): two barriers; level 6 (index 5): three crossings; level 12 (index 11): barriers and crossings.
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(11)]
    public void The_careful_bot_times_the_booms_and_the_walkers(int level)
    {
        var session = PlayRun.Play(AutoplayPolicies.Careful, levels: 1, seed: 1, startLevel: level);
        var outcome = Assert.Single(session.Outcomes);
        Assert.True(outcome.Won, $"level {level + 1} lost to {outcome.FailCause}");
    }

    [Theory]
    [InlineData(2, FailCause.PEDESTRIAN)]
    [InlineData(11, FailCause.BARRIER)]
    public void The_blind_driver_runs_into_them(int level, FailCause cause)
    {
        var session = PlayRun.Play(AutoplayPolicies.None, levels: 1, seed: 1, startLevel: level);
        var outcome = Assert.Single(session.Outcomes);
        Assert.False(outcome.Won);
        Assert.Equal(cause, outcome.FailCause);
    }
}
