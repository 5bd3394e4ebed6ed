using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>
/// The level's hazards as scene objects, one child of the level's obstacles each, in the order
/// they come along the road: intersections, crossings, barriers and bumps with their trigger volumes, tags,
/// lamps, walk points and behaviours. "Obstacles" is what the level's danger zones list.
/// </summary>
internal static class HazardDressing
{
    /// <summary>Height of the trigger volumes the cars drive through, metres: above any car's roof.</summary>
    public const float ZoneHeight = 2.5f;

    public static void Build(Scene scene, Transform obstacles, RoadGeometry road, HazardTemplates templates)
    {
        foreach (var hazard in road.Hazards.OrderBy(h => h.Data.at).ThenBy(h => h.Index))
        {
            switch (hazard)
            {
                case IntersectionPlacement x: IntersectionObjects.Build(scene, obstacles, x, templates); break;
                case CrossingPlacement c: CrossingObjects.Build(scene, obstacles, c, templates); break;
                case BarrierPlacement b: BarrierObjects.Build(scene, obstacles, b); break;
                case BumpPlacement b: BumpObjects.Build(scene, obstacles, b); break;
                // A kind added to the table without its objects is a fault of the game, found at the first build.
                default: throw new InvalidOperationException($"No scene objects are made for {hazard.Data.Describe()} ({hazard.GetType().Name}).");
            }
        }
    }

    /// <summary>An object standing on the ground at a road frame, facing along the road.</summary>
    public static SceneObject Standing(Scene scene, Transform parent, string name, RoadFrame frame, string tag = "Untagged")
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(frame.Position, frame.Rotation);
        return o;
    }

    /// <summary>A trigger box resting on the road, <paramref name="height"/> tall.</summary>
    public static BoxCollider Zone(SceneObject o, float width, float height, float length)
    {
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(width, height, length);
        box.Center = new System.Numerics.Vector3(0, height / 2f, 0);
        return box;
    }

    public static SceneObject Point(Scene scene, Transform parent, string name, System.Numerics.Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    public static MeshRenderer Renderer(SceneObject o, Mesh mesh, bool isStatic)
    {
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = isStatic;
        return r;
    }
}
