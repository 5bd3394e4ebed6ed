using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The bots behind a rival on the first level, which holds nothing the rival stops for: once the
/// player's car is 60 m along, the rival brakes to a standstill, waits four seconds as it would at a
/// lamp, and drives on at 10 m/s, slower than the player's top speed.
/// </summary>
public class RivalSightTests
{
    const float StandSeconds = 4f;

    /// <summary>The nearest the two cars' middles came while both drove, metres.</summary>
    static float NearestGap(string policy)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, StartLevel = 0 });
        var level = new LevelHandles();
        float nearest = float.MaxValue;
        float stoodFor = -1f;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            var rival = level.Levels?.enemy?.GetBehavioursInChildren<PlayerCar>().SingleOrDefault();
            if (level.Status != GameStatus.PLAY || level.Player is not { mainPath: not null } car || rival?.mainPath == null) continue;
            nearest = MathF.Min(nearest, rival.currentDistance - car.currentDistance);
            if (stoodFor < 0f && car.currentDistance > 60f)
            {
                rival.SetSpeed(0f, 1f, Ease.LINEAR, rival.startRot);
                stoodFor = 0f;
            }
            else if (stoodFor >= 0f && stoodFor < 1f + StandSeconds)
            {
                stoodFor += GameSession.FixedFrameSeconds;
                if (stoodFor >= 1f + StandSeconds) rival.SetSpeed(10f, 0.5f, Ease.LINEAR, -rival.startRot);
            }
        }
        // A driver who runs into the standing rival may lose the level there, before the rival drives on.
        Assert.True(stoodFor >= 0f, "the rival was never stopped");
        return nearest;
    }

    [Fact]
    public void The_careful_bot_keeps_its_distance_behind_a_rival_that_stops_and_the_blind_one_runs_into_it()
    {
        Step.Run("the careful bot's drive", () => Assert.InRange(NearestGap(AutoplayPolicies.Careful), 10f, float.MaxValue));
        // Two car lengths' middles apart is already a touch.
        Step.Run("the blind bot's drive", () => Assert.InRange(NearestGap(AutoplayPolicies.None), float.MinValue, 4.5f));
    }
}
