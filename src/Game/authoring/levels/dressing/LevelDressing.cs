using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>What the dressing put under a level object.</summary>
public sealed record DressedLevel(SceneObject RoadSurface, SceneObject Obstacles, SceneObject Town, SceneLighting Sky);

/// <summary>
/// Dresses one level object from its file: the drawn road, the hazards on it, the town around it
/// (drawn from the level's seed, so the same file always gives the same town) and its sky.
/// Everything that never moves is a static renderer; the hazards' zones are trigger volumes.
/// </summary>
public static class LevelDressing
{
    public static DressedLevel Build(Scene scene, Transform level, RoadGeometry road, HazardTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(road);
        var surface = RoadSurface.Build(scene, level, road);
        var obstacles = HazardDressing.Build(scene, level, road, templates);
        var town = TownDressing.Build(scene, level, TownLayout.Generate(road.Level, road));
        var sky = SkyLook.Build(scene, level, road.Level.theme);
        return new DressedLevel(surface, obstacles, town, sky);
    }

    /// <summary>Gives the level's finish-line object its chequered band and banner.</summary>
    public static MeshRenderer DressFinishLine(Scene scene, Transform finishLine) => FinishLineLook.AddTo(scene, finishLine);
}
