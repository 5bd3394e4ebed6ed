/*
 * Runs a ball in a scene with `WorldBounds` and checks both sides of the rule: past the bounds it
 * is put to sleep and held, while inside them, or with the bounds switched off, it keeps falling.
 * `World` sets up the host and hands back the bounds object so that a test can switch it off.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Physics;

/// <summary>Bodies thrown off the world's bounds stop there instead of flying or falling for ever.</summary>
public class WorldBoundsTests
{
    static (Host host, SceneObject bounds) World()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var bounds = host.Scene.CreateObject("Bounds");
        var b = bounds.AddBehaviour<WorldBounds>();
        b.Min = new Vector3(-20f, -5f, -20f);
        b.Max = new Vector3(20f, 40f, 20f);
        return (host, bounds);
    }

    [Theory]
    // A ball falling with nothing under it, and one thrown sideways far off.
    [InlineData(0f, 0f)]
    [InlineData(30f, 5f)]
    public void A_body_that_leaves_the_bounds_is_stopped_where_it_left(float sideways, float up)
    {
        var (host, _) = World();
        var ball = PhysicsFixture.Ball(host.Scene, "Ball", new Vector3(0f, 1f, 0f), 0.2f);
        ball.Body().Velocity = new Vector3(sideways, up, 0f);
        PhysicsFixture.Run(host, 4f);
        var p = ball.Transform.Position;
        // The limits are x = 20 and y = -5, and the slack allows for overshoot: at 30 m/s a ball
        // covers 0.6 m in one step.
        Assert.True(p.Y > -6f && MathF.Abs(p.X) < 21.5f, $"the ball went on to {p}");
        Assert.True(ball.Body().IsSleeping);
        Assert.Equal(Vector3.Zero, ball.Body().Velocity);
        var held = ball.Transform.Position;
        PhysicsFixture.Run(host, 1f);
        // Compared exactly, so the slightest drift while asleep fails.
        Assert.Equal(held, ball.Transform.Position);
    }

    [Fact]
    public void Inside_the_bounds_or_once_they_are_gone_bodies_move_freely()
    {
        var (host, bounds) = World();
        var ball = PhysicsFixture.Ball(host.Scene, "Ball", new Vector3(0f, 1f, 0f), 0.2f);
        PhysicsFixture.Run(host, 0.5f);
        Assert.False(ball.Body().IsSleeping);
        Assert.True(ball.Body().Velocity.Y < -3f);

        bounds.SetActive(false);
        Assert.Null(host.Scene.Physics.Bounds);
        PhysicsFixture.Run(host, 3f);
        // By now the ball has fallen for 3.5 s, roughly 60 m, far past the old floor at -5.
        Assert.True(ball.Transform.Position.Y < -20f);
    }
}
