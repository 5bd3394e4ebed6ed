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
public sealed class PhysicsWorld : IDisposable
{
    const int MaxLayers = 64;

    readonly World world;
    readonly List<PhysicsBody> bodies = new();
    readonly List<BodyState> writeOrder = new();
    readonly Dictionary<Transform, BodyState> writtenByTransform = new(ReferenceEqualityComparer.Instance);
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> staticSolids = new();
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

    // ---------------------------------------------------------------- bodies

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
        state.OnBegin ??= arbiter => OnBeginCollide(body, arbiter);
        rb.BeginCollide += state.OnBegin;
        rb.Position = body.Transform.Position.ToJ();
        rb.Orientation = body.Transform.Rotation.ToJ();
        rb.AffectedByGravity = body.UseGravity;
        ApplyDamping(body);
        ApplyMotion(body, rb);
        UpdateMass(body);
        rb.Velocity = body.RestVelocity.ToJ();
        rb.AngularVelocity = body.RestAngularVelocity.ToJ();
        bodies.Add(body);
        writeOrderStale = true;

        // Colliders that joined before this body (earlier on the object, or while it was away) move onto it.
        scratchColliders.Clear();
        body.Object.GetBehavioursInChildren(scratchColliders);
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
        bool wasKinematic = rb.MotionType == MotionType.Kinematic;
        ApplyMotion(body, rb);
        writeOrderStale = true;
        var state = body.state!;
        state.StandingVersion = -1;
        if (body.IsKinematic && !wasKinematic)
            state.track.Reset(SampleTime(), body.Transform.Position, body.Transform.Rotation);
        else if (!body.IsKinematic && wasKinematic)
        {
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
        if (shapeMass <= 1e-9f) rb.SetMassInertia(body.Mass);
        else rb.SetMassInertia(total * (body.Mass / shapeMass), body.Mass);
    }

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

