/*
 * Brings bodies into the solver and takes them out again. AddBody gives a body a solver rigid body
 * and a BodyState, then moves onto it the colliders that now belong to it; RemoveBody hands the
 * velocities back to the body and queues its colliders to be bound elsewhere. The body's rigid and
 * state fields are set and cleared together, and the methods that change motion, damping, mass or
 * material need them set. Binding or unbinding a solid shape runs UpdateMass and ApplyMaterial
 * again, so both work from the state's current collider list.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

// The world's bodies: added, removed, their motion, damping, mass and material handed to the solver.
public sealed partial class PhysicsWorld
{
    internal void AddBody(PhysicsBody body)
    {
        if (disposed || body.rigid != null) return;
        var rb = world.CreateRigidBody();
        // A body back in the world (a crossing car sent again) takes up what it kept from its last time.
        var state = body.spareState?.Reuse(rb) ?? new BodyState(rb, body.Transform);
        body.spareState = null;
        body.rigid = rb;
        body.state = state;
        rb.Tag = body;
        // Reuse leaves OnBegin alone, so a returning body subscribes the same delegate again; it
        // captures the body, which stays the same, and not the rigid body, which is new.
        state.OnBegin ??= arbiter => OnBeginCollide(body, arbiter);
        rb.BeginCollide += state.OnBegin;
        rb.Position = body.Transform.Position.ToJ();
        rb.Orientation = body.Transform.Rotation.ToJ();
        rb.AffectedByGravity = body.UseGravity;
        ApplyDamping(body);
        ApplyMotion(body, rb);
        // No collider is bound yet, so this sets the plain mass; each solid bound later works out
        // the inertia again.
        UpdateMass(body);
        rb.Velocity = body.RestVelocity.ToJ();
        rb.AngularVelocity = body.RestAngularVelocity.ToJ();
        bodies.Add(body);
        writeOrderStale = true;

        // Colliders that joined before this body (earlier on the object, or while it was away) move onto it.
        scratchColliders.Clear();
        body.Object.GetBehavioursInChildren(scratchColliders);
        // The search also returns colliders below a nested body; NearestBody names that inner body
        // for them, so they stay there. Colliders without a state have not joined yet and bind
        // themselves in AddCollider.
        foreach (var c in scratchColliders)
            if (c.state != null && c.state.Body != body && NearestBody(c) == body)
            {
                Unbind(c);
                Bind(c, body);
            }
        scratchColliders.Clear();
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var rb = body.rigid;
        var state = body.state;
        if (rb == null || state == null) return;
        body.KeepRestVelocity(rb.Velocity.ToV(), rb.AngularVelocity.ToV());
        // Detached here rather than through Unbind, which would take entries out of the list being
        // walked and work out the mass anew for each one.
        foreach (var c in state.Colliders)
        {
            var cs = c.state!;
            if (cs.Solid != null) shapeOwners.Remove(cs.Solid.ShapeId);
            if (c.IsTrigger) triggers.Remove(c);
            if (c.Object != body.Object) childColliders.Remove(c);
            cs.Body = null;
            cs.Solid = null;
            // It finds its next body (or turns static) at the next step, unless it leaves too.
            if (!cs.PendingRebind) { cs.PendingRebind = true; rebinds.Add(c); }
        }
        state.Colliders.Clear();
        foreach (var j in joints)
            if (j.builtOwn == body || j.builtOther == body) TearJoint(j);
        // The delegate lives on in the spare state, so it is unhooked from the rigid body that is
        // being dropped.
        rb.BeginCollide -= state.OnBegin;
        if (!disposed) world.Remove(rb);
        body.rigid = null;
        body.state = null;
        if (!disposed) body.spareState = state;
        bodies.Remove(body);
        writeOrderStale = true;
    }

    internal void MotionChanged(PhysicsBody body)
    {
        var rb = body.rigid!;
        // Read from the solver before ApplyMotion overwrites it; a change of constraints alone
        // comes through here too and takes neither branch below.
        bool wasKinematic = rb.MotionType == MotionType.Kinematic;
        ApplyMotion(body, rb);
        writeOrderStale = true;
        var state = body.state!;
        state.StandingVersion = -1;
        if (body.IsKinematic && !wasKinematic)
            state.track.Reset(SampleTime(), body.Transform.Position, body.Transform.Rotation);
        else if (!body.IsKinematic && wasKinematic)
        {
            // The present pose becomes the reference for spotting the game's own moves, so motion
            // made while kinematic is not taken for a jump.
            RememberWritten(state, body.Transform.Position, body.Transform.Rotation);
            rb.SetActivationState(true);
        }
    }

    static void ApplyMotion(PhysicsBody body, RigidBody rb)
    {
        var type = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.MotionType != type) rb.MotionType = type;
        // Locks hold dynamic bodies only: a kinematic body goes wherever the game puts it.
        var axes = body.IsKinematic ? MotionAxes.All : JitterMath.AllowedMotion(body.Constraints);
        if (rb.AllowedMotion != axes) rb.AllowedMotion = axes;
    }

    internal static void ApplyDamping(PhysicsBody body)
    {
        static float PerStep(float perSecond)
        {
            // The solver wants the fraction lost per step: losing k / (1 + k) leaves 1 / (1 + k).
            // With k = 1 half the velocity goes, and a large damping approaches a full stop
            // without reversing the motion.
            float k = perSecond * GameTime.FixedStep;
            return Math.Clamp(k / (1f + k), 0f, 1f);
        }
        body.rigid!.Damping = (PerStep(body.LinearDamping), PerStep(body.AngularDamping));
    }

    /// <summary>Mass as set; inertia from the solid shapes only (a trigger on a car adds no weight).</summary>
    internal void UpdateMass(PhysicsBody body)
    {
        var rb = body.rigid!;
        var total = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in body.state!.Colliders)
        {
            var solid = c.state!.Solid;
            if (solid == null) continue;
            solid.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
            total += inertia;
            shapeMass += m;
        }
        // The shapes' own masses only set the proportions: if they add up to 4 and Mass is 10, the
        // summed inertia is scaled by 2.5. Without solid shapes there is nothing to divide by, so
        // only the mass is given.
        if (shapeMass <= 1e-9f) rb.SetMassInertia(body.Mass);
        else rb.SetMassInertia(total * (body.Mass / shapeMass), body.Mass);
    }

    /// <summary>
    /// Friction and bounciness are set per rigid body, so the first solid collider in binding order
    /// decides for all of them; when it is unbound, the next one takes over. With no solid left the
    /// old values stay.
    /// </summary>
    static void ApplyMaterial(PhysicsBody body)
    {
        foreach (var c in body.state!.Colliders)
            if (c.state!.Solid != null)
            {
                body.rigid!.Friction = c.Friction;
                body.rigid.Restitution = c.Bounciness;
                return;
            }
    }

    /// <summary>
    /// Walks up from the collider's own object. Bodies out of the world are passed over, so a
    /// collider can land on a body further up, or get null and stand alone.
    /// </summary>
    static PhysicsBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var behaviours = t.Object.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is PhysicsBody b && b.rigid != null) return b;
        }
        return null;
    }
}
