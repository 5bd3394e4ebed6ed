/*
 * Parses the vehicle catalog and the levels from the content folder in the test output on first
 * use and keeps them for later tests, while the two text methods read their file again at each
 * call.
 */
using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>The real content folder as copied beside the tests, loaded once.</summary>
internal static class ContentTestFiles
{
    static readonly Lazy<VehicleCatalog> vehicles = new(() => VehicleLoader.Load(Root));
    /// <summary>
    /// The first use also loads the vehicles, which the level loader needs.
    /// </summary>
    static readonly Lazy<IReadOnlyList<LevelData>> levels = new(() => new LevelLoader(Root, Vehicles).LoadAll());

    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static VehicleCatalog Vehicles => vehicles.Value;

    public static IReadOnlyList<LevelData> Levels => levels.Value;

    public static string LevelText(int index) => File.ReadAllText(Path.Combine(Root, "levels", LevelLoader.FileName(index)));

    public static string VehiclesText() => File.ReadAllText(Path.Combine(Root, VehicleLoader.FileName));
}
