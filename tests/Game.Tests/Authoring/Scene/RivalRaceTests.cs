/*
 * Checks how the rival vehicles are set up in a built level scene, then plays levels with the
 * careful autoplay policy and watches what the rival does in them. The set-up test loads a scene
 * rig and reads its objects directly, while the finish test reads only the report of a run. The
 * two waiting tests step a session frame by frame and keep the lamp zone or barrier of the current
 * wait, so that they can catch the frame on which the wait ends and check the rules there. A count
 * kept across their levels then proves that at least one full stop was seen.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>The rivals of the level scene: one per vehicle type, the level's own racing ahead of the player.</summary>
public class RivalRaceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    public void The_rivals_holder_holds_every_vehicle_type_and_only_the_level_s_rival_races_at_its_skill(int savedIndex)
    {
        // The real vehicles are needed here, as StandInVehicle sets neither the balls nor the
        // cargo that are asserted below.
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", savedIndex), standInVehicles: false);
        var level = rig.Content.Levels[savedIndex];
        var holder = rig.Root(VehicleHolders.RivalHolderName);
        Assert.Same(holder, rig.Root(LevelHolder.ObjectName).GetBehaviour<LevelManager>()!.enemy);

        var rivals = holder.Transform.Children.Select(c => c.Object).ToList();
        // Compared in order, not as a set, because one index is used below for the rival, its
        // stats and level.enemy.
        Assert.Equal(rig.Content.Vehicles.vehicles.Select(v => v.name), rivals.Select(r => r.Name));
        for (int i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            Step.Run($"the rival {rival.Name}", () =>
            {
                var car = rival.GetBehaviour<PlayerCar>()!;
                Assert.Equal("Enemy", rival.Tag);
                Assert.False(car.mainPlayer);
                Assert.NotNull(rival.GetBehaviour<EnemyControl>());
                Assert.Null(rival.GetBehaviour<HealtControl>());
                Assert.Same(rig.Content.Stats[i], car.carStats);
                Assert.NotNull(car.canvas);
                Assert.NotNull(car.carryP?.GetBehaviour<CarryObject>());
                Assert.NotNull(car.balls);
                Assert.NotNull(car.cargo);
                Assert.False(car.canvas!.ActiveSelf, $"{rival.Name} shows its overlay");
                Assert.Equal(i == level.enemy, rival.ActiveSelf);
            });
        }

        Step.Run("the racing rival's skill and place", () =>
        {
            var racing = rivals[level.enemy].GetBehaviour<PlayerCar>()!;
            Assert.Equal(level.brain, racing.Object.GetBehaviour<EnemyControl>()!.brain);
            // It waits ahead of the player's car in the same lane: the same offset from the road's centre line.
            var player = rig.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer);
            var path = LevelManager.Instance!.creator!.Path;
            float start = RivalStart.Along(level, rig.Content.Roads[savedIndex].Length, rig.Content.Vehicles.vehicles[level.enemy].body.length);
            Assert.Equal(start, rig.Scene.FindBehaviour<DangerZones>()!.rivalStart);
            Assert.Equal(start, racing.currentDistance);
            // Each car is measured from the centre point at its own distance (0 for the player,
            // start for the rival), which takes out the gap along the road and leaves the lane
            // offset. These are world vectors, so they agree only if the road heads the same way
            // at both points.
            var playerOffset = player.Transform.Position - path.GetPointAtDistance(0f);
            var rivalOffset = racing.Transform.Position - path.GetPointAtDistance(start);
            Assert.True(Vector3.Distance(playerOffset, rivalOffset) < 0.05f, $"the player stands {playerOffset} off the road's centre, the rival {rivalOffset}");
            // The dot product counts only the gap along the road's heading: with a unit direction,
            // a rival 12 ahead and 3 to the side scores 12, and one behind scores below zero.
            Assert.True(Vector3.Dot(racing.Transform.Position - player.Transform.Position, path.GetDirectionAtDistance(0f)) > 10f);
        });
    }

    [Fact]
    public void A_rival_that_meets_nothing_to_stop_for_finishes_first_and_the_win_pays_the_load_plus_10()
    {
        // The first level has no bend, lamp or barrier for the rival, so it stays ahead to the end.
        var report = PlayRun.Play(AutoplayPolicies.Careful, levels: 1).Report();
        var level = Assert.Single(report.Levels);
        Assert.True(level.Won, "the careful bot lost the first level");
        Assert.True(level.RivalFirst);
        Assert.Equal(level.Delivered + UIManager.FinishBonusBehindRival, level.GainedCoin);
        // The saved total equals this one level's gain only because the run begins with no coins.
        Assert.Equal(level.GainedCoin, report.Saved.Single(s => s.Key == "Coin").Number);
    }

    [Fact]
    public void On_levels_of_side_streets_the_rival_stands_at_the_lamp_until_a_wave_has_crossed_and_goes_only_on_green()
    {
        // Both counts run across all the levels, so a single level without a full stop does not
        // fail the test.
        int waits = 0, stoodStill = 0;
        // Levels 8, 17 and 13 have side streets.
        foreach (int index in new[] { 7, 16, 12 })
        {
            var session = PlayRun.Start(new LooseLoad.Game.Sessions.SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = index, Frames = 60 * 200 });
            var level = new LevelHandles();
            SceneObject? waitingAt = null;
            bool waveSeen = false;
            float waited = 0f, slowest = float.MaxValue;
            while (!session.IsOver)
            {
                session.Frame(LooseLoad.Game.Sessions.GameSession.FixedFrameSeconds);
                level.Refresh(session.Host.Scene);
                // SingleOrDefault gives null when no car is found and throws on two, so this
                // relies on the search passing over the inactive vehicles in the holder.
                var rival = level.Levels?.enemy?.GetBehavioursInChildren<PlayerCar>().SingleOrDefault();
                var driver = rival?.Object.GetBehaviour<EnemyControl>();
                if (rival == null || driver == null) continue;
                if (driver.WaitingAtLamp is { } zone)
                {
                    // Runs on the first frame of a wait only, so it must come before waitingAt is
                    // set; otherwise time and lamp state from an earlier wait would carry over.
                    if (waitingAt == null) (waits, waited, slowest, waveSeen) = (waits + 1, 0f, float.MaxValue, false);
                    waitingAt = zone;
                    // "Green" lit: the side street's cars have the way, the road's lamp shows red.
                    waveSeen |= zone.GetBehaviour<IntersectionRoad>()!.traficLamp!.GetBool("Green");
                    waited += LooseLoad.Game.Sessions.GameSession.FixedFrameSeconds;
                    slowest = MathF.Min(slowest, rival.speed);
                }
                else if (waitingAt != null)
                {
                    // Reached on the first frame after the driver lets go of the zone, with the
                    // lamp read as it stands after that frame.
                    Assert.False(waitingAt.GetBehaviour<IntersectionRoad>()!.traficLamp!.GetBool("Green"), $"level {index + 1}: the rival went on red");
                    Assert.True(waveSeen, $"level {index + 1}: the rival went before a wave had crossed");
                    // A short wait may end while the car is still braking, so only longer ones
                    // must show a speed of exactly 0. With a StopTime of 1 second, a wait of 1.1
                    // is passed over and one of 1.3 is checked.
                    if (waited > driver.StopTime() + 0.2f)
                    {
                        Assert.Equal(0f, slowest);
                        stoodStill++;
                    }
                    waitingAt = null;
                }
            }
        }
        Assert.True(stoodStill > 0, $"the rival never stood at a lamp ({waits} waits)");
    }

    [Fact]
    public void On_levels_of_barriers_the_rival_stands_while_the_arm_is_down_or_coming_down_and_goes_as_it_rises()
    {
        int stoodStill = 0;
        // Levels 10, 21, 8, 17 and 13 have barriers; the rival meets some of them closing or closed (when depends on the player's pace too).
        foreach (int index in new[] { 9, 20, 7, 16, 12 })
        {
            var session = PlayRun.Start(new LooseLoad.Game.Sessions.SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = index, Frames = 60 * 200 });
            var level = new LevelHandles();
            Barrier? waitingAt = null;
            float armWas = 0f, waited = 0f, slowest = float.MaxValue;
            while (!session.IsOver)
            {
                session.Frame(LooseLoad.Game.Sessions.GameSession.FixedFrameSeconds);
                level.Refresh(session.Host.Scene);
                var rival = level.Levels?.enemy?.GetBehavioursInChildren<PlayerCar>().SingleOrDefault();
                var driver = rival?.Object.GetBehaviour<EnemyControl>();
                if (rival == null || driver == null) continue;
                var barrier = driver.WaitingAtBarrier?.GetBehaviour<Barrier>();
                float arm = barrier?.arm is { } pivot ? Barrier.LiftOf(pivot.LocalRotation) : 0f;
                if (barrier != null)
                {
                    // A different barrier also starts a new wait, even when no frame without one
                    // lies between them.
                    if (waitingAt != barrier) (waited, slowest) = (0f, float.MaxValue);
                    waitingAt = barrier;
                    waited += LooseLoad.Game.Sessions.GameSession.FixedFrameSeconds;
                    slowest = MathF.Min(slowest, rival.speed);
                }
                else if (waitingAt != null)
                {
                    float lift = waitingAt.arm is { } released ? Barrier.LiftOf(released.LocalRotation) : 0f;
                    Assert.False(waitingAt.active, $"level {index + 1}: the rival went under a closed barrier");
                    // armWas still holds the lift from the frame before: going from 0.3 to 0.35
                    // passes, as does an unchanged lift, while 0.3 to 0.25 means the arm is
                    // dropping and fails.
                    Assert.True(lift >= armWas, $"level {index + 1}: the rival went under an arm coming down");
                    if (waited > driver.StopTime() + 0.2f)
                    {
                        Assert.Equal(0f, slowest);
                        stoodStill++;
                    }
                    waitingAt = null;
                }
                // Updated last, after the release check has used the old value. During a wait it
                // follows the barrier waited at; with none, it falls back to 0.
                armWas = waitingAt?.arm is { } watched ? Barrier.LiftOf(watched.LocalRotation) : arm;
            }
        }
        // Without this the test would pass even if the rival never met a barrier, since the checks
        // above run only when a wait ends.
        Assert.True(stoodStill > 0, "the rival never stood at a barrier");
    }
}
