using System.Globalization;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The garage's line of numbers for the vehicle chosen: its top speed and how quickly it stops (as
/// its upgrades stand now), how many items it carries, and what each delivered item pays. Written
/// only when the choice or one of the numbers changes.
/// </summary>
public sealed class GarageNumbers : Behaviour
{
    public StoreManager? store;
    public Text? label;
    /// <summary>The vehicles in store order, and how many items each carries (from its template).</summary>
    public List<SceneObject> vehicles = new();
    public List<int> loads = new();

    [NotCopied] SceneObject? shownCar;
    [NotCopied] float shownSpeed = -1f, shownStop = -1f;

    protected override void Frame()
    {
        if (store?.selectedCar is not { } car || label == null) return;
        if (car.GetBehaviour<PlayerCar>()?.carStats is not { } stats) return;
        if (car == shownCar && stats.maxCurrentSpeed == shownSpeed && stats.stopCurrentTime == shownStop) return;
        shownCar = car;
        shownSpeed = stats.maxCurrentSpeed;
        shownStop = stats.stopCurrentTime;
        int index = vehicles.IndexOf(car);
        int load = index >= 0 && index < loads.Count ? loads[index] : 0;
        label.Value = Line(stats.maxCurrentSpeed, stats.stopCurrentTime, load);
    }

    /// <summary>"TOP 31 MPH · STOPS IN 1.0 S · 6 ITEMS · 1 COIN EACH".</summary>
    public static string Line(float topSpeed, float stopSeconds, int load)
        => string.Create(CultureInfo.InvariantCulture,
            $"TOP {SpeedReadout.Mph(topSpeed)} MPH · STOPS IN {stopSeconds:0.0} S · {load} ITEMS · {LevelPayout.CoinsPerItem} COIN EACH");
}
