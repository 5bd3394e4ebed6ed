/*
 * Checks the level scene with an empty rivals' holder, first as built and then as played. The
 * theory loads three saved levels and inspects the holder, the danger zones and the cars. The fact
 * lets the careful autoplay policy drive three levels and checks its report, level by level and
 * against the saved coins.
 */
using Authoring.Levels;
using Authoring.Scenes;
using Autoplay;
using CarLevel;
using LooseLoad.Game.Tests.Play;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>Until rivals drive by their own rules the rivals' holder stays empty: every level's rival
/// index falls outside it, no car races the player, and a win pays the full finishing bonus.</summary>
public class NoRivalTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    public void A_level_runs_without_a_rival_whatever_its_rival_index(int savedIndex)
    {
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", savedIndex), standInVehicles: false);
        var rivals = rig.Root(VehicleHolders.RivalHolderName);
        Assert.Same(rivals, rig.Root(LevelHolder.ObjectName).GetBehaviour<LevelManager>()!.enemy);
        Assert.Equal(0, rivals.Transform.ChildCount);
        // The danger zones keep the level's rival index even though the holder has no child for it
        // to pick.
        Assert.Equal(rig.Content.Levels[savedIndex].enemy, rig.Scene.FindBehaviour<DangerZones>()!.enemy);
        // Inactive cars are searched too, so a rival that is merely hidden would still fail.
        Assert.All(rig.Scene.FindBehaviours<PlayerCar>(includeInactive: true), car => Assert.True(car.mainPlayer, $"{car.Name} is not the player's"));
    }

    [Fact]
    public void Three_careful_wins_each_pay_what_was_delivered_plus_the_full_bonus()
    {
        var report = PlayRun.Play(AutoplayPolicies.Careful, levels: 3).Report();
        Assert.Equal([0, 1, 2], report.Levels.Select(l => l.Level));
        Assert.All(report.Levels, l =>
        {
            Assert.True(l.Won, $"level {l.Level} was lost");
            Assert.False(l.RivalFirst, $"level {l.Level}: a rival finished first");
            Assert.Equal(l.Delivered + UIManager.FinishBonus, l.GainedCoin);
        });
        // The saved coins must equal the sum of the three gains, which ties the report to what the
        // store holds at the end.
        Assert.Equal(report.Levels.Sum(l => l.GainedCoin), report.Saved.Single(s => s.Key == "Coin").Number);
    }
}
