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
/// directly. Pairs are kept in lists, keyed by their colliders' ids (the reports are delivered in
/// the order of those keys, not the tree's). A step whose list matches the last one in order has
/// nothing to report; otherwise the pairs are looked up in the other step's sorted keys (the tree's
/// order shifts as things move, so the same pairs often come in another order).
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
    // The keys of each list, sorted, to look pairs up in: the pairs change, or only come in another
    // order, on most steps while the cars and their load move.
    long[] previousKeys = [], currentKeys = [];
    int previousKeyCount;
    // The indices of the triggers on bodies, in order.
    int[] moving = [];
    int movingCount;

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
        if (moving.Length < triggers.Count) moving = new int[poses.Length];
        movingCount = 0;
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].state!.Body != null) moving[movingCount++] = i;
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
                    if (BoxOverlap.TryTest(tp, tq, half, shape, bp, bq, out bool inBox)) verdict = inBox ? 1 : -1;
                    else
                    {
                        shape.CalculateBoundingBox(bq, bp, out JBoundingBox otherBox);
                        verdict = BoxVerdict(half, toTrigger, tp, otherBox);
                    }
                }
                else if (sphereTrigger != null && SphereOverlap.TryTest(tp, sphereTrigger.Radius, shape, bp, bq, out bool touches))
                    verdict = touches ? 1 : -1;
                if (verdict < 0 || verdict == 0 && !NarrowPhase.Overlap(ts.Shape, shape, jq, bq, jp, bp)) continue;
                Add(t, other);
            }
            // Trigger against trigger: few enough to test every pair but those of two volumes of the road,
            // which never meet (most triggers are such volumes).
            if (ownBody != null)
                for (int j = i + 1; j < triggers.Count; j++) PairTriggers(i, j, triggers, physics);
            else
                for (int k = FirstMovingAfter(i); k < movingCount; k++) PairTriggers(i, moving[k], triggers, physics);
        }

        if (!SameAsPrevious()) ReportChanges(reports);
        (previous, current) = (current, previous);
    }

    public void Clear()
    {
        previous.Clear();
        previousKeyCount = 0;
    }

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
        int count = SortedKeys();
        if (count < current.Count) KeepFirstOfEach();
        // The same pairs found in another order (the tree's order follows the moves): nothing began or ended.
        bool same = currentKeys.AsSpan(0, count).SequenceEqual(previousKeys.AsSpan(0, previousKeyCount));
        for (int i = 0; i < previous.Count && !same; i++)
        {
            var p = previous[i];
            if (Array.BinarySearch(currentKeys, 0, count, p.key) < 0) reports.TriggerLeave(p.key, p.a, p.bodyA, p.b, p.bodyB);
        }
        for (int i = 0; i < current.Count && !same; i++)
        {
            var p = current[i];
            if (Array.BinarySearch(previousKeys, 0, previousKeyCount, p.key) < 0) reports.TriggerEnter(p.key, p.a, p.bodyA, p.b, p.bodyB);
        }
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        previousKeyCount = count;
    }

    /// <summary>The current pairs' keys into <see cref="currentKeys"/>, sorted, each once; how many.</summary>
    int SortedKeys()
    {
        if (currentKeys.Length < current.Count) currentKeys = new long[Math.Max(current.Count, currentKeys.Length * 2)];
        for (int i = 0; i < current.Count; i++) currentKeys[i] = current[i].key;
        Array.Sort(currentKeys, 0, current.Count);
        int count = 0;
        for (int i = 0; i < current.Count; i++)
            if (count == 0 || currentKeys[count - 1] != currentKeys[i]) currentKeys[count++] = currentKeys[i];
        return count;
    }

    /// <summary>Each pair once, in the order found (a pair found twice is rare: the list stays short).</summary>
    void KeepFirstOfEach()
    {
        int kept = 0;
        for (int i = 0; i < current.Count; i++)
        {
            bool seen = false;
            for (int k = 0; k < kept && !seen; k++) seen = current[k].key == current[i].key;
            if (!seen) current[kept++] = current[i];
        }
        current.RemoveRange(kept, current.Count - kept);
    }

    int FirstMovingAfter(int i)
    {
        int k = Array.BinarySearch(moving, 0, movingCount, i + 1);
        return k >= 0 ? k : ~k;
    }

    void PairTriggers(int i, int j, List<Collider> triggers, PhysicsWorld physics)
    {
        ref var a = ref poses[i];
        ref var b = ref poses[j];
        if (!Intersects(a.box, b.box)) return;
        var t = triggers[i];
        var u = triggers[j];
        if (!Pairable(physics, t.state!, u.state!) || !TriggersOverlap(t.state!.Shape, a, u.state!.Shape, b)) return;
        Add(t, u);
    }

    /// <summary>Two trigger volumes (a car's volume and a zone of the road, a wheel's bump sensor and a bump):
    /// by the exact quick tests where the shapes allow, else by the solver's general one.</summary>
    static bool TriggersOverlap(RigidBodyShape a, in TriggerPose pa, RigidBodyShape b, in TriggerPose pb)
    {
        bool overlaps;
        bool known = a switch
        {
            SphereShape s => SphereOverlap.TryTest(pa.position, s.Radius, b, pb.jp, pb.jq, out overlaps),
            BoxShape box => BoxOverlap.TryTest(pa.position, pa.rotation, box.Size.ToV() * 0.5f, b, pb.jp, pb.jq, out overlaps),
            _ => Unknown(out overlaps),
        };
        return known ? overlaps : NarrowPhase.Overlap(a, b, pa.jq, pb.jq, pa.jp, pb.jp);
    }

    static bool Unknown(out bool overlaps)
    {
        overlaps = false;
        return false;
    }

    static bool Pairable(PhysicsWorld physics, ColliderState a, ColliderState b)
    {
        if (a.Body == null && b.Body == null) return false;    // two static volumes never meet
        if (a.Body == b.Body) return false;
        return !physics.LayersIgnored(a.Layer, b.Layer);
    }

    void Add(Collider a, Collider b)
    {
        long key = ContactReports.PairKey(a.state!.Id, b.state!.Id);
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
