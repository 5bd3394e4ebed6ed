using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// An intersection: the "Intersection" zone on the road with its <see cref="IntersectionRoad"/>,
/// the side street's two ends where crossing cars appear and vanish, and the traffic lamp on the
/// right-hand corner, its head on an arm over the road: red while the animator's "Green" gives the
/// side street the way, green otherwise.
/// </summary>
internal static class IntersectionObjects
{
    const float MastHeight = 5.2f;
    /// <summary>From the lamp post to the head over the road, metres.</summary>
    const float ArmReach = 3.2f;
    /// <summary>Height of the middle of the lamp's head, hanging under its arm.</summary>
    const float HeadCentre = MastHeight - 0.85f;
    /// <summary>Between the red light's centre and the green's, metres: far enough apart to tell which is lit from afar.</summary>
    const float LightSpacing = 0.8f;
    /// <summary>How far the repeater on the post hangs below the head.</summary>
    const float RepeaterDrop = 2f;

    public static SceneObject Build(Scene scene, Transform parent, IntersectionPlacement x, HazardTemplates templates)
    {
        var data = x.Intersection;
        var zone = HazardDressing.Standing(scene, parent, $"Intersection {x.Index}", x.Zone, "Intersection");
        HazardDressing.Zone(zone, RoadDimensions.RoadWidth, HazardDressing.ZoneHeight, x.ZoneLength);
        var road = zone.AddBehaviour<IntersectionRoad>();
        road.startTransform = HazardDressing.Point(scene, zone.Transform, "Start", x.StreetStart);
        road.endTransform = HazardDressing.Point(scene, zone.Transform, "End", x.StreetEnd);
        road.minTime = data.minTime;
        road.maxTime = data.maxTime;
        road.randomCurve = data.randomCurve;
        road.speed = data.speed;
        road.minFreq = data.minFreq;
        road.maxFreq = data.maxFreq;
        road.minAmp = data.minAmp;
        road.maxAmp = data.maxAmp;
        road.minCountCarOneTime = data.minCountCarOneTime;
        road.maxCountCarOneTime = data.maxCountCarOneTime;
        foreach (var name in data.cars)
            if (templates.TrafficCars.TryGetValue(name, out var template)) road.cars.Add(template);
        road.traficLamp = Lamp(scene, zone.Transform, x);
        return zone;
    }

    /// <summary>The lamp faces the oncoming driver, so its +x reaches towards the road's centre.</summary>
    static Animator Lamp(Scene scene, Transform parent, IntersectionPlacement x)
    {
        var lamp = scene.CreateObject("TrafficLamp", parent);
        lamp.Transform.SetPositionAndRotation(x.LampPosition, Rotations.Euler(0f, x.LampYawDegrees, 0f));
        var housing = Color.FromHex("#23262B");
        var mast = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Cylinder(0.11f, MastHeight, DressingColors.DarkMetal, 8), new Vector3(0, MastHeight / 2f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(ArmReach + 0.2f, 0.12f, 0.12f), DressingColors.DarkMetal), new Vector3(ArmReach / 2f, MastHeight - 0.1f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.62f, 1.5f, 0.38f), housing), new Vector3(ArmReach, HeadCentre, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.4f, 1.2f, 0.3f), housing), new Vector3(0, HeadCentre - RepeaterDrop, 0.12f)));
        // Not static: it fades while it stands between the drive's camera and the car.
        var fade = lamp.AddBehaviour<SightFade>();
        fade.targets.Add(HazardDressing.Renderer(lamp, mast, isStatic: false));
        fade.localBoxes.Add(new SightBox(new Vector3(ArmReach, HeadCentre, 0), Quaternion.Identity, new Vector3(0.31f, 0.75f, 0.19f)));
        fade.localBoxes.Add(new SightBox(new Vector3(0, HeadCentre - RepeaterDrop, 0.12f), Quaternion.Identity, new Vector3(0.2f, 0.6f, 0.15f)));
        fade.localBoxes.Add(new SightBox(new Vector3(ArmReach / 2f, MastHeight - 0.1f, 0), Quaternion.Identity, new Vector3(ArmReach / 2f + 0.1f, 0.06f, 0.06f)));
        fade.localBoxes.Add(new SightBox(new Vector3(0, MastHeight / 2f, 0), Quaternion.Identity, new Vector3(0.11f, MastHeight / 2f, 0.11f)));

        var motion = lamp.AddBehaviour<TrafficLampMotion>();
        // Each light shows on the head over the road and again on the repeater low on the post.
        var lens = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Sphere(0.19f, Color.White, 4, 10), new Vector3(ArmReach, 0, 0.2f)),
            new MeshPart(MeshBuilder.Sphere(0.14f, Color.White, 4, 8), new Vector3(0, -RepeaterDrop, 0.28f)));
        // Red above green, as every lamp has them, so that which one is lit reads without its colour.
        motion.RedLamp = Light(scene, lamp.Transform, "Red", lens, HeadCentre + LightSpacing / 2f, motion.Unlit);
        motion.GreenLamp = Light(scene, lamp.Transform, "Green", lens, HeadCentre - LightSpacing / 2f, motion.GreenLit);
        fade.targets.Add(motion.RedLamp);
        fade.targets.Add(motion.GreenLamp);
        // The animator comes last so the lamp's look is in place before the first "Green" is read.
        return lamp.AddBehaviour<Animator>();
    }

    static MeshRenderer Light(Scene scene, Transform lamp, string name, Mesh lens, float height, Color color)
    {
        var o = scene.CreateObject(name, lamp);
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        var r = HazardDressing.Renderer(o, lens, isStatic: false);
        r.Color = color;
        return r;
    }
}
