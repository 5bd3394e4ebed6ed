/*
 * Checks the geometry that MeshBuilder produces (winding, normals, bounds, ribbon layout, merging)
 * and the input rules of Mesh.Create. The closed-shape theory takes a name from ClosedShapes, has
 * Make build the mesh, then walks its triangles and vertices. The size test builds its shapes
 * directly and hands them to AssertBounds. The tests share no state and can run in any order.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// A name added here needs its own arm in Make, or it falls to the default arm and the mirrored
    /// box is tested again under the new name.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "rounded box", "sphere", "cylinder", "capsule", "cone", "merged mirrored box" };

    /// <summary>
    /// The default arm scales z by -2. A mirroring scale turns triangles inside out, so this case
    /// passes only if Merge also reverses their winding and flips the normals to match.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 4, 6), Color.White),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 0.3f, Color.White, 3),
        "sphere" => MeshBuilder.Sphere(1.5f, Color.White),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, Color.White),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, Color.White),
        "cone" => MeshBuilder.Cone(1f, 2f, Color.White),
        _ => MeshBuilder.Merge(new MeshPart(MeshBuilder.Box(Vector3.One, Color.White), Matrix4x4.CreateScale(1, 1, -2), Color.White)),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_and_normal_of_a_closed_shape_faces_outwards(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Works because these shapes are convex and surround the origin: a face then points
            // outwards exactly when its normal leans the same way as its centroid. On the 2 by 4
            // by 6 box, the face at x = 1 needs a normal with positive x.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so its winding is not
            // judged.
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {t / 3} at {centroid} winds inwards");
        }
        // The position itself serves as the outward direction, which a vertex at the origin does
        // not have.
        for (int i = 0; i < p.Length; i++)
            if (p[i].LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(mesh.Normals[i], p[i]) > 0f, $"{shape}: normal {i} points inwards");
    }

    [Fact]
    public void Shapes_are_centred_and_have_the_size_asked_for()
    {
        AssertBounds(MeshBuilder.Box(new Vector3(2, 4, 6), Color.White), new Vector3(2, 4, 6));
        AssertBounds(MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 0.3f, Color.White), new Vector3(2, 1, 3));
        // The 3 is the whole height with both caps: at radius 0.5 the straight part is 2.
        AssertBounds(MeshBuilder.Capsule(0.5f, 3f, Color.White, slices: 16), new Vector3(1, 3, 1));
        AssertBounds(MeshBuilder.Cylinder(0.5f, 2f, Color.White, slices: 16), new Vector3(1, 2, 1));
        AssertBounds(MeshBuilder.Sphere(1f, Color.White, rings: 8, slices: 16), new Vector3(2, 2, 2));
    }

    static void AssertBounds(Mesh mesh, Vector3 size)
    {
        Assert.Equal(0f, mesh.BoundsCenter.Length(), 3);
        Assert.Equal(size.X, mesh.BoundsSize.X, 2);
        Assert.Equal(size.Y, mesh.BoundsSize.Y, 2);
        Assert.Equal(size.Z, mesh.BoundsSize.Z, 2);
    }

    [Fact]
    public void A_ribbon_lies_flat_facing_up_across_its_line_and_offsets_to_the_right()
    {
        var line = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10) };
        var road = MeshBuilder.Ribbon(line, 4f, Color.White, lift: 0.1f);
        // The width of 4 is split evenly about the line, giving x from -2 to 2.
        Assert.Equal(-2f, road.BoundsMin.X, 4);
        Assert.Equal(2f, road.BoundsMax.X, 4);
        Assert.Equal(10f, road.BoundsSize.Z, 4);
        Assert.Equal(0.1f, road.BoundsMin.Y, 4);
        var p = road.Positions;
        var idx = road.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            Assert.True(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Y > 0f);

        // Right of a line heading +z is +x in our left-handed world.
        var kerb = MeshBuilder.Ribbon(line, 0.5f, Color.White, lateralOffset: 3f);
        // The offset moves the centre line to x = 3, and half the width of 0.5 comes off: 3 - 0.25
        // = 2.75.
        Assert.Equal(2.75f, kerb.BoundsMin.X, 4);
    }

    [Fact]
    public void A_dashed_ribbon_has_one_strip_per_dash_and_a_thick_one_has_walls()
    {
        var line = new[] { Vector3.Zero, new Vector3(0, 0, 10) };
        var dashes = MeshBuilder.Ribbon(line, 0.2f, Color.White, dashLength: 1f, gapLength: 1f);
        // Dashes cover 0-1, 2-3, 4-5, 6-7 and 8-9, two triangles each. The last metre is gap, so
        // the mesh ends at z = 9.
        Assert.Equal(5 * 2, dashes.TriangleCount);
        Assert.Equal(9f, dashes.BoundsMax.Z, 4);

        var slab = MeshBuilder.Ribbon(line, 2f, Color.White, thickness: 0.3f);
        Assert.Equal(-0.3f, slab.BoundsMin.Y, 4);
        // Two triangles for the top, four for the long sides and four for the ends. The thickness
        // goes downwards from the line.
        Assert.Equal(2 + 2 * 2 + 2 * 2, slab.TriangleCount);
    }

    [Fact]
    public void Merge_places_and_tints_each_part_and_leaves_the_parts_alone()
    {
        var red = new Color(1, 0, 0);
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        var ball = MeshBuilder.Sphere(0.5f, new Color(0.5f, 0.5f, 0.5f));
        var merged = MeshBuilder.Merge(
            new MeshPart(box, new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(2, 1, 1), red),
            new MeshPart(ball, new Vector3(0, 5, 0)));
        Assert.Equal(box.VertexCount + ball.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + ball.TriangleCount, merged.TriangleCount);
        // The box's half width 0.5 is scaled by 2 and then moved by 10, giving 11; moving before
        // scaling would give 21.
        Assert.Equal(11f, merged.BoundsMax.X, 4);
        Assert.Equal(5.5f, merged.BoundsMax.Y, 3);
        Assert.Equal(red, merged.Colors[0]);
        // Parts are appended in order, so the ball's first vertex follows the box's last one.
        // Given no tint, it keeps its grey.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), merged.Colors[box.VertexCount]);
        // Still half of the unit box, so Merge transformed copies of the vertices and not the
        // box's own.
        Assert.Equal(0.5f, box.BoundsMax.X, 4);
    }

    [Fact]
    public void A_mesh_with_a_bad_index_or_missing_colours_is_refused()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The next case
        // has valid indices but one colour too few.
        Assert.Throws<ArgumentException>(() => Mesh.Create(new Vector3[3], new Vector3[3], new Color[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => Mesh.Create(new Vector3[3], new Vector3[3], new Color[2], new[] { 0, 1, 2 }));
    }
}
