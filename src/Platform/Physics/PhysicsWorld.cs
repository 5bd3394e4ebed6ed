using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

/// <summary>
/// The rigid-body world of one scene, over the Jitter2 solver. Each physics step of the host:
/// <list type="number">
/// <item>colliders and joints waiting for a body are bound; new bodies are placed at their
/// objects' poses; static colliders the game moved are moved;</item>
/// <item>kinematic bodies get the velocity that takes them to their objects' poses by the end
/// of the step; forces asked for since the last step are applied to dynamic bodies;</item>
/// <item>the solver advances one step;</item>
/// <item>dynamic bodies write their poses to their objects (parents first);</item>
/// <item>trigger overlaps are updated, and every trigger and collision report of the step is delivered.</item>
/// </list>
/// The solver runs in its deterministic mode unless told otherwise: the same scene and the
/// same inputs give the same poses, run after run and process after process.
/// </summary>
// Split by concern: this file holds the world's state, layers and contact reports; the bodies,
// colliders, joints, the step and the write-back of poses each have a file of their own.
public sealed partial class PhysicsWorld : IDisposable
{
    const int MaxLayers = 64;

    readonly World world;
    readonly List<PhysicsBody> bodies = new();
    readonly List<BodyState> writeOrder = new();
    readonly Dictionary<Transform, BodyState> writtenByTransform = new(ReferenceEqualityComparer.Instance);
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<StaticSolid> staticSolids = new();
    readonly List<Collider> rebinds = new();
    readonly List<Collider> childColliders = new();
    readonly List<Joint> joints = new();
    readonly List<Collider> scratchColliders = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly Dictionary<string, int> layerIndex = new(StringComparer.Ordinal);
    readonly bool[] ignoredLayers = new bool[MaxLayers * MaxLayers];
    readonly ContactReports reports = new();
    readonly TriggerTracker triggerTracker = new();
    int ignoredLayerPairs;
    int nextColliderId = 1;
    // The write order holds until a body comes, goes or changes kind, or the hierarchy changes.
    bool writeOrderStale = true;
    int writeOrderHierarchy;
    double simTime;
    double shownTime = double.NegativeInfinity;
    bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
        world.BroadPhaseFilter = new PairFilter(this);
        simTime = scene.Host.Time.FixedTimePrecise;
        LayerOf("Default");
    }

    public Scene Scene { get; }

    /// <summary>Metres per second squared; (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Same inputs, same poses, across runs and processes (on by default). Off is about 15 % faster.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver sub-steps per physics step, 1 or more. More keeps ragdoll joints tighter.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies in the simulation now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders in the simulation now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>The solver itself, for measurements.</summary>
    internal World Solver => world;

    /// <summary>For measurements: when set, each step's wall-clock microseconds (the layer's work and the
    /// solver's, up to the delivery of the step's reports to the game) are added to it.</summary>
    internal List<double>? StepTimes { get; set; }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through
    /// each other and ignore each other's triggers (or meet again, with <paramref name="ignore"/> false).</summary>
    public void IgnoreLayerCollision(string a, string b, bool ignore = true)
    {
        int ia = LayerOf(a), ib = LayerOf(b);
        if (ignoredLayers[ia * MaxLayers + ib] == ignore) return;
        ignoredLayers[ia * MaxLayers + ib] = ignore;
        ignoredLayers[ib * MaxLayers + ia] = ignore;
        ignoredLayerPairs += ignore ? 1 : -1;
        foreach (var c in colliders) RefreshLayer(c);
        // Pairs already touching keep their contact until they part; new pairs follow the rule.
    }

    public bool GetIgnoreLayerCollision(string a, string b) => ignoredLayers[LayerOf(a) * MaxLayers + LayerOf(b)];

    internal bool LayersIgnored(int a, int b) => ignoredLayerPairs > 0 && ignoredLayers[a * MaxLayers + b];

    int LayerOf(string name)
    {
        if (layerIndex.TryGetValue(name, out int i)) return i;
        if (layerIndex.Count >= MaxLayers) throw new InvalidOperationException($"Layer '{name}' is one too many: the physics world keeps at most {MaxLayers} layers.");
        i = layerIndex.Count;
        layerIndex[name] = i;
        return i;
    }

    void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies of a pair raise the event; one report per pair. Static bodies raise none.
        bool mine = b1 == self.rigid || (b1.MotionType == MotionType.Static && b2 == self.rigid);
        if (!mine) return;
        ref var cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        if (SolverBodyOf(c1) != b1) (c1, c2) = (c2, c1);
        var body1 = b1.Tag as PhysicsBody;
        var body2 = b2.Tag as PhysicsBody;
        var point = (b1.Position + cd.Contact0.RelativePosition1).ToV();
        // The solver's normal points from its first body to its second.
        var normal = -cd.Contact0.Normal.ToV();
        // Without continuous collision the solver reports a new contact before it changes any
        // velocity: what the bodies have now is what they came in with.
        Motion(b1, point, out var lin1, out var pv1);
        Motion(b2, point, out var lin2, out var pv2);
        reports.CollisionBegin(c1, body1, lin1, pv1, c2, body2, lin2, pv2, normal, point);
    }

    static RigidBody? SolverBodyOf(Collider c) => c.state?.StaticBody ?? c.state?.Body?.rigid;

    static void Motion(RigidBody rb, Vector3 point, out Vector3 linear, out Vector3 atPoint)
    {
        if (rb.MotionType == MotionType.Static) { linear = Vector3.Zero; atPoint = Vector3.Zero; return; }
        linear = rb.Velocity.ToV();
        atPoint = linear + Vector3.Cross(rb.AngularVelocity.ToV(), point - rb.Position.ToV());
    }

    /// <summary>Called on scene teardown: the solver and everything in it go.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var b in bodies.ToArray()) RemoveBody(b);
        foreach (var c in colliders.ToArray()) RemoveCollider(c);
        joints.Clear();
        reports.Clear();
        triggerTracker.Clear();
        world.Dispose();
    }

    /// <summary>Whether two colliders' shapes may touch: not on ignored layers, not on bodies joined without collision.</summary>
    internal bool MayTouch(ColliderState? sa, ColliderState? sb)
    {
        if (sa == null || sb == null) return true;
        if (LayersIgnored(sa.Layer, sb.Layer)) return false;
        return !JoinedWithoutCollision(sa.Body, sb.Body);
    }

    /// <summary>Whether a joint between these two bodies turned their collision off.</summary>
    static bool JoinedWithoutCollision(PhysicsBody? a, PhysicsBody? b)
    {
        var noCollide = a?.state?.NoCollide;
        return b != null && noCollide != null && noCollide.Count > 0 && noCollide.Contains(b);
    }

    /// <summary>A static collider beside its transform and the pose version it was placed at: each step
    /// looks at every one of them (the town's houses), and moves the few the game moved.</summary>
    struct StaticSolid
    {
        public Collider collider;
        public Transform transform;
        public int poseVersion;
    }

    /// <summary>Keeps out the pairs that may not touch. The solver asks about every pair of nearby
    /// shapes every step (a hundred or so on a busy street), so this reads the bodies through the
    /// solver's own shape class and looks at the colliders' layers only once a pair of layers is ignored.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (owner.ignoredLayerPairs > 0 && a is IColliderShape ca && b is IColliderShape cb
                && ca.Owner.state is { } sa && cb.Owner.state is { } sb && owner.LayersIgnored(sa.Layer, sb.Layer)) return false;
            // A shape's solver body carries the body its collider is bound to (none on a static one).
            return !JoinedWithoutCollision(a.RigidBody.Tag as PhysicsBody, b.RigidBody.Tag as PhysicsBody);
        }
    }
}
