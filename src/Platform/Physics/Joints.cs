using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using SolverHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LooseLoad.Platform;

/// <summary>
/// Ties the <see cref="PhysicsBody"/> on this object to <see cref="ConnectedBody"/> (null: the
/// world) at <see cref="Anchor"/>. The joint takes the two bodies' poses when it is built (the
/// first step both are in the world) as its rest pose; limits count from there. While both
/// bodies are kinematic it does nothing, so a walking figure can be animated and go limp later.
/// </summary>
public abstract class Joint : Behaviour
{
    PhysicsBody? connectedBody;
    Vector3 anchor;
    bool enableCollision;

    [NotCopied] internal PhysicsBody? builtOwn;
    [NotCopied] internal PhysicsBody? builtOther;
    [NotCopied] bool built;

    public PhysicsBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Changed(); }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    internal bool IsBuilt => built;

    protected override void Activated() => Scene.Physics.AddJoint(this);
    protected override void Deactivated() => Scene.Physics.RemoveJoint(this);

    /// <summary>Makes the joint anew at the next step after a change of its settings.</summary>
    protected void Changed()
    {
        if (built && !IsDestroyed) Scene.Physics.RebuildJoint(this);
    }

    internal void Build(World world, RigidBody own, RigidBody other, JVector anchorWorld)
    {
        Create(world, own, other, anchorWorld);
        built = true;
    }

    internal void Tear(World world)
    {
        Remove(world);
        built = false;
    }

    internal void MarkTorn() => built = false;

    private protected abstract void Create(World world, RigidBody own, RigidBody other, JVector anchorWorld);
    private protected abstract void Remove(World world);

    private protected static void RemoveIfValid(World world, Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }

    private protected JVector WorldAxis(Vector3 localAxis)
    {
        var axis = Vector3.TransformNormal(localAxis, Transform.LocalToWorld);
        if (axis.LengthSquared() < 1e-12f) throw new InvalidOperationException($"Joint on '{Name}' has a zero axis.");
        return Vector3.Normalize(axis).ToJ();
    }
}

/// <summary>A ball-and-socket joint (neck, shoulder, hip) with an optional cone limit on the
/// swing of <see cref="TwistAxis"/> and a limit on the twist about it.</summary>
public sealed class BallJoint : Joint
{
    Vector3 twistAxis = Vector3.UnitY;
    float swingLimit = 180f;
    float twistMin = -180f;
    float twistMax = 180f;

    [NotCopied] BallSocket? socket;
    [NotCopied] ConeLimit? cone;
    [NotCopied] TwistAngle? twist;

    /// <summary>Local axis of the limb; the cone and the twist are measured about it.</summary>
    public Vector3 TwistAxis { get => twistAxis; set { twistAxis = value; Changed(); } }

    /// <summary>Largest swing from the rest pose, degrees; 180 or more means no limit.</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = value; Changed(); } }

    /// <summary>Twist range about the axis, degrees; −180 to 180 means no limit.</summary>
    public float TwistMin { get => twistMin; set { twistMin = value; Changed(); } }
    public float TwistMax { get => twistMax; set { twistMax = value; Changed(); } }

    private protected override void Create(World world, RigidBody own, RigidBody other, JVector anchorWorld)
    {
        socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchorWorld);
        var axis = WorldAxis(twistAxis);
        if (swingLimit < 180f)
        {
            cone = world.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Max(0f, swingLimit)));
        }
        if (twistMin > -180f || twistMax < 180f)
        {
            twist = world.CreateConstraint<TwistAngle>(own, other);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMin, twistMax));
        }
    }

    private protected override void Remove(World world)
    {
        RemoveIfValid(world, socket);
        RemoveIfValid(world, cone);
        RemoveIfValid(world, twist);
        socket = null;
        cone = null;
        twist = null;
    }
}

/// <summary>A hinge (elbow, knee, door) turning about <see cref="Axis"/> within
/// <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees of the rest pose.</summary>
public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    float minAngle = -180f;
    float maxAngle = 180f;

    [NotCopied] SolverHinge? hinge;

    /// <summary>Local axis of the hinge.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    public float MinAngle { get => minAngle; set { minAngle = value; Changed(); } }
    public float MaxAngle { get => maxAngle; set { maxAngle = value; Changed(); } }

    /// <summary>The current angle from the rest pose, degrees (0 before the joint is built).</summary>
    public float Angle => hinge == null || !hinge.HingeAngle.IsValid ? 0f : (float)hinge.HingeAngle.Angle * (180f / MathF.PI);

    private protected override void Create(World world, RigidBody own, RigidBody other, JVector anchorWorld)
    {
        var limit = minAngle <= -180f && maxAngle >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(minAngle, maxAngle);
        hinge = new SolverHinge(world, own, other, anchorWorld, WorldAxis(axis), limit, JointDrive.None);
    }

    private protected override void Remove(World world)
    {
        if (hinge != null)
        {
            RemoveIfValid(world, hinge.HingeAngle);
            RemoveIfValid(world, hinge.BallSocket);
        }
        hinge = null;
    }
}
