using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// The templates the hazards copy from once they run: crossing cars by the names of the vehicle
/// list's traffic, and the pedestrian. The dressing only hands them on; a name with no template
/// leaves that intersection's list without it.
/// </summary>
public sealed class HazardTemplates
{
    public static readonly HazardTemplates None = new();

    /// <summary>Crossing car templates by name.</summary>
    public IReadOnlyDictionary<string, SceneObject> TrafficCars { get; init; } = new Dictionary<string, SceneObject>();

    public SceneObject? Pedestrian { get; init; }
}
