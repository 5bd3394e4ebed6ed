using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Level preparation: on Space, turns the road's ground points into one open path on this object's path component.</summary>
public class PathGenerator : Behaviour
{
    public RoadConnector? connector;
    public List<Vector3> waypoints = new();
    public RoadConnector? listPath;

    protected override void Frame()
    {
        if (!Host.Input.KeyDown(Key.SPACE)) return;
        if (connector == null || !connector.generatePath || listPath == null) return;
        // The connector's own list, not a copy: what the generator shows is what the connector sampled.
        waypoints = listPath.allPoints;
        if (waypoints.Count == 0) return;
        var creator = GetBehaviour<PathCreator>();
        if (creator == null) return;
        // The ground points are world positions; the spline lives in this object's space.
        var anchors = new Vector3[waypoints.Count];
        for (int i = 0; i < anchors.Length; i++) anchors[i] = Transform.InverseTransformPoint(waypoints[i]);
        creator.BezierPath = new BezierPath(anchors, closed: false);
    }
}
