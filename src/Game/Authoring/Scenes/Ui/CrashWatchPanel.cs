using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The crash replay's controls: "WATCH" under the fail screen's card (clear of its retry control,
/// which stays where it was), and the screen over the replay, which takes the tap that ends it, on
/// the overlay canvas: the screens' own canvas is not drawn while the replay plays.
/// The replay itself is <see cref="CrashWatch"/> with its <see cref="ReplayView"/>, on an object of
/// its own that stays active, so the renderer finds the view while the panels come and go.
/// </summary>
internal static class CrashWatchPanel
{
    public static CrashWatch Build(Scene scene, SceneManagers managers, SceneObject screensCanvas, SceneObject overlay)
    {
        var screens = managers.Screens;
        var holder = scene.CreateObject("CrashWatch", managers.Root.Transform);
        var watch = holder.AddBehaviour<CrashWatch>();
        watch.view = holder.AddBehaviour<ReplayView>();
        watch.screensCanvas = screensCanvas.GetBehaviour<Canvas>();
        watch.upgrades = managers.Upgrades;

        var button = UiKit.Button(scene, screens.failPanel!.Transform, "WatchButton", UiKit.Center, new Vector2(0f, 560f), new Vector2(480f, 140f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 50f, 10f), watch.Watch);
        UiKit.Label(scene, button.Transform, "Label", UiKit.Center, new Vector2(-36f, 0f), new Vector2(300f, 110f), "WATCH", 68f);
        UiKit.Image(scene, button.Transform, "Icon", UiKit.Center, new Vector2(150f, 0f), new Vector2(80f, 80f),
            Sprite.Icon(IconKind.PLAY, Color.White, Palette.ButtonBlueDark), preserveAspect: true);
        watch.watchButton = button.Object;
        button.Object.SetActive(false);

        // The whole screen takes the tap that skips; only a caption shows, at the top, clear of the car's own readout.
        var panel = UiKit.Stretched(scene, overlay.Transform, "WatchPanel");
        UiKit.AddImage(panel, Sprite.White, Color.Clear, raycast: true);
        panel.AddBehaviour<Button>().OnClick.Add(watch.Skip);
        var caption = UiKit.Image(scene, panel.Transform, "Caption", UiKit.Top, new Vector2(0f, 150f), new Vector2(820f, 130f),
            Palette.Panel(Palette.PanelDark, 50f));
        UiKit.Label(scene, caption.Transform, "Replay", UiKit.Center, new Vector2(0f, -18f), new Vector2(780f, 60f), "REPLAY · SLOW MOTION", 46f, Palette.Gold);
        var skip = UiKit.Label(scene, caption.Transform, "Skip", UiKit.Center, new Vector2(0f, 34f), new Vector2(780f, 44f), "", 32f);
        DeviceWords.On(skip, "CLICK OR PRESS ESC TO SKIP", "ESC OR ENTER TO SKIP", "B OR START TO SKIP", "TAP TO SKIP");
        watch.watchPanel = panel;
        panel.SetActive(false);

        if (overlay.GetBehaviour<PauseControl>() is { } pause) pause.crashWatch = watch;
        if (overlay.GetBehaviour<KeyShortcuts>() is { } keys) keys.crashWatch = watch;
        if (overlay.GetBehaviour<ScreenFocus>() is { } focus) focus.crashWatch = watch;
        return watch;
    }
}
