using Autoplay;
using LooseLoad.Platform;
using Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The careful bot on a real level: level index 3 runs 60 m straight, a bend of radius 35 m
/// (from 60 m), a dangerous bend of radius 35 m (96.7 m to 133.3 m), 80 m straight, then bends
/// of radius 40 m from 213.3 m and from 308.2 m.
/// </summary>
public class CarefulDrivingTests
{
    const int Level = 3;
    const float DangerFrom = 96.7f, DangerTo = 133.3f;
    static readonly (float at, float radius)[] bendStarts = [(60f, 35f), (213.3f, 40f), (308.2f, 40f)];

    readonly record struct Moment(float Distance, float Speed, bool Held);

    static List<Moment> Drive(string policy, out float topSpeed)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, StartLevel = Level });
        var level = new LevelHandles();
        var moments = new List<Moment>();
        topSpeed = 0f;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            if (level.Status == GameStatus.PLAY && level.Player is { mainPath: not null } car)
            {
                moments.Add(new Moment(car.currentDistance, car.speed, session.Host.Input.PointerHeld));
                topSpeed = car.carStats!.maxCurrentSpeed;
            }
        }
        Assert.True(Assert.Single(session.Outcomes).Won);
        return moments;
    }

    static float SpeedEntering(List<Moment> moments, float at) => moments.First(m => m.Distance >= at).Speed;

    [Fact]
    public void The_careful_bot_slows_before_each_bend_to_what_the_bend_allows_and_holds_through_a_dangerous_piece()
    {
        var careful = Drive(AutoplayPolicies.Careful, out float top);
        var comfortable = new CarefulDriving().comfortableSideAcceleration;

        // It lets the car run where nothing is near.
        Assert.DoesNotContain(careful, m => m.Distance < 30f && m.Held);
        Assert.Contains(careful, m => m.Distance is > 150f and < 190f && !m.Held && m.Speed > top - 0.5f);
        foreach (var (at, radius) in bendStarts)
        {
            float allowed = MathF.Sqrt(comfortable * radius);
            Assert.True(allowed < top - 2f, "a bend this gentle would not show the slowing");
            Assert.InRange(SpeedEntering(careful, at), 0f, allowed + 0.5f);
            // The brake went on before the bend, not in it.
            Assert.Contains(careful, m => m.Distance > at - 30f && m.Distance < at && m.Held);
        }
        Assert.All(careful.Where(m => m.Distance is >= DangerFrom and <= DangerTo), m => Assert.True(m.Held, $"let go at {m.Distance:0.0} m in the dangerous piece"));

        // The hands-off bot takes the same bends flat out.
        var handsOff = Drive(AutoplayPolicies.None, out _);
        Assert.All(bendStarts, b => Assert.InRange(SpeedEntering(handsOff, b.at), top - 0.5f, top + 0.01f));
    }
}
