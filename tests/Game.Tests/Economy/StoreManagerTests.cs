/*
 * Checks how the store picks a vehicle at start and on a button press, and what follows from the
 * choice. Building a GarageFixture with its store runs the start, so the saved values must be
 * seeded through its callback beforehand. A selection activates one vehicle, saves its index under
 * "Car" and passes the car to the upgrade manager, whose cards then show that car's levels. It
 * also plays a short punch on the car, during which the pressed button is off, so several tests
 * wait it out first.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Economy;

public class StoreManagerTests
{
    /// <summary>
    /// Compares every vehicle's flag with the expected index, so it fails both when the chosen one
    /// is hidden and when a second one is left showing.
    /// </summary>
    static void AssertOnlyActive(GarageFixture garage, int index)
    {
        for (int i = 0; i < GarageFixture.VehicleNames.Length; i++)
            Assert.Equal(i == index, garage.VehicleHolder.Transform.GetChild(i).Object.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_saves_first_time_and_car_0_and_selects_the_first_vehicle()
    {
        var garage = new GarageFixture();

        // A stored 0 has to be told apart from a key that was not written, hence HasKey before the
        // value.
        Assert.True(garage.Saved.HasKey("FirstTime"));
        Assert.Equal(0, garage.Saved.GetInt("FirstTime"));
        Assert.True(garage.Saved.HasKey("Car"));
        Assert.Equal(0, garage.Saved.GetInt("Car"));
        AssertOnlyActive(garage, 0);
        Assert.Same(garage.Cars[0].Object, garage.Store!.selectedCar);
        Assert.Same(garage.Cars[0], garage.Upgrades.mainPlayer);
        Assert.Equal(1, garage.Saved.GetInt("SpeedUpgradeCountSedan"));
        Assert.Equal("1", garage.Upgrades.speedButton.levelText!.Value);
        Assert.Equal(new Vector3(540f, 0f, 0f), garage.Store.contentX!.Transform.Position);
    }

    [Fact]
    public void Pressing_the_third_button_activates_child_2_saves_2_and_shows_its_own_levels()
    {
        var garage = new GarageFixture(saved: s => s.SetInt("SpeedUpgradeCountMiniTruck", 4));
        garage.StepSeconds(0.25f); // the first selection's punch is over

        garage.Buttons[2].GetBehaviour<Button>()!.Click();

        AssertOnlyActive(garage, 2);
        Assert.Equal(2, garage.Saved.GetInt("Car"));
        Assert.Same(garage.Cars[2].Object, garage.Store!.selectedCar);
        Assert.Same(garage.Cars[2], garage.Upgrades.mainPlayer);
        Assert.Equal("4", garage.Upgrades.speedButton.levelText!.Value);
        Assert.Equal("20", garage.Upgrades.speedButton.coinText!.Value);
        // Level 4 of 5 gives 20 + 10 × 4/5 = 28, which shows that the saved level reached the car
        // and not just the card.
        Assert.Equal(28f, garage.Cars[2].carStats!.maxCurrentSpeed, 4);
    }

    [Fact]
    public void The_saved_choice_is_restored_on_the_next_start()
    {
        var garage = new GarageFixture(saved: s =>
        {
            // With both keys present this is a later start; a fresh install would end at car 0.
            s.SetInt("FirstTime", 0);
            s.SetInt("Car", 1);
        });
        AssertOnlyActive(garage, 1);
        Assert.Same(garage.Cars[1], garage.Upgrades.mainPlayer);
        Assert.Equal(1, garage.Saved.GetInt("Car"));
    }

    [Fact]
    public void A_saved_choice_outside_the_store_falls_back_to_the_first_vehicle_with_one_line()
    {
        // The log is hooked up while the garage is being authored, early enough to catch a line
        // written during the start.
        var lines = new List<string>();
        var garage = new GarageFixture(saved: s =>
        {
            s.SetInt("FirstTime", 0);
            s.SetInt("Car", 9);
        }, authored: g => g.Host.Log = lines.Add);

        AssertOnlyActive(garage, 0);
        // The fallback is written back too, so the bad index does not survive into the next start.
        Assert.Equal(0, garage.Saved.GetInt("Car"));
        var line = Assert.Single(lines);
        Assert.Contains("\"Car\" is 9", line);
    }

    [Fact]
    public void A_locked_vehicles_button_is_not_clickable_and_its_picture_hidden()
    {
        var garage = new GarageFixture();
        garage.StepSeconds(0.25f);
        var locked = garage.Buttons[GarageFixture.LockedVehicle];

        Assert.True(locked.GetBehaviour<CarButton>()!.locked);
        Assert.False(locked.GetBehaviour<Button>()!.Interactable);
        Assert.False(locked.Transform.Find("Picture")!.Object.ActiveSelf);
        // The click must do nothing at all: vehicle 0 stays the only active one.
        locked.GetBehaviour<Button>()!.Click();
        AssertOnlyActive(garage, 0);

        // An open vehicle's button is checked as well, since a store that locked everything would
        // pass the checks above.
        var open = garage.Buttons[1];
        Assert.False(open.GetBehaviour<CarButton>()!.locked);
        Assert.True(open.GetBehaviour<Button>()!.Interactable);
        Assert.True(open.Transform.Find("Picture")!.Object.ActiveSelf);
    }

    [Fact]
    public void The_pressed_button_rests_during_its_cars_punch_and_a_locked_one_stays_locked_after()
    {
        var garage = new GarageFixture();
        garage.StepSeconds(0.25f);
        var button = garage.Buttons[1].GetBehaviour<Button>()!;
        var car = garage.Cars[1].Object.Transform;

        Step.Run("press: the car's punch", () =>
        {
            button.Click();
            // One frame is enough to move the car's scale off 1 while the punch still runs.
            garage.Host.Step(1 / 60f);
            Assert.False(button.Interactable);
            Assert.NotEqual(Vector3.One, car.LocalScale);
        });
        Step.Run("after the punch", () =>
        {
            garage.StepSeconds(0.2f);
            Assert.True(button.Interactable);
            Assert.Equal(Vector3.One, car.LocalScale);
        });

        Step.Run("select a locked vehicle by hand", () =>
        {
            // Selecting a locked vehicle by hand (as a damaged save could): its button comes back unclickable.
            garage.Store!.SelectedCar(garage.Buttons[GarageFixture.LockedVehicle]);
            garage.StepSeconds(0.25f);
            // The end of the punch must restore the button according to its lock, not simply
            // switch it on.
            Assert.False(garage.Buttons[GarageFixture.LockedVehicle].GetBehaviour<Button>()!.Interactable);
        });
    }

    [Fact]
    public void The_saved_car_is_set_up_with_its_roll_bar_replayed_at_every_start()
    {
        var garage = new GarageFixture(saved: s => s.SetInt("RollBarUpgradeCountSedan", 10));
        var bars = garage.Cars[0].Object.Transform.Find("RollBars")!;
        Assert.True(bars.GetChild(2).Object.ActiveSelf);
        // No frame has been stepped since the start, so variant 2 (10 / 5) is active but has not
        // begun to grow.
        Assert.Equal(Vector3.Zero, bars.GetChild(2).LocalScale);
        // The full swap from variant 1 to 2 takes 0.8 s, and the rest is slack.
        garage.StepSeconds(0.85f);
        Assert.Equal(Vector3.One, bars.GetChild(2).LocalScale);
        Assert.False(bars.GetChild(1).Object.ActiveSelf);
        // The selection stopped the effect that applying the level started.
        Assert.False(garage.Upgrades.rollBarParti!.IsPlaying);
    }
}
