using System.Numerics;
using Jitter2.Dynamics;

namespace LooseLoad.Platform;

/// <summary>
/// A rigid body on a scene object. The colliders on this object and its descendants (down to
/// the next body) make up its shape; its centre of mass is the object's origin.
/// <list type="bullet">
/// <item>Kinematic: follows the object's transform as the game moves it. The solver moves it
/// with the velocity that brings it to that pose, so what rides on it is carried, not knocked
/// about. Only the first placement (joining the world, or a re-enable) is a jump.</item>
/// <item>Dynamic: the solver moves it; after every step its world pose is written to its object,
/// whatever the parent. When the game itself moves a dynamic body's object (a changed local
/// placement, not a moving parent), the body jumps there.</item>
/// </list>
/// It joins the world when it becomes active and leaves it when deactivated or destroyed.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    BodyConstraints constraints;
    float linearDamping;
    float angularDamping = 0.05f;

    [NotCopied] internal RigidBody? rigid;
    [NotCopied] internal BodyState? state;
    /// <summary>The state of the body's last time in the world, kept for its return.</summary>
    [NotCopied] internal BodyState? spareState;
    // What the body carries while it is out of the world, and keeps for its return.
    [NotCopied] Vector3 restVelocity;
    [NotCopied] Vector3 restAngularVelocity;

    /// <summary>Kilograms, more than 0. The inertia follows the solid colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Mass {value} on '{Name}': it must be a positive number.");
            mass = value;
            if (rigid != null) Scene.Physics.UpdateMass(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (rigid != null) Scene.Physics.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (rigid != null) rigid.AffectedByGravity = value; }
    }

    /// <summary>Frozen axes (world space) of a dynamic body; may be changed at any time.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (rigid != null) Scene.Physics.MotionChanged(this); }
    }

    /// <summary>Loss of linear velocity per second: each step divides it by 1 + damping × step. 0 keeps it.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Max(0f, value); if (rigid != null) PhysicsWorld.ApplyDamping(this); }
    }

    /// <summary>Loss of angular velocity per second, as <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Max(0f, value); if (rigid != null) PhysicsWorld.ApplyDamping(this); }
    }

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => rigid != null ? rigid.Velocity.ToV() : restVelocity;
        set
        {
            if (rigid == null) { restVelocity = value; return; }
            rigid.Velocity = value.ToJ();
            if (value != Vector3.Zero && !rigid.IsActive) rigid.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => rigid != null ? rigid.AngularVelocity.ToV() : restAngularVelocity;
        set
        {
            if (rigid == null) { restAngularVelocity = value; return; }
            rigid.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero && !rigid.IsActive) rigid.SetActivationState(true);
        }
    }

    /// <summary>World position of the centre of mass (the object's origin).</summary>
    public Vector3 WorldCenterOfMass => rigid != null ? rigid.Position.ToV() : Transform.Position;

    /// <summary>Pose of the body in the solver: the end of the last step, or the transform when out of the world.</summary>
    public Vector3 Position => WorldCenterOfMass;
    public Quaternion Rotation => rigid != null ? rigid.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while the solver has put the body to sleep (it wakes on contact or a push).</summary>
    public bool IsSleeping => rigid != null && !rigid.IsActive;

    /// <summary>True while the body is part of the simulation.</summary>
    public bool IsInWorld => rigid != null;

    /// <summary>Velocity of the body's material at a world point: linear plus the turn about the centre of mass.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the body through its centre of mass (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.FORCE)
    {
        if (!Accepts(force)) return;
        state!.PendingImpulse += ToImpulse(force, mode);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.FORCE)
    {
        if (!Accepts(force)) return;
        var impulse = ToImpulse(force, mode);
        state!.PendingImpulse += impulse;
        state.PendingAngularImpulse += Vector3.Cross(worldPoint - WorldCenterOfMass, impulse);
    }

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.FORCE)
        => AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Turns the body: a torque (N·m) in <see cref="ForceMode.FORCE"/>, an angular impulse in
    /// <see cref="ForceMode.IMPULSE"/>; the mass-free modes scale by the mass, not the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.FORCE)
    {
        if (!Accepts(torque)) return;
        state!.PendingAngularImpulse += ToImpulse(torque, mode);
    }

    /// <summary>Lets the body sleep until something touches or pushes it.</summary>
    public void Sleep() => rigid?.SetActivationState(false);

    public void WakeUp() => rigid?.SetActivationState(true);

    /// <summary>Places the body at its object's pose at the next step, as a jump rather than a move.</summary>
    public void Teleport()
    {
        if (state != null) state.NeedsPlacement = true;
    }

    bool Accepts(Vector3 v)
    {
        if (state == null || isKinematic) return false;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Force {v} on '{Name}' is not a finite vector.");
        return true;
    }

    Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.FORCE => v * GameTime.FixedStep,
        ForceMode.IMPULSE => v,
        ForceMode.VELOCITY_CHANGE => v * mass,
        ForceMode.ACCELERATION => v * (mass * GameTime.FixedStep),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), $"Unknown force mode {(int)mode}."),
    };

    protected override void Activated() => Scene.Physics.AddBody(this);

    protected override void Deactivated() => Scene.Physics.RemoveBody(this);

    internal void KeepRestVelocity(Vector3 velocity, Vector3 angular)
    {
        restVelocity = velocity;
        restAngularVelocity = angular;
    }

    internal Vector3 RestVelocity => restVelocity;
    internal Vector3 RestAngularVelocity => restAngularVelocity;
}

/// <summary>What the world keeps for a body while it is in the simulation.</summary>
internal sealed class BodyState(RigidBody rigid, Transform transform)
{
    public RigidBody Rigid { get; private set; } = rigid;
    public Transform Transform { get; } = transform;
    public List<Collider> Colliders { get; } = new();
    public List<PhysicsBody> NoCollide { get; } = new();
    public Action<Arbiter>? OnBegin { get; set; }
    public bool NeedsPlacement { get; set; } = true;
    public Vector3 PendingImpulse { get; set; }
    public Vector3 PendingAngularImpulse { get; set; }
    public int Depth { get; set; }
    /// <summary>The body on the parent object, when that one is dynamic too: it is written first.</summary>
    public BodyState? ParentState { get; set; }
    // Pose written to the transform after the last step, to tell the game's own moves from a moving parent.
    public Vector3 WrittenLocalPosition { get; set; }
    public Quaternion WrittenLocalRotation { get; set; }
    public Vector3 WrittenWorldPosition { get; set; }
    public Quaternion WrittenWorldRotation { get; set; }
    public Transform? WrittenParent { get; set; }
    public KinematicTrack track;
    /// <summary>A kinematic body's transform pose version when it was last driven to no motion at all (−1: moving),
    /// and the pose it stood at.</summary>
    public int StandingVersion { get; set; } = -1;
    public Vector3 StandingPosition { get; set; }
    public Quaternion StandingRotation { get; set; }

    /// <summary>This state, as new, for the body's next time in the world, on <paramref name="rigid"/>.
    /// Its colliders and joined bodies were let go when it left.</summary>
    public BodyState Reuse(RigidBody rigid)
    {
        Rigid = rigid;
        Colliders.Clear();
        NoCollide.Clear();
        NeedsPlacement = true;
        PendingImpulse = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        Depth = 0;
        ParentState = null;
        WrittenLocalPosition = default;
        WrittenLocalRotation = default;
        WrittenWorldPosition = default;
        WrittenWorldRotation = default;
        WrittenParent = null;
        track = default;
        StandingVersion = -1;
        StandingPosition = default;
        StandingRotation = default;
        return this;
    }
}
