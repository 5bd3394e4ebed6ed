using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The menu: a start control over the whole screen behind everything else, the level caption,
/// the load gauge, the pulsing tap-to-play prompt, the upgrade buttons with the garage button,
/// and the car store.
/// </summary>
internal static class MenuPanel
{
    public static SceneObject Build(Scene scene, Transform canvas, SceneManagers managers,
        IReadOnlyList<VehicleTemplate> vehicles, IReadOnlyList<SceneObject> vehicleObjects)
    {
        var screens = managers.Screens;
        var menu = UiKit.Stretched(scene, canvas, "MenuPanel");
        screens.menuPanel = menu;

        // First child, so every other control of the menu lies in front of it and takes its own presses.
        var start = UiKit.Stretched(scene, menu.Transform, "StartControl");
        UiKit.AddImage(start, null, Color.Clear, raycast: true);
        var startButton = start.AddBehaviour<Button>();
        startButton.OnClick.Add(screens.StartGameButton);
        startButton.DefaultFocus = true;

        screens.menuLevelTxt = UiKit.Label(scene, menu.Transform, "LevelCaption", UiKit.Top, new Vector2(0f, 210f), new Vector2(900f, 150f),
            "LEVEL 1", 124f);

        var gaugeSlot = UiKit.Rect(scene, menu.Transform, LoadGauge.SlotName, UiKit.Top, new Vector2(0f, 420f), LoadGauge.Size);
        screens.fil = LoadGauge.Build(scene, gaugeSlot.Transform, vehicles);

        var prompt = UiKit.Label(scene, menu.Transform, "TapToPlay", UiKit.Bottom, new Vector2(0f, -560f), new Vector2(720f, 150f),
            "TAP TO PLAY", 80f, backing: Palette.Panel(Palette.PanelDark, 75f));
        screens.tapToPlay = prompt;
        DeviceWords.On(prompt, "CLICK TO PLAY", "ENTER TO PLAY", "A TO PLAY", "TAP TO PLAY");
        // The start control is the whole screen; the keys' focus ring goes round the prompt.
        startButton.FocusFrame = prompt.Object.GetBehaviour<UIRect>();
        screens.textFontSize = 96f;
        screens.textFontSizeTime = 0.55f;

        var perks = UpgradePerks.Build(scene, menu.Transform, managers.Upgrades);
        screens.perks = perks;
        var garage = UiKit.Button(scene, perks.Transform, "StoreButton", UiKit.TopLeft, new Vector2(130f, 760f), new Vector2(190f, 190f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 44f, 8f), () => screens.ActivePanel(false));
        UiKit.Image(scene, garage.Transform, "Icon", UiKit.Center, new Vector2(0f, -22f), new Vector2(140f, 70f),
            Sprite.Vehicle(VehicleKind.PICK_UP, Color.White), preserveAspect: true);
        UiKit.Label(scene, garage.Transform, "Label", UiKit.Bottom, new Vector2(0f, -36f), new Vector2(180f, 50f), "CARS", 40f);
        garage.Object.AddBehaviour<GrowsWithText>();

        screens.storePanel = StorePanel.Build(scene, menu.Transform, managers.Store, screens, vehicles, vehicleObjects);
        NewVehicle(scene, menu, screens, vehicles.Count);
        return menu;
    }

    /// <summary>The notice of a vehicle made available, over the middle of the menu.</summary>
    static void NewVehicle(Scene scene, SceneObject menu, UIManager screens, int vehicleCount)
    {
        var card = UiKit.Image(scene, menu.Transform, "NewVehicle", UiKit.Top, new Vector2(0f, 640f), new Vector2(840f, 170f),
            Palette.BorderedPanel(Palette.PanelDark, Palette.Gold, 44f, 6f));
        UiKit.Label(scene, card.Transform, "Title", UiKit.Center, new Vector2(0f, -34f), new Vector2(800f, 70f), "NEW VEHICLE!", 60f, Palette.Gold);
        var name = UiKit.Label(scene, card.Transform, "Name", UiKit.Center, new Vector2(0f, 36f), new Vector2(800f, 50f), "", 36f);
        var notice = menu.AddBehaviour<NewVehicleNotice>();
        notice.screens = screens;
        notice.notice = card.Object;
        notice.name = name;
        for (int i = 0; i < vehicleCount; i++) notice.names.Add(VehicleKinds.DisplayName(i));
        card.Object.SetActive(false);
    }
}
