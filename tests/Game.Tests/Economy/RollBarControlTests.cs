/*
 * Checks which roll bar variant a car shows at each upgrade level and how the change is animated.
 * The helper Car builds a garage without a store and hands back the display and the transform
 * holding the variants, and Bar reads one variant's state. The tests then call ChangeRollBar and
 * step the host's clock, comparing states at fixed moments. The last two tests come in from
 * outside instead: one through a purchase, one through the loaded menu scene with a saved level.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Economy;

public class RollBarControlTests
{
    /// <summary>A car with its roll bars at their first frame; no selection runs, so only the display acts.</summary>
    static (GarageFixture garage, RollBarControl rollBar, Transform bars) Car(int recordLevel = 0)
    {
        // With no store there is no selection, so the level has to be written into the authored
        // car record before the first frame reads it.
        var garage = new GarageFixture(withStore: false, authored: g => g.Cars[0].carStats!.rollBarLevel = recordLevel);
        // The effect the display plays is the selected car's, which SetCar would fill in.
        garage.Upgrades.rollBarParti = garage.Cars[0].Object.Transform.Find("RollBarUpgradeParti")!.Object.GetBehaviour<ParticleEffect>();
        var rollBar = garage.Cars[0].Object.GetBehaviour<RollBarControl>()!;
        return (garage, rollBar, rollBar.rollBars!.Transform);
    }

    /// <summary>
    /// Scale is rounded to two decimals, because a tween sampled after many small frames lands only
    /// near 1.2 or 1. ActiveSelf is the variant's own flag, whatever its parents' state.
    /// </summary>
    static (bool active, float scale) Bar(Transform bars, int i) => (bars.GetChild(i).Object.ActiveSelf, MathF.Round(bars.GetChild(i).LocalScale.X, 2));

    /// <summary>
    /// The variant is the level divided by 5 with the remainder dropped: 4 gives 0, 12 gives 2, 15
    /// gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(12, 2)]
    [InlineData(15, 3)]
    public void The_first_frame_shows_the_records_variant_at_scale_1_without_animation(int level, int variant)
    {
        var (garage, _, bars) = Car(level);
        Assert.Equal((true, 1f), Bar(bars, variant));
        Assert.Equal((true, 1f), Bar(bars, 0)); // never hidden here
        garage.StepSeconds(0.5f);
        Assert.Equal((true, 1f), Bar(bars, variant));
        Assert.False(garage.Upgrades.rollBarParti!.IsPlaying);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(11, 2)]
    public void An_upgrade_between_steps_plays_the_effect_and_shows_the_variant_at_once(int level, int variant)
    {
        var (garage, rollBar, bars) = Car();
        rollBar.ChangeRollBar(true, level);
        Assert.True(garage.Upgrades.rollBarParti!.IsPlaying);
        Assert.Equal((true, 1f), Bar(bars, variant));
        // No tween may be left running: between steps the variant stands at full size within the
        // call itself.
        Assert.Equal(0, garage.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Level_5_pops_the_new_variant_in_and_leaves_the_first_alone()
    {
        var (garage, rollBar, bars) = Car(4);
        rollBar.ChangeRollBar(true, 5);
        Assert.True(garage.Upgrades.rollBarParti!.IsPlaying);
        // No time has passed since the call, so the variant is already active but still at scale
        // 0.
        Assert.Equal((true, 0f), Bar(bars, 1));
        garage.StepSeconds(0.2f);
        Assert.Equal((true, 1.2f), Bar(bars, 1));
        garage.StepSeconds(0.2f);
        Assert.Equal((true, 1f), Bar(bars, 1));
        // Variant 0 stays visible beside variant 1, unlike the swaps at 10 and 15, where the old
        // variant goes.
        Assert.Equal((true, 1f), Bar(bars, 0));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void Levels_10_and_15_swell_the_old_variant_away_then_pop_the_new_one_in(int level)
    {
        // One level below the step still shows the old variant: 9 / 5 is 1 before level 10, and 14
        // / 5 is 2 before level 15.
        var (garage, rollBar, bars) = Car(level - 1);
        int next = level / 5, old = next - 1;
        Assert.Equal((true, 1f), Bar(bars, old));

        rollBar.ChangeRollBar(true, level);
        Assert.Equal((true, 0f), Bar(bars, next));
        Step.Run("0.2 s: the old one swells", () =>
        {
            garage.StepSeconds(0.2f);
            Assert.Equal((true, 1.2f), Bar(bars, old));
            Assert.Equal((true, 0f), Bar(bars, next));
        });
        Step.Run("0.4 s: the old one is gone", () =>
        {
            garage.StepSeconds(0.2f);
            Assert.Equal((true, 0f), Bar(bars, old));
            Assert.Equal((true, 0f), Bar(bars, next));
        });
        Step.Run("0.6 s: the new one pops up", () =>
        {
            garage.StepSeconds(0.2f);
            Assert.Equal((true, 1.2f), Bar(bars, next));
            // The old variant has shrunk to nothing but stays active until the whole sequence
            // ends, so only the 0.8 s check may expect it hidden.
            Assert.True(bars.GetChild(old).Object.ActiveSelf);
        });
        Step.Run("0.8 s: the new one settles", () =>
        {
            garage.StepSeconds(0.2f);
            Assert.Equal((true, 1f), Bar(bars, next));
            Assert.False(bars.GetChild(old).Object.ActiveSelf);
        });
    }

    [Fact]
    public void A_level_beyond_the_holders_variants_shows_nothing_new_and_throws_nothing()
    {
        var (garage, rollBar, bars) = Car();
        // 20 / 5 would be variant 4, while the holder's children checked here end at index 3.
        rollBar.ChangeRollBar(true, 20);
        rollBar.ChangeRollBar(false, -3);
        Assert.True(garage.Upgrades.rollBarParti!.IsPlaying);
        Assert.Equal((true, 1f), Bar(bars, 0));
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(bars.GetChild(i).Object.ActiveSelf));
    }

    [Fact]
    public void Buying_the_fifth_roll_bar_level_swaps_the_variant_on_the_selected_car()
    {
        var garage = new GarageFixture(withStore: false, saved: s =>
        {
            // Level 4 costs 4 × 5 = 20 coins to raise, so the balance covers exactly this one
            // purchase.
            s.SetFloat(SaveKeys.Coin.Name, 20f);
            s.SetInt("RollBarUpgradeCountSedan", 4);
        });
        garage.Upgrades.SetCar(garage.Cars[0]);
        garage.Upgrades.UpgradeRollBar();
        var bars = garage.Cars[0].Object.Transform.Find("RollBars")!;
        Assert.Equal((true, 0f), Bar(bars, 1));
        garage.StepSeconds(0.4f);
        Assert.Equal((true, 1f), Bar(bars, 1));
        Assert.Equal(5, garage.Cars[0].carStats!.rollBarLevel);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(15)]
    public void Loading_the_menu_with_a_saved_level_of_5_10_or_15_pops_the_variant_in_as_a_purchase_does(int level)
    {
        // The real scene: the store's first frame, which applies the saved level, runs before the roll bar's own.
        var rig = LooseLoad.Game.Tests.Authoring.Scene.SceneRig.Load(s => s.SetInt("RollBarUpgradeCountCar", level), standInVehicles: false, frames: 1);
        var car = rig.Scene.FindBehaviour<StoreManager>()!.selectedCar!;
        var bars = car.GetBehaviour<RollBarControl>()!.rollBars!.Transform;
        int grown = level / 5;
        Assert.True(bars.GetChild(grown).Object.ActiveSelf);
        // The scene has already run one frame, so the pop may have begun; a range is checked
        // instead of exactly 0.
        Assert.InRange(bars.GetChild(grown).LocalScale.X, 0f, 0.5f);
        // Level 5 only pops in, which takes 0.4 s; the others first remove the old variant and
        // need 0.8 s. Both waits add 0.05 s of slack.
        rig.StepSeconds(level == 5 ? 0.45f : 0.85f);
        Assert.Equal((true, 1f), Bar(bars, grown));
        if (level > 5) Assert.False(bars.GetChild(grown - 1).Object.ActiveSelf);
    }
}
