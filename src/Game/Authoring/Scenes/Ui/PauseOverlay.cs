/*
 * Assembles the overlay canvas and wires its buttons to a single PauseControl, which holds the
 * pause, quit and settings panels as hidden children. Build creates the control first, hands its
 * methods to the panel builders as click actions, then stores the finished panels back on it. The
 * gear, quit and pause buttons go on the menu and game panels of the screens canvas instead, so
 * GameCanvas.Build has to run before this. Dialog and DialogButton give the panels their common
 * frame and button shape.
 */
using System.Numerics;
using LooseLoad.Platform;
using LooseLoad.Game.Audio;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The canvas drawn over the screens for the desktop's dialogs: the pause panel, the question
/// before quitting and the settings screen, all hidden until <see cref="PauseControl"/> opens one;
/// and the menu's gear that opens the settings. Everything on it runs while the game is paused.
/// </summary>
internal static class PauseOverlay
{
    public const string ObjectName = "OverlayCanvas";

    /// <summary>Builds the overlay inactive, to be switched on with the rest of the scene.</summary>
    public static SceneObject Build(Scene scene, SceneManagers managers, SceneObject screensCanvas)
    {
        // Stays inactive on return: nothing here switches it on, so the caller has to.
        var root = scene.CreateObject(ObjectName);
        root.SetActive(false);
        var canvas = root.AddBehaviour<Canvas>();
        // Must stay above the order of the screens canvas, which GameCanvas leaves at its default,
        // or the dialogs would not cover the screens.
        canvas.SortOrder = 10;
        // Without this RESUME could not answer while the game is paused. It covers this canvas
        // only; the gear, quit and pause buttons sit on the screens canvas.
        canvas.RunsWhilePaused = true;
        canvas.ClickSound = SoundNames.Click;
        // GameCanvas sets no click sound, so the screens canvas gets the same one here; it must
        // already carry a Canvas.
        screensCanvas.GetBehaviour<Canvas>()!.ClickSound = SoundNames.Click;

        // Added before the panels because their buttons bind to its methods, while it in turn
        // needs the panels they return.
        var control = root.AddBehaviour<PauseControl>();
        control.screensCanvas = screensCanvas.GetBehaviour<Canvas>();
        control.pausePanel = PausePanel(scene, root.Transform, control);
        control.quitPanel = QuitPanel(scene, root.Transform, control);
        control.settingsPanel = SettingsPanel.Build(scene, root.Transform, scene.Host.Settings, control.CloseSettings);

        var keys = root.AddBehaviour<KeyShortcuts>();
        keys.screens = managers.Screens;
        keys.pause = control;
        root.AddBehaviour<BrakeModeSwitch>();
        var scale = root.AddBehaviour<UiScale>();
        scale.dialogs = canvas;
        // Reads the canvas stored on the control above, so that assignment has to come first.
        scale.screens = control.screensCanvas;

        // Parented to the menu and game panels, these three show and hide with them. Both panel
        // fields are filled while the screens canvas is built; before that they are null and this
        // fails.
        GearButton(scene, managers.Screens.menuPanel!.Transform, control);
        QuitButton(scene, managers.Screens.menuPanel!.Transform, control);
        PauseButton(scene, managers.Screens.gamePanel!.Transform, control);

        // Last, so the ring is drawn over every dialog.
        var ring = FocusRing(scene, root.Transform);
        var focus = root.AddBehaviour<ScreenFocus>();
        focus.pause = control;
        focus.screens = managers.Screens;
        focus.ring = ring.GetBehaviour<UIRect>();
        focus.ringCanvas = canvas;
        ring.SetActive(false);
        return root;
    }

