/*
 * Checks `BoxOverlap.TryTest`, an exact box-against-shape test, against Jitter2's general
 * `NarrowPhase.Overlap`. `Make` turns a kind name into a shape, and the theory throws 4000 seeded
 * random placements at it, asking both tests the same question. Where they disagree, `Grazes`
 * decides whether the contact is too close to call. Two facts cover full containment and a shape
 * kind that `TryTest` declines.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Physics;

public class BoxOverlapTests
{
    public static TheoryData<string> Kinds => new() { "box", "thin box", "sphere", "placed box", "placed sphere" };

    /// <summary>
    /// The last arm is a catch-all: "placed sphere" reaches it, and so would a misspelt kind, which
    /// would quietly be tested as a sphere.
    /// </summary>
    static RigidBodyShape Make(string kind) => kind switch
    {
        "box" => new BoxShape(new JVector(1.2f, 0.4f, 2.5f)),
        "thin box" => new BoxShape(new JVector(3f, 0.05f, 0.3f)),
        "sphere" => new SphereShape(0.7f),
        "placed box" => new TransformedShape(new BoxShape(new JVector(0.8f, 0.5f, 1.6f)), new JVector(0.4f, 0.9f, -1.1f),
            JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f).ToJ())),
        _ => new TransformedShape(new SphereShape(0.45f), new JVector(-0.3f, 0.2f, 0.8f),
            JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(-0.2f, 1.1f, 0.5f).ToJ())),
    };

    [Theory, MemberData(nameof(Kinds))]
    public void The_exact_test_agrees_with_the_solvers_general_one(string kind)
    {
        var shape = Make(kind);
        var half = new Vector3(0.9f, 0.35f, 2.1f);
        // `BoxShape` takes full edge lengths while `TryTest` takes half extents, so 0.9 becomes an
        // edge of 1.8 here.
        var box = new BoxShape((half * 2f).ToJ());
        // The fixed seed repeats the same cases in every run. Adding or reordering calls to `Next`
        // changes all the cases after it.
        var random = new Random(11);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(1), Next(1), Next(1), Next(1) + 0.01f));
        int touching = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var bodyPosition = new Vector3(Next(50), Next(2), Next(50));
            var bodyRotation = Turn();
            var centre = bodyPosition + new Vector3(Next(3f), Next(3f), Next(3f));
            // Every fourth box lies square with the body, as a trunk volume and its crates often do.
            var rotation = i % 4 == 0 ? bodyRotation : Turn();
            Assert.True(BoxOverlap.TryTest(centre, rotation, half, shape, bodyPosition.ToJ(), bodyRotation.ToJ(), out bool exact));
            bool general = NarrowPhase.Overlap(box, shape, rotation.ToJ(), bodyRotation.ToJ(), centre.ToJ(), bodyPosition.ToJ());
            // Grazing contacts are left to either: the general test stops within a small tolerance.
            bool grazing = general != exact && Grazes(centre, rotation, half, shape, bodyPosition, bodyRotation);
            if (!grazing) Assert.True(general == exact, $"{kind}: box at {centre} turned {rotation}, body at {bodyPosition} turned {bodyRotation}: general {general}, exact {exact}");
            if (general) touching++; else apart++;
        }
        // Agreement proves little if nearly every case falls on one side, so both answers must
        // turn up more than 150 times.
        Assert.True(touching > 150 && apart > 150, $"{touching} touching and {apart} apart: the cases cover both sides");
    }

    /// <summary>
    /// True when the answer flips within 1 mm: the box grown to a half extent of 0.901 touches, and
    /// the one shrunk to 0.899 doesn't.
    /// </summary>
    static bool Grazes(Vector3 centre, Quaternion rotation, Vector3 half, RigidBodyShape shape, Vector3 p, Quaternion q)
        => BoxOverlap.TryTest(centre, rotation, half + new Vector3(1e-3f), shape, p.ToJ(), q.ToJ(), out bool bigger) && bigger
        && BoxOverlap.TryTest(centre, rotation, half - new Vector3(1e-3f), shape, p.ToJ(), q.ToJ(), out bool smaller) && !smaller;

    [Fact]
    public void A_box_wholly_inside_another_overlaps_it()
    {
        var crate = new BoxShape(new JVector(0.3f, 0.3f, 0.3f));
        // The crate spans 0.05 to 0.35 in x, well inside ±1, and is as deep inside on the other
        // axes. No faces cross, so a test looking for crossing surfaces would miss it.
        Assert.True(BoxOverlap.TryTest(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.5f, 1.5f), crate, new JVector(0.2f, 0.1f, -0.4f), JQuaternion.Identity, out bool inside));
        Assert.True(inside);
    }

    /// <summary>
    /// The return value says whether the shape kind was handled, and the out value whether it
    /// overlaps. False here therefore doesn't mean "apart".
    /// </summary>
    [Fact]
    public void A_shape_of_another_kind_is_left_to_the_general_test()
        => Assert.False(BoxOverlap.TryTest(Vector3.Zero, Quaternion.Identity, Vector3.One, new CapsuleShape(0.3f, 1f), JVector.Zero, JQuaternion.Identity, out _));
}
