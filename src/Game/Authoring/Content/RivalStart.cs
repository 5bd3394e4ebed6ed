namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// Where a level's rival waits for the start: ahead of the player's car in the same lane, at the
/// first spot from <see cref="PreferredLeadMetres"/> on where its body stands clear of every hazard
/// (a crossing's walkers or a side street's cars would hit a car standing in them before the
/// start), and past any lamp or barrier that begins nearer than <see cref="FirstStopFromMetres"/>
/// to the player's start. The player's car can slow down but never stop: behind a rival waiting
/// at a lamp it creeps on at its slowest speed, so the rival's first wait must leave it the road
/// to creep on for the longest wait.
/// </summary>
public static class RivalStart
{
    /// <summary>How far ahead of the player's car the rival waits when nothing is in the way, metres.</summary>
    public const float PreferredLeadMetres = 40f;

    /// <summary>Nearest a lamp's or a barrier's stop zone may begin to the player's start with the rival before it, metres.</summary>
    public const float FirstStopFromMetres = 60f;

    /// <summary>Room kept between the rival's body and a hazard, metres.</summary>
    public const float ClearanceMetres = 2f;

    /// <summary>Metres along the road of the rival's middle at the start, for a rival <paramref name="rivalLength"/> metres long.
    /// A road with no such spot in its first half keeps the preferred lead.</summary>
    public static float Along(LevelData level, float roadLength, float rivalLength)
    {
        float half = rivalLength / 2f + ClearanceMetres;
        float at = PreferredLeadMetres;
        while (at < roadLength / 2f)
        {
            float next = at;
            foreach (var hazard in level.hazards)
            {
                var (from, to) = hazard.Footprint;
                bool overlaps = from < at + half && to > at - half;
                bool stopsTooSoon = hazard.Kind is HazardKind.INTERSECTION or HazardKind.BARRIER && from >= at && from < FirstStopFromMetres;
                if (overlaps || stopsTooSoon) next = MathF.Max(next, to + half);
            }
            if (next == at) return at;
            at = next;
        }
        return PreferredLeadMetres;
    }
}
