using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// A collision shape on a scene object, solid or trigger. It belongs to the nearest
/// <see cref="PhysicsBody"/> on its object or an ancestor (several colliders on child objects
/// make up one body, and follow their objects as the game moves them on it); without one it is
/// static, and follows its object when the game moves it. Its size follows the object's world scale as
/// it is when the collider joins the world (a change of scale later is not picked up until the
/// collider is rebuilt, e.g. by a change of <see cref="Center"/>).
/// The layer is the object's <see cref="SceneObject.Layer"/>; see <see cref="PhysicsWorld.IgnoreLayerCollision"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.5f;
    float bounciness;

    [NotCopied] internal ColliderState? state;

    /// <summary>A trigger reports enter and leave but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Rebuild(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Rebuild(); } }
    }

    /// <summary>Friction coefficient. A body made of several colliders takes that of its first solid one.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); Rebuild(); }
    }

    /// <summary>Restitution, 0 (no bounce) to 1. Per body, like <see cref="Friction"/>.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); Rebuild(); }
    }

    /// <summary>The body this collider moves with; null for a static collider or one not in the world.</summary>
    public PhysicsBody? AttachedBody => state?.Body;

    protected override void Activated() => Scene.Physics.AddCollider(this);
    protected override void Deactivated() => Scene.Physics.RemoveCollider(this);

    /// <summary>Rebuilds the solver shape after a change of size, centre or kind.</summary>
    protected void Rebuild()
    {
        if (state != null && !IsDestroyed) Scene.Physics.RebuildCollider(this);
    }

    /// <summary>The shape in its own frame (centred, unrotated), sized by the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Collider owner, Vector3 scale);

    /// <summary>The shape's own rotation relative to the object (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>World pose of the shape's frame, from the transform.</summary>
    internal void ShapeFrameFromTransform(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation * ShapeRotation;
    }

    /// <summary>Pose of the shape's frame in the frame of <paramref name="body"/> (its object or an
    /// ancestor's), from the local values in between: a wall set square on a car stays exactly
    /// square and in place however far the car drives, where a pose read back through world
    /// coordinates would lose digits.</summary>
    internal void ShapeFrameOnBody(Transform body, out Vector3 position, out Quaternion rotation)
    {
        position = center;
        rotation = ShapeRotation;
        for (var t = Transform; t != null && t != body; t = t.Parent)
        {
            position = Vector3.Transform(position * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        // The solver's body has no scale: the body's own is carried by the offsets.
        position *= body.LossyScale;
        rotation = Quaternion.Normalize(rotation);
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Collider owner, Vector3 scale)
    {
        var s = size * AbsScale(scale);
        return new OwnedBoxShape(owner, new JVector(Math.Max(s.X, 1e-4f), Math.Max(s.Y, 1e-4f), Math.Max(s.Z, 1e-4f)));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Collider owner, Vector3 scale)
    {
        var s = AbsScale(scale);
        return new OwnedSphereShape(owner, Math.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f));
    }
}

/// <summary>A capsule: <see cref="Height"/> end to end (caps included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Rebuild(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; Rebuild(); } }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), $"Capsule direction {value} on '{Name}': use 0 (x), 1 (y) or 2 (z).");
            if (direction != value) { direction = value; Rebuild(); }
        }
    }

    // The solver's capsule lies along its own y axis.
    internal override Quaternion ShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Collider owner, Vector3 scale)
    {
        var s = AbsScale(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Math.Max(radius * across, 1e-4f);
        float length = Math.Max(height * along - 2f * r, 0f);
        return new OwnedCapsuleShape(owner, r, length);
    }
}

/// <summary>What the world keeps for a collider while it is in the simulation.</summary>
internal sealed class ColliderState
{
    public int Id { get; set; }
    public PhysicsBody? Body { get; set; }
    /// <summary>The shape in its own frame: used by the trigger query, and inside <see cref="Solid"/>.</summary>
    public RigidBodyShape Shape { get; set; } = null!;
    /// <summary>The shape as added to the solver (solid colliders only).</summary>
    public RigidBodyShape? Solid { get; set; }
    /// <summary>The solver body of a static collider (one each).</summary>
    public RigidBody? StaticBody { get; set; }
    /// <summary>Shape frame relative to the body's origin.</summary>
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    /// <summary>Object pose of a static collider when last placed, to see when the game moved it.</summary>
    public Vector3 ObjectPosition { get; set; }
    public Quaternion ObjectRotation { get; set; } = Quaternion.Identity;
    /// <summary>For a collider on a child of its body's object: each transform from the collider's
    /// object up to the body's, with its local version when the shape was last placed.</summary>
    public ChainLink[] Chain { get; set; } = [];
    public string? LayerName { get; set; }
    public int Layer { get; set; }
    public bool PendingRebind { get; set; }
}

internal readonly record struct ChainLink(Transform Transform, int Version);
