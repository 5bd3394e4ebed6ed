/*
 * Attaches each collider to the nearest body in the world, or gives a solid one without a body its
 * own static rigid body. Triggers are bound as well but add no shape to the solver; they are only
 * listed in triggers. Bind and Unbind are counterparts that work on the collider's ColliderState:
 * Bind overwrites its fields, so a collider that is already bound must go through Unbind first.
 * The shapeOwners table leads from a solver shape back to its collider and holds solids only.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

// The world's colliders: bound to the body they belong to (or standing alone), their layers and frames.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (disposed || c.state != null) return;
        c.state = new ColliderState { Id = nextColliderId++ };
        RefreshLayer(c);
        colliders.Add(c);
        Bind(c, NearestBody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.state == null) return;
        Unbind(c);
        colliders.Remove(c);
        // RemoveBody may have queued this collider for a new body; left in the queue, it would be
        // met there without a state.
        if (c.state.PendingRebind) rebinds.Remove(c);
        c.state = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.state == null || disposed) return;
        Unbind(c);
        Bind(c, NearestBody(c));
    }

    void Bind(Collider c, PhysicsBody? body)
    {
        var cs = c.state!;
        cs.PendingRebind = false;
        cs.Body = body;
        // The world scale is built into the shape, so a later change of scale shows only after the
        // collider is bound again.
        var shape = c.CreateShape(c, c.Transform.LossyScale);
        cs.Shape = shape;
        if (body != null)
        {
            c.ShapeFrameOnBody(body.Transform, out var local, out var localRotation);
            cs.LocalPosition = local;
            cs.LocalRotation = localRotation;
            body.state!.Colliders.Add(c);
            // A collider on a child object may move on its body (a leaning car body): it is followed.
            bool onChild = c.Object != body.Object;
            if (onChild)
            {
                childColliders.Add(c);
                RecordChain(cs, c.Transform, body.Transform);
            }
            if (!c.IsTrigger)
            {
                // A shape that sits on the body's origin, within a millionth of a unit and
                // unrotated, is added as it is. Others are wrapped with their offset, and a
                // collider on a child object is wrapped even at zero offset because it may move
                // later.
                bool offset = onChild || cs.LocalPosition.LengthSquared() > 1e-12f || !JitterMath.NearlySame(cs.LocalRotation, Quaternion.Identity, 1e-7f);
                var solid = offset
                    ? new OwnedTransformedShape(c, c.CreateShape(c, c.Transform.LossyScale), cs.LocalPosition.ToJ(), JMatrix.CreateFromQuaternion(cs.LocalRotation.ToJ()))
                    : shape;
                cs.Solid = solid;
                // Preserve keeps the solver from working out the mass for this shape alone;
                // UpdateMass does it over all solids, which is why the collider list and cs.Solid
                // are filled in first.
                body.rigid!.AddShape(solid, MassInertiaUpdateMode.Preserve);
                shapeOwners[solid.ShapeId] = c;
                UpdateMass(body);
                ApplyMaterial(body);
            }
        }
        else if (!c.IsTrigger)
        {
            c.ShapeFrameFromTransform(out var position, out var rotation);
            var sb = world.CreateRigidBody();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.Position = position.ToJ();
            sb.Orientation = rotation.ToJ();
            sb.MotionType = MotionType.Static;
            sb.Friction = c.Friction;
            sb.Restitution = c.Bounciness;
            cs.StaticBody = sb;
            cs.Solid = shape;
            // A static body does not follow the transform by itself, so the pose and pose version
            // it was built from are kept with it.
            cs.ObjectPosition = c.Transform.Position;
            cs.ObjectRotation = c.Transform.Rotation;
            shapeOwners[shape.ShapeId] = c;
            staticSolids.Add(new StaticSolid { collider = c, transform = c.Transform, poseVersion = c.Transform.PoseVersion });
        }
        if (c.IsTrigger) triggers.Add(c);
    }

    void Unbind(Collider c)
    {
        // After RemoveBody has let the collider go, Body and Solid are already null and the steps
        // for them are skipped.
        var cs = c.state!;
        var body = cs.Body;
        if (body != null && c.Object != body.Object) childColliders.Remove(c);
        if (cs.Solid != null) shapeOwners.Remove(cs.Solid.ShapeId);
        if (body?.state != null)
        {
            // Leaves the list before UpdateMass and ApplyMaterial run, so neither counts this
            // collider any more.
            body.state.Colliders.Remove(c);
            if (cs.Solid != null && body.rigid != null)
            {
                body.rigid.RemoveShape(cs.Solid, MassInertiaUpdateMode.Preserve);
                UpdateMass(body);
                ApplyMaterial(body);
            }
        }
        if (cs.StaticBody != null)
        {
            if (!disposed) world.Remove(cs.StaticBody);
            for (int i = 0; i < staticSolids.Count; i++)
                if (staticSolids[i].collider == c) { staticSolids.RemoveAt(i); break; }
        }
        // The list is searched even for a collider that is not a trigger now, since it may have
        // been one when it was bound.
        if (c.IsTrigger || triggers.Count > 0) triggers.Remove(c);
        cs.Body = null;
        cs.Solid = null;
        cs.StaticBody = null;
    }

    void RefreshLayer(Collider c)
    {
        var cs = c.state!;
        var name = c.Object.Layer;
        // Comparing references is enough to skip the lookup: an equal name in another string
        // object only costs one more LayerOf call.
        if (ReferenceEquals(name, cs.LayerName)) return;
        cs.LayerName = name;
        cs.Layer = LayerOf(name);
    }

    /// <summary>World pose of a collider's shape frame as the solver has it now.</summary>
    internal void ShapeFrame(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var cs = c.state!;
        var rb = cs.Body?.rigid;
        if (rb == null)
        {
            c.ShapeFrameFromTransform(out position, out rotation);
            return;
        }
        var bq = rb.Orientation.ToQ();
        // The local offset is turned with the body, then added: an offset of (1, 0, 0) on a body
        // at (5, 0, 0) turned 90° about Y gives (5, 0, −1). In the product below, the local
        // rotation applies first and the body's second.
        position = rb.Position.ToV() + Vector3.Transform(cs.LocalPosition, bq);
        rotation = bq * cs.LocalRotation;
    }
}
