using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>What the dressing put under a level object.</summary>
public sealed record DressedLevel(SceneObject RoadSurface, SceneObject Town, SceneLighting Sky);

/// <summary>
/// Dresses one level object from its file: the drawn road and the town around it (their static
/// pieces worked out once, <see cref="LevelLook"/>), the hazards under the level's obstacles, and
/// the sky of its theme. Everything that never moves is a static renderer; the hazards' zones are
/// trigger volumes.
/// </summary>
public static class LevelDressing
{
    public const string RoadSurfaceName = "RoadSurface";
    public const string TownName = "Town";

    /// <param name="lighting">The scene's light, given the level's sky; null puts a light of its own under the level.</param>
    public static DressedLevel Build(Scene scene, Transform level, RoadGeometry road, LevelLook look, Transform obstacles,
        HazardTemplates templates, SceneLighting? lighting)
    {
        ArgumentNullException.ThrowIfNull(road);
        var surface = Place(scene, level, RoadSurfaceName, look.RoadSurface);
        HazardDressing.Build(scene, obstacles, road, templates);
        var town = Place(scene, level, TownName, look.Town);
        town.AddBehaviour<SightBlockers>().boxes = look.Blockers;
        foreach (var lamp in look.Lamps) lamp.Place(scene, town.Transform);
        lighting ??= scene.CreateObject("Sky", level).AddBehaviour<SceneLighting>();
        SkyLook.Apply(lighting, road.Level.theme);
        return new DressedLevel(surface, town, lighting);
    }

    static SceneObject Place(Scene scene, Transform level, string name, IReadOnlyList<StaticPiece> pieces)
    {
        var root = scene.CreateObject(name, level);
        foreach (var piece in pieces) piece.Place(scene, root.Transform);
        return root;
    }

    /// <summary>Gives the level's finish-line object its banner on two posts.</summary>
    public static MeshRenderer DressFinishLine(Scene scene, Transform finishLine) => FinishLineLook.AddTo(scene, finishLine);
}
