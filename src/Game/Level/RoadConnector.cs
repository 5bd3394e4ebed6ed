using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// Gathers a level's road pieces (on its object and the active objects below, depth first), holds
/// the road's centre points, and for preparing a level samples the pieces' points onto the ground
/// and turns around pieces laid the wrong way.
/// </summary>
public class RoadConnector : Singleton<RoadConnector>
{
    public List<Vector3> centers = new();
    public List<RoadPart> roadParts = new();
    /// <summary>Road length summed by <see cref="CalculateTotalLenght"/>, metres.</summary>
    public float total;
    public List<Vector3> allPoints = new();
    /// <summary>Spacing of the ground points: a path point is kept when the next one lies farther than this, metres.</summary>
    public float dis;
    public bool generatePath;

    /// <summary>Two pieces meet when the 90 % point of one and the 10 % point of the next are at most this far apart, metres.</summary>
    public const float JoinTolerance = 0.5f;

    protected override void Created()
    {
        Object.GetBehavioursInChildren(roadParts);
        if (generatePath) SampleGroundPoints();
    }

    void SampleGroundPoints()
    {
        foreach (var part in roadParts)
        {
            if (part.pathCreator == null) return;
            var path = part.pathCreator.Path;
            for (int i = 1; i < path.NumPoints; i++)
            {
                var previous = path.GetPoint(i - 1);
                if (Vector3.Distance(previous, path.GetPoint(i)) > dis) allPoints.Add(previous with { Y = 0f });
            }
        }
    }

    /// <summary>
    /// Turns around every piece whose start does not meet the end of the piece before it, in road
    /// order, each judged against its predecessor as it stands by then. A piece is turned only when
    /// its far end is the nearer one: measured 10 % in, the start of a correctly laid piece longer
    /// than a few metres already lies beyond the tolerance, and turning it would break the road.
    /// </summary>
    public void CheckAllPathStartEnd()
    {
        for (int i = 0; i < roadParts.Count - 1; i++)
        {
            var before = roadParts[i].pathCreator;
            var next = roadParts[i + 1].pathCreator;
            if (before == null || next == null) return;
            var end = before.Path.GetPointAtTime(0.9f);
            var nextPath = next.Path;
            float toStart = Vector3.Distance(end, nextPath.GetPointAtTime(0.1f));
            if (toStart <= JoinTolerance) continue;
            if (Vector3.Distance(end, nextPath.GetPointAtTime(0.9f)) < toStart) next.RotatePathPoints();
        }
    }

    /// <summary>Adds <paramref name="length"/> metres to <see cref="total"/>.</summary>
    public void CalculateTotalLenght(float length) { total += length; }
}
