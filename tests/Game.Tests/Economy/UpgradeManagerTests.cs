/*
 * Checks buying upgrades: prices, saved levels, the cards' looks, the car's resulting stats and
 * the feedback effects. SetCar comes first in nearly every test, because it loads the chosen
 * vehicle's levels and the coins, applies them to the car and refreshes the cards; the Upgrade
 * methods and AddCoin then work on that state. Levels are saved per vehicle, coins once for all.
 * Raising a level costs five times the current level, so 1 to 2 costs 5 and 2 to 3 costs 10.
 * Effects are observed by stepping the host's clock.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Economy;

public class UpgradeManagerTests
{
    /// <summary>
    /// Lets one theory run over the three upgrades; the helpers below map a value to its button,
    /// its purchase, its save key and its highest level.
    /// </summary>
    public enum Upgrade { SPEED, BRAKE, ROLL_BAR }

    static UpgradeButton ButtonOf(UpgradeManager m, Upgrade u) => u switch
    {
        Upgrade.SPEED => m.speedButton,
        Upgrade.BRAKE => m.brakeButton,
        _ => m.rollBarButton,
    };

    /// <summary>
    /// Goes through the same public methods a card press would use, so affordability and the
    /// highest level are checked by the manager and not here.
    /// </summary>
    static void Buy(UpgradeManager m, Upgrade u)
    {
        if (u == Upgrade.SPEED) m.UpgradeSpeed();
        else if (u == Upgrade.BRAKE) m.UpgradeBrake();
        else m.UpgradeRollBar();
    }

    /// <summary>
    /// The key is still without a vehicle; For adds the name, as in "SpeedUpgradeCount" and "Sedan"
    /// giving "SpeedUpgradeCountSedan".
    /// </summary>
    static SaveKey KeyOf(Upgrade u) => u switch
    {
        Upgrade.SPEED => SaveKeys.SpeedUpgradeCount,
        Upgrade.BRAKE => SaveKeys.BrakeUpgradeCount,
        _ => SaveKeys.RollBarUpgradeCount,
    };

    /// <summary>
    /// The three limits differ (5 for speed, 4 for brake, 15 for the roll bar), so a test at the
    /// top must ask for its own upgrade's limit.
    /// </summary>
    static int HighestOf(Upgrade u) => u switch
    {
        Upgrade.SPEED => GarageFixture.MaxSpeedLevel,
        Upgrade.BRAKE => GarageFixture.BrakeMaxLevel,
        _ => GarageFixture.MaxRollBarLevel,
    };

    /// <summary>
    /// Seeds the save before selecting the car, since SetCar is what reads it. The level goes to
    /// all three upgrades alike, so 5 is the top for speed but lies above the brake's 4.
    /// </summary>
    static GarageFixture SelectedSedan(float coins = 0f, int level = 0)
    {
        var garage = new GarageFixture(withStore: false, saved: s =>
        {
            s.SetFloat(SaveKeys.Coin.Name, coins);
            // Level 0 writes no keys at all, which leaves the save as a fresh install would have
            // it.
            if (level > 0)
                foreach (var key in new[] { SaveKeys.SpeedUpgradeCount, SaveKeys.BrakeUpgradeCount, SaveKeys.RollBarUpgradeCount })
                    s.SetInt(key.For("Sedan"), level);
        });
        garage.Upgrades.SetCar(garage.Car("Sedan"));
        return garage;
    }

    [Fact]
    public void A_fresh_install_saves_level_1_shows_price_5_and_greys_every_button_with_no_coins()
    {
        var garage = SelectedSedan();
        var m = garage.Upgrades;
        var stats = garage.Car("Sedan").carStats!;

        foreach (var u in Enum.GetValues<Upgrade>())
        {
            // The save starts without a level, so selecting the vehicle must itself have written
            // the 1.
            Assert.Equal(1, garage.Saved.GetInt(KeyOf(u).For("Sedan")));
            Assert.False(garage.Saved.HasKey(KeyOf(u).For("Pickup"))); // only the selected vehicle
            var b = ButtonOf(m, u);
            Assert.Equal("1", b.levelText!.Value);
            Assert.Equal("5", b.coinText!.Value);
            Assert.Same(GarageFixture.TopGray, b.topImage!.Sprite);
            Assert.Same(GarageFixture.BottomGray, b.bottomImage!.Sprite);
            Assert.Same(GarageFixture.CoinGray, b.coinImage!.Sprite);
            Assert.False(b.topImage.Object.GetBehaviour<Shine>()!.Enabled);
        }
        Assert.Same(GarageFixture.SpeedGray, m.speedButton.iconImage!.Sprite);
        Assert.Same(GarageFixture.BrakeGray, m.brakeButton.iconImage!.Sprite);
        Assert.Same(GarageFixture.RollBarGray, m.rollBarButton.iconImage!.Sprite);
        // The levels live both in the car's record and in the manager's counters, and the two must
        // agree after a selection.
        Assert.Equal((1, 1, 1), (stats.speedLevel, stats.brakeLevel, stats.rollBarLevel));
        Assert.Equal((1, 1, 1), (m.speedUpgradeCount, m.brakeUpgradeCount, m.rollBarUpgradeCount));
        Assert.Equal("0", m.coinText!.Value);

        // Level 1 of 5 is a fifth of the speed range; 1 of 4 a quarter of the brake's; 1 of 15 of the roll bar's.
        Assert.Equal(22f, stats.maxCurrentSpeed, 4);
        // Acceleration time drops by 0.2 per level, so 1.8 here and 1.6 at level 2. Braking time
        // drops by 0.125 per level, from 0.875 here to 0.5 at level 4.
        Assert.Equal(1.8f, stats.speedCurrentTime, 4);
        Assert.Equal(0.875f, stats.stopCurrentTime, 4);
        Assert.Equal(10f - 8f / 15f, stats.rollBarGetCurrentDamage, 4);

        // The selection applied the levels but is no purchase: its effects are stopped again.
        Assert.False(m.rollBarParti!.IsPlaying);
        Assert.Same(garage.Car("Sedan").Object.Transform.Find("RollBarUpgradeParti")!.Object, m.rollBarParti.Object);
        Assert.Same(garage.Car("Sedan").Object.Transform.Find("WheelSmokes")!.Object, m.wheelSmokes);
    }

    [Theory]
    [InlineData(Upgrade.SPEED)]
    [InlineData(Upgrade.BRAKE)]
    [InlineData(Upgrade.ROLL_BAR)]
    public void Exactly_five_coins_buy_level_2_and_leave_none(Upgrade u)
    {
        // The balance equals the price of level 1, which pins down that having exactly enough
        // counts as affordable.
        var garage = SelectedSedan(coins: 5f);
        var m = garage.Upgrades;
        var b = ButtonOf(m, u);
        Assert.Same(GarageFixture.Top, b.topImage!.Sprite); // affordable before
        Assert.True(b.topImage.Object.GetBehaviour<Shine>()!.Enabled);

        Buy(m, u);

        // The coins are compared in three places, the save, the manager's field and the counter's
        // text, because a purchase has to update them together.
        Assert.Equal(0f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
        Assert.Equal(0f, m.coin);
        Assert.Equal("0", m.coinText!.Value);
        Assert.Equal("2", b.levelText!.Value);
        Assert.Equal("10", b.coinText!.Value);
        Assert.Equal(2, garage.Saved.GetInt(KeyOf(u).For("Sedan")));
        Assert.Same(GarageFixture.TopGray, b.topImage.Sprite); // 10 is out of reach now
        var stats = garage.Car("Sedan").carStats!;
        switch (u)
        {
            case Upgrade.SPEED:
                Assert.Equal((2, 2), (m.speedUpgradeCount, stats.speedLevel));
                // 20 + 10 × 2/5 = 24.
                Assert.Equal(24f, stats.maxCurrentSpeed, 4);
                Assert.Equal(1.6f, stats.speedCurrentTime, 4);
                Assert.True(m.upgradeParticle!.IsPlaying);
                break;
            case Upgrade.BRAKE:
                Assert.Equal((2, 2), (m.brakeUpgradeCount, stats.brakeLevel));
                Assert.Equal(0.75f, stats.stopCurrentTime, 4);
                break;
            default:
                Assert.Equal((2, 2), (m.rollBarUpgradeCount, stats.rollBarLevel));
                // The damage left is 10 − 8 × 2/15: the roll bar has 15 levels, so one step takes
                // off only 8/15.
                Assert.Equal(10f - 16f / 15f, stats.rollBarGetCurrentDamage, 4);
                Assert.True(m.rollBarParti!.IsPlaying); // the roll bar display plays it
                break;
        }
    }

    [Theory]
    [InlineData(Upgrade.SPEED)]
    [InlineData(Upgrade.BRAKE)]
    [InlineData(Upgrade.ROLL_BAR)]
    public void At_the_highest_level_the_button_is_finished_and_a_press_keeps_the_coins(Upgrade u)
    {
        int top = HighestOf(u);
        var garage = new GarageFixture(withStore: false, saved: s =>
        {
            // The balance is 3 more than the next step would cost (28 for speed, 23 for brake, 78
            // for the roll bar), so only the highest level can be what stops the purchase.
            s.SetFloat(SaveKeys.Coin.Name, top * 5f + 3f);
            s.SetInt(KeyOf(u).For("Sedan"), top);
        });
        var m = garage.Upgrades;
        m.SetCar(garage.Car("Sedan"));
        var b = ButtonOf(m, u);
        // Run before and after the press, to show that the press leaves the finished look as it
        // was.
        void AssertFinished()
        {
            Assert.Equal(top.ToString(), b.levelText!.Value);
            Assert.True(b.maxText!.Object.ActiveSelf);
            Assert.False(b.coinText!.Object.ActiveSelf); // no price, and no coin without a number
            Assert.False(b.coinImage!.Object.ActiveSelf);
            Assert.Same(m.topMaxSprite, b.topImage!.Sprite);
            Assert.False(b.topImage.Object.GetBehaviour<Shine>()!.Enabled);
        }
        AssertFinished();

        Buy(m, u);

        AssertFinished();
        Assert.Equal(top * 5f + 3f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
        Assert.Equal(top, garage.Saved.GetInt(KeyOf(u).For("Sedan")));
    }

    [Fact]
    public void A_press_that_is_not_affordable_changes_nothing_even_at_the_highest_level()
    {
        // One coin short of the 5 that every level 1 card asks.
        var garage = SelectedSedan(coins: 4f);
        var m = garage.Upgrades;
        foreach (var u in Enum.GetValues<Upgrade>()) Buy(m, u);
        foreach (var u in Enum.GetValues<Upgrade>())
        {
            Assert.Equal("1", ButtonOf(m, u).levelText!.Value);
            Assert.Equal(1, garage.Saved.GetInt(KeyOf(u).For("Sedan")));
        }
        Assert.Equal(4f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
        Assert.False(m.upgradeParticle!.IsPlaying);

        // Level 5 would ask for 25, so 24 is again one short, this time at the top level. The
        // level, the text and the coins must stay as they are.
        var top = SelectedSedan(coins: 24f, level: GarageFixture.MaxSpeedLevel);
        top.Upgrades.UpgradeSpeed();
        Assert.Equal("5", top.Upgrades.speedButton.levelText!.Value);
        Assert.Equal("25", top.Upgrades.speedButton.coinText!.Value);
        Assert.Equal(24f, top.Saved.GetFloat(SaveKeys.Coin.Name));
    }

    [Fact]
    public void Reaching_level_4_from_1_costs_5_plus_10_plus_15()
    {
        // 5 + 10 + 15 is 30, which leaves 1 of the 31 coins.
        var garage = SelectedSedan(coins: 31f);
        for (int i = 0; i < 4; i++) garage.Upgrades.UpgradeBrake(); // the fourth press is at the highest level
        Assert.Equal(1f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
        Assert.Equal(4, garage.Upgrades.brakeUpgradeCount);
        // At level 4 of 4 the fraction is 1 and the braking time reaches its lowest value, 0.5.
        Assert.Equal(0.5f, garage.Car("Sedan").carStats!.stopCurrentTime, 4);
    }

    [Fact]
    public void A_highest_level_of_0_gives_fraction_0_at_every_level()
    {
        // A plain level / 0 would give infinity or NaN and carry it into the car's stats, so a
        // highest level of 0 has to yield 0 for negative, zero and positive levels alike.
        foreach (int level in new[] { -1, 0, 1, 7 })
            Assert.Equal(0f, UpgradeManager.LevelFraction(level, 0));
        Assert.Equal(1f, UpgradeManager.LevelFraction(9, 5)); // clamped
        Assert.Equal(0.4f, UpgradeManager.LevelFraction(2, 5));

        var garage = new GarageFixture(withStore: false);
        // Has to be set before SetCar, which computes the car's speed from it.
        garage.Upgrades.maxSpeedLevel = 0;
        garage.Upgrades.SetCar(garage.Car("Sedan"));
        // Fraction 0 leaves the speed at the bottom of its range, 20.
        Assert.Equal(20f, garage.Car("Sedan").carStats!.maxCurrentSpeed);
    }

    [Fact]
    public void Each_vehicle_keeps_its_own_levels_under_its_own_keys_and_the_coins_stay_global()
    {
        var garage = SelectedSedan(coins: 100f);
        var m = garage.Upgrades;
        m.UpgradeSpeed();
        m.UpgradeSpeed(); // Sedan speed 3, 85 coins left

        Step.Run("select the pickup and buy its brake", () =>
        {
            // The Pickup has no saved levels yet, so it must start at 1 although the Sedan was
            // just raised to 3.
            m.SetCar(garage.Car("Pickup"));
            Assert.Equal("1", m.speedButton.levelText!.Value);
            Assert.Equal(1, garage.Car("Pickup").carStats!.speedLevel);
            Assert.Equal(22f, garage.Car("Pickup").carStats!.maxCurrentSpeed, 4);
            m.UpgradeBrake(); // Pickup brake 2, 80 left
            Assert.Equal(26f, garage.Car("Sedan").carStats!.maxCurrentSpeed, 4); // left as last computed
        });

        Step.Run("back to the sedan", () =>
        {
            // Selecting the Sedan again reloads its levels from the save: speed is back at 3, and
            // the brake bought for the Pickup must not show here.
            m.SetCar(garage.Car("Sedan"));
            Assert.Equal("3", m.speedButton.levelText!.Value);
            Assert.Equal("1", m.brakeButton.levelText!.Value);
            Assert.Equal(26f, garage.Car("Sedan").carStats!.maxCurrentSpeed, 4);
            Assert.Equal(3, garage.Saved.GetInt("SpeedUpgradeCountSedan"));
            Assert.Equal(1, garage.Saved.GetInt("SpeedUpgradeCountPickup"));
            Assert.Equal(2, garage.Saved.GetInt("BrakeUpgradeCountPickup"));
            Assert.Equal(1, garage.Saved.GetInt("BrakeUpgradeCountSedan"));
            // 100 − 5 − 10 for the Sedan's speed and − 5 for the Pickup's brake: both vehicles
            // draw on one balance.
            Assert.Equal(80f, m.coin);
            Assert.Equal("80", m.coinText!.Value);
        });
    }

    [Fact]
    public void A_level_saved_as_0_reads_as_1_and_a_saved_level_is_applied_on_selection()
    {
        var garage = new GarageFixture(withStore: false, saved: s =>
        {
            s.SetInt("SpeedUpgradeCountSedan", 0);
            s.SetInt("RollBarUpgradeCountSedan", 12);
        });
        garage.Upgrades.SetCar(garage.Car("Sedan"));
        // The raised level is also written back, so the save no longer holds the 0.
        Assert.Equal(1, garage.Saved.GetInt("SpeedUpgradeCountSedan"));
        Assert.Equal("12", garage.Upgrades.rollBarButton.levelText!.Value);
        Assert.Equal("60", garage.Upgrades.rollBarButton.coinText!.Value);
        // Level 12 of 15 takes 8 × 0.8 = 6.4 off the 10 and leaves 3.6; the price above is 12 × 5
        // = 60.
        Assert.Equal(10f - 8f * 12f / 15f, garage.Car("Sedan").carStats!.rollBarGetCurrentDamage, 4);
    }

    [Fact]
    public void Adding_coins_saves_them_at_once_and_bumps_the_counter_to_1_25_and_back()
    {
        var garage = SelectedSedan(coins: 7f);
        var m = garage.Upgrades;
        int raised = 0;
        // Counts the notifications, as one AddCoin must raise the event once and not once per card
        // refreshed.
        m.OnCoinChange += () => raised++;

        Step.Run("add 20 coins", () =>
        {
            m.AddCoin(20f);
            Assert.Equal(27f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
            Assert.Equal("27", m.coinText!.Value);
            Assert.Equal(1, raised);
            Assert.Same(GarageFixture.Top, m.speedButton.topImage!.Sprite);
        });

        var counter = m.coinText!.Transform;
        Step.Run("the counter's bump", () =>
        {
            // The bump peaks at 0.15 s; 0.1 s later it is still on its way down, and at 0.4 s it
            // has settled at exactly 1.
            garage.StepSeconds(0.15f);
            Assert.Equal(1.25f, counter.LocalScale.X, 3);
            garage.StepSeconds(0.1f);
            Assert.InRange(counter.LocalScale.X, 1.001f, 1.249f);
            garage.StepSeconds(0.15f);
            Assert.Equal(Vector3.One, counter.LocalScale);
        });

        Step.Run("a second change mid-bump", () =>
        {
            // A second change mid-bump starts it afresh from 1.
            m.AddCoin(1f);
            garage.StepSeconds(0.1f);
            m.AddCoin(1f);
            // Checked before any time passes: the second AddCoin must reset the scale itself.
            // Starting from the half-grown size instead could leave the counter enlarged once the
            // bump ends.
            Assert.Equal(Vector3.One, counter.LocalScale);
            garage.StepSeconds(0.35f);
            Assert.Equal(Vector3.One, counter.LocalScale);
            // 27 + 1 + 1: restarting the animation must not lose a coin.
            Assert.Equal(29f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
        });
    }

    [Fact]
    public void A_balance_stops_at_the_most_a_saved_balance_holds_rather_than_failing_to_save()
    {
        // Only 100 coins fit below the cap, so the gift has to be cut to what fits.
        var garage = new GarageFixture(withStore: false, saved: s => s.SetFloat(SaveKeys.Coin.Name, SaveKeys.MaxCoins - 100f));
        garage.Upgrades.AddCoin(UpgradeManager.DeveloperCoinGift);
        Assert.Equal(SaveKeys.MaxCoins, garage.Saved.GetFloat(SaveKeys.Coin.Name));
    }

    [Fact]
    public void Adding_coins_before_any_vehicle_is_selected_adds_to_the_saved_total()
    {
        var garage = new GarageFixture(withStore: false, saved: s => s.SetFloat(SaveKeys.Coin.Name, 40f));
        // No SetCar has run, so the manager cannot rely on a balance loaded by a selection. The
        // sum must start from the saved 40; starting from 0 would save 3 and wipe out the player's
        // coins.
        garage.Upgrades.AddCoin(3f);
        Assert.Equal(43f, garage.Saved.GetFloat(SaveKeys.Coin.Name));
    }

    [Theory]
    [InlineData(true, 251f)]
    [InlineData(false, 0f)]
    public void The_w_key_adds_251_coins_once_per_press_only_with_the_developer_cheats(bool cheats, float coins)
    {
        var garage = SelectedSedan();
        DeveloperCheats.Enable(garage.Host, cheats);
        garage.Host.Input.SetKey(Key.W, true);
        garage.Host.Step(1 / 60f);
        // The key is not released between the two frames, so the second one must not count as a
        // new press; it would bring the total to 502.
        garage.Host.Input.SetKey(Key.W, true); // still held
        garage.Host.Step(1 / 60f);
        Assert.Equal(coins, garage.Saved.GetFloat(SaveKeys.Coin.Name));
    }

    [Fact]
    public void Upgrade_feedback_spins_the_wheels_for_speed_and_pops_them_for_brake()
    {
        var garage = SelectedSedan(coins: 100f);
        var car = garage.Car("Sedan");
        var wheel = car.wheels[0].Transform;
        var smokes = car.Object.Transform.Find("WheelSmokes")!.Object.GetBehavioursInChildren<ParticleEffect>();

        Step.Run("a speed upgrade spins the wheels", () =>
        {
            garage.Upgrades.UpgradeSpeed();
            Assert.All(smokes, s => Assert.True(s.IsPlaying));
            garage.StepSeconds(0.1f); // half of the first loop, eased out: three quarters of a turn about x
            // A quaternion and its negative are the same rotation, so the dot product is compared
            // by size alone. The eased progress at half time is 1 − 0.5² = 0.75, or 270 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(new Vector3(270f, 0f, 0f)), wheel.LocalRotation)) > 0.999f);
            garage.StepSeconds(0.6f); // three loops of yoyo end at the full turn
            // 0.7 s is past the three loops of 0.2 s. A full turn looks the same as no turn, and
            // its quaternion may come out as minus identity, which the absolute value allows for.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, wheel.LocalRotation)) > 0.999f);
        });

        Step.Run("a brake upgrade pops them", () =>
        {
            garage.Upgrades.UpgradeBrake();
            // The pop grows to 1.2 in 0.2 s and returns to 1 in another 0.2 s. It must start after
            // the spin has finished, so both can be checked on the same wheel.
            garage.StepSeconds(0.2f);
            Assert.Equal(1.2f, wheel.LocalScale.X, 3);
            garage.StepSeconds(0.2f);
            Assert.Equal(1f, wheel.LocalScale.X, 3);
        });
    }

    [Fact]
    public void The_brake_puff_plays_at_the_wheels_that_feel_bumps_and_a_selection_stops_it()
    {
        var garage = SelectedSedan(coins: 100f);
        var car = garage.Car("Sedan");
        // The first wheel feels bumps and has its puff as its first child; the second has a child effect but no sensor.
        car.wheels[0].AddBehaviour<Wheel>().car = car;
        // Both puffs are created after the first SetCar, so the upgrade has to find them when it
        // runs.
        var puff = garage.Host.Scene.CreateObject("Puff", car.wheels[0].Transform).AddBehaviour<ParticleEffect>();
        var other = garage.Host.Scene.CreateObject("Puff", car.wheels[1].Transform).AddBehaviour<ParticleEffect>();
        // Both effects are stopped first, so that one playing afterwards can only have been
        // started by the upgrade.
        puff.Stop();
        other.Stop();

        garage.Upgrades.UpgradeBrake();
        Assert.True(puff.IsPlaying);
        Assert.False(other.IsPlaying);

        // Selecting the same car again is enough to stop the puff, as a selection applies the
        // levels without being a purchase.
        garage.Upgrades.SetCar(car);
        Assert.False(puff.IsPlaying);
    }
}
