using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Companion of a car: stands on the path where the car is, so its up direction is the path's up there.</summary>
public class PathFollower : Behaviour
{
    public PathCreator? pathCreator;
    public EndOfPathInstruction endOfPathInstruction;
    public float distanceTravelled;
    public SceneObject? car;
}
