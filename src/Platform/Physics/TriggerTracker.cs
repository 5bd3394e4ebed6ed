using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// Finds which colliders overlap each trigger after a step, and reports the pairs that began
/// or stopped overlapping. Triggers stay out of the solver (they would push, and the solver
/// makes no contacts between kinematic and static bodies anyway): each one queries the
/// solver's bounding-volume tree for solid shapes, and triggers are tested against each other
/// directly. Pairs are kept in lists, so reports come in the same order run after run. The
/// queries find the pairs in the same order every step, so a step whose list matches the last
/// one in order has nothing to report; only a step where something began or ended looks pairs up.
/// </summary>
internal sealed class TriggerTracker
{
    struct Pair
    {
        public long key;
        public Collider a, b;
        public PhysicsBody? bodyA, bodyB;
    }

    struct TriggerPose
    {
        public Vector3 position;
        public Quaternion rotation;
        public JVector jp;
        public JQuaternion jq;
        public JBoundingBox box;
    }

    readonly List<IDynamicTreeProxy> hits = new();
    TriggerPose[] poses = [];
    List<Pair> previous = new(), current = new();
    HashSet<long> previousKeys = new(), currentKeys = new();

    public void Update(World world, List<Collider> triggers, PhysicsWorld physics, ContactReports reports)
    {
        current.Clear();
        // Each trigger's pose and box once a step: the pair tests below read them many times.
        if (poses.Length < triggers.Count) poses = new TriggerPose[Math.Max(triggers.Count, poses.Length * 2)];
        for (int i = 0; i < triggers.Count; i++)
        {
            ref var pose = ref poses[i];
            physics.ShapeFrame(triggers[i], out pose.position, out pose.rotation);
            pose.jp = pose.position.ToJ();
            pose.jq = pose.rotation.ToJ();
            triggers[i].state!.Shape.CalculateBoundingBox(pose.jq, pose.jp, out pose.box);
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.state!;
            var ownBody = ts.Body?.rigid;
            var tp = poses[i].position;
            var tq = poses[i].rotation;
            var jp = poses[i].jp;
            var jq = poses[i].jq;
            var box = poses[i].box;
            hits.Clear();
            world.DynamicTree.Query(hits, box);
            var boxTrigger = ts.Shape as BoxShape;
            var sphereTrigger = ts.Shape as SphereShape;
            var toTrigger = boxTrigger != null ? Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(tq)) : default;
            var half = boxTrigger != null ? boxTrigger.Size.ToV() * 0.5f : default;
            for (int h = 0; h < hits.Count; h++)
            {
                // The trigger's own body (a car's trunk walls around its trunk volume) comes first in
                // most queries and never pairs.
                if (hits[h] is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                if (body == ownBody) continue;
                // A volume of the road never meets the town standing around it.
                if (ownBody == null && body.MotionType == MotionType.Static) continue;
                if (shape is not IColliderShape owned) continue;
                var other = owned.Owner;
                var os = other.state;
                if (os == null || !Pairable(physics, ts, os)) continue;
                var bq = body.Orientation;
                var bp = body.Position;
                int verdict = 0;
                if (boxTrigger != null)
                {
                    shape.CalculateBoundingBox(bq, bp, out JBoundingBox otherBox);
                    verdict = BoxVerdict(half, toTrigger, tp, otherBox);
                }
                else if (sphereTrigger != null && SphereOverlap.TryTest(tp, sphereTrigger.Radius, shape, bp, bq, out bool touches))
                    verdict = touches ? 1 : -1;
                if (verdict < 0 || verdict == 0 && !NarrowPhase.Overlap(ts.Shape, shape, jq, bq, jp, bp)) continue;
                Add(t, other);
            }
            // Trigger against trigger: few enough to test every pair.
            for (int j = i + 1; j < triggers.Count; j++)
            {
                var u = triggers[j];
                var us = u.state!;
                if (!Pairable(physics, ts, us)) continue;
                ref var other = ref poses[j];
                if (!Intersects(box, other.box)) continue;
                if (!NarrowPhase.Overlap(ts.Shape, us.Shape, jq, other.jq, jp, other.jp)) continue;
                Add(t, u);
            }
        }

        if (!SameAsPrevious()) ReportChanges(reports);
        (previous, current) = (current, previous);
    }

    public void Clear() => previous.Clear();

    bool SameAsPrevious()
    {
        if (current.Count != previous.Count) return false;
        for (int i = 0; i < current.Count; i++)
        {
            if (current[i].key != previous[i].key) return false;
        }
        return true;
    }

    void ReportChanges(ContactReports reports)
    {
        // Each pair once, in the order found.
        currentKeys.Clear();
        int kept = 0;
        for (int i = 0; i < current.Count; i++)
            if (currentKeys.Add(current[i].key)) current[kept++] = current[i];
        current.RemoveRange(kept, current.Count - kept);
        previousKeys.Clear();
        for (int i = 0; i < previous.Count; i++) previousKeys.Add(previous[i].key);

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
        current.Add(new Pair { key = key, a = a, b = b, bodyA = a.state.Body, bodyB = b.state.Body });
    }

    /// <summary>A quick verdict for a box trigger from the other shape's bounding box, seen in the
    /// trigger's frame: 1 when the box lies wholly inside (a load item sitting in the trunk volume),
    /// −1 when it lies wholly outside along one of the trigger's axes, 0 when only the exact test can tell.</summary>
    static int BoxVerdict(Vector3 half, in Matrix4x4 m, Vector3 position, in JBoundingBox other)
    {
        var centre = (other.Min.ToV() + other.Max.ToV()) * 0.5f;
        var extent = (other.Max.ToV() - other.Min.ToV()) * 0.5f;
        var local = Vector3.Transform(centre - position, m);
        // Row-vector matrices: column i of m holds the i-th local axis in world coordinates.
        var reach = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        var distance = Vector3.Abs(local);
        if (distance.X - reach.X > half.X || distance.Y - reach.Y > half.Y || distance.Z - reach.Z > half.Z) return -1;
        if (distance.X + reach.X <= half.X && distance.Y + reach.Y <= half.Y && distance.Z + reach.Z <= half.Z) return 1;
        return 0;
    }

    static bool Intersects(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
