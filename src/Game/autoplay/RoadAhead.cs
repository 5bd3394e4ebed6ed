using System.Numerics;
using LooseLoad.Platform;

namespace Autoplay;

/// <summary>
/// What a driver sees of the road in front: how sharply it bends within a stretch ahead, and
/// where the level's hazards stand along it (bumps, crossings, intersections, barriers), found
/// once per level from their tags and kept as distances along the level path.
/// </summary>
public sealed class RoadAhead
{
    /// <summary>Tags of the objects a careful driver slows down for.</summary>
    public static readonly IReadOnlyList<string> HazardTags = ["Bump", "Intersection", "BarrierP", "Barrier", "Crossing"];

    /// <summary>Metres between two headings compared for the bend.</summary>
    const float SampleStep = 2f;

    readonly List<float> hazards = new();
    VertexPath? path;

    /// <summary>Distances along the path of the level's hazards, nearest first.</summary>
    public IReadOnlyList<float> Hazards => hazards;

    /// <summary>Reads the level's path and hazards; the level object is searched whole, inactive parts included.</summary>
    public void Read(VertexPath? levelPath, SceneObject? levelObject)
    {
        path = levelPath;
        hazards.Clear();
        if (path == null || levelObject == null) return;
        Collect(levelObject.Transform, path);
        hazards.Sort();
    }

    void Collect(Transform t, VertexPath levelPath)
    {
        for (int i = 0; i < HazardTags.Count; i++)
            if (t.Object.Tag == HazardTags[i])
            {
                hazards.Add(levelPath.GetClosestDistanceAlongPath(t.Position));
                break;
            }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), levelPath);
    }

    /// <summary>Length of the level path, metres; 0 before a path is read.</summary>
    public float Length => path?.Length ?? 0f;

    /// <summary>How sharply the road bends at <paramref name="distance"/> metres along it, radians per metre
    /// (one over the bend's radius), from the headings a step before and a step after; 0 past the path's ends.</summary>
    public float BendAt(float distance)
    {
        if (path == null || distance < 0f || distance > path.Length - SampleStep) return 0f;
        var before = path.GetDirectionAtDistance(distance, EndOfPathInstruction.STOP);
        var after = path.GetDirectionAtDistance(distance + SampleStep, EndOfPathInstruction.STOP);
        float cos = Math.Clamp(Vector3.Dot(before, after), -1f, 1f);
        return MathF.Acos(cos) / SampleStep;
    }

    /// <summary>Metres between the points the careful driver reads.</summary>
    public static float Step => SampleStep;

    /// <summary>True when a hazard stands between <paramref name="behind"/> metres back and <paramref name="ahead"/> metres on from <paramref name="at"/>.</summary>
    public bool HazardNear(float at, float behind, float ahead)
    {
        for (int i = 0; i < hazards.Count; i++)
        {
            float d = hazards[i] - at;
            if (d >= -behind && d <= ahead) return true;
        }
        return false;
    }
}
