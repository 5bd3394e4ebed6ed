using System.Numerics;
using static LooseLoad.Platform.Tests.Paths.PathFixtures;

namespace LooseLoad.Platform.Tests.Conventions;

/// <summary>
/// The handedness, Euler order and path frame that every car, camera and finish line relies
/// on. World space is left-handed: x right, y up, z forward.
/// </summary>
public class RotationConventionTests
{
    static readonly float rootHalf = MathF.Sqrt(0.5f);

    /// <summary>The fixed turn that stands a car upright on the path frame.</summary>
    static readonly Quaternion carTurn = Rotations.Euler(180, 0, 90);

    [Fact]
    public void The_cars_fixed_turn_is_the_quaternion_root_half_minus_root_half_0_0()
    {
        // Component by component, sign included: game code reads components off rotations.
        var expected = new Quaternion(rootHalf, -rootHalf, 0, 0);
        Assert.True((expected - carTurn).Length() < 1e-6f, $"Euler(180, 0, 90) = {carTurn}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a quarter turn about y takes forward to the right
    [InlineData(-90, 0, 0, 0, 1, 0)]   // pitching by −90 about x points forward up
    [InlineData(0, 0, 90, 0, 0, 1)]    // rolling about z leaves forward alone
    public void Euler_angles_turn_forward_as_a_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Rotations.Euler(x, y, z).Rotate(Vector3.UnitZ), 1e-5f);

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = Rotations.Euler(30, 50, 70);
        var byHand = Rotations.Euler(0, 50, 0) * Rotations.Euler(30, 0, 0) * Rotations.Euler(0, 0, 70);
        SameRotation(byHand, q, 1e-3f);
        // Rolling first: the roll turns the right axis up before the pitch and yaw act.
        var v = new Vector3(1, 0, 0);
        var stepwise = Rotations.Euler(0, 50, 0).Rotate(Rotations.Euler(30, 0, 0).Rotate(Rotations.Euler(0, 0, 70).Rotate(v)));
        Near(stepwise, q.Rotate(v), 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 135, 270)]
    [InlineData(300, 10, 350)]
    [InlineData(89, 179, 1)]
    [InlineData(271, 359, 180)]
    [InlineData(0, 180, 90)]
    public void ToEuler_gives_back_the_angles_that_made_a_rotation(float x, float y, float z)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.Equal(x, angles.X, 0.01f);
        Assert.Equal(y, angles.Y, 0.01f);
        Assert.Equal(z, angles.Z, 0.01f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 200, 0)]
    [InlineData(180, 0, 90)]
    [InlineData(120, 40, 10)]
    public void ToEuler_of_any_rotation_makes_that_rotation_again(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)), 0.05f);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(3, 1, -2, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 0, -1)]
    [InlineData(0, 1, 0, 0, 0, 1)]
    public void LookRotation_points_z_forward_and_y_as_near_up_as_it_can(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Rotations.LookRotation(forward, up);
        var z = q.Rotate(Vector3.UnitZ);
        var y = q.Rotate(Vector3.UnitY);
        var x = q.Rotate(Vector3.UnitX);
        Near(Vector3.Normalize(forward), z, 1e-5f);
        var upSquare = Vector3.Normalize(up - Vector3.Dot(up, z) * z);
        Near(upSquare, y, 1e-5f);
        Near(Vector3.Cross(y, z), x, 1e-5f);
    }

    [Fact]
    public void LookRotation_of_forward_and_world_up_has_x_to_the_right()
    {
        Near(Vector3.UnitX, Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY).Rotate(Vector3.UnitX), 1e-6f);
        Near(new Vector3(0, 0, -1), Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY).Rotate(Vector3.UnitX), 1e-6f);
    }

    [Fact]
    public void On_a_straight_road_along_x_the_turned_car_stands_upright_facing_back()
    {
        var path = new VertexPath(StraightAlongX(20f));
        var car = path.GetRotationAtDistance(5f) * carTurn;
        Near(Vector3.UnitY, car.Rotate(Vector3.UnitY), 1e-5f);
        Near(-Vector3.UnitX, car.Rotate(Vector3.UnitZ), 1e-5f);
        // The body's own half turn about y then faces it down the road.
        Near(Vector3.UnitX, (car * Rotations.Euler(0, -180, 0)).Rotate(Vector3.UnitZ), 1e-5f);
    }

    [Fact]
    public void The_path_frames_up_is_level_and_to_the_right_and_its_x_points_down()
    {
        var path = new VertexPath(SBend());
        for (float d = 0f; d < path.Length; d += 2.5f)
        {
            var q = path.GetRotationAtDistance(d);
            var tangent = path.GetDirectionAtDistance(d);
            var ownUp = q.Rotate(Vector3.UnitY);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
            Assert.Equal(0f, ownUp.Y, 1e-4f);
            Near(right, ownUp, 1e-3f);
            Near(-Vector3.UnitY, q.Rotate(Vector3.UnitX), 1e-3f);
            // Whatever the bend, the turned car stays upright.
            Near(Vector3.UnitY, (q * carTurn).Rotate(Vector3.UnitY), 1e-3f);
        }
        // Heading +z, right is +x; heading +x, right is −z.
        var north = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10) }));
        Near(Vector3.UnitX, north.GetNormalAtDistance(5f), 1e-5f);
        Near(new Vector3(0, 0, -1), new VertexPath(StraightAlongX(10f)).GetNormalAtDistance(5f), 1e-5f);
    }
}
