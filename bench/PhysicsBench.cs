/*
 * Builds the same street twice, once through the platform's physics layer and once straight on the
 * solver, to show what the layer costs. Run settles the code, then MeasureRound builds a fresh
 * pair of streets per round, warms them up and steps them in turn, and the rounds are pooled into
 * the reported figures. Both streets take poses, throws and ragdoll parts from shared static
 * helpers, but each builds its own bodies, so a change in one constructor must be repeated in the
 * other for the ratio to keep its meaning.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using LooseLoad.Platform;
using SolverHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LooseLoad.Bench;

/// <summary>
/// One physics step of a busy street: 2 cars with 15 load items each in their trunks, 3 thrown
/// ragdolls of 10 bodies, 10 kinematic crossing cars and 200 static boxes. Measured through our
/// physics layer and, as the floor, the same bodies stepped by the solver alone with the same
/// settings and the same kinematic driving.
/// </summary>
public sealed class PhysicsBench : Benchmark
{
    const float Dt = GameTime.FixedStep;
    /// <summary>
    /// Steps taken before timing starts in each round; the measured steps go on counting from here,
    /// so the first measured one is step 300 and the moving bodies carry on without a jump.
    /// </summary>
    const int Warmup = 300;
    /// <summary>
    /// A multiple of the 100-step throw cycle, so whatever the beat, each round measures the same
    /// number of throws: 15. It is also even, so each street goes first in exactly 750 steps.
    /// </summary>
    const int Steps = 1500;
    const int Rounds = 5;

    /// <summary>How long throwaway streets are stepped before the measured ones are built.</summary>
    static readonly TimeSpan settle = TimeSpan.FromSeconds(3);

    public override string Name => "physics";

    public override void Run(BenchReport report)
    {
        // Has to run before the first measured round, or the early rounds would time code the
        // runtime has not yet fully compiled.
        SettleCode();
        var rounds = new Measured[Rounds];
        for (int r = 0; r < Rounds; r++) rounds[r] = MeasureRound(r);
        // From here on all steps of all rounds count alike: 5 rounds of 1500 make arrays of 7500
        // times, and the medians are taken over those, not over one median per round.
        var ours = Pool(rounds, m => m.Ours);
        var floor = Pool(rounds, m => m.Floor);
        var oursSolver = Pool(rounds, m => m.OursSolver);
        var floorSolver = Pool(rounds, m => m.FloorSolver);
        double oursMedian = Median(ours), floorMedian = Median(floor);
        int steps = Rounds * Steps;
        report.Figure("step_us", oursMedian, "us");
        report.Figure("solver_only_step_us", floorMedian, "us");
        report.Figure("ratio", oursMedian / floorMedian, "x");
        report.Figure("step_p95_us", Percentile(ours, 0.95), "us");
        // The solver's own clock inside each step: what our layer adds around it, and whether the
        // solver does more work in our world than in the bare one.
        report.Figure("solver_inside_step_us", Median(oursSolver), "us");
        report.Figure("solver_only_inside_step_us", Median(floorSolver), "us");
        // Bytes are summed over the rounds and divided by all 7500 measured steps, so this is a
        // mean: a rare large allocation shows here even though a median would hide it.
        report.Figure("allocated_bytes_per_step", rounds.Sum(m => m.OursBytes.Total) / (double)steps, "B");
        // The solver allocates a little of its own when new pairs of shapes meet; the rest is ours.
        report.Figure("layer_allocated_bytes_per_step", rounds.Sum(m => m.OursBytes.Total - m.OursBytes.InSolver) / (double)steps, "B");
        report.Figure("solver_only_allocated_bytes_per_step", rounds.Sum(m => m.FloorBytes.Total) / (double)steps, "B");
        // Taken from the last round only, as a check that the load is still riding: a street that
        // had lost its items would have fewer contacts to solve and its time would not compare.
        // The 30 is 2 cars times 15 items.
        report.Figure("items_aboard", rounds[^1].OursAboard, "of 30");
        report.Figure("solver_only_items_aboard", rounds[^1].FloorAboard, "of 30");
        report.Note($"{rounds[^1].Bodies} bodies in our layer; code settled for {settle.TotalSeconds:0} s on throwaway streets; "
            + $"then {Rounds} rounds of fresh streets, the walkers thrown on another beat in each, {Warmup} warm-up steps and {Steps} measured each; deterministic solver, one thread");
    }

    /// <summary>
    /// What one round leaves behind once its streets are disposed: microseconds per measured step,
    /// indexed by step, with the byte counters, the items aboard at the end and the layer's body
    /// count.
    /// </summary>
    sealed record Measured(double[] Ours, double[] Floor, double[] OursSolver, double[] FloorSolver,
        AllocationSplit OursBytes, AllocationSplit FloorBytes, int OursAboard, int FloorAboard, int Bodies);

    /// <summary>One round of fresh streets. Each round throws the walkers on another beat: a history
    /// that differs by a hair costs the solver a few per cent more or less (the bare street against
    /// a copy with gravity changed in the seventh digit shows it), so one history alone cannot tell
    /// our layer's cost from the luck of the draw.</summary>
    static Measured MeasureRound(int round)
    {
        // Five rounds give beats 0, 23, 46, 69 and 92, all different within the 100-step throw
        // cycle, so no two rounds throw at the same steps.
        int beat = round * 23;
        using var ours = new LayerStreet(beat);
        using var floor = new SolverStreet(beat);
        var oursTimes = new double[Steps];
        var floorTimes = new double[Steps];
        var oursSolverTimes = new double[Steps];
        var floorSolverTimes = new double[Steps];
        for (int k = 0; k < Warmup; k++) { ours.Step(k); floor.Step(k); }
        // Made only after the warm-up: the counter's handlers add to InSolver on every step from
        // the moment they are attached, while Total grows only in Time. Attached earlier, InSolver
        // would hold warm-up bytes that Total lacks, and the layer's share, Total minus InSolver,
        // would come out too low.
        var oursBytes = new AllocationSplit(ours.Solver);
        var floorBytes = new AllocationSplit(floor.Solver);
        // Each delegate is created once here, so the loop does not allocate a new one for every
        // step.
        Action oursStep = ours.Advance, floorStep = floor.Advance;
        // Prepare stays outside the clock, so moving cars and throwing walkers is not charged to
        // the step. The solver's own timings are read straight afterwards, so that entry k in both
        // arrays describes the same step.
        void StepOurs(int k)
        {
            ours.Prepare(Warmup + k);
            oursTimes[k] = oursBytes.Time(oursStep);
            oursSolverTimes[k] = SolverMicroseconds(ours.Solver);
        }
        void StepFloor(int k)
        {
            floor.Prepare(Warmup + k);
            floorTimes[k] = floorBytes.Time(floorStep);
            floorSolverTimes[k] = SolverMicroseconds(floor.Solver);
        }
        // Interleaved, so that both see the same machine load, and each goes first every other step:
        // the one stepped first pays about 3 % more (two copies of the bare street show it too).
        for (int k = 0; k < Steps; k++)
        {
            if (k % 2 == 0) { StepOurs(k); StepFloor(k); }
            else { StepFloor(k); StepOurs(k); }
        }
        // The arguments are evaluated before the using declarations dispose the streets, so the
        // items and bodies are counted while both worlds still exist.
        return new Measured(oursTimes, floorTimes, oursSolverTimes, floorSolverTimes, oursBytes, floorBytes,
            ours.ItemsAboard(), floor.ItemsAboard(), ours.BodyCount);
    }

    static double[] Pool(Measured[] rounds, Func<Measured, double[]> pick) => rounds.SelectMany(pick).ToArray();

    /// <summary>Times a step and counts the bytes it allocates, all of them and those inside the solver's own step.</summary>
    sealed class AllocationSplit
    {
        /// <summary>
        /// The thread's allocation counter as the solver's step began; it carries the value from
        /// the PreStep handler to the PostStep handler of the same step.
        /// </summary>
        long atPreStep;

        public AllocationSplit(World world)
        {
            // The runtime counter covers the calling thread only, so the split holds as long as
            // the solver works on the thread that calls Time. If a step took 500 bytes in all and
            // 300 between these two events, the layer is charged with 200.
            world.PreStep += _ => atPreStep = GC.GetAllocatedBytesForCurrentThread();
            world.PostStep += _ => InSolver += GC.GetAllocatedBytesForCurrentThread() - atPreStep;
        }

        public long Total { get; private set; }
        public long InSolver { get; private set; }

        public double Time(Action step)
        {
            // The byte counter is read before the clock starts and again after it stops, so
            // reading it is not part of the time. Total accumulates over calls, while the time
            // returned is for this step alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            step();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            Total += GC.GetAllocatedBytesForCurrentThread() - before;
            return us;
        }
    }

    /// <summary>
    /// The first seconds of any run execute the code unoptimised and then instrumented, ours and
    /// the solver's alike, before the runtime compiles it fully (it waits for the calls to settle):
    /// measured cold, a step costs about three times what it costs a minute into a level. Throwaway
    /// copies of both streets are stepped until then, so the figures are those of a game in play.
    /// </summary>
    static void SettleCode()
    {
        // The clock is tested in both loops: the inner test ends a street part-way when the time
        // is up, and the outer one builds a new pair when 1800 steps finish early. Building
        // streets afresh also exercises their constructors.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < settle)
        {
            using var ours = new LayerStreet(0);
            using var floor = new SolverStreet(0);
            for (int k = 0; k < Warmup + Steps && clock.Elapsed < settle; k++)
            {
                ours.Step(k);
                floor.Step(k);
            }
        }
    }

    /// <summary>
    /// Adds up the solver's timings for the separate stages of a step and turns milliseconds into
    /// microseconds, the unit of the whole-step times they are compared with.
    /// </summary>
    static double SolverMicroseconds(World world)
    {
        double ms = 0;
        var timings = world.DebugTimings;
        for (int i = 0; i < timings.Length; i++) ms += timings[i];
        return ms * 1000.0;
    }

    static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks a value by nearest rank, without interpolating, from a sorted copy, so the caller's
    /// array keeps its step order. For 7500 values, p = 0.95 gives 0.95 * 7499 = 7124.05, hence
    /// index 7124; the median's 3749.5 rounds to the even 3750, the upper of the two middle values.
    /// An empty array throws.
    /// </summary>
    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    // ------------------------------------------------------------------ the shared street plan

    static float Time(int step) => step * Dt;

    /// <summary>Car c on a gently winding road at 10 to 20 m/s.</summary>
    static void CarPose(int c, float t, out Vector3 p, out Quaternion q)
    {
        // The derivative is 15 + 5 sin(0.5t + c), which gives the 10 to 20 m/s. The two cosine
        // terms cancel at t = 0, so car c starts exactly at z = 12c.
        float z = 15f * t - 10f * MathF.Cos(0.5f * t + c) + 10f * MathF.Cos(c) + c * 12f;
        float x = c * 6f + 3f * MathF.Sin(z / 50f);
        // This is dx/dz of the line above, so the yaw from its arctangent keeps the car pointing
        // along the road. Changing the bend means changing both lines.
        float slope = 3f / 50f * MathF.Cos(z / 50f);
        p = new Vector3(x, 0.6f, z);
        q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan(slope));
    }

    /// <summary>Crossing car i going to and fro across the road at 8 m/s.</summary>
    static Vector3 CarVelocity(int c)
    {
        // Takes the car's velocity over its first step as a difference of two poses, so the load
        // can start at the speed of its car: about 15 m/s for car 0 and 19 m/s for car 1, which
        // starts elsewhere in its speed cycle.
        CarPose(c, 0, out var p0, out _);
        CarPose(c, Dt, out var p1, out _);
        return (p1 - p0) / Dt;
    }

    static Vector3 CrossingPose(int i, float t)
    {
        // A triangle wave: phase runs from 0 to 80 in 10 s, x climbs from -20 to 20 in the first
        // half and falls back in the second. Car 3 at t = 0 has phase 21 and so x = 1; the 7 m per
        // car keeps them out of step.
        float phase = (t * 8f + i * 7f) % 80f;
        float x = phase < 40f ? -20f + phase : 60f - phase;
        return new Vector3(x, 0.75f, 60f + i * 25f);
    }

    /// <summary>
    /// Even boxes stand left of the road and odd ones right, in pairs 6 m apart along z. Box 7 gets
    /// 18 + 2 * 5 = 28 to the right and z = 3 * 6 = 18. With a height of 6, the centre at 3 puts
    /// its base on the ground's top at 0.
    /// </summary>
    static Vector3 StaticBoxPosition(int i) => new((i % 2 == 0 ? -1 : 1) * (18f + i % 5 * 5f), 3f, i / 2 * 6f);

    static readonly Vector3 staticBoxSize = new(4, 6, 4);

    // Trunk parts of a car: floor, sides, front wall, tailgate (local centre, size).
    static readonly (Vector3 centre, Vector3 size)[] trunkParts =
    {
        (new(0, 0, 0), new(2.0f, 0.1f, 2.4f)),
        (new(-1.04f, 0.25f, 0), new(0.08f, 0.5f, 2.4f)),
        (new(1.04f, 0.25f, 0), new(0.08f, 0.5f, 2.4f)),
        (new(0, 0.25f, 1.24f), new(2.16f, 0.5f, 0.08f)),
        (new(0, 0.25f, -1.24f), new(2.16f, 0.5f, 0.08f)),
    };

    /// <summary>
    /// Three rows of five, valid for i from 0 to 14: item 7 lands at x = 0, z = 0. At a height of
    /// 0.25, boxes start 0.05 and balls 0.03 above the trunk floor's top, so nothing begins in
    /// overlap with it.
    /// </summary>
    static Vector3 ItemLocal(int i) => new(-0.8f + 0.4f * (i % 5), 0.25f, -0.8f + 0.8f * (i / 5));

    static bool ItemIsBall(int i) => i % 2 == 0;

    enum Part { BOX, SPHERE, CAPSULE }

    // Ragdoll parts standing at the origin: kind, size (box size / radius and height), centre, mass, parent, joint.
    static readonly (Part kind, Vector3 size, Vector3 centre, float mass, int parent, bool hinge, Vector3 anchor, Vector3 axis, float limit)[] ragdollParts =
    {
        (Part.BOX, new(0.4f, 0.6f, 0.25f), new(0, 1.2f, 0), 30f, -1, false, default, default, 0),
        (Part.SPHERE, new(0.12f, 0, 0), new(0, 1.65f, 0), 5f, 0, false, new(0, 1.5f, 0), new(0, 1, 0), 40),
        (Part.CAPSULE, new(0.05f, 0.3f, 0), new(-0.28f, 1.33f, 0), 3f, 0, false, new(-0.25f, 1.48f, 0), new(0, -1, 0), 80),
        (Part.CAPSULE, new(0.05f, 0.3f, 0), new(-0.28f, 1.03f, 0), 2f, 2, true, new(-0.28f, 1.18f, 0), new(1, 0, 0), 140),
        (Part.CAPSULE, new(0.05f, 0.3f, 0), new(0.28f, 1.33f, 0), 3f, 0, false, new(0.25f, 1.48f, 0), new(0, -1, 0), 80),
        (Part.CAPSULE, new(0.05f, 0.3f, 0), new(0.28f, 1.03f, 0), 2f, 4, true, new(0.28f, 1.18f, 0), new(1, 0, 0), 140),
        (Part.CAPSULE, new(0.07f, 0.45f, 0), new(-0.1f, 0.68f, 0), 8f, 0, false, new(-0.1f, 0.9f, 0), new(0, -1, 0), 70),
        (Part.CAPSULE, new(0.06f, 0.45f, 0), new(-0.1f, 0.23f, 0), 5f, 6, true, new(-0.1f, 0.45f, 0), new(1, 0, 0), 140),
        (Part.CAPSULE, new(0.07f, 0.45f, 0), new(0.1f, 0.68f, 0), 8f, 0, false, new(0.1f, 0.9f, 0), new(0, -1, 0), 70),
        (Part.CAPSULE, new(0.06f, 0.45f, 0), new(0.1f, 0.23f, 0), 5f, 8, true, new(0.1f, 0.45f, 0), new(1, 0, 0), 140),
    };

    /// <summary>
    /// Puts the three ragdolls in a row 6 m apart, at x = -40, -34 and -28.
    /// </summary>
    static Vector3 RagdollOrigin(int r) => new(-40f + r * 6f, 0.05f, 30f);

    /// <summary>Every 2 s each ragdoll is thrown again, so that it never sleeps; <paramref name="beat"/> shifts the throws by steps.</summary>
    static bool ThrowAt(int step, int beat) => (step + beat) % 100 == 0;

    /// <summary>
    /// Depends only on ragdoll and step, so both streets throw alike. The upward part is a constant
    /// 6 m/s; the sideways parts vary within 3 and 2 m/s.
    /// </summary>
    static Vector3 ThrowVelocity(int r, int step) => new(MathF.Sin(step + r) * 3f, 6f, MathF.Cos(step * 0.7f + r) * 2f);

    // ------------------------------------------------------------------ through our layer

    sealed class LayerStreet : IDisposable
    {
        readonly Host host = new();
        readonly PhysicsWorld physics;
        readonly List<SceneObject> cars = new();
        readonly List<SceneObject> crossing = new();
        readonly List<SceneObject> items = new();
        readonly List<PhysicsBody>[] ragdolls = { new(), new(), new() };
        readonly int beat;

        public LayerStreet(int beat)
        {
            this.beat = beat;
            var scene = host.Scene;
            physics = scene.Physics;
            StaticBox(scene, "Ground", new Vector3(0, -0.5f, 200), new Vector3(400, 1, 800));
            // With the ground this makes 200 static boxes; SolverStreet has the same 199 houses.
            for (int i = 0; i < 199; i++) StaticBox(scene, "House" + i, StaticBoxPosition(i), staticBoxSize);
            for (int c = 0; c < 2; c++)
            {
                CarPose(c, 0, out var p, out var q);
                var car = scene.CreateObject("Car" + c);
                car.Transform.SetPositionAndRotation(p, q);
                var body = car.AddBehaviour<PhysicsBody>();
                body.Mass = 1200f;
                body.IsKinematic = true;
                // The trunk parts are child objects with colliders and no body of their own, the
                // counterpart of the five shapes SolverStreet puts on one rigid body.
                for (int k = 0; k < trunkParts.Length; k++)
                {
                    var part = scene.CreateObject("Trunk" + k, car.Transform);
                    part.Transform.LocalPosition = trunkParts[k].centre;
                    part.AddBehaviour<BoxCollider>().Size = trunkParts[k].size;
                }
                // A trigger volume around the trunk, which SolverStreet has no match for; whatever
                // it costs counts towards the layer.
                var back = scene.CreateObject("CarBackCol", car.Transform);
                back.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
                var volume = back.AddBehaviour<BoxCollider>();
                volume.Size = new Vector3(2.2f, 1.3f, 2.6f);
                volume.IsTrigger = true;
                var load = scene.CreateObject("Load", car.Transform);
                for (int i = 0; i < 15; i++)
                {
                    var item = scene.CreateObject("Item" + i, load.Transform);
                    item.Layer = "CarryingObject";
                    item.Transform.LocalPosition = ItemLocal(i);
                    var ib = item.AddBehaviour<PhysicsBody>();
                    ib.Mass = ItemIsBall(i) ? 0.6f : 2f;
                    // Without the car's speed the load would start at rest in a trunk already
                    // doing 15 m/s or more, and hit the tailgate in the first steps.
                    ib.Velocity = CarVelocity(c);
                    if (ItemIsBall(i)) item.AddBehaviour<SphereCollider>().Radius = 0.17f;
                    else item.AddBehaviour<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
                    item.AddBehaviour<Objects>();
                    items.Add(item);
                }
                cars.Add(car);
            }
            for (int i = 0; i < 10; i++)
            {
                var car = scene.CreateObject("CrossingCar" + i);
                car.Transform.Position = CrossingPose(i, 0);
                var body = car.AddBehaviour<PhysicsBody>();
                body.Mass = 1000f;
                body.IsKinematic = true;
                car.AddBehaviour<BoxCollider>().Size = new Vector3(4, 1.5f, 2);
                crossing.Add(car);
            }
            for (int r = 0; r < 3; r++) BuildRagdoll(scene, r);
        }

        static void StaticBox(LooseLoad.Platform.Scene scene, string name, Vector3 p, Vector3 size)
        {
            // A collider with no PhysicsBody added: these boxes are never moved after this.
            var o = scene.CreateObject(name);
            o.Transform.Position = p;
            o.AddBehaviour<BoxCollider>().Size = size;
        }

        void BuildRagdoll(LooseLoad.Platform.Scene scene, int r)
        {
            var origin = RagdollOrigin(r);
            var root = scene.CreateObject("Pedestrian" + r);
            var objects = new SceneObject[ragdollParts.Length];
            for (int i = 0; i < ragdollParts.Length; i++)
            {
                // A part's parent index must be lower than its own, because the parent's object is
                // looked up while the array is still being filled; -1 marks the part that hangs
                // from the root and has no joint.
                var d = ragdollParts[i];
                var o = scene.CreateObject("Bone" + i, d.parent < 0 ? root.Transform : objects[d.parent].Transform);
                // Set in world space after parenting, so the nesting of bones does not add up: the
                // part table gives every centre from the ragdoll's origin, not from its parent.
                o.Transform.Position = origin + d.centre;
                var body = o.AddBehaviour<PhysicsBody>();
                body.Mass = d.mass;
                switch (d.kind)
                {
                    case Part.BOX: o.AddBehaviour<BoxCollider>().Size = d.size; break;
                    case Part.SPHERE: o.AddBehaviour<SphereCollider>().Radius = d.size.X; break;
                    default:
                        var cap = o.AddBehaviour<CapsuleCollider>();
                        cap.Radius = d.size.X;
                        // Height here takes in both round ends, while the table and the solver's
                        // capsule give the straight part only: 0.3 with radius 0.05 becomes 0.4.
                        cap.Height = d.size.Y + 2 * d.size.X;
                        break;
                }
                if (d.parent >= 0)
                {
                    // The table's joint point is in ragdoll space, so it is shifted to the world
                    // and then into this bone's own space, which the position set above must
                    // already define.
                    var anchorLocal = o.Transform.InverseTransformPoint(origin + d.anchor);
                    if (d.hinge)
                    {
                        var hinge = o.AddBehaviour<LooseLoad.Platform.HingeJoint>();
                        hinge.ConnectedBody = objects[d.parent].GetBehaviour<PhysicsBody>();
                        hinge.Anchor = anchorLocal;
                        hinge.Axis = d.axis;
                        // The joint's height decides which way it bends: hinges above 1 m (at
                        // 1.18) turn from -140 to 0 degrees, those below (at 0.45) from 0 to 140.
                        // SolverStreet applies the same test.
                        hinge.MinAngle = d.anchor.Y > 1f ? -d.limit : 0f;
                        hinge.MaxAngle = d.anchor.Y > 1f ? 0f : d.limit;
                    }
                    else
                    {
                        var ball = o.AddBehaviour<BallJoint>();
                        ball.ConnectedBody = objects[d.parent].GetBehaviour<PhysicsBody>();
                        ball.Anchor = anchorLocal;
                        ball.TwistAxis = d.axis;
                        ball.SwingLimit = d.limit;
                        ball.TwistMin = -30f;
                        ball.TwistMax = 30f;
                    }
                }
                objects[i] = o;
                ragdolls[r].Add(body);
            }
        }

        public int BodyCount => physics.BodyCount;

        public World Solver => physics.Solver;

        public void Step(int step)
        {
            Prepare(step);
            Advance();
        }

        /// <summary>What the game's frame hooks would do before the step: move the kinematic cars, throw the ragdolls.</summary>
        public void Prepare(int step)
        {
            float t = Time(step);
            for (int c = 0; c < cars.Count; c++)
            {
                CarPose(c, t, out var p, out var q);
                cars[c].Transform.SetPositionAndRotation(p, q);
            }
            for (int i = 0; i < crossing.Count; i++) crossing[i].Transform.Position = CrossingPose(i, t);
            // Every bone gets the same change of velocity whatever its mass, so the ragdoll is
            // thrown as a whole and its joints are not pulled apart by the throw itself.
            if (ThrowAt(step, beat))
                for (int r = 0; r < ragdolls.Length; r++)
                    foreach (var b in ragdolls[r]) b.AddForce(ThrowVelocity(r, step), ForceMode.VELOCITY_CHANGE);
        }

        /// <summary>One step as the host runs it, its physics clock included, so that the kinematic
        /// bodies are driven on from their last two poses as in the game.</summary>
        public void Advance()
        {
            host.Time.EnterPhysics();
            physics.Step(Dt);
            host.Time.ExitPhysics();
        }

        /// <summary>
        /// Items start under their car's Load object; one counts as aboard while it still has a
        /// parent. SolverStreet has no such tree and judges by distance.
        /// </summary>
        public int ItemsAboard() => items.Count(i => i.Transform.Parent != null);

        public void Dispose() => physics.Dispose();
    }

    // ------------------------------------------------------------------ the solver alone

    sealed class SolverStreet : IDisposable
    {
        readonly World world = new() { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
        readonly List<RigidBody> cars = new();
        readonly List<RigidBody> items = new();
        readonly List<RigidBody> crossing = new();
        readonly List<RigidBody>[] ragdolls = { new(), new(), new() };
        /// <summary>
        /// Pairs of jointed bodies, which must not collide with each other since neighbouring bones
        /// touch at the joint. The filter holds this same set, so pairs added later, while the
        /// ragdolls are built, take effect too.
        /// </summary>
        readonly HashSet<(RigidBody, RigidBody)> joined = new();
        readonly int beat;

        public SolverStreet(int beat)
        {
            this.beat = beat;
            world.BroadPhaseFilter = new JoinedFilter(joined);
            StaticBox(new Vector3(0, -0.5f, 200), new Vector3(400, 1, 800));
            for (int i = 0; i < 199; i++) StaticBox(StaticBoxPosition(i), staticBoxSize);
            for (int c = 0; c < 2; c++)
            {
                CarPose(c, 0, out var p, out var q);
                var car = world.CreateRigidBody();
                foreach (var (centre, size) in trunkParts)
                    car.AddShape(new TransformedShape(new BoxShape(size.ToJ()), centre.ToJ()), MassInertiaUpdateMode.Preserve);
                // Comes after all five shapes, which were added without touching the mass, so that
                // the inertia is worked out once from the complete trunk.
                car.SetMassInertia(1200f);
                car.MotionType = MotionType.Kinematic;
                car.Position = p.ToJ();
                car.Orientation = q.ToJ();
                car.Friction = 0.5f;
                for (int i = 0; i < 15; i++)
                {
                    var item = world.CreateRigidBody();
                    item.AddShape(ItemIsBall(i) ? new SphereShape(0.17f) : new BoxShape(0.3f));
                    item.SetMassInertia(ItemIsBall(i) ? 0.6f : 2f);
                    // Does by hand what the layer's transform tree does: turns the item's place in
                    // the trunk by the car's rotation, then adds the car's position.
                    item.Position = Vector3.Transform(ItemLocal(i), q).ToJ() + p.ToJ();
                    item.Orientation = q.ToJ();
                    item.Damping = (0f, 0.001f);
                    item.Velocity = CarVelocity(c).ToJ();
                    items.Add(item);
                    item.Friction = 0.5f;
                }
                cars.Add(car);
            }
            for (int i = 0; i < 10; i++)
            {
                var car = world.CreateRigidBody();
                car.AddShape(new BoxShape(4, 1.5f, 2), MassInertiaUpdateMode.Preserve);
                car.SetMassInertia(1000f);
                car.MotionType = MotionType.Kinematic;
                car.Position = CrossingPose(i, 0).ToJ();
                crossing.Add(car);
            }
            for (int r = 0; r < 3; r++) BuildRagdoll(r);
        }

        void StaticBox(Vector3 p, Vector3 size)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.ToJ()), MassInertiaUpdateMode.Preserve);
            b.Position = p.ToJ();
            b.MotionType = MotionType.Static;
            b.Friction = 0.5f;
        }

        void BuildRagdoll(int r)
        {
            var origin = RagdollOrigin(r);
            var parts = new RigidBody[ragdollParts.Length];
            for (int i = 0; i < ragdollParts.Length; i++)
            {
                var d = ragdollParts[i];
                var b = world.CreateRigidBody();
                RigidBodyShape shape = d.kind switch
                {
                    Part.BOX => new BoxShape(d.size.ToJ()),
                    Part.SPHERE => new SphereShape(d.size.X),
                    _ => new CapsuleShape(d.size.X, d.size.Y),
                };
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(d.mass);
                b.Position = (origin + d.centre).ToJ();
                b.Damping = (0f, 0.001f);
                b.Friction = 0.5f;
                parts[i] = b;
                ragdolls[r].Add(b);
                if (d.parent < 0) continue;
                var other = parts[d.parent];
                var anchor = (origin + d.anchor).ToJ();
                if (d.hinge)
                {
                    var limit = d.anchor.Y > 1f ? AngularLimit.FromDegree(-d.limit, 0) : AngularLimit.FromDegree(0, d.limit);
                    // The result is dropped because the constructor itself adds the hinge's
                    // constraints to the world. The alias is needed as the platform has a
                    // HingeJoint too.
                    _ = new SolverHinge(world, b, other, anchor, d.axis.ToJ(), limit, JointDrive.None);
                }
                else
                {
                    // A ball joint is put together from three constraints: the socket holds the
                    // point, the cone limits the swing and the last limits the twist to 30 degrees
                    // either way, the values LayerStreet gives its BallJoint.
                    world.CreateConstraint<BallSocket>(b, other).Initialize(anchor);
                    world.CreateConstraint<ConeLimit>(b, other).Initialize(d.axis.ToJ(), AngularLimit.FromDegree(0, d.limit));
                    world.CreateConstraint<TwistAngle>(b, other).Initialize(d.axis.ToJ(), d.axis.ToJ(), AngularLimit.FromDegree(-30, 30));
                }
                // Stored in both orders, because the filter looks up a pair just as the broad
                // phase hands it over.
                joined.Add((b, other));
                joined.Add((other, b));
            }
        }

        public void Step(int step)
        {
            Prepare(step);
            Advance();
        }

        public void Prepare(int step)
        {
            // The kinematic bodies go to the next step's pose by velocity, as our layer drives them.
            float next = Time(step + 1);
            for (int c = 0; c < cars.Count; c++)
            {
                CarPose(c, next, out var p, out var q);
                DriveTo(cars[c], p, q);
            }
            for (int i = 0; i < crossing.Count; i++) DriveTo(crossing[i], CrossingPose(i, next), Quaternion.Identity);
            // An impulse is mass times velocity, so multiplying by the mass gives each part the
            // same speed, as the layer's VELOCITY_CHANGE does: the 30 kg torso gets 180 upwards
            // and leaves at 6 m/s.
            if (ThrowAt(step, beat))
                for (int r = 0; r < ragdolls.Length; r++)
                    foreach (var b in ragdolls[r]) b.ApplyImpulse((ThrowVelocity(r, step) * b.Mass).ToJ());
        }

        /// <summary>
        /// The false turns off multithreading, which keeps the work and its allocations on the
        /// thread that AllocationSplit watches.
        /// </summary>
        public void Advance() => world.Step(Dt, false);

        public World Solver => world;

        /// <summary>
        /// Items were added car by car, so i / 15 finds the owner: item 17 belongs to car 1. They
        /// start at most about 1.16 m from the car's centre, so the 2 m limit leaves room for
        /// sliding within the trunk.
        /// </summary>
        public int ItemsAboard()
        {
            int n = 0;
            for (int i = 0; i < items.Count; i++)
                if ((items[i].Position - cars[i / 15].Position).Length() < 2f) n++;
            return n;
        }

        public void Dispose() => world.Dispose();

        static void DriveTo(RigidBody b, Vector3 p, Quaternion q)
        {
            // Aims from where the body is now, not from its last planned pose, so any drift is
            // made up in the next step instead of adding up.
            b.Velocity = ((p - b.Position.ToV()) / Dt).ToJ();
            // The turn still to make, from the present orientation to the wanted one. A quaternion
            // and its negative are the same rotation; flipping to W >= 0 takes the short way
            // round, at most 180 degrees.
            var d = q * Quaternion.Conjugate(b.Orientation.ToQ());
            if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
            var axis = new Vector3(d.X, d.Y, d.Z);
            float sin = axis.Length();
            // The vector part is the axis times the sine of half the angle, so the angle is 2 *
            // atan2(sin, W); dividing by sin leaves a unit axis and dividing by Dt gives a rate. A
            // body already in place has sin near 0, and the early zero avoids that division.
            b.AngularVelocity = sin < 1e-9f ? JVector.Zero : (axis * (2f * MathF.Atan2(sin, d.W) / sin / Dt)).ToJ();
        }

        sealed class JoinedFilter(HashSet<(RigidBody, RigidBody)> joined) : IBroadPhaseFilter
        {
            /// <summary>
            /// True keeps a pair for collision. Only two rigid-body shapes whose bodies are joined
            /// are turned away; any other kind of proxy passes.
            /// </summary>
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
                => a is not RigidBodyShape sa || b is not RigidBodyShape sb || !joined.Contains((sa.RigidBody, sb.RigidBody));
        }
    }
}

/// <summary>
/// Copies components between the solver's vector types and those of System.Numerics, so the street
/// plan can be written once and used by both streets; quaternions keep the order X, Y, Z, W on both
/// sides.
/// </summary>
file static class Convert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
