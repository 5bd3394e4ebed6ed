using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Physics;

/// <summary>The simulation's clock stays level with the frame clock, however often the host drops
/// leftover physics time: at a scene reload, or in a frame too long for its step budget.</summary>
public class ClockTests
{
    const float Speed = 10f;

    static SceneObject MovingBall(LooseLoad.Platform.Scene scene)
    {
        var ball = PhysicsFixture.Ball(scene, "Ball", Vector3.Zero, 0.25f);
        ball.Body().UseGravity = false;
        ball.Body().LinearDamping = 0f;
        ball.Body().Velocity = new Vector3(Speed, 0, 0);
        return ball;
    }

    [Fact]
    public void A_body_is_shown_where_it_is_after_many_reloads()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        int empty = host.AddScene(_ => { });
        int withBall = host.AddScene(scene => MovingBall(scene));
        // Each reload after a frame of 1/60 s leaves part of a step unsimulated, which the host drops.
        for (int i = 0; i < 40; i++)
        {
            host.LoadScene(empty);
            host.Step(1 / 60f);
        }
        host.LoadScene(withBall);
        var ball = host.Scene.Find("Ball")!;
        PhysicsFixture.Run(host, 1f, 1 / 60f);

        // Shown poses may run ahead of the last step by less than a step, never by the dropped time.
        float simulated = ball.Body().Position.X;
        float shown = ball.Transform.Position.X;
        Assert.InRange(shown - simulated, -0.001f, Speed * GameTime.FixedStep + 0.001f);
    }

    [Fact]
    public void A_body_is_shown_where_it_is_after_an_overlong_frame()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var ball = MovingBall(host.Scene);
        PhysicsFixture.Run(host, 0.2f, 1 / 60f);
        host.Step(1f); // far more than the step budget of one frame
        PhysicsFixture.Run(host, 0.5f, 1 / 60f);

        float simulated = ball.Body().Position.X;
        float shown = ball.Transform.Position.X;
        Assert.InRange(shown - simulated, -0.001f, Speed * GameTime.FixedStep + 0.001f);
    }
}
