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

    /// <summary>One hazard: its stretch along the path (from ≤ to, metres); a bump is a point, with its place in the world.</summary>
    public readonly struct Hazard(float from, float to, bool bump, Vector3 place)
    {
        /// <summary>Where the stretch begins along the path, metres.</summary>
        public readonly float from = from;
        /// <summary>Where the stretch ends along the path, metres (equal to <see cref="from"/> for a bump).</summary>
        public readonly float to = to;
        /// <summary>A bump, rather than a dangerous piece of road.</summary>
        public readonly bool bump = bump;
        /// <summary>Where a bump lies in the world, metres; zero for a piece of road.</summary>
        public readonly Vector3 place = place;
    }

    readonly List<Hazard> hazards = new();
    readonly List<bool> seen = new();
    readonly List<RoadPart> parts = new();
    VertexPath? path;

    /// <summary>The hazards in the order they come.</summary>
    public IReadOnlyList<Hazard> Hazards => hazards;

    /// <summary>Length of the level path, metres; 0 before a path is read.</summary>
    public float Length => path?.Length ?? 0f;

    /// <summary>Metres between the points the careful driver reads.</summary>
    public static float Step => SampleStep;

    /// <summary>Reads the level's path and hazards; the level object is searched whole, inactive parts included.</summary>
    public void Read(VertexPath? levelPath, SceneObject? levelObject)
    {
        path = levelPath;
        hazards.Clear();
        seen.Clear();
        if (path == null || levelObject == null) return;
        CollectTagged(levelObject.Transform, path);
        levelObject.GetBehavioursInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            if (!part.danger || part.pathCreator == null) continue;
            var own = part.pathCreator.Path;
            float a = path.GetClosestDistanceAlongPath(own.GetPoint(0));
            float b = path.GetClosestDistanceAlongPath(own.GetPoint(own.NumPoints - 1));
            hazards.Add(new Hazard(MathF.Min(a, b), MathF.Max(a, b), bump: false, place: default));
        }
        parts.Clear();
        hazards.Sort(static (x, y) => x.from.CompareTo(y.from));
        for (int i = 0; i < hazards.Count; i++) seen.Add(false);
    }

    /// <summary>Marks the bumps from <paramref name="at"/> to <paramref name="ahead"/> metres on that are in the
    /// picture now as seen: a driver who saw a bump knows it is there.</summary>
    public void LookAt(DriveView view, float at, float ahead)
    {
        for (int i = 0; i < hazards.Count; i++)
        {
            var h = hazards[i];
            if (!h.bump || seen[i] || h.from < at || h.from > at + ahead) continue;
            if (view.InView(h.place)) seen[i] = true;
        }
    }

    void CollectTagged(Transform t, VertexPath levelPath)
    {
        for (int i = 0; i < HazardTags.Count; i++)
            if (t.Object.Tag == HazardTags[i])
            {
                float at = levelPath.GetClosestDistanceAlongPath(t.Position);
                hazards.Add(new Hazard(at, at, bump: true, place: t.Position));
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
    /// to <paramref name="ahead"/> metres on from <paramref name="at"/>: bumps as <paramref name="bumps"/> says,
    /// the pieces marked dangerous when <paramref name="dangerousPieces"/>.</summary>
    public bool HazardNear(float at, float behind, float ahead, Bumps bumps = Bumps.ALL, bool dangerousPieces = true)
    {
        for (int i = 0; i < hazards.Count; i++)
        {
            if (hazards[i].bump && (bumps == Bumps.NONE || (bumps == Bumps.SEEN && !seen[i]))) continue;
            if (!hazards[i].bump && !dangerousPieces) continue;
            float from = hazards[i].from, to = hazards[i].to;
            if (to >= at - behind && from <= at + ahead) return true;
        }
        return false;
    }
}

/// <summary>Which bumps count as hazards: all of them, none, or those the driver has seen.</summary>
public enum Bumps { ALL, NONE, SEEN }
