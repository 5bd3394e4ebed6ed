using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>
/// The solver alone on the bodies of a running scene: every body of the scene's physics world is
/// copied into a bare solver world with the same settings, shapes, masses, materials and poses,
/// and the same pair rule (ignored layers, bodies joined without collision). After each of the
/// scene's steps the copy takes the kinematic velocities our layer gave for that step, the moves
/// of static colliders, the bodies that came and went and the changes of kind, and then steps
/// once itself; the loose bodies move on their own, as they do in the game. Joints are not copied:
/// <see cref="Joints"/> says how many the scene had.
/// </summary>
internal sealed class BareMirror : IDisposable
{
    readonly PhysicsWorld physics;
    readonly World source;
    readonly World bare;
    readonly Dictionary<RigidBody, Copy> copies = new();
    readonly HashSet<RigidBody> seen = new();
    readonly List<RigidBody> gone = new();

    sealed class Copy(RigidBody body, int shapes)
    {
        public RigidBody Body { get; } = body;
        public int Shapes { get; set; } = shapes;
    }

    public BareMirror(PhysicsWorld physics)
    {
        this.physics = physics;
        source = physics.Solver;
        bare = new World
        {
            SolveMode = source.SolveMode,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            AllowDeactivation = source.AllowDeactivation,
        };
        bare.BroadPhaseFilter = new SameRule(physics);
        Follow();
    }

    public int Bodies => copies.Count;

    /// <summary>Most joints the scene held at a step so far.</summary>
    public int Joints { get; private set; }

    /// <summary>Takes what the scene's last step drove, then steps the bare world once; its microseconds.</summary>
    public double Step(float dt)
    {
        Follow();
        long start = Stopwatch.GetTimestamp();
        bare.Step(dt, false);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    void Follow()
    {
        Joints = Math.Max(Joints, source.RawData.ActiveConstraints.Length + source.RawData.InactiveConstraints.Length);
        seen.Clear();
        foreach (var body in source.RigidBodies)
        {
            if (body == source.NullBody) continue;
            seen.Add(body);
            if (!copies.TryGetValue(body, out var copy) || copy.Shapes != body.Shapes.Count)
            {
                if (copy != null) bare.Remove(copy.Body);
                copies[body] = new Copy(Make(body), body.Shapes.Count);
                continue;
            }
            var b = copy.Body;
            if (b.MotionType != body.MotionType)
            {
                // A change of kind (a wrecked car let go) is made anew, as it comes now.
                bare.Remove(b);
                copies[body] = new Copy(Make(body), body.Shapes.Count);
                continue;
            }
            switch (body.MotionType)
            {
                case MotionType.Kinematic:
                    b.Velocity = body.Velocity;
                    b.AngularVelocity = body.AngularVelocity;
                    if (body.IsActive && !b.IsActive) b.SetActivationState(true);
                    break;
                case MotionType.Static:
                    // A swinging boom is moved by the game as our layer moves it: by a jump.
                    if (b.Position != body.Position) b.Position = body.Position;
                    if (b.Orientation != body.Orientation) b.Orientation = body.Orientation;
                    break;
            }
        }
        gone.Clear();
        foreach (var body in copies.Keys)
            if (!seen.Contains(body)) gone.Add(body);
        foreach (var body in gone)
        {
            bare.Remove(copies[body].Body);
            copies.Remove(body);
        }
    }

    RigidBody Make(RigidBody from)
    {
        var b = bare.CreateRigidBody();
        foreach (var shape in from.Shapes) b.AddShape(CopyOf(shape), MassInertiaUpdateMode.Preserve);
        b.Position = from.Position;
        b.Orientation = from.Orientation;
        b.Friction = from.Friction;
        b.Restitution = from.Restitution;
        if (from.MotionType == MotionType.Static)
        {
            b.MotionType = MotionType.Static;
            return b;
        }
        b.SetMassInertia(from.InverseInertia, 1f / from.Mass, true);
        b.Damping = from.Damping;
        b.AffectedByGravity = from.AffectedByGravity;
        b.MotionType = from.MotionType;
        b.AllowedMotion = from.AllowedMotion;
        b.Velocity = from.Velocity;
        b.AngularVelocity = from.AngularVelocity;
        if (!from.IsActive) b.SetActivationState(false);
        return b;
    }

    static RigidBodyShape CopyOf(RigidBodyShape shape)
    {
        var owner = (shape as IColliderShape)?.Owner.state;
        return shape switch
        {
            TransformedShape t => new MirrorTransformed(owner, Plain(t.OriginalShape), t.Translation, t.Transformation),
            _ => Mirrored(shape, owner),
        };
    }

    static RigidBodyShape Plain(RigidBodyShape shape) => shape switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    static RigidBodyShape Mirrored(RigidBodyShape shape, ColliderState? owner) => shape switch
    {
        BoxShape b => new MirrorBox(owner, b.Size),
        SphereShape s => new MirrorSphere(owner, s.Radius),
        CapsuleShape c => new MirrorCapsule(owner, c.Radius, c.Length),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    public void Dispose() => bare.Dispose();

    interface IMirrored
    {
        ColliderState? Owner { get; }
    }

    sealed class MirrorBox(ColliderState? owner, JVector size) : BoxShape(size), IMirrored
    {
        public ColliderState? Owner { get; } = owner;
    }

    sealed class MirrorSphere(ColliderState? owner, float radius) : SphereShape(radius), IMirrored
    {
        public ColliderState? Owner { get; } = owner;
    }

    sealed class MirrorCapsule(ColliderState? owner, float radius, float length) : CapsuleShape(radius, length), IMirrored
    {
        public ColliderState? Owner { get; } = owner;
    }

    sealed class MirrorTransformed(ColliderState? owner, RigidBodyShape inner, JVector translation, JMatrix orientation)
        : TransformedShape(inner, translation, orientation), IMirrored
    {
        public ColliderState? Owner { get; } = owner;
    }

    /// <summary>The scene's own pair rule, asked of the colliders the copies were made from.</summary>
    sealed class SameRule(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => proxyA is not IMirrored a || proxyB is not IMirrored b || physics.MayTouch(a.Owner, b.Owner);
    }
}
