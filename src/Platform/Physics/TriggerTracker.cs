using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// Finds which colliders overlap each trigger after a step, and reports the pairs that began
/// or stopped overlapping. Triggers stay out of the solver (they would push, and the solver
/// makes no contacts between kinematic and static bodies anyway): each one queries the
/// solver's bounding-volume tree for solid shapes, and triggers are tested against each other
/// directly. Pairs are kept in lists, so reports come in the same order run after run.
/// </summary>
internal sealed class TriggerTracker
{
    struct Pair
    {
        public long key;
        public Collider a, b;
        public PhysicsBody? bodyA, bodyB;
    }

    readonly List<IDynamicTreeProxy> hits = new();
    List<Pair> previous = new(), current = new();
    HashSet<long> previousKeys = new(), currentKeys = new();

    public void Update(World world, List<Collider> triggers, PhysicsWorld physics, ContactReports reports)
    {
        current.Clear();
        currentKeys.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.state!;
            physics.ShapeFrame(t, out var tp, out var tq);
            var jp = tp.ToJ();
            var jq = tq.ToJ();
            ts.Shape.CalculateBoundingBox(jq, jp, out JBoundingBox box);
            hits.Clear();
            world.DynamicTree.Query(hits, box);
            for (int h = 0; h < hits.Count; h++)
            {
                if (hits[h] is not RigidBodyShape shape || shape is not IColliderShape owned) continue;
                var other = owned.Owner;
                var os = other.state;
                if (os == null || !Pairable(physics, ts, os)) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.Overlap(ts.Shape, shape, jq, body.Orientation, jp, body.Position)) continue;
                Add(t, other);
            }
            // Trigger against trigger: few enough to test every pair.
            for (int j = i + 1; j < triggers.Count; j++)
            {
                var u = triggers[j];
                var us = u.state!;
                if (!Pairable(physics, ts, us)) continue;
                physics.ShapeFrame(u, out var up, out var uq);
                var jup = up.ToJ();
                var juq = uq.ToJ();
                us.Shape.CalculateBoundingBox(juq, jup, out JBoundingBox ubox);
                if (!Intersects(box, ubox)) continue;
                if (!NarrowPhase.Overlap(ts.Shape, us.Shape, jq, juq, jp, jup)) continue;
                Add(t, u);
            }
        }

        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (!currentKeys.Contains(p.key)) reports.TriggerLeave(p.a, p.bodyA, p.b, p.bodyB);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            if (!previousKeys.Contains(p.key)) reports.TriggerEnter(p.a, p.bodyA, p.b, p.bodyB);
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    public void Clear()
    {
        previous.Clear();
        previousKeys.Clear();
    }

    static bool Pairable(PhysicsWorld physics, ColliderState a, ColliderState b)
    {
        if (a.Body == null && b.Body == null) return false;    // two static volumes never meet
        if (a.Body == b.Body) return false;
        return !physics.LayersIgnored(a.Layer, b.Layer);
    }

    void Add(Collider a, Collider b)
    {
        int ia = a.state!.Id, ib = b.state!.Id;
        long key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
        if (!currentKeys.Add(key)) return;
        current.Add(new Pair { key = key, a = a, b = b, bodyA = a.state.Body, bodyB = b.state.Body });
    }

    static bool Intersects(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
