using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Companion of a car: stands on the path where the car is, so its up direction is the path's up there
/// (the car lifts itself along it). Keep it outside the car's own hierarchy.</summary>
public class PathFollower : Behaviour
{
    public PathCreator? pathCreator;
    public EndOfPathInstruction endOfPathInstruction;
    /// <summary>Metres along the path where the follower stands: the tracked car's distance, taken each frame.</summary>
    public float distanceTravelled;
    public SceneObject? car;

    [NotCopied] PathCreator? subscribedTo;
    [NotCopied] SceneObject? trackedObject;
    [NotCopied] PlayerCar? trackedCar;

    protected override void FirstFrame()
    {
        // The car hands over the level path on its own first frame; a follower that starts before it
        // has nothing to listen to yet.
        if (pathCreator == null) return;
        subscribedTo = pathCreator;
        subscribedTo.PathUpdated += OnPathChanged;
    }

    protected override void Frame()
    {
        var tracked = TrackedCar();
        if (tracked == null) return;
        distanceTravelled = tracked.currentDistance;
        if (pathCreator == null) return;
        var path = pathCreator.Path;
        Transform.SetPositionAndRotation(
            path.GetPointAtDistance(distanceTravelled, endOfPathInstruction),
            path.GetRotationAtDistance(distanceTravelled, endOfPathInstruction));
    }

    protected override void Destroyed()
    {
        if (subscribedTo != null) subscribedTo.PathUpdated -= OnPathChanged;
        subscribedTo = null;
    }

    // The next frame step takes the car's distance again; until then stay where the new path is nearest.
    void OnPathChanged()
    {
        if (pathCreator != null) distanceTravelled = pathCreator.Path.GetClosestDistanceAlongPath(Transform.Position);
    }

    PlayerCar? TrackedCar()
    {
        if (!ReferenceEquals(trackedObject, car))
        {
            trackedObject = car;
            trackedCar = car?.GetBehaviour<PlayerCar>();
        }
        return trackedCar;
    }
}
