using LooseLoad.Platform;

/// <summary>
/// A barrier across the road, on the "BarrierP" stop zone before its arm: whether the arm is down
/// (<see cref="active"/>), its swinging arm and the cycle the level file gives it. The arm stands as
/// it does at the cycle's starting point; its motion arrives with the hazards.
/// </summary>
public class Barrier : Behaviour
{
    /// <summary>True while the arm is closed across the road.</summary>
    public bool active;
    /// <summary>The arm's pivot on the post; turned about its z axis, 0° down across the road.</summary>
    public Transform? arm;
    /// <summary>Seconds the arm stays down, stays up, and takes to swing either way.</summary>
    public float closedTime;
    public float openTime;
    public float moveTime;
    /// <summary>Seconds into the cycle (open, closing, closed, opening) at which the level starts.</summary>
    public float startOffset;

    public void MakeActive() => active = true;

    public void MakeFalse() => active = false;
}
