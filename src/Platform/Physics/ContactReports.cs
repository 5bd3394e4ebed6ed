using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Reports found during a physics step, delivered together once the step is done and every
/// pose is written back. Each report goes to every behaviour on the collider's object and on
/// its body's object (once, when they are the same), while that behaviour is active and enabled.
/// <para>
/// A step's reports come in an order of the scene's own: collisions, then triggers left, then
/// triggers entered, each kind by its pair of colliders in the order they joined the world. The
/// solver finds new contacts in the order of its pair table, which hashes with a seed drawn afresh
/// in every process, and the handlers do not commute (two crossing cars hitting a rival in one step
/// push it and throw its driver one after the other), so that order would give a replayed run
/// another world in another process.
/// </para>
/// </summary>
internal sealed class ContactReports
{
    // Declared in the order of delivery.
    enum Kind { COLLISION_BEGIN, TRIGGER_LEAVE, TRIGGER_ENTER }

    struct Report : IComparable<Report>
    {
        public Kind kind;
        public long pair;                       // the two colliders' ids, the lower first
        public int sequence;                    // the order it was found in, to tell equal pairs apart
        public Collider a, b;
        public PhysicsBody? bodyA, bodyB;
        public Vector3 velocityA, velocityB;    // point velocities at the contact, before the step
        public Vector3 linearA, linearB;        // body velocities before the step
        public Vector3 normal;                  // from b into a
        public Vector3 point;

        public readonly int CompareTo(Report other)
        {
            if (kind != other.kind) return kind.CompareTo(other.kind);
            if (pair != other.pair) return pair.CompareTo(other.pair);
            return sequence.CompareTo(other.sequence);
        }
    }

    readonly List<Report> pending = new();
    readonly List<Report> delivering = new();
    readonly Collision forA = new();
    readonly Collision forB = new();

    public int Count => pending.Count;

    /// <summary>The key of a pair of colliders by their ids, the same whichever comes first.</summary>
    public static long PairKey(int idA, int idB)
        => idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    public void TriggerEnter(long pair, Collider a, PhysicsBody? bodyA, Collider b, PhysicsBody? bodyB)
        => pending.Add(new Report { kind = Kind.TRIGGER_ENTER, pair = pair, sequence = pending.Count, a = a, b = b, bodyA = bodyA, bodyB = bodyB });

    public void TriggerLeave(long pair, Collider a, PhysicsBody? bodyA, Collider b, PhysicsBody? bodyB)
        => pending.Add(new Report { kind = Kind.TRIGGER_LEAVE, pair = pair, sequence = pending.Count, a = a, b = b, bodyA = bodyA, bodyB = bodyB });

    public void CollisionBegin(Collider a, PhysicsBody? bodyA, Vector3 linearA, Vector3 pointVelocityA,
        Collider b, PhysicsBody? bodyB, Vector3 linearB, Vector3 pointVelocityB, Vector3 normalIntoA, Vector3 point)
        => pending.Add(new Report
        {
            kind = Kind.COLLISION_BEGIN, pair = PairKey(a.state!.Id, b.state!.Id), sequence = pending.Count,
            a = a, b = b, bodyA = bodyA, bodyB = bodyB,
            linearA = linearA, linearB = linearB, velocityA = pointVelocityA, velocityB = pointVelocityB,
            normal = normalIntoA, point = point,
        });

    public void Clear() => pending.Clear();

    /// <summary>Delivers everything queued so far. Handlers may make, move, switch off or destroy
    /// objects; what they cause is reported after the next step.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        // By the reports' own comparison, which sorts without allocating.
        delivering.Sort();
        for (int i = 0; i < delivering.Count; i++)
        {
            var r = delivering[i];
            switch (r.kind)
            {
                case Kind.TRIGGER_ENTER:
                    Send(r.a, r.bodyA, static (b, own, other, _) => b.TriggerEnter(own, other), r.b, null);
                    Send(r.b, r.bodyB, static (b, own, other, _) => b.TriggerEnter(own, other), r.a, null);
                    break;
                case Kind.TRIGGER_LEAVE:
                    Send(r.a, r.bodyA, static (b, own, other, _) => b.TriggerLeave(own, other), r.b, null);
                    Send(r.b, r.bodyB, static (b, own, other, _) => b.TriggerLeave(own, other), r.a, null);
                    break;
                default:
                    Fill(forA, r.a, r.bodyA, r.b, r.bodyB, r.linearB, r.velocityB - r.velocityA, r.normal, r.point);
                    Send(r.a, r.bodyA, static (b, _, _, c) => b.CollisionBegin(c!), r.b, forA);
                    Fill(forB, r.b, r.bodyB, r.a, r.bodyA, r.linearA, r.velocityA - r.velocityB, -r.normal, r.point);
                    Send(r.b, r.bodyB, static (b, _, _, c) => b.CollisionBegin(c!), r.a, forB);
                    break;
            }
        }
        delivering.Clear();
    }

    static void Fill(Collision c, Collider self, PhysicsBody? selfBody, Collider other, PhysicsBody? otherBody,
        Vector3 otherVelocity, Vector3 relative, Vector3 normal, Vector3 point)
    {
        c.ThisCollider = self;
        c.ThisBody = selfBody;
        c.Collider = other;
        c.Body = otherBody;
        c.OtherVelocity = otherVelocity;
        c.RelativeVelocity = relative;
        c.Normal = normal;
        c.Point = point;
    }

    static void Send(Collider self, PhysicsBody? body, Action<Behaviour, Collider, Collider, Collision?> hook, Collider other, Collision? collision)
    {
        SendTo(self.Object, hook, self, other, collision);
        if (body != null && body.Object != self.Object) SendTo(body.Object, hook, self, other, collision);
    }

    static void SendTo(SceneObject target, Action<Behaviour, Collider, Collider, Collision?> hook, Collider self, Collider other, Collision? collision)
    {
        if (target.IsDestroyed) return;
        var behaviours = target.Behaviours;
        // Handlers may add behaviours to this object; those hear from the next report on.
        int count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsActiveAndEnabled) hook(b, self, other, collision);
        }
    }
}