    static SceneObject PausePanel(Scene scene, Transform canvas, PauseControl control)
    {
        // Offsets run down from the card's top to each button's centre. The five buttons are 165
        // apart and 140 high, leaving gaps of 25; the last ends at 970 + 70 = 1040, clear of the
        // key hint centred at 1250 - 70 = 1180.
        var (screen, card) = Dialog(scene, canvas, "PausePanel", "PAUSED", 1250f);
        DialogButton(scene, card, "ResumeButton", "RESUME", new Vector2(0f, 310f), Palette.ButtonGreen, Palette.ButtonGreenDark, control.Resume).DefaultFocus = true;
        DialogButton(scene, card, "RestartButton", "RESTART", new Vector2(0f, 475f), Palette.ButtonOrange, Palette.ButtonOrangeDark, control.Restart);
        DialogButton(scene, card, "MenuButton", "MENU", new Vector2(0f, 640f), Palette.ButtonOrange, Palette.ButtonOrangeDark, control.QuitToMenu);
        DialogButton(scene, card, "SettingsButton", "SETTINGS", new Vector2(0f, 805f), Palette.ButtonBlue, Palette.ButtonBlueDark, control.OpenSettings);
        // Asks first: a quit in the middle of a drive is never one click away.
        DialogButton(scene, card, "QuitButton", "QUIT GAME", new Vector2(0f, 970f), Palette.ButtonRed, Palette.ButtonRedDark, control.AskQuit);
        var keys = UiKit.Label(scene, card, "Keys", UiKit.Bottom, new Vector2(0f, -70f), new Vector2(760f, 60f), "", 40f);
        // The words go in the order mouse, keyboard, pad, touch, as on the menu's prompt; the
        // label is created empty and gets its text from here.
        DeviceWords.On(keys, "ESC TO GO ON", "ESC TO GO ON", "B OR START TO GO ON", "TAP RESUME TO GO ON");
        return screen;
    }

    static SceneObject QuitPanel(Scene scene, Transform canvas, PauseControl control)
    {
        var (screen, card) = Dialog(scene, canvas, "QuitPanel", "QUIT THE\nGAME?", 720f);
        // The two buttons are 320 wide and centred 190 either side of the middle, so they span
        // -350 to -30 and 30 to 350, 60 apart.
        var yes = UiKit.Button(scene, card, "YesButton", UiKit.Bottom, new Vector2(-190f, -140f), new Vector2(320f, 150f),
            Palette.BorderedPanel(Palette.ButtonRed, Palette.ButtonRedDark, 50f, 10f), control.QuitGame);
        UiKit.Label(scene, yes.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(300f, 120f), "QUIT", 72f);
        var no = UiKit.Button(scene, card, "NoButton", UiKit.Bottom, new Vector2(190f, -140f), new Vector2(320f, 150f),
            Palette.BorderedPanel(Palette.ButtonGreen, Palette.ButtonGreenDark, 50f, 10f), control.CancelQuit);
        // Enter (or the pad's A) on the question means stay: a quit takes a deliberate move to QUIT first.
        no.DefaultFocus = true;
        UiKit.Label(scene, no.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(300f, 120f), "STAY", 72f);
        return screen;
    }

    static void GearButton(Scene scene, Transform menu, PauseControl control)
    {
        // The offset is negative because x runs rightwards from the top right corner; the quit
        // button uses +110 from the left to mirror it.
        var gear = UiKit.Button(scene, menu, "SettingsButton", UiKit.TopRight, new Vector2(-110f, 330f), new Vector2(150f, 150f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 40f, 8f), control.OpenSettings);
        UiKit.Image(scene, gear.Transform, "Icon", UiKit.Center, Vector2.Zero, new Vector2(100f, 100f),
            Sprite.Icon(IconKind.GEAR, Color.White, Palette.TextDark), preserveAspect: true);
    }

