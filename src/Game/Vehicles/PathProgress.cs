namespace CarLevel;

/// <summary>
/// A car's way along the level path, in metres from the path's start: where one frame at its speed
/// takes it, and whether that is the end of its drive. The end is the path's own end, reached or
/// passed; a frame that covers no time moves nothing, and a car already past the end is still there.
/// </summary>
/// <param name="Distance">Metres along the path after the frame.</param>
/// <param name="AtEnd">True when <paramref name="Distance"/> has reached the path's length or more.</param>
internal readonly record struct PathProgress(float Distance, bool AtEnd)
{
    /// <summary>Metres ahead of a car at which the path gives its heading: the car turns toward it, and
    /// what follows the car's heading (its steering wheels, its load's push, its ghost) reads it there.</summary>
    public const float HeadingAhead = 1f;

    /// <summary>Where a frame of <paramref name="frameSeconds"/> at <paramref name="speed"/> m/s takes a car
    /// standing <paramref name="distance"/> metres along a path <paramref name="pathLength"/> metres long.</summary>
    public static PathProgress After(float distance, float speed, float frameSeconds, float pathLength)
    {
        float next = distance + frameSeconds * speed;
        return new PathProgress(next, IsAtEnd(next, pathLength));
    }

    /// <summary>True when <paramref name="distance"/> metres is at or past the end of a path <paramref name="pathLength"/> metres long.</summary>
    public static bool IsAtEnd(float distance, float pathLength) => distance >= pathLength;

    /// <summary>True for a car that waits for the start anywhere but the path's start (a rival, which races
    /// ahead of the player in the same lane): it is stood there before the drive, not where the scene put it.</summary>
    public static bool StartsAhead(float startDistance) => startDistance != 0f;
}
