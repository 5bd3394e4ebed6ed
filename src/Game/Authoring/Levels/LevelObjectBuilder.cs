using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels.Dressing;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels;

/// <summary>
/// Builds one level object under the level holder, inactive, the way a level author lays a
/// level out: "Path" (the level path, with the path generator for preparing the level),
/// "FinishLine", "Roads" (a <see cref="RoadConnector"/> with the road's centres), "Obstacles",
/// the field under the town, and the level's <see cref="DangerZones"/> on the level object
/// itself. The road parts, the town, the drawn road and the hazards come when the level is first
/// shown (<see cref="LevelDresser"/>): twenty levels wait inactive in every scene, and their
/// thousands of road parts would cost every rebuild for nothing.
/// </summary>
public static class LevelObjectBuilder
{
    public const string PathName = "Path";
    public const string FinishLineName = "FinishLine";
    public const string RoadsName = "Roads";
    public const string ObstaclesName = "Obstacles";

    /// <summary>The level object's name as the holder lists it ("Level 01" for index 0).</summary>
    public static string ObjectName(int index) => $"Level {index + 1:00}";

    /// <summary>Builds the level object; <paramref name="rivalLength"/> is the length of the level's rival, metres,
    /// which the place it waits for the start keeps clear of the hazards by.</summary>
    public static SceneObject Build(Scene scene, Transform holder, LevelData level, RoadGeometry road, Scenes.MeshCache meshes,
        LevelLooks looks, HazardTemplates templates, float rivalLength = 0f)
    {
        var levelObject = scene.CreateObject(ObjectName(level.index), holder);
        // Inactive until the level manager picks it: nothing below runs its created hook before then.
        levelObject.SetActive(false);

        var path = BuildPath(scene, levelObject.Transform, road);
        BuildFinishLine(scene, levelObject.Transform, meshes);
        var roads = BuildRoads(scene, levelObject.Transform, road);
        var generator = path.Object.AddBehaviour<PathGenerator>();
        generator.connector = roads.GetBehaviour<RoadConnector>();
        generator.listPath = generator.connector;
        var obstacles = scene.CreateObject(ObstaclesName, levelObject.Transform);
        BuildGround(scene, levelObject.Transform);

        var zones = levelObject.AddBehaviour<DangerZones>();
        zones.roadParent = roads;
        zones.obstacleParent = obstacles;
        zones.enemy = level.enemy;
        zones.balls = level.balls;
        zones.brain = level.brain;
        zones.rivalStart = RivalStart.Along(level, road.Length, rivalLength);

        var dresser = levelObject.AddBehaviour<LevelDresser>();
        dresser.road = road;
        dresser.looks = looks;
        dresser.templates = templates;
        dresser.meshes = meshes;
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

    /// <summary>"Roads" with its connector and the road's centres; the parts below it come when the
    /// level is first shown (<see cref="BuildRoadParts"/>), before the connector gathers them.</summary>
    static SceneObject BuildRoads(Scene scene, Transform level, RoadGeometry road)
    {
        var roads = scene.CreateObject(RoadsName, level);
        var connector = roads.AddBehaviour<RoadConnector>();
        connector.centers.AddRange(road.Centers);
        // Ground points are only sampled while a level is being prepared, not in the game.
        connector.generatePath = false;
        // Just under the parts' sample spacing: while a level is prepared, every sampled point of a
        // part but its last becomes a ground point (a wider spacing would sample none).
        connector.dis = VertexPath.DefaultSpacing * 0.75f;
        return roads;
    }

    /// <summary>
    /// The road parts under "Roads", one per part of the road in driving order. A part stands at its
    /// middle, facing along the road, so the danger zones order it by where it is; a dangerous
    /// piece's first part faces along the piece's chord instead, which its trigger volume is laid along.
    /// </summary>
    public static void BuildRoadParts(Scene scene, Transform roads, RoadGeometry road)
    {
        var firstParts = road.Pieces.Where(p => p.Danger).ToDictionary(p => p.FirstPart);
        foreach (var part in road.Parts)
        {
            var partObject = scene.CreateObject($"Road {part.Index:000}", roads);
            firstParts.TryGetValue(part.Index, out var dangerous);
            var frame = road.FrameAt(dangerous != null ? (dangerous.StartDistance + dangerous.EndDistance) / 2f : part.StartDistance + part.Length / 2f);
            partObject.Transform.SetPositionAndRotation(part.Center, frame.Rotation);
            var partPath = partObject.AddBehaviour<PathCreator>();
            partPath.BezierPath = BezierPath.FromControlPoints(part.ControlPoints.Select(partObject.Transform.InverseTransformPoint).ToArray());
            var roadPart = partObject.AddBehaviour<RoadPart>();
            roadPart.pathCreator = partPath;
            roadPart.danger = part.Danger;
            if (dangerous != null) DangerVolume(partObject, road, dangerous);
        }
    }

    /// <summary>One trigger volume over a whole dangerous piece, on its first part: a rival slows down
    /// when it drives in and speeds up when it drives out, so one volume per part would let it speed
    /// up at every part's end. The box is laid along the piece's chord, holds the road's whole width
    /// through the bend and begins and ends where the lanes do (on a bend the inner and outer lane
    /// meet the chord's ends a little apart, so it reaches a metre or two past the piece there).</summary>
    static void DangerVolume(SceneObject firstPart, RoadGeometry road, RoadPieceGeometry piece)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int steps = Math.Max(2, (int)MathF.Ceiling(piece.Length));
        for (int i = 0; i <= steps; i++)
        {
            var frame = road.FrameAt(piece.StartDistance + piece.Length * i / steps);
            foreach (float across in new[] { -RoadDimensions.RoadHalfWidth, RoadDimensions.RoadHalfWidth })
            {
                var edge = firstPart.Transform.InverseTransformPoint(frame.Offset(across));
                min.X = MathF.Min(min.X, edge.X);
                max.X = MathF.Max(max.X, edge.X);
            }
            foreach (float lane in new[] { -RoadDimensions.LaneOffset, RoadDimensions.LaneOffset })
            {
                var inLane = firstPart.Transform.InverseTransformPoint(frame.Offset(lane));
                min.Z = MathF.Min(min.Z, inLane.Z);
                max.Z = MathF.Max(max.Z, inLane.Z);
            }
        }
        var box = firstPart.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(max.X - min.X, HazardDressing.ZoneHeight, max.Z - min.Z);
        box.Center = new Vector3((min.X + max.X) / 2f, HazardDressing.ZoneHeight / 2f, (min.Z + max.Z) / 2f);
    }

