using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// What a driver sees of the road in front: how sharply it bends at a point ahead, and where the
/// level's hazards lie along it: the road pieces marked dangerous, and the bumps found by their
/// tag (intersections, barriers and crossings are judged by what moves on them). Hazards are read once per level and kept as
/// stretches of distance along the level path.
/// </summary>
public sealed class RoadAhead
{
    /// <summary>Tags of the objects on the road a careful driver slows down for.</summary>
    public static readonly IReadOnlyList<string> HazardTags = ["Bump"];

    /// <summary>Metres between two headings compared for the bend.</summary>
    const float SampleStep = 2f;

    readonly List<(float from, float to)> hazards = new();
    readonly List<bool> bumps = new();
    readonly List<RoadPart> parts = new();
    VertexPath? path;

    /// <summary>The hazards as stretches along the path (from ≤ to, metres), in the order they come.</summary>
    public IReadOnlyList<(float from, float to)> Hazards => hazards;

    /// <summary>Length of the level path, metres; 0 before a path is read.</summary>
    public float Length => path?.Length ?? 0f;

    /// <summary>Metres between the points the careful driver reads.</summary>
    public static float Step => SampleStep;

    /// <summary>Reads the level's path and hazards; the level object is searched whole, inactive parts included.</summary>
    public void Read(VertexPath? levelPath, SceneObject? levelObject)
    {
        path = levelPath;
        hazards.Clear();
        bumps.Clear();
        if (path == null || levelObject == null) return;
        CollectTagged(levelObject.Transform, path);
        levelObject.GetBehavioursInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            if (!part.danger || part.pathCreator == null) continue;
            var own = part.pathCreator.Path;
            float a = path.GetClosestDistanceAlongPath(own.GetPoint(0));
            float b = path.GetClosestDistanceAlongPath(own.GetPoint(own.NumPoints - 1));
            hazards.Add((MathF.Min(a, b), MathF.Max(a, b)));
            bumps.Add(false);
        }
        parts.Clear();
        SortTogether();
    }

    /// <summary>Orders the hazards by where they start, each keeping its bump mark.</summary>
    void SortTogether()
    {
        for (int i = 1; i < hazards.Count; i++)
            for (int j = i; j > 0 && hazards[j].from < hazards[j - 1].from; j--)
            {
                (hazards[j], hazards[j - 1]) = (hazards[j - 1], hazards[j]);
                (bumps[j], bumps[j - 1]) = (bumps[j - 1], bumps[j]);
            }
    }

    void CollectTagged(Transform t, VertexPath levelPath)
    {
        for (int i = 0; i < HazardTags.Count; i++)
            if (t.Object.Tag == HazardTags[i])
            {
                float at = levelPath.GetClosestDistanceAlongPath(t.Position);
                hazards.Add((at, at));
                bumps.Add(true);
                break;
            }
        for (int i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i), levelPath);
    }

    /// <summary>How sharply the road bends at <paramref name="distance"/> metres along it, radians per metre
    /// (one over the bend's radius), from the headings there and a step further; 0 past the path's ends.</summary>
    public float BendAt(float distance)
    {
        if (path == null || distance < 0f || distance > path.Length - SampleStep) return 0f;
        var before = path.GetDirectionAtDistance(distance, EndOfPathInstruction.STOP);
        var after = path.GetDirectionAtDistance(distance + SampleStep, EndOfPathInstruction.STOP);
        float cos = Math.Clamp(Vector3.Dot(before, after), -1f, 1f);
        return MathF.Acos(cos) / SampleStep;
    }

    /// <summary>True when a hazard's stretch reaches into the road from <paramref name="behind"/> metres back
    /// to <paramref name="ahead"/> metres on from <paramref name="at"/>; bumps count only when <paramref name="withBumps"/>.</summary>
    public bool HazardNear(float at, float behind, float ahead, bool withBumps = true)
    {
        for (int i = 0; i < hazards.Count; i++)
        {
            if (!withBumps && bumps[i]) continue;
            var (from, to) = hazards[i];
            if (to >= at - behind && from <= at + ahead) return true;
        }
        return false;
    }
}
