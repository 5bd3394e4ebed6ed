/*
 * Checks `SphereOverlap.TryTest`, which answers sphere-against-shape by the closest point, against
 * Jitter2's general `NarrowPhase.Overlap`. For each kind that `Make` can build, 4000 seeded random
 * placements go to both tests, and a disagreement is accepted only if `Grazes` finds the contact
 * within a millimetre of touching. A last fact checks that a shape kind outside those handled is
 * declined.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Physics;

public class SphereOverlapTests
{
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "placed box", "placed capsule" };

    /// <summary>
    /// The last arm catches "placed capsule" and any unknown name. The placed shapes are shifted
    /// and turned within the body, so the body's position isn't the shape's centre.
    /// </summary>
    static RigidBodyShape Make(string kind) => kind switch
    {
        "box" => new BoxShape(new JVector(1.2f, 0.4f, 2.5f)),
        "sphere" => new SphereShape(0.7f),
        "capsule" => new CapsuleShape(0.3f, 1.4f),
        "placed box" => new TransformedShape(new BoxShape(new JVector(0.8f, 0.5f, 1.6f)), new JVector(0.4f, 0.9f, -1.1f),
            JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f).ToJ())),
        _ => new TransformedShape(new CapsuleShape(0.25f, 1.1f), new JVector(-0.3f, 0.2f, 0.8f),
            JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(-0.2f, 1.1f, 0.5f).ToJ())),
    };

    [Theory, MemberData(nameof(Kinds))]
    public void The_closest_point_test_agrees_with_the_solvers_general_one(string kind)
    {
        var shape = Make(kind);
        var sphere = new SphereShape(0.35f);
        var random = new Random(7);
        // Maps a random number from 0 to 1 onto -range to range.
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        int touching = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var bodyPosition = new Vector3(Next(50), Next(2), Next(50));
            var bodyRotation = Quaternion.Normalize(new Quaternion(Next(1), Next(1), Next(1), Next(1) + 0.01f));
            // The sphere stays within 1.6 m of the body on each axis. Much farther out nearly
            // every case would be apart, and the count at the end would fail.
            var centre = bodyPosition + new Vector3(Next(1.6f), Next(1.6f), Next(1.6f));
            Assert.True(SphereOverlap.TryTest(centre, sphere.Radius, shape, bodyPosition.ToJ(), bodyRotation.ToJ(), out bool quick));
            // A sphere looks the same however it is turned, so the identity serves as its
            // rotation.
            bool general = NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, bodyRotation.ToJ(), centre.ToJ(), bodyPosition.ToJ());
            // Grazing contacts are left to either: the general test stops within a small tolerance.
            bool grazing = general != quick && Grazes(centre, sphere.Radius, shape, bodyPosition, bodyRotation);
            if (!grazing) Assert.True(general == quick, $"{kind}: sphere at {centre}, body at {bodyPosition} turned {bodyRotation}: general {general}, closest point {quick}");
            if (general) touching++; else apart++;
        }
        Assert.True(touching > 150 && apart > 150, $"{touching} touching and {apart} apart: the cases cover both sides");
    }

    /// <summary>
    /// Asks again with radii of 0.351 and 0.349. If the larger touches and the smaller doesn't, the
    /// surfaces lie within 1 mm of contact and either answer will do.
    /// </summary>
    static bool Grazes(Vector3 centre, float radius, RigidBodyShape shape, Vector3 p, Quaternion q)
        => SphereOverlap.TryTest(centre, radius + 1e-3f, shape, p.ToJ(), q.ToJ(), out bool bigger) && bigger
        && SphereOverlap.TryTest(centre, radius - 1e-3f, shape, p.ToJ(), q.ToJ(), out bool smaller) && !smaller;

    /// <summary>
    /// False means the cylinder wasn't handled, so the out value is discarded and says nothing
    /// about overlap.
    /// </summary>
    [Fact]
    public void A_shape_of_another_kind_is_left_to_the_general_test()
        => Assert.False(SphereOverlap.TryTest(Vector3.Zero, 1f, new CylinderShape(1f, 1f), JVector.Zero, JQuaternion.Identity, out _));
}