    // ---------------------------------------------------------------- colliders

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
                bool offset = onChild || cs.LocalPosition.LengthSquared() > 1e-12f || !JitterMath.NearlySame(cs.LocalRotation, Quaternion.Identity, 1e-7f);
                var solid = offset
                    ? new OwnedTransformedShape(c, c.CreateShape(c, c.Transform.LossyScale), cs.LocalPosition.ToJ(), JMatrix.CreateFromQuaternion(cs.LocalRotation.ToJ()))
                    : shape;
                cs.Solid = solid;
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
            cs.ObjectPosition = c.Transform.Position;
            cs.ObjectRotation = c.Transform.Rotation;
            cs.ObjectPoseVersion = c.Transform.PoseVersion;
            shapeOwners[shape.ShapeId] = c;
            staticSolids.Add(c);
        }
        if (c.IsTrigger) triggers.Add(c);
    }

    void Unbind(Collider c)
    {
        var cs = c.state!;
        var body = cs.Body;
        if (body != null && c.Object != body.Object) childColliders.Remove(c);
        if (cs.Solid != null) shapeOwners.Remove(cs.Solid.ShapeId);
        if (body?.state != null)
        {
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
            staticSolids.Remove(c);
        }
        if (c.IsTrigger || triggers.Count > 0) triggers.Remove(c);
        cs.Body = null;
        cs.Solid = null;
        cs.StaticBody = null;
    }

    void RefreshLayer(Collider c)
    {
        var cs = c.state!;
        var name = c.Object.Layer;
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
        position = rb.Position.ToV() + Vector3.Transform(cs.LocalPosition, bq);
        rotation = bq * cs.LocalRotation;
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(Joint j)
    {
        if (disposed || joints.Contains(j)) return;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        TearJoint(j);
        joints.Remove(j);
    }

    internal void RebuildJoint(Joint j) => TearJoint(j);

    void TearJoint(Joint j)
    {
        if (!j.IsBuilt) return;
        if (!disposed) j.Tear(world);
        var own = j.builtOwn;
        var other = j.builtOther;
        own?.state?.NoCollide.Remove(other!);
        other?.state?.NoCollide.Remove(own!);
        j.builtOwn = null;
        j.builtOther = null;
    }

    void BuildJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsBuilt) continue;
            var own = j.GetBehaviour<PhysicsBody>();
            var other = j.ConnectedBody;
            if (own?.rigid == null || own.state!.NeedsPlacement) continue;
            if (other != null && (other.rigid == null || other.state!.NeedsPlacement || other == own)) continue;
            j.Build(world, own.rigid, other?.rigid ?? world.NullBody, j.Transform.TransformPoint(j.Anchor).ToJ());
            j.builtOwn = own;
            j.builtOther = other;
            if (other != null && !j.EnableCollision)
            {
                own.state.NoCollide.Add(other);
                other.state!.NoCollide.Add(own);
            }
        }
    }

    // ---------------------------------------------------------------- the step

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

    /// <summary>
    /// After the frame's physics steps: in a frame that ran none (one in six at 60 frames a second)
    /// the moving bodies are shown a frame further on, as the cars the game moves are; otherwise
    /// what rides on a car would lag it by a frame now and then.
    /// </summary>
    internal void ShowAtFrameTime()
    {
        if (disposed || !Scene.Host.InFrame) return;
        double now = Scene.Host.Time.TimePrecise;
        if (now <= shownTime) return;
        WriteBack(now);
    }

    void WriteBack(double renderTime)
    {
        shownTime = renderTime;
        if (writeOrderStale || writeOrderHierarchy != Scene.HierarchyVersion) SortWriteOrder();
        float ahead = (float)(renderTime - simTime);
        // Siblings (the items of one load) share their parent's inverse pose.
        Transform? parent = null;
        int parentVersion = -1;
        var toParent = Matrix4x4.Identity;
        var toParentRotation = Quaternion.Identity;
        bool parentWritten = false;
        var parentPosition = Vector3.Zero;
        float parentInverseScale = 1f;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var st = writeOrder[i];
            var rb = st.Rigid;
            var p = rb.Position.ToV();
            var q = rb.Orientation.ToQ();
            // Frames fall between physics steps: show the body where it is at the frame's time,
            // as the kinematic bodies beside it are shown.
            if (ahead > 1e-6f && rb.IsActive)
            {
                p += rb.Velocity.ToV() * ahead;
                q = JitterMath.Turn(q, rb.AngularVelocity.ToV() * ahead);
            }
            var t = st.Transform;
            var tp = t.Parent;
            if (tp == null)
            {
                t.LocalRotation = q;
                t.LocalPosition = p;
            }
            else
            {
                if (tp != parent || tp.PoseVersion != parentVersion)
                {
                    parent = tp;
                    parentVersion = tp.PoseVersion;
                    var scale = tp.LossyScale;
                    // A parent that is a body written a moment ago (a ragdoll's torso under its limbs)
                    // has its pose at hand: no need to build its matrix and invert it.
                    parentWritten = st.ParentState != null && scale.X == scale.Y && scale.Y == scale.Z && scale.X != 0f;
                    if (parentWritten)
                    {
                        parentPosition = st.ParentState!.WrittenWorldPosition;
                        toParentRotation = Quaternion.Conjugate(st.ParentState.WrittenWorldRotation);
                        parentInverseScale = 1f / scale.X;
                    }
                    else
                    {
                        Matrix4x4.Invert(tp.LocalToWorld, out toParent);
                        toParentRotation = Quaternion.Inverse(tp.Rotation);
                    }
                }
                t.LocalRotation = toParentRotation * q;
                t.LocalPosition = parentWritten
                    ? Vector3.Transform(p - parentPosition, toParentRotation) * parentInverseScale
                    : Vector3.Transform(p, toParent);
            }
            RememberWritten(st, p, q);
        }
    }

    /// <summary>The dynamic bodies, parents first, so that a child's world pose is not shifted by its parent's write.</summary>
    void SortWriteOrder()
    {
        writeOrder.Clear();
        writtenByTransform.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var st = bodies[i].state!;
            if (st.Rigid.MotionType != MotionType.Dynamic) continue;
            int depth = 0;
            for (var t = st.Transform.Parent; t != null; t = t.Parent) depth++;
            st.Depth = depth;
            int at = writeOrder.Count;
            while (at > 0 && writeOrder[at - 1].Depth > depth) at--;
            writeOrder.Insert(at, st);
            writtenByTransform[st.Transform] = st;
        }
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var st = writeOrder[i];
            st.ParentState = st.Transform.Parent is { } tp && writtenByTransform.TryGetValue(tp, out var ps) ? ps : null;
        }
        writtenByTransform.Clear();
        writeOrderStale = false;
        writeOrderHierarchy = Scene.HierarchyVersion;
    }

    static void RememberWritten(BodyState st, Vector3 p, Quaternion q)
    {
        var t = st.Transform;
        st.WrittenParent = t.Parent;
        st.WrittenLocalPosition = t.LocalPosition;
        st.WrittenLocalRotation = t.LocalRotation;
        st.WrittenWorldPosition = p;
        st.WrittenWorldRotation = q;
    }

    /// <summary>Moves the shapes of colliders whose objects the game moved on their bodies.</summary>
    void FollowChildColliders()
    {
        for (int i = 0; i < childColliders.Count; i++)
        {
            var c = childColliders[i];
            var cs = c.state!;
            var bt = cs.Body!.Transform;
            // Nothing between the collider and its body moved: it stands where it stood on the body.
            if (ChainUnchanged(cs, c.Transform, bt)) continue;
            RecordChain(cs, c.Transform, bt);
            c.ShapeFrameOnBody(bt, out var local, out var localRotation);
            if (JitterMath.NearlySame(local, cs.LocalPosition, 1e-5f) && JitterMath.NearlySame(localRotation, cs.LocalRotation, 1e-9f)) continue;
            cs.LocalPosition = local;
            cs.LocalRotation = localRotation;
            if (cs.Solid is OwnedTransformedShape moved)
            {
                moved.Translation = local.ToJ();
                moved.Transformation = JMatrix.CreateFromQuaternion(localRotation.ToJ());
            }
        }
    }

    /// <summary>Notes the local versions of the transforms from a collider's object up to its body's.</summary>
    static void RecordChain(ColliderState cs, Transform from, Transform body)
    {
        int length = 0;
        for (var t = from; t != null && t != body; t = t.Parent) length++;
        if (cs.Chain.Length != length) cs.Chain = new ChainLink[length];
        int i = 0;
        for (var t = from; t != null && t != body; t = t.Parent) cs.Chain[i++] = new ChainLink(t, t.LocalVersion);
    }

    static bool ChainUnchanged(ColliderState cs, Transform from, Transform body)
    {
        var chain = cs.Chain;
        int i = 0;
        for (var t = from; t != body; t = t.Parent)
        {
            if (t == null || i == chain.Length || chain[i].Transform != t || chain[i].Version != t.LocalVersion) return false;
            i++;
        }
        return i == chain.Length;
    }

    void MoveStatics()
    {
        for (int i = 0; i < staticSolids.Count; i++)
        {
            var c = staticSolids[i];
            var cs = c.state!;
            var t = c.Transform;
            if (t.PoseVersion == cs.ObjectPoseVersion) continue;
            cs.ObjectPoseVersion = t.PoseVersion;
            var objectPosition = t.Position;
            var objectRotation = t.Rotation;
            if (objectPosition == cs.ObjectPosition && objectRotation == cs.ObjectRotation) continue;
            cs.ObjectPosition = objectPosition;
            cs.ObjectRotation = objectRotation;
            c.ShapeFrameFromTransform(out var p, out var q);
            cs.StaticBody!.Position = p.ToJ();
            cs.StaticBody.Orientation = q.ToJ();
        }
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
        var ba = sa.Body?.state;
        return ba == null || sb.Body == null || ba.NoCollide.Count == 0 || !ba.NoCollide.Contains(sb.Body);
    }

    /// <summary>Keeps out the pairs that may not touch.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => proxyA is not IColliderShape a || proxyB is not IColliderShape b || owner.MayTouch(a.Owner.state, b.Owner.state);
    }
}
