/*
 * Tests the record of a drive at two depths. The first test feeds LoadLossWatch made-up frames,
 * with no game running, and checks which cause it names for a loss. The second plays two whole
 * levels with a bot, keeps its own count of pointer holds beside the session, then compares that
 * count with each outcome and with the JSON report.
 */
using System.Numerics;
using System.Text.Json;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>What the report says of how each level was driven: the vehicle and its upgrades, the holds of the
/// pointer, the rival's wreck and the load items lost by what sent them out.</summary>
public class DriveReportTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The jolt lasts from frame 60 to 65 and two of four items go at frame 60 + secondsAfter * 60.
    /// At 1 second that is frame 120, 55 frames after the last jolt, and the jolt is still blamed;
    /// at 3 seconds it is frame 240, 175 frames after, and the cause is "other". The "crash" row
    /// has bump and wreck in the same frame, so the wreck must outrank the bump.
    /// </summary>
    [Theory]
    [InlineData("bump", "crash", 0)]
    [InlineData("bump", "bump", 1)]
    [InlineData("bend", "bend", 1)]
    [InlineData("brake", "brake", 1)]
    [InlineData("start", "start", 1)]
    [InlineData("nothing", "other", 1)]
    // A jolt long before the item left is not what sent it out.
    [InlineData("bump", "other", 3)]
    public void An_item_that_leaves_the_trunk_is_put_down_to_what_the_car_did_just_before(string jolt, string cause, float secondsAfter)
    {
        var watch = new LoadLossWatch();
        watch.Reset();
        float speed = 10f;
        var facing = Vector3.UnitZ;
        int aboard = 4;
        bool wrecked = cause == "crash";
        // The last pass is the very frame the items go, so the watch has to settle the cause in
        // that call, with no later frame to help it.
        for (int frame = 0; frame < 60 + (int)(secondsAfter * 60f) + 1; frame++)
        {
            bool joltNow = frame is >= 60 and < 66;
            // Six turns of 0.01 radians, one a frame, make a bend of 0.6 radians a second.
            if (joltNow && jolt == "bend") facing = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f));
            // Losing 0.2 a frame is a braking of 12 a second squared, taking the speed from 10 to
            // 8.8; the "start" row mirrors it.
            if (joltNow && jolt == "brake") speed -= 0.2f;
            if (joltNow && jolt == "start") speed += 0.2f;
            if (frame == 60 + (int)(secondsAfter * 60f)) aboard = 2;
            watch.Watch(speed, facing, onBump: joltNow && jolt == "bump", wrecked: wrecked && aboard == 2, aboard, Frame);
        }
        var lost = watch.Losses;
        Assert.Equal(2, lost.Total);
        // Dropping the zero counts leaves one pair, so the two items may not be split between
        // causes.
        Assert.Equal([(cause, 2)], lost.ByCause().Where(c => c.Count > 0));
    }

    [Fact]
    public void Each_level_reports_its_vehicle_upgrades_holds_rival_and_losses_on_its_own()
    {
        var session = PlayRun.Start(new SessionOptions
        {
            KeepDataInMemory = true, Autoplay = AutoplayPolicies.Sloppy, StartLevel = 4, Levels = 2,
            StartVehicle = "PickUp", StartUpgrades = new UpgradeLevels(2, 3, 4),
            VehicleNames = ["Car", "PickUp", "MiniTruck", "Truck"], HighestUpgrades = new UpgradeLevels(10, 10, 15),
        });
        var level = new LevelHandles();
        var held = new List<(float total, float longest)>();
        float total = 0f, run = 0f, longest = 0f;
        bool wasPlaying = false;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            // Clears the count when the handles move on to a new level, so the second level's
            // holds don't include the first's.
            if (level.Refresh(session.Host.Scene)) total = run = longest = 0f;
            bool playing = level.Status == GameStatus.PLAY;
            // Also counts the frame in which play ends, before the totals are stored below.
            if (playing || wasPlaying)
            {
                run = session.Host.Input.PointerHeld ? run + Frame : 0f;
                total += session.Host.Input.PointerHeld ? Frame : 0f;
                longest = MathF.Max(longest, run);
            }
            if (wasPlaying && !playing) held.Add((total, longest));
            wasPlaying = playing;
            // The first level's rival is wrecked on the way; the second's never takes the road.
            var rival = level.Levels?.enemy?.GetBehaviourInChildren<CarLevel.PlayerCar>(includeInactive: true);
            if (session.Outcomes.Count == 0 && playing && level.Player is { currentDistance: > 40f } && rival != null) rival.dead = true;
            if (session.Outcomes.Count == 1) level.Levels?.enemy?.SetActive(false);
        }

        Assert.Equal(2, session.Outcomes.Count);
        Assert.Equal([true, false], session.Outcomes.Select(o => o.RivalWrecked));
        for (int i = 0; i < 2; i++)
        {
            var outcome = session.Outcomes[i];
            Assert.Equal("PickUp", outcome.Vehicle);
            Assert.Equal(new UpgradeLevels(2, 3, 4), outcome.Upgrades);
            // The tolerance of 0.02 seconds allows a difference of one frame, about 0.0167.
            Assert.Equal(held[i].total, outcome.HeldSeconds, 0.02f);
            Assert.Equal(held[i].longest, outcome.LongestHoldSeconds, 0.02f);
            Assert.InRange(outcome.LongestHoldSeconds, 0.25f, outcome.HeldSeconds);
            Assert.Equal(outcome.Loaded - outcome.Delivered, outcome.ItemsLost.Total);
        }

        using var json = JsonDocument.Parse(session.Report().ToJson());
        var first = json.RootElement.GetProperty("levels")[0];
        Assert.Equal("PickUp", first.GetProperty("vehicle").GetString());
        Assert.Equal(4, first.GetProperty("upgrades").GetProperty("rollBar").GetInt32());
        Assert.True(first.GetProperty("rivalWrecked").GetBoolean());
        var lost = first.GetProperty("itemsLost");
        // Sums every property except the total, so a cause missing from the JSON, or counted
        // twice, breaks the match.
        Assert.Equal(lost.GetProperty("total").GetInt32(), lost.EnumerateObject().Where(p => p.Name != "total").Sum(p => p.Value.GetInt32()));
    }
}
