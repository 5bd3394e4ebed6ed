using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The screen canvas of the level scene (portrait, 1080 × 1920 reference): the menu, the coin
/// counter, the in-game bar, the success and fail screens and, in front of all, the coin pool.
/// Every control is wired to the manager operation it stands for.
/// </summary>
internal static class GameCanvas
{
    public const string ObjectName = "Canvas";

    public static SceneObject Build(Scene scene, SceneManagers managers, LevelManager levels,
        IReadOnlyList<VehicleTemplate> vehicles, IReadOnlyList<SceneObject> vehicleObjects)
    {
        var root = scene.CreateObject(ObjectName);
        root.SetActive(false);
        var canvas = root.AddBehaviour<Canvas>();
        canvas.ReferenceWidth = 1080f;
        canvas.ReferenceHeight = 1920f;

        var menu = MenuPanel.Build(scene, root.Transform, managers, vehicles, vehicleObjects);
        HudPanels.GamePanel(scene, root.Transform, managers.Screens, levels);
        var success = HudPanels.SuccessPanel(scene, root.Transform, managers.Screens);
        LoadGauge.Dock(root, managers.Screens.fil!, menu.Transform.Find(LoadGauge.SlotName)!, success.FindChild("Card/" + LoadGauge.SlotName)!.Transform);
        HudPanels.FailPanel(scene, root.Transform, managers.Screens);
        // After the result screens, so the counter stays readable over the success screen's dim.
        var coinTarget = HudPanels.CoinPanel(scene, root.Transform, managers.Screens, managers.Upgrades);
        CoinBurst.Build(scene, root.Transform, coinTarget);
        ShowAsTheMenuOpens(managers.Screens);
        return root;
    }

    /// <summary>
    /// The level number, the coin count and the load gauge as saved. The screens write the
    /// texts again on their first frame; the gauge's fill is only ever animated after a win, so
    /// the menu shows the saved progress from here (empty on the menu that opens a vehicle type,
    /// where the progress starts again).
    /// </summary>
    public static void ShowSavedProgress(SceneManagers managers, int levelIndex, float coins, float gaugeProgress)
    {
        int shown = levelIndex + 1;
        managers.Screens.menuLevelTxt!.Value = "LEVEL " + shown;
        managers.Screens.level!.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        managers.Upgrades.coinText!.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var gauge = managers.Screens.fil!;
        gauge.realImage!.FillAmount = VehicleUnlocks.OpensAt(levelIndex) ? 0f : gaugeProgress;
        // The vehicle the gauge is filling towards, as its first frame will choose it.
        gauge.SetStart();
    }

    /// <summary>
    /// The panels as they are saved with the scene: the menu with its upgrade buttons and the
    /// coin counter. The screens set the same on their first frame; authoring it too means a
    /// frame drawn before then (the first frame after a load) shows the menu, not every panel at once.
    /// </summary>
    static void ShowAsTheMenuOpens(UIManager screens)
    {
        screens.gamePanel!.SetActive(false);
        screens.successPanel!.SetActive(false);
        screens.failPanel!.SetActive(false);
        screens.storePanel!.SetActive(false);
        screens.fil!.shine!.Object.SetActive(false);
    }
}
