/*
 * Turns one crossing's placement and level data into a scene object whose manager holds the walk
 * points, timings and colours it runs on.
 */
using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>A pedestrian crossing: its <see cref="PedestrianManager"/> and the paired walk points on either pavement.</summary>
internal static class CrossingObjects
{
    public static SceneObject Build(Scene scene, Transform parent, CrossingPlacement c, HazardTemplates templates)
    {
        var data = c.Crossing;
        var o = HazardDressing.Standing(scene, parent, $"Crossing {c.Index}", c.Frame);
        var manager = o.AddBehaviour<PedestrianManager>();
        // Start k and End k are paired by index, so EndPoints needs at least as many entries as
        // StartPoints; extra ends are ignored.
        for (int k = 0; k < c.StartPoints.Count; k++)
        {
            manager.startTransforms.Add(HazardDressing.Point(scene, o.Transform, $"Start {k}", c.StartPoints[k]));
            manager.endTransforms.Add(HazardDressing.Point(scene, o.Transform, $"End {k}", c.EndPoints[k]));
        }
        manager.minTime = data.minTime;
        manager.maxTime = data.maxTime;
        manager.randomCurve = data.randomCurve;
        manager.speed = data.speed;
        manager.instanceLock = data.instanceLock;
        // Null when the templates carry no pedestrian, as with HazardTemplates.None.
        manager.chacters = templates.Pedestrian;
        manager.bodyColors.AddRange(data.bodyColors);
        return o;
    }
}
