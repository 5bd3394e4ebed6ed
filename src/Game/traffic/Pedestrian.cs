using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A pedestrian, tagged "StreetAI": it walks in a straight line to its target at its speed, its
/// limbs swinging with its animator, and vanishes when it arrives (its crossing keeps it, hidden
/// under the road, to send it again: a new copy of the figure costs far more than a return to the road). A car that touches it knocks it
/// over (<see cref="HitCar"/>): the animator stops, every body of the figure goes limp and is
/// thrown, and it never walks again. While it walks, its own body is kinematic, following the walk, and
/// its limbs are out of the simulation (<see cref="RagdollParts"/>) until the hit.
/// </summary>
public class Pedestrian : Behaviour
{
    /// <summary>Squared distance to the target below which the walker has arrived (within 1e-5 m).</summary>
    const float ArrivedSquared = 9.9999994e-11f;

    /// <summary>Metres above its feet where a car's push strikes the walker.</summary>
    const float StrikeHeight = 1.1f;

    /// <summary>Its material colour is the pedestrian's body colour.</summary>
    public MeshRenderer? characterSkin;
    Animator? anim = null;
    float speed = 0f;
    Vector3 targetPos = default;

    [NotCopied] bool knockedOver;
    /// <summary>The crossing that sent the walker, told when it vanishes.</summary>
    [NotCopied] internal PedestrianManager? crossing;
    readonly List<PhysicsBody> bodies = new();
    readonly List<MeshRenderer> renderers = new();
    [NotCopied] bool parked;

    /// <summary>Metres under the road a parked walker waits, clear of everything that moves.</summary>
    const float ParkDepth = 6f;

    internal Animator? Anim => anim;
    /// <summary>Walking speed, metres per second; 0 once knocked over or stopped.</summary>
    public float Speed => speed;
    /// <summary>Where the walker is going.</summary>
    public Vector3 TargetPos => targetPos;
    /// <summary>True once a car has knocked the walker over.</summary>
    public bool KnockedOver => knockedOver;

    /// <summary>Sends the walker from <paramref name="startPos"/> toward <paramref name="target"/> at
    /// <paramref name="walkSpeed"/> metres per second, facing where it goes.</summary>
    public void SetPedestrian(Vector3 startPos, Vector3 target, float walkSpeed)
    {
        speed = walkSpeed;
        Transform.Position = startPos;
        targetPos = target;
        var ahead = target - startPos;
        if (ahead.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(ahead, Vector3.UnitY);
        // Sent from somewhere else (a parked walker): its bodies jump to the start, they do not sweep there.
        Jump();
    }

    /// <summary>True while the walker waits, hidden under the road, for its crossing to send it again.</summary>
    public bool Parked => parked;

    /// <summary>Hides the walker under the road where it arrived, its bodies still in the world (taking
    /// them out and putting them back would cost far more than leaving them there, asleep).</summary>
    internal void Park()
    {
        parked = true;
        speed = 0f;
        if (anim != null) anim.Enabled = false;
        ShowRenderers(false);
        Transform.Position += new Vector3(0f, -ParkDepth, 0f);
        Jump();
    }

    /// <summary>Shows a parked walker again, walking; <see cref="SetPedestrian"/> then says where.</summary>
    internal void Unpark()
    {
        if (!parked) return;
        parked = false;
        if (anim != null) anim.Enabled = true;
        ShowRenderers(true);
    }

    void ShowRenderers(bool shown)
    {
        Object.GetBehavioursInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.Enabled = shown;
        renderers.Clear();
    }

    void Jump()
    {
        Object.GetBehavioursInChildren(bodies);
        foreach (var body in bodies) body.Teleport();
        bodies.Clear();
    }

    /// <summary>Sets the kinematic flag of every body of the figure that is active. Free (false), the
    /// figure's stowed limbs join the simulation as the ragdoll.</summary>
    public void KinematicSet(bool kinematic)
    {
        Object.GetBehavioursInChildren(bodies);
        foreach (var body in bodies) body.IsKinematic = kinematic;
        bodies.Clear();
        if (!kinematic) RagdollParts.Free(Object);
    }

    /// <summary>Knocks the walker over: the walk stops and every body is freed and pushed by
    /// <paramref name="direction"/> × <paramref name="force"/> newtons over one step. A second hit throws it again.</summary>
    public void HitCar(Vector3 direction, float force)
    {
        if (anim != null) anim.Enabled = false;
        KinematicSet(false);
        Object.GetBehavioursInChildren(bodies);
        foreach (var body in bodies)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
            // The walker's own body, whose middle is at its feet, is struck at the chest, so it tumbles.
            if (body.Object == Object) body.AddForceAtPosition(direction * force, Transform.Position + Vector3.UnitY * StrikeHeight, ForceMode.FORCE);
            else body.AddForce(direction * force, ForceMode.FORCE);
        }
        bodies.Clear();
        speed = 0f;
        knockedOver = true;
    }

    /// <summary>Stops the walker where it stands, its limbs coming to rest.</summary>
    public void CarCrush()
    {
        anim?.SetTrigger(WalkingFigureMotion.IdleTrigger);
        speed = 0f;
    }

    protected override void FirstFrame()
    {
        anim = GetBehaviour<Animator>();
        KinematicSet(true);
    }

    protected override void Frame()
    {
        // A body on the ground belongs to physics now; it stays until the scene ends.
        if (knockedOver || parked) return;
        var here = Transform.Position;
        var next = MoveTowards(here, targetPos, speed * DeltaTime);
        if (next != here) Transform.Position = next;
        if ((targetPos - next).LengthSquared() >= ArrivedSquared) return;
        // Arrived: back to its crossing to be sent again, or gone when it has none.
        if (crossing != null) crossing.TakeBack(this);
        else Destroy(Object);
    }

    protected override void Destroyed() => crossing?.Forget(this);

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float distance = gap.Length();
        return distance <= maxStep || distance < 1e-9f ? to : from + gap / distance * maxStep;
    }
}
