using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// Everything the level scene is built from, read once per run: the 21 levels with their road
/// laid out, and the vehicle list. The vehicles' tuning records live here too, one per vehicle
/// type, so the upgrades and unlocks written into them last for the whole run while the scene
/// is rebuilt for every level.
/// </summary>
public sealed class GameContent
{
    /// <summary>Vehicle types the store, the unlocks and the load gauge are made for: the first car and the
    /// three that open at saved level indices 4, 8 and 12.</summary>
    public const int StoreVehicleCount = 4;

    GameContent(VehicleCatalog vehicles, IReadOnlyList<LevelData> levels, Roads.ContentText? vehicleList)
    {
        VehicleList = vehicleList;
        CheckStore(vehicles);
        Vehicles = vehicles;
        Levels = levels;
        Roads = levels.Select(RoadGeometry.Build).ToArray();
        Stats = vehicles.vehicles.Select(v => v.stats).ToArray();
    }

    /// <summary>Reads and checks the content folder; a bad file throws <see cref="ContentFormatException"/>
    /// naming the file, the line, the field and the reason.</summary>
    public static GameContent Load(string contentRoot)
    {
        var vehicles = VehicleLoader.Load(contentRoot, CheckStore);
        var levels = new LevelLoader(contentRoot, vehicles).LoadAll();
        // Read once more as text: a road away from these levels, and each bot's check of a made road, parse a list of their own.
        var list = new Roads.ContentText(vehicles.file, File.ReadAllText(Path.Combine(contentRoot, VehicleLoader.FileName)));
        return new GameContent(vehicles, levels, list);
    }

    static void CheckStore(VehicleCatalog vehicles)
    {
        if (vehicles.vehicles.Count != StoreVehicleCount)
            throw new ContentFormatException(vehicles.file, "vehicles",
                $"the store holds {StoreVehicleCount} vehicle types (the first and the three that open at levels 5, 9 and 13), not {vehicles.vehicles.Count}");
    }

    /// <summary>Content already read (tests build small scenes from edited data).</summary>
    public static GameContent From(VehicleCatalog vehicles, IReadOnlyList<LevelData> levels, Roads.ContentText? vehicleList = null) => new(vehicles, levels, vehicleList);

    /// <summary>The vehicle list's file as text, to read afresh for a road of its own; null for content built in a test.</summary>
    public Roads.ContentText? VehicleList { get; }

    public VehicleCatalog Vehicles { get; }

    /// <summary>The levels in play order, index 0 first.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>Each level's road in the world, same order as <see cref="Levels"/>.</summary>
    public IReadOnlyList<RoadGeometry> Roads { get; }

    /// <summary>The shared tuning record of each vehicle type, in store order. Rivals of a type share it.</summary>
    public IReadOnlyList<CarStats> Stats { get; }

    /// <summary>The levels' meshes, made on the first build and drawn again by every rebuild.</summary>
    public MeshCache Meshes { get; } = new();

    /// <summary>Each level's town and drawn road, made on the level's first showing and placed again by every rebuild.</summary>
    public Levels.Dressing.LevelLooks Looks { get; } = new();
}
