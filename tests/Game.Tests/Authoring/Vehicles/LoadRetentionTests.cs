namespace LooseLoad.Game.Tests.Authoring.Vehicles;

/// <summary>
/// The load of each vehicle type on the hardest road of the game (the twentieth level's tight S-bends and
/// hairpins), driven by the car itself from the start of play to the finish: a driver who slows
/// for every curve keeps the load; one who takes the curves at top speed loses balls.
/// Each case is driven from three starts a hair apart (the lane offset half a millimetre either
/// side): a ball riding on the edge of the lip goes over or stays on a hair, as it does when
/// gravity changes in its seventh digit, so a single drive would test the luck of one history.
/// </summary>
public class LoadRetentionTests
{
    const int HardestLevel = 19;
    static readonly float[] starts = { 0f, 0.0005f, -0.0005f };

    public static TheoryData<string, bool> TypesAndLoads => new()
    {
        { "Car", true }, { "Car", false },
        { "PickUp", true }, { "PickUp", false },
        { "MiniTruck", true }, { "MiniTruck", false },
        { "Truck", true }, { "Truck", false },
    };

    [Theory, MemberData(nameof(TypesAndLoads))]
    public void Slowing_for_every_curve_delivers_the_load(string vehicle, bool balls)
    {
        int carried = 0, delivered = 0;
        foreach (var start in starts)
        {
            var run = LoadRun.Start(vehicle, HardestLevel, balls, car => car.xFloat += start);
            Assert.Equal(run.template.loadCapacity, run.Aboard);

            run.DriveToEnd(LoadRun.SlowForCurves);

            Assert.True(run.Finished, "the car reaches the finish");
            Assert.InRange(run.worstLaneError, 0f, 0.1f);
            carried += run.template.loadCapacity;
            delivered += run.Aboard;
        }
        // Crates sit still; a ball on the edge of the lip may go now and then, but not one a drive.
        int mayLose = balls ? 2 : 0;
        Assert.True(delivered >= carried - mayLose, $"the {vehicle} delivered {delivered} of {carried} {(balls ? "balls" : "crates")} over {starts.Length} careful drives");
    }

    [Fact]
    public void Taking_the_curves_at_top_speed_throws_balls_out_of_the_load()
    {
        int carried = 0, delivered = 0, typesLosing = 0;
        foreach (var vehicle in new[] { "Car", "PickUp", "MiniTruck", "Truck" })
        {
            int typeCarried = 0, typeDelivered = 0;
            foreach (var start in starts)
            {
                var run = LoadRun.Start(vehicle, HardestLevel, balls: true, car => car.xFloat += start);
                run.DriveToEnd(LoadRun.NeverBrake);
                Assert.True(run.Finished, $"the {vehicle} reaches the finish");
                Assert.Equal(run.template.loadCapacity - run.Aboard, run.exits.Count);
                typeCarried += run.template.loadCapacity;
                typeDelivered += run.Aboard;
            }
            if (typeDelivered < typeCarried) typesLosing++;
            carried += typeCarried;
            delivered += typeDelivered;
        }
        // Not a ball or two by bad luck: a real share of the load, from the bigger loads every time
        // (the car's six balls sit low and deep, and stay aboard on some drives).
        Assert.True(delivered <= carried * 3 / 4, $"{delivered} of {carried} balls delivered");
        Assert.True(typesLosing >= 3, $"only {typesLosing} of the four types lost balls at top speed");
    }
}
