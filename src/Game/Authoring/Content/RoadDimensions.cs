namespace LooseLoad.Game.Authoring.Content;

/// <summary>The sizes every level's road shares, metres.</summary>
public static class RoadDimensions
{
    /// <summary>Kerb to kerb: two lanes, the player's and the rival's.</summary>
    public const float RoadWidth = 8f;
    public const float RoadHalfWidth = RoadWidth / 2f;
    /// <summary>Distance of a lane's centre from the road centre line.</summary>
    public const float LaneOffset = 2f;
    public const float PavementWidth = 3f;
    /// <summary>Road centre line to the outer edge of the pavement.</summary>
    public const float KerbToBuildings = RoadHalfWidth + PavementWidth;
    /// <summary>
    /// Longest road part (the scene's <c>RoadPart</c>). The level preparation check compares
    /// the point at 90 % of one part with the point at 10 % of the next and turns the next
    /// part around when they are more than 0.5 m apart, so two joined parts must stay under
    /// 5 m together; 2 m parts keep that gap at 0.4 m or less.
    /// </summary>
    public const float MaxPartLength = 2f;
    /// <summary>The finish line stands this far before the end of the road.</summary>
    public const float FinishBeforeEnd = 5f;
    /// <summary>
    /// Straight road drawn, with its town, before the start and after the end of the driven road:
    /// farther than the fog lets the cameras see, so neither the menu's view of the car at the
    /// start nor the drive's view past the finish shows where the road stops.
    /// </summary>
    public const float DrawnBeyondEnds = 150f;
    /// <summary>Centre line to each post of the finish banner: on the pavement, clear of the kerb.</summary>
    public const float FinishPostOffset = RoadHalfWidth + 0.8f;
}
