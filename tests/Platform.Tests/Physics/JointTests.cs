/*
 * Checks that jointed bodies hold together when they change from animated to free, and that a
 * trigger can become solid while the scene runs. `Leg` builds a pelvis, thigh and shin joined by a
 * hip and a knee, and can measure how far the joints have come apart. The walking test moves the
 * leg as kinematic bodies, calls `RecordRest` in the undisturbed pose, then frees the parts and
 * follows `WorstGap` step by step. The trigger test stands apart and uses only a floor and a ball.
 */
using System.Numerics;
using LooseLoad.Platform;
using static LooseLoad.Platform.Tests.Physics.PhysicsFixture;

namespace LooseLoad.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>A leg: hip ball joint with a cone, knee hinge bending one way.</summary>
    sealed class Leg
    {
        public readonly SceneObject root, pelvis, thigh, shin;
        public readonly BallJoint hip;
        public readonly LooseLoad.Platform.HingeJoint knee;

        /// <summary>
        /// The root must be created, named and placed before any part, because `Part` finds it by
        /// name to work out positions. Each part is also the transform parent of the next, so
        /// moving the root carries the whole chain.
        /// </summary>
        public Leg(Host host, Vector3 at, bool kinematic)
        {
            var scene = host.Scene;
            root = scene.CreateObject("Pedestrian");
            root.Transform.Position = at;
            pelvis = Part(scene, "Pelvis", root.Transform, new Vector3(0, 1.0f, 0), 12f, kinematic);
            pelvis.AddBehaviour<BoxCollider>().Size = new Vector3(0.35f, 0.2f, 0.2f);
            thigh = Part(scene, "Thigh", pelvis.Transform, new Vector3(0, 0.7f, 0), 8f, kinematic);
            Capsule(thigh, 0.07f, 0.45f);
            shin = Part(scene, "Shin", thigh.Transform, new Vector3(0, 0.25f, 0), 5f, kinematic);
            Capsule(shin, 0.06f, 0.4f);

            hip = thigh.AddBehaviour<BallJoint>();
            hip.ConnectedBody = pelvis.Body();
            // Anchors are in the child's own space. The thigh's centre is at 0.7 m, so the hip
            // sits at 0.92 m, and the knee likewise at 0.25 + 0.22 = 0.47 m.
            hip.Anchor = new Vector3(0, 0.22f, 0);
            hip.TwistAxis = -Vector3.UnitY;
            hip.SwingLimit = 70f;
            hip.TwistMin = -30f;
            hip.TwistMax = 30f;
            knee = shin.AddBehaviour<LooseLoad.Platform.HingeJoint>();
            knee.ConnectedBody = thigh.Body();
            knee.Anchor = new Vector3(0, 0.22f, 0);
            knee.Axis = Vector3.UnitX;
            knee.MinAngle = -140f;
            // Zero is the straight leg as built, so with a minimum of -140 the knee bends to one
            // side only.
            knee.MaxAngle = 0f;
        }

        /// <summary>
        /// Despite its name, `worldY` is a full offset from the root, not from the parent: the
        /// shin's 0.25 is a height above the root.
        /// </summary>
        static SceneObject Part(LooseLoad.Platform.Scene scene, string name, Transform parent, Vector3 worldY, float mass, bool kinematic)
        {
            var o = scene.CreateObject(name, parent);
            o.Transform.Position = parent.Object.Scene.Find("Pedestrian")!.Transform.Position + worldY;
            var b = o.AddBehaviour<PhysicsBody>();
            b.Mass = mass;
            b.IsKinematic = kinematic;
            return o;
        }

        static void Capsule(SceneObject o, float radius, float height)
        {
            var c = o.AddBehaviour<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
        }

        public IEnumerable<PhysicsBody> Bodies => new[] { pelvis.Body(), thigh.Body(), shin.Body() };

        /// <summary>How far apart the two ends of each joint have drifted, metres.</summary>
        public float WorstGap()
        {
            float Gap(SceneObject child, Vector3 anchor, SceneObject parent)
                => Vector3.Distance(Pose(child.Body(), anchor), AnchorOnParent(child, parent));
            return MathF.Max(Gap(thigh, hip.Anchor, pelvis), Gap(shin, knee.Anchor, thigh));
        }

        readonly Dictionary<SceneObject, Vector3> restOffsets = new();

        /// <summary>Remembers where each anchor sits on its parent body, from the rest pose.</summary>
        public void RecordRest()
        {
            // With the hip at 0.92 m and the pelvis at 1.0 m, the upright leg stores (0, -0.08, 0)
            // for the thigh.
            restOffsets[thigh] = Local(pelvis.Body(), Pose(thigh.Body(), hip.Anchor));
            restOffsets[shin] = Local(thigh.Body(), Pose(shin.Body(), knee.Anchor));
        }

        Vector3 AnchorOnParent(SceneObject child, SceneObject parent) => Pose(parent.Body(), restOffsets[child]);

        static Vector3 Pose(PhysicsBody b, Vector3 local) => b.Position + Vector3.Transform(local, b.Rotation);
        /// <summary>
        /// Undoes `Pose`: subtract the position, then turn back. The conjugate is the inverse only
        /// for a rotation of unit length.
        /// </summary>
        static Vector3 Local(PhysicsBody b, Vector3 world) => Vector3.Transform(world - b.Position, Quaternion.Conjugate(b.Rotation));
    }

    [Fact]
    public void A_walking_leg_follows_its_animation_and_goes_limp_in_one_piece_when_hit()
    {
        var host = new Host();
        Ground(host.Scene);
        var leg = new Leg(host, Vector3.Zero, kinematic: true);
        leg.root.AddBehaviour<PathMover>().path = t => new Vector3(0, 0, (float)(1.5 * t));
        host.Step(0.02f);
        leg.RecordRest();
        Run(host, 2f);
        Assert.Equal(leg.root.Transform.Position.Z, leg.pelvis.Transform.Position.Z, 3);
        Assert.InRange(leg.pelvis.Body().Velocity.Z, 1.45f, 1.55f);

        // Hit by a car: all parts free, pushed along +x.
        leg.root.GetBehaviour<PathMover>()!.Enabled = false;
        foreach (var b in leg.Bodies)
        {
            b.Velocity = Vector3.Zero;
            // Must come before `AddForce`, since a kinematic body ignores forces.
            b.IsKinematic = false;
            // Scaling by mass gives every part the same acceleration, about 6 m/s sideways and 3
            // m/s up in one step, so the push itself doesn't pull the joints apart.
            b.AddForce(new Vector3(300, 150, 0) * b.Mass, ForceMode.FORCE);
        }
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step(0.02f);
            // Keeps the worst gap of the whole 3 s, so a joint that opens briefly and closes again
            // is still caught.
            worst = MathF.Max(worst, leg.WorstGap());
        }
        Assert.InRange(worst, 0f, 0.1f);
        Assert.True(leg.pelvis.Transform.Position.X > 1f, "thrown sideways");
        Assert.All(leg.Bodies, b => Assert.InRange(b.Position.Y, -0.05f, 3f));
        // The knee's limits are -140 and 0 degrees, with 5 degrees of give at either end.
        Assert.InRange(leg.knee.Angle, -145f, 5f);
    }

    [Fact]
    public void A_trigger_made_solid_at_run_time_stops_what_it_used_to_let_through()
    {
        var host = new Host();
        var floor = Box(host.Scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), solid: false, body: false);
        var ball = Ball(host.Scene, "ball", new Vector3(0, 1, 0), 0.25f);
        Run(host, 0.6f);
        Assert.True(ball.Transform.Position.Y < 0f, "fell through the trigger");

        ball.Body().Velocity = Vector3.Zero;
        // The ball has sunk into the slab, which spans y = -1 to 0. It is lifted out before the
        // floor turns solid, so that it lands from above instead of starting embedded.
        ball.Transform.Position = new Vector3(0, 2, 0);
        floor.GetBehaviour<Collider>()!.IsTrigger = false;
        Run(host, 1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
    }
}
