using CarLevel;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// What an intersection's traffic must leave a driver who can slow down but never stop, worked out
/// from the level file and the vehicle list:
/// <list type="bullet">
/// <item>the lamp turns green only once the road is clear: when a wave's first car reaches the far
/// end (and puts the lamp out), the last car of the longest wave has left the road;</item>
/// <item>between two waves the lane stays clear long enough for the slowest vehicle, at its
/// slowest, to drive through the crossing cars' strip.</item>
/// </list>
/// Within a wave the cars come half a second apart (or just far enough apart not to touch), a wall
/// no vehicle can pass; the game's own warning keeps a wave from beginning when the player could
/// not let it by.
/// </summary>
public static class CrossingFairness
{
    /// <summary>Most cars one wave can hold: the size bound is drawn afresh before each car.</summary>
    public static int MostCarsInWave(IntersectionData x) => Math.Max(x.minCountCarOneTime, x.maxCountCarOneTime - 1);

    public static float LongestCar(IntersectionData x, VehicleCatalog vehicles)
        => x.cars.Select(vehicles.TrafficCar).Where(t => t != null).Select(t => t!.body.length).DefaultIfEmpty(0f).Max();

    public static float WidestCar(IntersectionData x, VehicleCatalog vehicles)
        => x.cars.Select(vehicles.TrafficCar).Where(t => t != null).Select(t => t!.body.width).DefaultIfEmpty(0f).Max();

    /// <summary>Metres of side street from the road's centre to the cars' start that the longest wave needs
    /// for its last car to have left the road when its first car arrives.</summary>
    public static float HalfStreetNeeded(IntersectionData x, VehicleCatalog vehicles)
        => (MostCarsInWave(x) - 1) * IntersectionRoad.LongestSpacingSeconds(x.speed, LongestCar(x, vehicles)) * x.speed
            + RoadDimensions.RoadHalfWidth + LongestCar(x, vehicles) / 2f;

    /// <summary>Seconds the driver's lane stays clear between two waves, at the least: the last car of one
    /// wave gone from the widest vehicle's lane until the next wave's first car reaches it.</summary>
    public static float GapSeconds(IntersectionData x, VehicleCatalog vehicles)
    {
        float widestVehicle = vehicles.vehicles.Select(v => v.body.width).DefaultIfEmpty(0f).Max();
        return IntersectionRoad.CarSpacingSeconds + x.minTime - (widestVehicle + LongestCar(x, vehicles)) / x.speed;
    }

    /// <summary>Seconds the slowest vehicle at its slowest speed takes to pass wholly through the strip the
    /// crossing cars sweep, and the vehicle's name.</summary>
    public static (float seconds, string vehicle) SlowestPass(IntersectionData x, VehicleCatalog vehicles)
    {
        float strip = WidestCar(x, vehicles) + 2f * WaveWarning.StripMargin;
        float worst = 0f;
        string name = "";
        foreach (var v in vehicles.vehicles)
        {
            float slowest = Math.Max(v.stats.minSpeed, 0.1f);
            float seconds = (v.body.length + strip) / slowest;
            if (seconds > worst) (worst, name) = (seconds, v.name);
        }
        return (worst, name);
    }
}
