using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Level preparation: on Space, turns the road's ground points into one open path on this object's path component.</summary>
public class PathGenerator : Behaviour
{
    public RoadConnector? connector;
    public List<Vector3> waypoints = new();
    public RoadConnector? listPath;
}