    public const string GroundName = "Ground";

    /// <summary>A field under the town with a wide margin, so the road never floats over the sky: its renderer,
    /// the solid floor and the world's bounds, sized by <see cref="FitGround"/> when the level is first shown
    /// (the field follows the whole path, which twenty levels waiting inactive would sample for nothing).</summary>
    static void BuildGround(Scene scene, Transform level)
    {
        var ground = scene.CreateObject(GroundName, level);
        ground.AddBehaviour<MeshRenderer>().IsStatic = true;
        // The road is solid for what a crash throws (the wreck, its load, the driver, a knocked-over
        // walker); whatever is thrown past the field's edge, or falls under it, is stopped there.
        ground.AddBehaviour<BoxCollider>();
        ground.AddBehaviour<WorldBounds>();
    }

    /// <summary>Gives the level's field its mesh and its floor and bounds their size, from the level's path; run by
    /// the dresser before any part of the level is created.</summary>
    public static void FitGround(Transform level, LevelData data, Scenes.MeshCache meshes)
    {
        var ground = level.Find(GroundName)?.Object;
        var levelPath = level.Find(PathName)?.Object.GetBehaviour<PathCreator>();
        if (ground == null || levelPath == null) return;
        if (ground.GetBehaviour<MeshRenderer>() is { } renderer)
            renderer.Mesh = meshes.Get(GroundName, data.index, () => RoadMeshes.Ground(levelPath.Path, RoadMeshes.GroundColor(data.theme)));
        var (min, max) = RoadMeshes.Bounds(levelPath.Path);
        if (ground.GetBehaviour<BoxCollider>() is { } floor)
        {
            floor.Size = new Vector3(max.X - min.X + 2f * FloorMargin, FloorThickness, max.Z - min.Z + 2f * FloorMargin);
            floor.Center = new Vector3((min.X + max.X) / 2f, -FloorThickness / 2f, (min.Z + max.Z) / 2f);
        }
        if (ground.GetBehaviour<WorldBounds>() is { } bounds)
        {
            bounds.Min = new Vector3(min.X - FloorMargin, -BoundsDepth, min.Z - FloorMargin);
            bounds.Max = new Vector3(max.X + FloorMargin, BoundsHeight, max.Z + FloorMargin);
        }
    }

    /// <summary>Metres the solid road reaches past the road's bounds on every side.</summary>
    const float FloorMargin = 60f;
    const float FloorThickness = 2f;
    /// <summary>How far under the road, and how high over it, a thrown body may go before it is stopped, metres.</summary>
    const float BoundsDepth = 5f;
    const float BoundsHeight = 80f;
}
