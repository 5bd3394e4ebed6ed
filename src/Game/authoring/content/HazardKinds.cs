namespace Authoring.Content;

/// <summary>One kind of hazard a level file can name: its name in the file, how its entry is read,
/// and how the read entry is placed along the road.</summary>
internal sealed record HazardKindEntry(
    HazardKind Kind,
    string Name,
    Func<JsonFieldReader, HazardData> Parse,
    Func<int, HazardData, RoadTrack, HazardPlacement> Place);

/// <summary>
/// Every hazard kind, declared once: a new kind is a row here (with its data, placement and the
/// dressing's objects). A name not in the table fails the level file at that hazard's "kind".
/// </summary>
internal static class HazardKinds
{
    static readonly HazardKindEntry[] all =
    [
        new(HazardKind.INTERSECTION, "intersection", LevelParser.ParseIntersection, (i, d, t) => new IntersectionPlacement(i, (IntersectionData)d, t)),
        new(HazardKind.CROSSING, "crossing", LevelParser.ParseCrossing, (i, d, t) => new CrossingPlacement(i, (CrossingData)d, t)),
        new(HazardKind.BARRIER, "barrier", LevelParser.ParseBarrier, (i, d, t) => new BarrierPlacement(i, (BarrierData)d, t)),
        new(HazardKind.BUMP, "bump", LevelParser.ParseBump, (i, d, t) => new BumpPlacement(i, (BumpData)d, t)),
    ];

    /// <summary>The names a level file may give, in the table's order.</summary>
    public static readonly string[] Names = all.Select(k => k.Name).ToArray();

    public static IReadOnlyList<HazardKindEntry> All => all;

    /// <summary>The kind of a name from <see cref="Names"/>.</summary>
    public static HazardKindEntry Named(string name) => all.First(k => k.Name == name);

    public static HazardKindEntry Of(HazardKind kind) => all.First(k => k.Kind == kind);
}
