using System.Numerics;
using Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace Authoring.Levels;

/// <summary>
/// Builds one level object under the level holder, inactive, the way a level author lays a
/// level out: "Path" (the level path), "FinishLine", "Roads" (the road parts under a
/// <see cref="RoadConnector"/>), "Obstacles", and the level's <see cref="DangerZones"/> on the
/// level object itself. Each piece is made by its own small method so the town, kerbs and
/// hazards can be added beside them.
/// </summary>
public static class LevelObjectBuilder
{
    public const string PathName = "Path";
    public const string FinishLineName = "FinishLine";
    public const string RoadsName = "Roads";
    public const string ObstaclesName = "Obstacles";

    /// <summary>The level object's name as the holder lists it ("Level 01" for index 0).</summary>
    public static string ObjectName(int index) => $"Level {index + 1:00}";

    public static SceneObject Build(Scene scene, Transform holder, LevelData level, RoadGeometry road, Scenes.MeshCache meshes)
    {
        var levelObject = scene.CreateObject(ObjectName(level.index), holder);
        // Inactive until the level manager picks it: nothing below runs its created hook before then.
        levelObject.SetActive(false);

        var path = BuildPath(scene, levelObject.Transform, road);
        BuildFinishLine(scene, levelObject.Transform, meshes);
        var roads = BuildRoads(scene, levelObject.Transform, level, road, path, meshes);
        var obstacles = scene.CreateObject(ObstaclesName, levelObject.Transform);
        BuildGround(scene, levelObject.Transform, level, path, meshes);

        var zones = levelObject.AddBehaviour<DangerZones>();
        zones.roadParent = roads;
        zones.obstacleParent = obstacles;
        zones.enemy = level.enemy;
        zones.balls = level.balls;
        zones.brain = level.brain;
        return levelObject;
    }

    /// <summary>The path every car of the level drives: the road pieces joined into one spline.</summary>
    static PathCreator BuildPath(Scene scene, Transform level, RoadGeometry road)
    {
        var pathObject = scene.CreateObject(PathName, level);
        var creator = pathObject.AddBehaviour<PathCreator>();
        creator.BezierPath = BezierPath.FromControlPoints(road.PathControlPoints);
        return creator;
    }

    /// <summary>The finish strip, flat at the origin: the level manager moves it near the end of the path.</summary>
    static void BuildFinishLine(Scene scene, Transform level, Scenes.MeshCache meshes)
    {
        var line = scene.CreateObject(FinishLineName, level);
        var renderer = line.AddBehaviour<MeshRenderer>();
        renderer.Mesh = meshes.Get(FinishLineName, -1, RoadMeshes.FinishStrip);
    }

    static SceneObject BuildRoads(Scene scene, Transform level, LevelData data, RoadGeometry road, PathCreator levelPath, Scenes.MeshCache meshes)
    {
        var roads = scene.CreateObject(RoadsName, level);
        var connector = roads.AddBehaviour<RoadConnector>();
        connector.centers.AddRange(road.Centers);
        // Ground points are only sampled while a level is being prepared, not in the game.
        connector.generatePath = false;
        connector.dis = 0.5f;

        foreach (var part in road.Parts)
        {
            var partObject = scene.CreateObject($"Road {part.Index:000}", roads.Transform);
            var partPath = partObject.AddBehaviour<PathCreator>();
            partPath.BezierPath = BezierPath.FromControlPoints(part.ControlPoints);
            var roadPart = partObject.AddBehaviour<RoadPart>();
            roadPart.pathCreator = partPath;
            roadPart.danger = part.Danger;
        }

        var surface = scene.CreateObject("Asphalt", roads.Transform);
        var renderer = surface.AddBehaviour<MeshRenderer>();
        // Sampling the level path for the mesh happens once per run, not on every rebuild.
        renderer.Mesh = meshes.Get("Asphalt", data.index, () => RoadMeshes.Asphalt(levelPath.Path));
        renderer.IsStatic = true;
        return roads;
    }

    /// <summary>A grass field under the whole road, so the road never floats over the sky.</summary>
    static void BuildGround(Scene scene, Transform level, LevelData data, PathCreator levelPath, Scenes.MeshCache meshes)
    {
        var ground = scene.CreateObject("Ground", level);
        var renderer = ground.AddBehaviour<MeshRenderer>();
        renderer.Mesh = meshes.Get("Ground", data.index, () => RoadMeshes.Ground(levelPath.Path, RoadMeshes.GroundColor(data.theme)));
        renderer.IsStatic = true;
    }
}
