/*
 * Loads the game scene through SceneRig and checks that the canvas, its managers and the saved
 * values fit together. Tests that pass frames: 0 look at the scene before anything has been
 * stepped, and some then step a few frames to prove that the picture does not change. Saved values
 * are written in the callback given to Load, so they are in the store when the scene is built.
 * Later tests click buttons directly or feed taps through the host's input, then read the panels
 * and the game status. The static Instance properties are read after Load, once the scene's
 * managers exist.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>
/// Objects are found by their path of names, so renaming or moving one on the canvas breaks these
/// tests even if the game still works.
/// </summary>
public class CanvasWiringTests
{
    [Fact]
    public void The_screens_know_every_panel_and_label_of_the_canvas()
    {
        var rig = SceneRig.Load(frames: 0);
        var screens = rig.On<UIManager>("Managers/UIManager");
        // Identity is compared, not mere presence: two panels swapped by mistake would both be
        // non-null and pass a weaker check.
        Assert.Same(rig.Child("Canvas/MenuPanel"), screens.menuPanel);
        Assert.Same(rig.Child("Canvas/GamePanel"), screens.gamePanel);
        Assert.Same(rig.Child("Canvas/SuccessPanel"), screens.successPanel);
        Assert.Same(rig.Child("Canvas/FailPanel"), screens.failPanel);
        Assert.Same(rig.Child("Canvas/CoinPanel"), screens.coinPanel);
        Assert.Same(rig.Child("Canvas/MenuPanel/Perks"), screens.perks);
        Assert.Same(rig.Child("Canvas/MenuPanel/StorePanel"), screens.storePanel);
        Assert.Same(rig.Child("World/FollowCamera"), screens.mainCam);
        Assert.NotNull(screens.tapToPlay);
        Assert.NotNull(screens.menuLevelTxt);
        Assert.NotNull(screens.level);
        Assert.NotNull(screens.tutorial);
        // This must follow the null check of tapToPlay, because it reads the font size through it.
        Assert.True(screens.textFontSize > screens.tapToPlay.FontSize && screens.textFontSizeTime > 0f);

        var gauge = screens.fil!;
        // Assert.All tries all six before it reports, so a missing sprite does not hide a wrong
        // one further on.
        Assert.All(new[] { gauge.pickUpImage, gauge.miniTruckImage, gauge.TruckImage, gauge.pickUpOutlineImage, gauge.miniTruckOutlineImage, gauge.TruckOutlineImage },
            sprite => Assert.Equal(SpriteKind.VEHICLE, sprite!.Kind));
        Assert.All(new[] { gauge.loadImage, gauge.realImage, gauge.shine, gauge.outline }, Assert.NotNull);
    }

    [Fact]
    public void Before_its_first_frame_the_scene_shows_the_menu_alone()
    {
        var rig = SceneRig.Load(standInVehicles: false, frames: 0);
        var shown = new[] { "MenuPanel", "MenuPanel/Perks", "MenuPanel/TapToPlay", "CoinPanel", "CoinPool" };
        var hidden = new[] { "GamePanel", "SuccessPanel", "FailPanel", "MenuPanel/StorePanel", "GamePanel/Tutorial" };
        // ActiveSelf reads an object's own switch. The tutorial must therefore be off itself, not
        // just hidden because its parent GamePanel is off.
        Assert.All(shown, path => Assert.True(rig.Child("Canvas/" + path).ActiveSelf, path));
        Assert.All(hidden, path => Assert.False(rig.Child("Canvas/" + path).ActiveSelf, path));
        // Inactive cars are included because the vehicles that are not selected are switched off,
        // and their canvases must be off as well.
        Assert.All(rig.Scene.FindBehaviours<CarLevel.PlayerCar>(includeInactive: true), car => Assert.False(car.canvas!.ActiveSelf));
    }

    [Fact]
    public void Before_its_first_frame_the_scene_already_shows_the_saved_level_coins_and_the_menu_view()
    {
        var rig = SceneRig.Load(store =>
        {
            // The saved index counts from zero while the labels count from one, so 6 is shown as
            // "LEVEL 7" and "7".
            store.SetInt("LevelIndex", 6);
            store.SetFloat("Coin", 42f);
            store.SetInt("Car", 1);
            store.SetInt("FirstTime", 0);
        }, standInVehicles: false, frames: 0);
        var screens = rig.On<UIManager>("Managers/UIManager");
        var camera = rig.Child("World/Main Camera").Transform;
        // Copies the values, not the objects. The labels and the camera change in place, so
        // holding references would compare the later state with itself.
        var before = (screens.menuLevelTxt!.Value, screens.level!.Value, UpgradeManager.Instance!.coinText!.Value, camera.Position, camera.Forward);

        rig.Step(3);
        Step.Run("before the first frame", () => Assert.Equal(("LEVEL 7", "7", "42"), (before.Item1, before.Item2, before.Item3)));
        Step.Run("three frames on, the same", () =>
        {
            Assert.Equal((screens.menuLevelTxt.Value, screens.level.Value, UpgradeManager.Instance!.coinText!.Value), (before.Item1, before.Item2, before.Item3));
            // The camera may drift a little, but by less than half a metre, and its direction by
            // less than about 8 degrees (a dot product above 0.99).
            Assert.True(Vector3.Distance(before.Position, camera.Position) < 0.5f, $"the camera jumped {Vector3.Distance(before.Position, camera.Position):0.00} m on the first frame");
            Assert.True(Vector3.Dot(before.Forward, camera.Forward) > 0.99f);
        });
    }

    [Fact]
    public void Before_its_first_frame_the_upgrade_buttons_show_the_saved_vehicle_s_levels_prices_and_look()
    {
        var rig = SceneRig.Load(store =>
        {
            // Twelve coins fall between the prices: speed at level 3 costs 15 and is grey, while
            // brake at level 2 costs 10 and is in colour. Nothing is saved for the roll bar, which
            // shows level 1 at price 5.
            store.SetFloat("Coin", 12f);
            store.SetInt("Car", 1);
            store.SetInt("FirstTime", 0);
            store.SetInt("SpeedUpgradeCountPickUp", 3);
            store.SetInt("BrakeUpgradeCountPickUp", 2);
        }, standInVehicles: false, frames: 0);
        var upgrades = UpgradeManager.Instance!;
        // Packs level, price, face and shine into one string, such as "3/15/grey/False", so that
        // one comparison covers the whole button and a failure shows all four.
        string Look(UpgradeButton b) => $"{b.levelText!.Value}/{b.coinText!.Value}/{(b.topImage!.Sprite == upgrades.topSprite ? "colour" : "grey")}/{b.topImage.Object.GetBehaviour<Shine>()!.Enabled}";
        // ToArray takes the reading now. A bare Select would be evaluated at the comparison, after
        // the frames had run.
        var before = new[] { upgrades.speedButton, upgrades.brakeButton, upgrades.rollBarButton }.Select(Look).ToArray();
        Step.Run("before the first frame", () => Assert.Equal(new[] { "3/15/grey/False", "2/10/colour/True", "1/5/colour/True" }, before));

        Step.Run("three frames on, the same", () =>
        {
            rig.Step(3);
            Assert.Equal(before, new[] { upgrades.speedButton, upgrades.brakeButton, upgrades.rollBarButton }.Select(Look));
        });
    }

    /// <summary>
    /// The middle row is the special case: a gauge saved as full (1) is shown empty (0), already
    /// aimed at the next vehicle. The other rows show the saved value unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.5f, VehicleKind.PICK_UP)]
    [InlineData(4, 1f, 0f, VehicleKind.MINI_TRUCK)]
    [InlineData(9, 0.75f, 0.75f, VehicleKind.TRUCK)]
    public void The_menu_s_gauge_shows_the_saved_progress_towards_the_next_vehicle(int savedIndex, float saved, float shown, VehicleKind next)
    {
        var rig = SceneRig.Load(store =>
        {
            store.SetInt("LevelIndex", savedIndex);
            store.SetFloat("LoadImageValue", saved);
        }, frames: 0);
        var gauge = UIManager.Instance!.fil!;
        // Exact equality works because 0, 0.5 and 0.75 have exact float values.
        Step.Run("before the first frame", () => Assert.Equal(shown, gauge.realImage!.FillAmount));
        Step.Run("three frames on", () =>
        {
            rig.Step(3);
            Assert.Equal(shown, gauge.realImage!.FillAmount);
            Assert.Equal(next, gauge.realImage.Sprite!.VehicleKind);
            Assert.True(gauge.Object.ActiveInHierarchy);
        });
    }

    [Fact]
    public void Every_upgrade_button_has_its_six_widgets_and_a_shine_on_its_face()
    {
        var rig = SceneRig.Load(frames: 0);
        var upgrades = rig.On<UpgradeManager>("Managers/UpgradeManager");
        foreach (var button in new[] { upgrades.speedButton, upgrades.brakeButton, upgrades.rollBarButton })
        {
            Assert.All(new object?[] { button.bottomImage, button.topImage, button.iconImage, button.coinImage, button.levelText, button.coinText }, Assert.NotNull);
            Assert.NotNull(button.topImage!.Object.GetBehaviour<Shine>());
        }
        Assert.All(new[] { upgrades.topSprite, upgrades.bottomSprite, upgrades.coinSprite, upgrades.speedIcon, upgrades.brakeIcon, upgrades.rollBarIcon,
            upgrades.topGraySprite, upgrades.bottomGraySprite, upgrades.coinGraySprite, upgrades.speedGrayIcon, upgrades.brakeGrayIcon, upgrades.rollBarGrayIcon }, Assert.NotNull);
        // The test of the saved look tells colour from grey by comparing with topSprite, which
        // means nothing unless the two sprites differ.
        Assert.NotEqual(upgrades.topSprite, upgrades.topGraySprite);
        Assert.Equal((10, 10, 15), (upgrades.maxSpeedLevel, upgrades.brakeMaxLevel, upgrades.maxRollBarLevel));
        Assert.NotNull(upgrades.coinText);
        Assert.NotNull(upgrades.upgradeParticle);
    }

    [Fact]
    public void Every_button_on_the_canvas_does_something()
    {
        var rig = SceneRig.Load(frames: 0);
        // Inactive objects are searched too, or the buttons of the hidden panels, such as the
        // store, would be missed.
        var buttons = rig.Root("Canvas").GetBehavioursInChildren<Button>(includeInactive: true);
        // Assert.All passes on an empty list, so a minimum count is needed to notice a search that
        // finds too little.
        Assert.True(buttons.Count >= 10, $"only {buttons.Count} buttons");
        Assert.All(buttons, b => Assert.True(b.OnClick.Count > 0, $"'{b.Name}' has no action"));
    }

    [Fact]
    public void The_garage_button_opens_the_store_and_the_upgrades_button_closes_it()
    {
        var rig = SceneRig.Load();
        var screens = UIManager.Instance!;
        Step.Run("the menu", () =>
        {
            Assert.True(screens.perks!.ActiveInHierarchy);
            Assert.False(screens.storePanel!.ActiveInHierarchy);
        });

        Step.Run("the garage button", () =>
        {
            // Click is called directly and no frame is stepped before the checks, so the panels
            // must switch within the click itself.
            rig.On<Button>("Canvas/MenuPanel/Perks/StoreButton").Click();
            Assert.False(screens.perks!.ActiveInHierarchy);
            Assert.False(screens.tapToPlay!.Object.ActiveInHierarchy);
            Assert.True(screens.storePanel!.ActiveInHierarchy);
        });

        Step.Run("the upgrades button", () =>
        {
            // This button sits inside the store panel, so the step continues from the state the
            // garage button left.
            rig.On<Button>("Canvas/MenuPanel/StorePanel/UpgradesButton").Click();
            Assert.True(screens.perks!.ActiveInHierarchy);
            Assert.False(screens.storePanel!.ActiveInHierarchy);
        });
    }

    [Fact]
    public void A_tap_anywhere_on_the_menu_reaches_the_start_control_and_starts_the_drive()
    {
        // The input replaces the host's own after the scene has loaded, so the tap falls in the
        // frames stepped below and not in those run by Load.
        var input = new TapInput();
        var rig = SceneRig.Load();
        rig.Host.InputSource = input;
        // Middle of the screen: nothing of the menu but the start control lies there.
        input.Tap(new Vector2(540f, 1000f));
        rig.Step(3);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.True(rig.Child("Canvas/GamePanel").ActiveInHierarchy);
        Assert.False(rig.Child("Canvas/MenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Choosing_a_vehicle_in_the_store_selects_it_and_frames_its_card()
    {
        var rig = SceneRig.Load(standInVehicles: false);
        // Unlocked before the store opens. Stats index 2 is the third vehicle: its card is
        // "CarButton 3", counted from one, and its object is child 2, counted from zero.
        rig.Content.Stats[2].locked = false;
        rig.On<Button>("Canvas/MenuPanel/Perks/StoreButton").Click();
        rig.Step(2);
        var card = rig.Child("Canvas/MenuPanel/StorePanel/Content/CarButton 3");
        card.GetBehaviour<Button>()!.Click();
        rig.Step(2);

        var holder = rig.Root(VehicleHolders.PlayerHolderName).Transform;
        Assert.Equal(new[] { false, false, true, false }, holder.Children.Select(c => c.Object.ActiveSelf));
        Assert.Same(holder.GetChild(2).Object.GetBehaviour<CarLevel.PlayerCar>(), UpgradeManager.Instance!.mainPlayer);
        var mark = rig.On<UIRect>("Canvas/MenuPanel/StorePanel/Content/Selection");
        // The selection mark must share the card's centre on screen; their sizes are not compared.
        Assert.Equal(card.GetBehaviour<UIRect>()!.GetScreenRect().Center, mark.GetScreenRect().Center);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_hint_shows_during_the_first_level_s_drive_only(int savedIndex, bool shown)
    {
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", savedIndex));
        rig.On<Button>("Canvas/MenuPanel/StartControl").Click();
        rig.Step(2);
        Assert.Equal(shown, UIManager.Instance!.tutorial!.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_on_an_upgrade_button_or_in_the_store_does_not_start_the_drive()
    {
        var input = new TapInput();
        var rig = SceneRig.Load();
        rig.Host.InputSource = input;
        // The start control also takes taps on the menu, so a tap on a button must stop there. One
        // check at the end covers both taps, because a started drive would have left the MENU
        // status.
        input.Tap(Centre(rig, "Canvas/MenuPanel/Perks/BrakeUpgrade"));
        rig.Step(3);
        rig.On<Button>("Canvas/MenuPanel/Perks/StoreButton").Click();
        // The position is worked out after the store has opened, when the backdrop is part of the
        // active canvas.
        input.Tap(Centre(rig, "Canvas/MenuPanel/StorePanel/Backdrop"));
        rig.Step(3);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
    }

    /// <summary>
    /// Gives screen coordinates, the same space in which the taps are placed.
    /// </summary>
    static Vector2 Centre(SceneRig rig, string path) => rig.On<UIRect>(path).GetScreenRect().Center;
}
