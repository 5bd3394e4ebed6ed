using System.Numerics;

namespace Authoring.Content;

/// <summary>Where a hazard of the level file stands in the world.</summary>
public abstract class HazardPlacement
{
    protected HazardPlacement(int index, RoadFrame frame)
    {
        Index = index;
        Frame = frame;
    }

    /// <summary>Index of the hazard in the level file's list.</summary>
    public int Index { get; }

    /// <summary>The road centre line at the hazard's distance.</summary>
    public RoadFrame Frame { get; }

    public abstract HazardData Data { get; }

    internal static HazardPlacement Place(int index, HazardData data, RoadTrack track) => HazardKinds.Of(data.Kind).Place(index, data, track);
}

/// <summary>
/// An intersection: the side street across the road, the trigger zone on the road (it begins
/// <c>approach</c> metres before the side street, so a rival stopping there stays clear of the
/// crossing cars), and the traffic lamp on the right-hand corner before the side street.
/// </summary>
public sealed class IntersectionPlacement : HazardPlacement
{
    internal IntersectionPlacement(int index, IntersectionData data, RoadTrack track) : base(index, track.FrameAt(data.at))
    {
        Intersection = data;
        float half = data.sideLength / 2f;
        float fromSide = data.from == RoadSide.LEFT ? -1f : 1f;
        StreetStart = Frame.Offset(fromSide * half);
        StreetEnd = Frame.Offset(-fromSide * half);
        var (from, to) = data.Footprint;
        ZoneLength = to - from;
        Zone = track.FrameAt((from + to) / 2f);
        var corner = track.FrameAt(data.at - data.streetWidth / 2f - 1f);
        LampPosition = corner.Offset(RoadDimensions.RoadHalfWidth + 1f);
        LampYawDegrees = corner.YawDegrees + 180f;
    }

    public IntersectionData Intersection { get; }

    public override HazardData Data => Intersection;

    /// <summary>Where crossing cars appear (the side street's far end on the <c>from</c> side), on the ground.</summary>
    public Vector3 StreetStart { get; }

    /// <summary>Where crossing cars drive to and vanish.</summary>
    public Vector3 StreetEnd { get; }

    /// <summary>Centre and heading of the "Intersection" trigger zone on the road.</summary>
    public RoadFrame Zone { get; }

    /// <summary>Length of the zone along the road; it is as wide as the road.</summary>
    public float ZoneLength { get; }

    public Vector3 LampPosition { get; }

    /// <summary>The lamp faces the oncoming driver.</summary>
    public float LampYawDegrees { get; }
}

/// <summary>
/// A pedestrian crossing: the start walk points on the left of the road and the paired end
/// points on the right, spread evenly across the crossing's width.
/// </summary>
public sealed class CrossingPlacement : HazardPlacement
{
    internal CrossingPlacement(int index, CrossingData data, RoadTrack track) : base(index, track.FrameAt(data.at))
    {
        Crossing = data;
        var starts = new Vector3[data.walkers];
        var ends = new Vector3[data.walkers];
        for (int k = 0; k < data.walkers; k++)
        {
            float along = -data.width / 2f + data.width * (k + 0.5f) / data.walkers;
            starts[k] = Frame.Offset(-data.span, along);
            ends[k] = Frame.Offset(data.span, along);
        }
        StartPoints = starts;
        EndPoints = ends;
    }

    public CrossingData Crossing { get; }

    public override HazardData Data => Crossing;

    /// <summary>The first group of walk points, left of the road.</summary>
    public IReadOnlyList<Vector3> StartPoints { get; }

    /// <summary>The second group, right of the road, paired by index with <see cref="StartPoints"/>.</summary>
    public IReadOnlyList<Vector3> EndPoints { get; }
}

/// <summary>A barrier: the arm across the road at <see cref="HazardPlacement.Frame"/>, its post, and the rivals' stop zone before it.</summary>
public sealed class BarrierPlacement : HazardPlacement
{
    internal BarrierPlacement(int index, BarrierData data, RoadTrack track) : base(index, track.FrameAt(data.at))
    {
        Barrier = data;
        float side = data.side == RoadSide.LEFT ? -1f : 1f;
        PostPosition = Frame.Offset(side * (RoadDimensions.RoadHalfWidth + 0.5f));
        StopZone = track.FrameAt(data.at - (data.stopFrom + data.stopTo) / 2f);
        StopZoneLength = data.stopFrom - data.stopTo;
    }

    public BarrierData Barrier { get; }

    public override HazardData Data => Barrier;

    /// <summary>The arm pivots on a post at the road's edge.</summary>
    public Vector3 PostPosition { get; }

    /// <summary>Centre and heading of the "BarrierP" zone; it is as wide as the road.</summary>
    public RoadFrame StopZone { get; }

    public float StopZoneLength { get; }
}

public sealed class BumpPlacement : HazardPlacement
{
    internal BumpPlacement(int index, BumpData data, RoadTrack track) : base(index, track.FrameAt(data.at)) => Bump = data;

    public BumpData Bump { get; }

    public override HazardData Data => Bump;
}
