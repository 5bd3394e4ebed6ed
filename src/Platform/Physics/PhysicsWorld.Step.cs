using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

// One fixed step: bodies placed and driven, the solver advanced, strays parked, triggers updated, reports delivered.
public sealed partial class PhysicsWorld
{
    double SampleTime()
    {
        var host = Scene.Host;
        // Inside a frame the transforms hold what the last frame's hooks made of them.
        return host.InFrame ? host.Time.TimePrecise - host.Time.FrameDeltaTime : simTime;
    }

    /// <summary>Advances the simulation by one fixed step and delivers the contact reports.</summary>
    internal void Step(float dt)
    {
        if (disposed) return;
#pragma warning disable RS0030 // the bench's measure of a step's cost, on when it asks (StepTimes); no rule reads it
        long started = StepTimes != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
#pragma warning restore RS0030
        // The host's physics clock, not a count of our own steps: time the host dropped (an overlong
        // frame) must not leave the shown poses extrapolated ever further ahead of the simulation.
        simTime = Scene.Host.Time.FixedTimePrecise;
        double sampleTime = SampleTime();
        double endTime = simTime + dt;

        for (int i = 0; i < rebinds.Count; i++)
        {
            var c = rebinds[i];
            if (c.state != null && c.state.PendingRebind) Bind(c, NearestBody(c));
        }
        rebinds.Clear();
        // Layers only matter once a pair of them is ignored; a collider reads its layer again then.
        if (ignoredLayerPairs > 0)
            for (int i = 0; i < colliders.Count; i++) RefreshLayer(colliders[i]);
        MoveStatics();
        FollowChildColliders();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.state!.NeedsPlacement) Place(b, sampleTime);
        }
        BuildJoints();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.rigid!;
            var st = b.state!;
            if (b.IsKinematic)
            {
                var t = b.Transform;
                // A body left standing since the last step (a walker waiting at the kerb) keeps the zero
                // velocity it has; its track still hears the time, so a move later is timed from now.
                if (st.StandingVersion == t.PoseVersion && rb.Velocity == JVector.Zero && rb.AngularVelocity == JVector.Zero)
                    st.track.Record(sampleTime, st.StandingPosition, st.StandingRotation);
                else
                {
                    var position = t.Position;
                    var rotation = t.Rotation;
                    st.track.Record(sampleTime, position, rotation);
                    bool standing = Drive(rb, st, endTime, dt);
                    st.StandingVersion = standing ? t.PoseVersion : -1;
                    st.StandingPosition = position;
                    st.StandingRotation = rotation;
                }
                st.PendingImpulse = Vector3.Zero;
                st.PendingAngularImpulse = Vector3.Zero;
            }
            else
            {
                FollowGameMoves(rb, st);
                ApplyPendingImpulses(rb, st);
            }
        }

        world.Step(dt, false);
        simTime = endTime;

        var host = Scene.Host;
        WriteBack(host.InFrame ? host.Time.TimePrecise : simTime);
        if (Bounds is { } bounds) ParkStrays(bounds.min, bounds.max);
        triggerTracker.Update(world, triggers, this, reports);
#pragma warning disable RS0030 // as above: the bench's measure
        StepTimes?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMicroseconds);
#pragma warning restore RS0030
        reports.Deliver();
    }

    /// <summary>The box dynamic bodies must stay in, world space; null for none. A body that leaves it
    /// (thrown off the level, or fallen through it) is stopped where it is, weightless and asleep, so that
    /// nothing flies or falls for ever. It wakes only when the game pushes or moves it.</summary>
    public (Vector3 min, Vector3 max)? Bounds { get; set; }

    void ParkStrays(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].rigid!;
            if (rb.MotionType != MotionType.Dynamic || !rb.IsActive) continue;
            var p = rb.Position;
            if (p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z) continue;
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            rb.AffectedByGravity = false;
            rb.SetActivationState(false);
        }
    }

    void Place(PhysicsBody b, double sampleTime)
    {
        var rb = b.rigid!;
        var st = b.state!;
        var p = b.Transform.Position;
        var q = b.Transform.Rotation;
        rb.Position = p.ToJ();
        rb.Orientation = q.ToJ();
        if (b.IsKinematic)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
        st.track.Reset(sampleTime, p, q);
        st.StandingVersion = -1;
        RememberWritten(st, p, q);
        st.NeedsPlacement = false;
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its track's pose at <paramref name="endTime"/>;
    /// true when that is none at all.</summary>
    static bool Drive(RigidBody rb, BodyState st, double endTime, float dt)
    {
        st.track.PoseAt(endTime, out var p, out var q);
        var v = (p - rb.Position.ToV()) / dt;
        var w = JitterMath.RotationBetween(rb.Orientation.ToQ(), q) / dt;
        // A car standing still must get exactly zero, or it never sleeps.
        if (v.LengthSquared() < 1e-10f) v = Vector3.Zero;
        if (w.LengthSquared() < 1e-10f) w = Vector3.Zero;
        rb.Velocity = v.ToJ();
        rb.AngularVelocity = w.ToJ();
        bool standing = v == Vector3.Zero && w == Vector3.Zero;
        if (!standing && !rb.IsActive) rb.SetActivationState(true);
        return standing;
    }

    /// <summary>A dynamic body jumps to its object's pose when the game placed the object itself
    /// (its local pose or parent changed and the world pose with it); a moving parent alone does not move it.</summary>
    static void FollowGameMoves(RigidBody rb, BodyState st)
    {
        var t = st.Transform;
        if (t.Parent == st.WrittenParent && t.LocalPosition == st.WrittenLocalPosition && t.LocalRotation == st.WrittenLocalRotation) return;
        var p = t.Position;
        var q = t.Rotation;
        if (!JitterMath.NearlySame(p, st.WrittenWorldPosition, 1e-4f) || !JitterMath.NearlySame(q, st.WrittenWorldRotation, 1e-6f))
        {
            rb.Position = p.ToJ();
            rb.Orientation = q.ToJ();
        }
        RememberWritten(st, p, q);
    }

    static void ApplyPendingImpulses(RigidBody rb, BodyState st)
    {
        var j = st.PendingImpulse;
        var l = st.PendingAngularImpulse;
        st.PendingImpulse = Vector3.Zero;
        st.PendingAngularImpulse = Vector3.Zero;
        if (j != Vector3.Zero) rb.ApplyImpulse(j.ToJ());
        if (l != Vector3.Zero)
        {
            // A pure angular impulse as a couple: r × (l × r) = l for a unit r across l.
            var ln = Vector3.Normalize(l);
            var r = Vector3.Cross(ln, MathF.Abs(ln.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            r = Vector3.Normalize(r);
            var k = Vector3.Cross(l, r).ToJ();
            var c = rb.Position;
            var at = c + r.ToJ();
            var minusK = -k;
            rb.ApplyImpulse(k, at);
            rb.ApplyImpulse(minusK, c);
        }
    }
}
