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

    /// <summary>Where the rival waits once it has stopped.</summary>
    public enum Wait { IN_LANE, ASIDE, GONE }

    /// <summary>The nearest the two cars' middles came while both drove, metres.</summary>
    static float NearestGap(string policy) => NearestGap(policy, Wait.IN_LANE, out _);

    /// <summary>As <see cref="NearestGap(string)"/>, the rival waiting as <paramref name="wait"/> says (aside and gone, it
    /// stays), and where the player's car was <paramref name="wait"/> 6 s after the rival began to stop.</summary>
    static float NearestGap(string policy, Wait wait, out float playerLater)
    {
        playerLater = float.NaN;
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, StartLevel = 0 });
        var level = new LevelHandles();
        float nearest = float.MaxValue;
        float stoodFor = -1f;
        PlayerCar? tracked = null;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            // Held once seen: a rival taken off the road is no longer found among the active cars.
            tracked ??= level.Levels?.enemy?.GetBehavioursInChildren<PlayerCar>().SingleOrDefault();
            var rival = tracked;
            if (level.Status != GameStatus.PLAY || level.Player is not { mainPath: not null } car || rival?.mainPath == null) continue;
            if (stoodFor >= 6f && float.IsNaN(playerLater)) playerLater = car.currentDistance;
            nearest = MathF.Min(nearest, rival.currentDistance - car.currentDistance);
            if (stoodFor < 0f && car.currentDistance > 60f)
            {
                rival.SetSpeed(0f, 1f, Ease.LINEAR, rival.startRot);
                stoodFor = 0f;
                // Its own driver would take it back to its lane: this one stays where it is put.
                rival.GetBehaviour<EnemyControl>()!.Enabled = wait == Wait.IN_LANE;
                if (wait == Wait.ASIDE) rival.xFloat = -rival.xFloat;
                // Gone from the road, yet still on its path: only the player's car is seen to move on.
                if (wait == Wait.GONE) rival.Transform.Parent!.Object.SetActive(false);
            }
            else if (stoodFor >= 0f)
            {
                stoodFor += GameSession.FixedFrameSeconds;
                if (wait == Wait.IN_LANE && stoodFor >= 1f + StandSeconds && stoodFor - GameSession.FixedFrameSeconds < 1f + StandSeconds)
                    rival.SetSpeed(10f, 0.5f, Ease.LINEAR, -rival.startRot);
            }
        }
        // A driver who runs into the standing rival may lose the level there, before the rival drives on.
        Assert.True(stoodFor >= 0f, "the rival was never stopped");
        return nearest;
    }

    [Fact]
    public void The_careful_bot_drives_by_a_rival_that_waits_in_the_other_lane_as_if_it_were_not_there()
    {
        NearestGap(AutoplayPolicies.Careful, Wait.ASIDE, out float aside);
        NearestGap(AutoplayPolicies.Careful, Wait.GONE, out float gone);
        Assert.False(float.IsNaN(aside) || float.IsNaN(gone));
        Assert.True(MathF.Abs(aside - gone) < 0.05f, $"6 s on, the car is at {aside} m beside a rival standing aside and at {gone} m with none");
    }

    [Fact]
    public void The_careful_bot_keeps_its_distance_behind_a_rival_that_stops_and_the_blind_one_runs_into_it()
    {
        Step.Run("the careful bot's drive", () => Assert.InRange(NearestGap(AutoplayPolicies.Careful), 10f, float.MaxValue));
        // Two car lengths' middles apart is already a touch.
        Step.Run("the blind bot's drive", () => Assert.InRange(NearestGap(AutoplayPolicies.None), float.MinValue, 4.5f));
    }
}
