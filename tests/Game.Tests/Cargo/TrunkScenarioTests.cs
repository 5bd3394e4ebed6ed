/*
 * Drives a loaded open trunk along a wavy road and checks which items stay aboard. Each test lets
 * the load settle, brings the car up to speed, then changes the driver's target and rate and runs
 * the frames. Results come from the rig's logs of wall hits, volume exits and depth below the
 * floor, and from the items' places in the car's frame.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Cargo;

public class TrunkScenarioTests
{
    /// <summary>
    /// The run lasts as long as the speed change plus one second at constant speed: 5 / 2 + 1 = 3.5
    /// s.
    /// </summary>
    static TrunkRig SettledAndUpToSpeed(float speed, float rate)
    {
        var rig = new TrunkRig();
        rig.Run(1.5f);                 // the load settles on the standing car
        rig.driver.Go(speed, rate);
        rig.Run(speed / rate + 1f);
        return rig;
    }

    [Fact]
    public void Gentle_driving_between_5_and_25_keeps_every_item_in_the_trunk()
    {
        var rig = SettledAndUpToSpeed(5f, 2f);
        // Eight seconds suffice for each change; the longest, 5 to 25 at 2.5, takes exactly 8.
        foreach (var (speed, rate) in new[] { (25f, 2.5f), (12f, 3f), (25f, 3f), (5f, 3f) })
        {
            rig.driver.Go(speed, rate);
            rig.Run(8f);
        }
        Assert.Empty(rig.Detached);
        Assert.Empty(rig.leftTheVolume);
        Assert.All(rig.items, i => Assert.True(rig.InsideTrunk(i), $"{i.Name} at {rig.InCar(i)}"));
        Assert.InRange(rig.deepestBelowFloor, -1f, 0.02f);
    }

    [Fact]
    public void A_hard_stop_from_top_speed_slams_items_into_the_front_wall()
    {
        var rig = SettledAndUpToSpeed(25f, 3f);
        // Drops contacts from settling and speeding up, so only hits from the braking count.
        rig.frontWall.hits.Clear();
        // Stopping takes 25 / 16, about 1.56 s, which leaves almost a second for items to arrive.
        rig.driver.Go(0f, 16f);
        rig.Run(2.5f);
        Assert.Contains(rig.frontWall.hits, h => h.approach >= 2f && h.bodySpeed >= 2f);
        Assert.InRange(rig.deepestBelowFloor, -1f, 0.02f);
    }

    [Fact]
    public void A_sharp_acceleration_at_top_speed_rolls_some_items_out_and_exactly_those_leave_the_load()
    {
        var rig = SettledAndUpToSpeed(25f, 3f);
        rig.driver.Go(40f, 10f);
        rig.Run(1.5f);
        // A rate of 0 holds the speed reached, 25 + 10 * 1.5 = 40.
        rig.driver.Go(40f, 0f);
        rig.Run(2f);

        // An item on the edge could count either way, so this must hold before the lists are
        // compared.
        Assert.All(rig.items, i => Assert.True(rig.InsideTrunk(i) || rig.ClearOfTrunk(i), $"{i.Name} still on the edge at {rig.InCar(i)}"));
        var outside = rig.items.Where(i => !rig.InsideTrunk(i)).Select(i => i.Name).OrderBy(n => n).ToList();
        var detached = rig.Detached.Select(i => i.Name).OrderBy(n => n).ToList();
        Assert.NotEmpty(outside);
        Assert.True(outside.Count < rig.items.Count, "some stay aboard");
        Assert.Equal(outside, detached);
        Assert.Equal(outside, rig.leftTheVolume.OrderBy(n => n).ToList());
        // Out of the back, not through a wall or the floor.
        Assert.All(rig.Detached, i => Assert.True(rig.InCar(i).Z < -TrunkRig.HalfLength, $"{i.Name} at {rig.InCar(i)}"));
        Assert.InRange(rig.deepestBelowFloor, -1f, 0.02f);
    }
}
