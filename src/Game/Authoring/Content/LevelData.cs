using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>The look of the town around a level's road.</summary>
public enum TownTheme
{
    SUBURB,
    DOWNTOWN,
    INDUSTRIAL,
    SEASIDE,
}

public enum RoadPieceKind
{
    STRAIGHT,
    CURVE,
}

public enum HazardKind
{
    INTERSECTION,
    CROSSING,
    BARRIER,
    BUMP,
}

/// <summary>Which side of the road something starts from, seen in the driving direction.</summary>
public enum RoadSide
{
    LEFT,
    RIGHT,
}

/// <summary>
/// One level as its file describes it: the road as pieces, what stands along it by distance,
/// the rival and its skill, the load kind and the seed of the town. Field names are the file's.
/// content/levels/README.md is the reference for every field.
/// </summary>
public sealed class LevelData
{
    /// <summary>Level index, 0 to 20, taken from the file name.</summary>
    public int index;
    /// <summary>Where the level was read from, for messages ("content/levels/07.json").</summary>
    public string file = "";
    /// <summary>The author's name for the place; never shown in the game.</summary>
    public string name = "";
    public TownTheme theme;
    /// <summary>Seed of the town dressing (and of nothing else).</summary>
    public int seed;
    /// <summary>Index of the rival among the rival holder's cars; -1 races no rival.</summary>
    public int enemy;
    /// <summary>The rival's skill, 0 to 100.</summary>
    public int brain;
    /// <summary>True: every car carries balls; false: crates.</summary>
    public bool balls;
    public List<RoadPieceData> road = new();
    public List<HazardData> hazards = new();

    /// <summary>Length of the whole road, metres.</summary>
    public float RoadLength => road.Sum(p => p.Length);
}

/// <summary>A straight or a circular curve of the road.</summary>
public sealed class RoadPieceData
{
    public RoadPieceKind kind;
    /// <summary>Straights: metres. Curves: derived from angle and radius.</summary>
    public float length;
    /// <summary>Curves: degrees turned, positive to the right (clockwise seen from above).</summary>
    public float angle;
    /// <summary>Curves: metres from the centre of the turn to the road centre line.</summary>
    public float radius;
    /// <summary>A dangerous stretch: the rival slows down on it.</summary>
    public bool danger;

    public float Length => kind == RoadPieceKind.STRAIGHT ? length : MathF.Abs(angle) * Rotations.DegToRad * radius;
}

/// <summary>Something that stands on the road at a distance from its start.</summary>
public abstract class HazardData
{
    /// <summary>Distance along the road, metres from the start.</summary>
    public float at;

    public abstract HazardKind Kind { get; }

    /// <summary>The stretch of road the hazard takes, metres from the start; no two may overlap.</summary>
    public abstract (float from, float to) Footprint { get; }

    /// <summary>True for hazards that must stand on a plain straight (not a curve, not a dangerous piece).</summary>
    public virtual bool NeedsStraight => false;

    public string Describe() => $"the {Kind.ToString().ToLowerInvariant()} at {JsonFieldReader.Format(at)} m";
}

/// <summary>A side street crossing the road at right angles, with waves of crossing cars and a lamp.</summary>
public sealed class IntersectionData : HazardData
{
    /// <summary>Length of the side street, metres; crossing cars drive its whole length.</summary>
    public float sideLength;
    /// <summary>Width of the side street, metres.</summary>
    public float streetWidth;
    /// <summary>How far before the side street the intersection zone begins (where a rival stops), metres.</summary>
    public float approach;
    /// <summary>The side the crossing cars come from.</summary>
    public RoadSide from;
    /// <summary>Shortest pause before each wave, seconds; also the first wave's shortest delay.</summary>
    public float minTime;
    /// <summary>Longest pause before each wave, seconds; also the first wave's longest delay.</summary>
    public float maxTime;
    /// <summary>Shapes the delays: evaluated at a uniform draw in [0, 1], clamped to [0, 1].</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Crossing cars' speed, metres per second.</summary>
    public float speed;
    /// <summary>Slowest bobbing of a crossing car's body, radians of phase per second.</summary>
    public float minFreq;
    /// <summary>Fastest bobbing of a crossing car's body, radians of phase per second.</summary>
    public float maxFreq;
    /// <summary>Least bobbing height of a crossing car's body, metres.</summary>
    public float minAmp;
    /// <summary>Greatest bobbing height of a crossing car's body, metres.</summary>
    public float maxAmp;
    /// <summary>Low end, included, of the wave-size bound drawn before every car, cars.</summary>
    public int minCountCarOneTime;
    /// <summary>High end, excluded, of the wave-size bound drawn before every car, cars.</summary>
    public int maxCountCarOneTime;
    /// <summary>Names of the crossing car templates (the "traffic" list of vehicles.json).</summary>
    public List<string> cars = new();

    public override HazardKind Kind => HazardKind.INTERSECTION;
    public override (float from, float to) Footprint => (at - streetWidth / 2f - approach, at + streetWidth / 2f);
    public override bool NeedsStraight => true;
}

/// <summary>A pedestrian crossing: walk points on both sides of the road and the walkers' timing.</summary>
public sealed class CrossingData : HazardData
{
    /// <summary>Width of the crossing along the road, metres.</summary>
    public float width;
    /// <summary>Number of walk-point pairs, spread across the crossing's width.</summary>
    public int walkers;
    /// <summary>Distance of the walk points from the road centre line on each side, metres.</summary>
    public float span;
    /// <summary>Shortest delay between two new pedestrians, seconds.</summary>
    public float minTime;
    /// <summary>Longest delay between two new pedestrians, seconds.</summary>
    public float maxTime;
    /// <summary>Shapes the delays: evaluated at a uniform draw in [0, 1], clamped to [0, 1].</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;
    public List<Color> bodyColors = new();
    public bool instanceLock;

    public override HazardKind Kind => HazardKind.CROSSING;
    public override (float from, float to) Footprint => (at - width / 2f, at + width / 2f);
}

/// <summary>A barrier arm across the road that opens and closes, with a stop zone for rivals before it.</summary>
public sealed class BarrierData : HazardData
{
    /// <summary>Thickness of the arm's crash volume along the road, metres.</summary>
    public const float ArmDepth = 0.5f;

    /// <summary>Where the rivals' stop zone begins, metres before the arm.</summary>
    public float stopFrom;
    /// <summary>Where it ends, metres before the arm.</summary>
    public float stopTo;
    /// <summary>Seconds the arm stays down across the road.</summary>
    public float closedTime;
    /// <summary>Seconds it stays up.</summary>
    public float openTime;
    /// <summary>Seconds the arm takes to swing down or up.</summary>
    public float moveTime;
    /// <summary>Seconds into the cycle (open, closing, closed, opening) at which the level starts.</summary>
    public float startOffset;
    /// <summary>The side of the road on which the arm's post stands.</summary>
    public RoadSide side;

    public override HazardKind Kind => HazardKind.BARRIER;
    public override (float from, float to) Footprint => (at - stopFrom, at + ArmDepth / 2f);
    public override bool NeedsStraight => true;

    /// <summary>Length of one full cycle, seconds.</summary>
    public float CycleTime => openTime + closedTime + 2f * moveTime;
}

/// <summary>A speed bump across the road.</summary>
public sealed class BumpData : HazardData
{
    /// <summary>Depth along the road, metres.</summary>
    public float length;
    /// <summary>Height above the road, metres.</summary>
    public float height;

    public override HazardKind Kind => HazardKind.BUMP;
    public override (float from, float to) Footprint => (at - length / 2f, at + length / 2f);
}
