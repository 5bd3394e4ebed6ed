/*
 * Checks that blend shapes deform a copy of a renderer's mesh and leave the shared mesh as it was.
 * Body builds a box with its shapes component; a test adds shapes, sets weights by index, and
 * compares DrawnMesh with the shared positions. No frame is stepped, so a weight has to take
 * effect at once.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Effects;

public class BlendShapeTests
{
    /// <summary>
    /// Shared is the mesh as assigned, before any shape, and serves as the undeformed reference.
    /// The box is centred, so its lowest corner is (−1, −0.5, −2).
    /// </summary>
    static (BlendShapes Shapes, MeshRenderer Renderer, Mesh Shared) Body()
    {
        var host = new Host();
        var o = host.Scene.CreateObject("CarBody");
        var renderer = o.AddBehaviour<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(2, 1, 4), Color.White);
        return (o.AddBehaviour<BlendShapes>(), renderer, renderer.Mesh);
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(42f, 42f)]
    public void Weights_are_clamped_to_zero_to_a_hundred(float set, float expected)
    {
        var (shapes, _, mesh) = Body();
        // Offsets of zero are enough here, but there must be one for each vertex. A NaN weight has
        // to become 0.
        shapes.AddShape(new BlendShape("hit", new Vector3[mesh.VertexCount]));
        shapes.SetWeight(0, set);
        Assert.Equal(expected, shapes.GetWeight(0));
    }

    [Fact]
    public void Weighted_offsets_add_up_on_a_private_copy_that_the_renderer_draws()
    {
        var (shapes, renderer, shared) = Body();
        var down = Enumerable.Repeat(new Vector3(0, -1, 0), shared.VertexCount).ToArray();
        var back = Enumerable.Repeat(new Vector3(0, 0, -2), shared.VertexCount).ToArray();
        shapes.AddShape(new BlendShape("hit", down));
        shapes.AddShape(new BlendShape("crash", back));
        shapes.SetWeight(0, 50);
        shapes.SetWeight(1, 130); // clamped to 100

        var drawn = renderer.DrawnMesh!;
        Assert.NotSame(shared, drawn);
        // Half of −1 in y and all of −2 in z: offsets scale by weight / 100 and then add up.
        Assert.Equal(shared.Positions[3] + new Vector3(0, -0.5f, -2f), drawn.Positions[3]);
        Assert.Equal(new Vector3(-1, -0.5f, -2), shared.BoundsMin);
        int version = drawn.Version;
        // The earlier 130 was stored as 100, so this is the same weight and the version must stay.
        shapes.SetWeight(1, 100); // unchanged: nothing to upload
        Assert.Equal(version, drawn.Version);
        shapes.SetWeight(0, 0);
        Assert.True(drawn.Version > version);
        // Only the second shape remains, with no trace of the first.
        Assert.Equal(shared.Positions[3] + new Vector3(0, 0, -2f), drawn.Positions[3]);
    }

    [Fact]
    public void A_dent_pushes_only_the_vertices_near_its_centre()
    {
        var (shapes, renderer, shared) = Body();
        // The centre is the middle of the box's top front edge. The two corners on that edge are 1
        // m away and inside the 1.2 m radius; those below are about 1.41 m away and outside.
        int dent = shapes.AddDent("front", new Vector3(0, 0.5f, 2f), 1.2f, new Vector3(0, -0.3f, 0));
        shapes.SetWeight(dent, 100);
        var drawn = renderer.DrawnMesh!;
        for (int i = 0; i < shared.VertexCount; i++)
        {
            float d = Vector3.Distance(shared.Positions[i], new Vector3(0, 0.5f, 2f));
            // Vertices outside must match exactly. Those inside need only be lower, so the test
            // does not fix how the dent fades.
            if (d >= 1.2f) Assert.Equal(shared.Positions[i], drawn.Positions[i]);
            else Assert.True(drawn.Positions[i].Y < shared.Positions[i].Y);
        }
    }

    [Fact]
    public void A_shape_that_does_not_fit_the_mesh_and_an_unknown_index_are_refused()
    {
        var (shapes, _, _) = Body();
        Assert.Throws<ArgumentException>(() => shapes.AddShape(new BlendShape("bad", new Vector3[3])));
        // The refused shape was not added, so index 0 is still unknown.
        Assert.Throws<ArgumentOutOfRangeException>(() => shapes.SetWeight(0, 10));
    }
}
