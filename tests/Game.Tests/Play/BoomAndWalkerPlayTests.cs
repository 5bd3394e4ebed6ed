using LooseLoad.Game.Sessions;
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

    [Fact]
    public void An_arm_resting_on_a_car_roof_does_not_teach_the_careful_bot_a_short_stay_down()
    {
        // Level 14 with every upgrade, seed 4: its first arm comes down onto a car under it and leaves it a little
        // early, which once taught the bot that booms stay down 1.5 s; it then went for the second boom half a
        // second before it rose.
        var session = PlayRun.Start(new SessionOptions
        {
            KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Seed = 4, StartLevel = 13, StartUpgrades = new(10, 10, 15),
            VehicleNames = ["Car", "PickUp", "MiniTruck", "Truck"],
        });
        session.RunHeadless();
        var outcome = Assert.Single(session.Outcomes);
        Assert.True(outcome.Won, $"level 14 lost to {outcome.FailCause} at {outcome.Distance:F0} m");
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
