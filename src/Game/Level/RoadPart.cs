using LooseLoad.Platform;

namespace CarLevel;

/// <summary>One piece of a level's road: its own path in driving order and whether it is a dangerous stretch.</summary>
public class RoadPart : Behaviour
{
    public PathCreator? pathCreator;
    public bool danger;
}
