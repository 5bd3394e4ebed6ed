using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>Everything content/vehicles.json holds: the drivable vehicle types, the crossing
/// traffic's car templates and the upgrades' highest levels.</summary>
public sealed class VehicleCatalog
{
    public string file = "";
    public UpgradeLimits upgrades = new();
    /// <summary>In store order: the first vehicle, then the ones that unlock with progress.</summary>
    public List<VehicleTemplate> vehicles = new();
    public List<TrafficCarTemplate> traffic = new();

    /// <summary>The tightest curve radius every vehicle can take, metres.</summary>
    public float LargestTurnRadius => vehicles.Count == 0 ? 0f : vehicles.Max(v => v.minTurnRadius);

    public VehicleTemplate? Vehicle(string name) => vehicles.Find(v => v.name == name);

    public TrafficCarTemplate? TrafficCar(string name) => traffic.Find(t => t.name == name);
}

/// <summary>The highest level of each upgrade (the same for every vehicle).</summary>
public sealed class UpgradeLimits
{
    /// <summary>Highest speed level.</summary>
    public int maxSpeedLevel;
    /// <summary>Highest brake level.</summary>
    public int brakeMaxLevel;
    /// <summary>Highest roll-bar level.</summary>
    public int maxRollBarLevel;
}

/// <summary>Box sizes in metres.</summary>
public sealed class BoxSize
{
    /// <summary>Along the driving direction, metres.</summary>
    public float length;
    /// <summary>Across, metres.</summary>
    public float width;
    /// <summary>Height, metres.</summary>
    public float height;
}

/// <summary>The open load bed behind the cab: its inside and the height of its walls, metres.</summary>
public sealed class TrunkSize
{
    /// <summary>Inside length of the load bed along the driving direction, metres.</summary>
    public float innerLength;
    /// <summary>Inside width of the load bed, metres.</summary>
    public float innerWidth;
    /// <summary>Height of the load bed's walls above its floor, metres.</summary>
    public float wallHeight;
}

public sealed class VehicleColors
{
    public Color body;
    public Color trim;
    public Color wheels;
}

/// <summary>One drivable vehicle type: its tuning record and what the scene needs to build it.</summary>
public sealed class VehicleTemplate
{
    /// <summary>The vehicle's scene object name; saved upgrade levels are keyed by it.</summary>
    public string name = "";
    public CarStats stats = new();
    public BoxSize body = new();
    public TrunkSize trunk = new();
    /// <summary>Wheel radius, metres.</summary>
    public float wheelRadius;
    /// <summary>How many balls or crates the trunk is loaded with.</summary>
    public int loadCapacity;
    /// <summary>The tightest curve radius this vehicle takes without its body sweeping off the lane, metres.</summary>
    public float minTurnRadius;
    /// <summary>Full health.</summary>
    public float maxHealth;
    public VehicleColors colors = new();
}

/// <summary>The shapes a crossing car is built in.</summary>
public enum TrafficModel { SEDAN, HATCHBACK, TAXI, VAN, LORRY }

/// <summary>A crossing car template of the intersections.</summary>
public sealed class TrafficCarTemplate
{
    public string name = "";
    public TrafficModel model = TrafficModel.SEDAN;
    /// <summary>The colours copies of this car come in; the body colour alone when the file names none.</summary>
    public List<Color> paints = new();
    public BoxSize body = new();
    /// <summary>Wheel radius, metres.</summary>
    public float wheelRadius;
    public Color color;
}
