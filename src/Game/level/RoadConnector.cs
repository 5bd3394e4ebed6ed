using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Gathers a level's road pieces, holds the road's centre points and samples ground points for path preparation.</summary>
public class RoadConnector : Singleton<RoadConnector>
{
    public List<Vector3> centers = new();
    public List<RoadPart> roadParts = new();
    public float total;
    public List<Vector3> allPoints = new();
    public float dis;
    public bool generatePath;

    public void CheckAllPathStartEnd() { }

    public void CalculateTotalLenght(float length) { total += length; }
}
