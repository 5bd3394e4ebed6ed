namespace LooseLoad.Game.Tests.Authoring.Vehicles;

/// <summary>
/// The load of each vehicle type on the hardest road of the game (the twentieth level's tight S-bends and
/// hairpins), driven by the car itself from the start of play to the finish: a driver who slows
/// for every curve keeps everything; one who takes the curves at top speed loses balls.
/// </summary>
public class LoadRetentionTests
{
    const int HardestLevel = 19;

    public static TheoryData<string, bool> TypesAndLoads => new()
    {
        { "Car", true }, { "Car", false },
        { "PickUp", true }, { "PickUp", false },
        { "MiniTruck", true }, { "MiniTruck", false },
        { "Truck", true }, { "Truck", false },
    };

    [Theory, MemberData(nameof(TypesAndLoads))]
    public void Slowing_for_every_curve_delivers_the_whole_load(string vehicle, bool balls)
    {
        var run = LoadRun.Start(vehicle, HardestLevel, balls);
        Assert.Equal(run.template.loadCapacity, run.Aboard);

        run.DriveToEnd(LoadRun.SlowForCurves);

        Assert.True(run.Finished, "the car reaches the finish");
        Assert.Equal(run.template.loadCapacity, run.Aboard);
        Assert.InRange(run.worstLaneError, 0f, 0.1f);
    }

    [Fact]
    public void Taking_the_curves_at_top_speed_throws_balls_out_of_every_type()
    {
        int carried = 0, delivered = 0;
        foreach (var vehicle in new[] { "Car", "PickUp", "MiniTruck", "Truck" })
        {
            var run = LoadRun.Start(vehicle, HardestLevel, balls: true);
            run.DriveToEnd(LoadRun.NeverBrake);
            Assert.True(run.Finished, $"the {vehicle} reaches the finish");
            Assert.True(run.Aboard < run.template.loadCapacity, $"the {vehicle} keeps all {run.Aboard} balls at top speed");
            Assert.Equal(run.template.loadCapacity - run.Aboard, run.exits.Count);
            carried += run.template.loadCapacity;
            delivered += run.Aboard;
        }
        // Not a ball or two by bad luck: a real share of the load.
        Assert.True(delivered <= carried * 3 / 4, $"{delivered} of {carried} balls delivered");
    }
}