    /// <summary>The keys' focus ring: four gold edges that stretch with it.</summary>
    static SceneObject FocusRing(Scene scene, Transform canvas)
    {
        const float edge = 8f;
        var ring = UiKit.Rect(scene, canvas, "FocusRing", UiKit.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        // With a zero pivot and a top left anchor, the ring's position is its own top left corner.
        ring.GetBehaviour<UIRect>()!.Pivot = Vector2.Zero;
        // Anchors span one whole side, so the size adds nothing along it and only the thickness
        // across. On a ring of 200 by 100, Top is 200 by 8 and Left is 8 by 100. Pivots lie on the
        // side itself, so the bars grow inwards: Bottom covers 92 to 100.
        Edge("Top", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, edge));
        Edge("Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, edge));
        Edge("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(edge, 0f));
        Edge("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(edge, 0f));
        return ring;

        void Edge(string name, Vector2 from, Vector2 to, Vector2 pivot, Vector2 size)
        {
            var o = scene.CreateObject(name, ring.Transform);
            var rect = o.AddBehaviour<UIRect>();
            rect.AnchorMin = from;
            rect.AnchorMax = to;
            rect.Pivot = pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = Vector2.Zero;
            // No raycast is asked for, unlike the dialogs' dim, since the ring lies over the
            // control it frames.
            UiKit.AddImage(o, null, Palette.Gold);
        }
    }

    /// <summary>The drive's pause for a hand on the mouse alone, in the corner beside the level's badge.</summary>
    static void PauseButton(Scene scene, Transform drive, PauseControl control)
    {
        // At the reference width it spans 72 ± 55, or 17 to 127. The level badge starts at 145 and
        // grows rightwards from there, so the two stay apart.
        var pause = UiKit.Button(scene, drive, "PauseButton", UiKit.TopLeft, new Vector2(72f, 130f), new Vector2(110f, 110f),
            Palette.BorderedPanel(Palette.PanelDark, Color.FromBytes(255, 255, 255, 200), 36f, 6f), control.Pause);
        UiKit.Image(scene, pause.Transform, "Icon", UiKit.Center, Vector2.Zero, new Vector2(64f, 64f),
            Sprite.Icon(IconKind.PAUSE, Color.White, Palette.TextDark), preserveAspect: true);
    }

    /// <summary>The menu's way out, in the corner across from the gear: it asks first.</summary>
    static void QuitButton(Scene scene, Transform menu, PauseControl control)
    {
        var quit = UiKit.Button(scene, menu, "QuitButton", UiKit.TopLeft, new Vector2(110f, 330f), new Vector2(150f, 150f),
            Palette.BorderedPanel(Palette.ButtonRed, Palette.ButtonRedDark, 40f, 8f), control.AskQuit);
        UiKit.Image(scene, quit.Transform, "Icon", UiKit.Center, new Vector2(0f, -14f), new Vector2(70f, 70f),
            Sprite.Icon(IconKind.CROSS, Color.White, Palette.TextDark), preserveAspect: true);
        UiKit.Label(scene, quit.Transform, "Label", UiKit.Bottom, new Vector2(0f, -28f), new Vector2(140f, 40f), "QUIT", 34f);
        // Grows because it carries a word; the gear, which has only an icon, does not.
        quit.Object.AddBehaviour<GrowsWithText>();
    }

    /// <summary>A dimmed screen that takes every press, with a card and its title; hidden.</summary>
    internal static (SceneObject screen, Transform card) Dialog(Scene scene, Transform canvas, string name, string title, float cardHeight)
    {
        var screen = UiKit.Stretched(scene, canvas, name);
        // Lies behind the card and catches presses that miss its buttons, so they do not reach the
        // screens underneath.
        UiKit.AddImage(screen, Sprite.White, Palette.Dim, raycast: true);
        var card = UiKit.Image(scene, screen.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(860f, cardHeight),
            Palette.BorderedPanel(Palette.Backdrop, Palette.ButtonBlue, 56f, 8f));
        // A title with a line break is centred lower to make room for its second line: "PAUSED"
        // sits at 140, "QUIT THE\nGAME?" at 200.
        UiKit.Label(scene, card.Transform, "Title", UiKit.Top, new Vector2(0f, title.Contains('\n') ? 200f : 140f), new Vector2(820f, 260f), title, 104f);
        screen.SetActive(false);
        return (screen, card.Transform);
    }

    /// <summary>
    /// Returns the button so that a caller can make it the default focus, as the pause panel does
    /// with RESUME.
    /// </summary>
    internal static Button DialogButton(Scene scene, Transform card, string name, string label, Vector2 fromTop, Color face, Color edge, Action onClick)
    {
        var button = UiKit.Button(scene, card, name, UiKit.Top, fromTop, new Vector2(600f, 140f),
            Palette.BorderedPanel(face, edge, 50f, 10f), onClick);
        UiKit.Label(scene, button.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(560f, 120f), label, 72f);
        return button;
    }
}
