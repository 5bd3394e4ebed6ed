using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels;

/// <summary>
/// Fills in its level object the first time the level is shown: the road parts under "Roads",
/// the drawn road, the town, the hazards under "Obstacles" and the level's sky. Twenty levels wait inactive in every scene and
/// only one is played, so the others never pay for their town; the level manager reads the level
/// right after showing it, by when this has run.
/// </summary>
public sealed class LevelDresser : Behaviour
{
    internal RoadGeometry? road;
    internal LevelLooks? looks;
    internal HazardTemplates templates = HazardTemplates.None;
    internal Scenes.MeshCache? meshes;

    /// <summary>What the dressing built; null until the level is first shown.</summary>
    public DressedLevel? Dressed { get; private set; }

    protected override void Created()
    {
        if (road == null || looks == null) return;
        // The field first: its floor is made solid when its own created hook runs, later in this activation.
        if (meshes != null) LevelObjectBuilder.FitGround(Transform, road.Level, meshes);
        // The parts first: the connector on "Roads" gathers them when its own created hook runs,
        // right after this one as the level's activation reaches its children.
        var roads = Transform.Find(LevelObjectBuilder.RoadsName);
        if (roads != null) LevelObjectBuilder.BuildRoadParts(Scene, roads, road);
        var obstacles = Transform.Find(LevelObjectBuilder.ObstaclesName) ?? Scene.CreateObject(LevelObjectBuilder.ObstaclesName, Transform).Transform;
        Dressed = LevelDressing.Build(Scene, Transform, road, looks.For(road), obstacles, templates, SceneLight());
        var finish = Transform.Find(LevelObjectBuilder.FinishLineName);
        if (finish != null) LevelDressing.DressFinishLine(Scene, finish);
    }

    /// <summary>The scene's one light, outside the level holder; the level gives it its sky.</summary>
    SceneLighting? SceneLight()
    {
        foreach (var root in Scene.Roots)
        {
            var light = root.GetBehaviourInChildren<SceneLighting>();
            if (light != null) return light;
        }
        return null;
    }
}
