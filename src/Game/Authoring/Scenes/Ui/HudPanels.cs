using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>The coin counter, the in-game bar, and the success and fail screens.</summary>
internal static class HudPanels
{
    /// <summary>The coin counter at the top right; returns the coin icon's centre, where the coin burst flies to.</summary>
    public static SceneObject CoinPanel(Scene scene, Transform canvas, UIManager screens, UpgradeManager upgrades)
    {
        var panel = UiKit.Stretched(scene, canvas, "CoinPanel");
        screens.coinPanel = panel;
        var pill = UiKit.Image(scene, panel.Transform, "Counter", UiKit.TopRight, new Vector2(-200f, 96f), new Vector2(320f, 104f),
            Palette.Panel(Palette.PanelDark, 52f));
        var icon = UiKit.Image(scene, pill.Transform, "CoinIcon", UiKit.Center, new Vector2(-108f, 0f), new Vector2(92f, 92f), Sprite.Coin);
        upgrades.coinText = UiKit.Label(scene, pill.Transform, "Coins", UiKit.Center, new Vector2(40f, 0f), new Vector2(200f, 80f), "0", 60f,
            alignment: TextAlignment.RIGHT);
        return UiKit.Rect(scene, icon.Transform, "CoinTarget", UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
    }

    /// <summary>The in-game screen: the level number and the level's progress bar, the first level's hint and the touch stick.</summary>
    public static SceneObject GamePanel(Scene scene, Transform canvas, UIManager screens, LevelManager levels)
    {
        var panel = UiKit.Stretched(scene, canvas, "GamePanel");
        screens.gamePanel = panel;

        // Outlined, so it reads over a white crossing as over a dark tower.
        var bar = UiKit.Image(scene, panel.Transform, "ProgressBar", UiKit.Top, new Vector2(30f, 130f), new Vector2(640f, 52f),
            Palette.BorderedPanel(Palette.BarBack, Palette.BarOutline, 26f, 4f));
        var fill = UiKit.Image(scene, bar.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(628f, 40f), Palette.Panel(Palette.BarFill, 20f));
        fill.FillMethod = FillMethod.HORIZONTAL;
        fill.FillOrigin = FillOrigin.LEFT;
        fill.FillAmount = 0f;
        levels.levelProgressImage = fill;

        var badge = UiKit.Image(scene, panel.Transform, "LevelBadge", UiKit.Top, new Vector2(-330f, 130f), new Vector2(130f, 130f),
            Sprite.Circle(Palette.ButtonOrange));
        // It grows with the text size from its left edge, over the bar's start, clear of the pause control on its left.
        var badgeRect = badge.Object.GetBehaviour<UIRect>()!;
        badgeRect.Pivot = new Vector2(0f, 0.5f);
        badgeRect.AnchoredPosition -= new Vector2(65f, 0f);
        var badgeGrowth = badge.Object.AddBehaviour<GrowsWithText>();
        badgeGrowth.mostShareOfHeight = 0.14f;
        UiKit.Label(scene, badge.Transform, "Caption", UiKit.Top, new Vector2(0f, 27f), new Vector2(120f, 30f), "LEVEL", 26f);
        screens.level = UiKit.Label(scene, badge.Transform, "Level", UiKit.Center, new Vector2(0f, 12f), new Vector2(120f, 70f), "1", 64f);
        UiKit.Image(scene, panel.Transform, "Flag", UiKit.Top, new Vector2(390f, 130f), new Vector2(90f, 90f),
            Sprite.Icon(IconKind.STAR, Palette.Gold, Palette.ButtonOrangeDark), preserveAspect: true);

        screens.tutorial = Tutorial(scene, panel.Transform);
        KnockTip(scene, panel);
        // The hints grow with the text size too, kept under the grown badge.
        foreach (var hint in new[] { screens.tutorial, panel.Transform.Find("KnockTip")?.Object })
            if (hint != null) hint.AddBehaviour<GrowsWithText>().under = badgeGrowth;
        // Last, so the stick is drawn over the rest of the drive's screen.
        TouchStick.Build(scene, panel.Transform);
        return panel;
    }

    /// <summary>Where the hints sit: under the level's bar, above the road ahead, which they leave clear.</summary>
    static readonly Vector2 hintPlace = new(0f, 300f);
    static readonly Vector2 hintSize = new(900f, 230f);

    /// <summary>The words for what knocks the load into the cab, on the first levels' hints.</summary>
    public const string KnockHint = "BUMPS AND HARD STOPS KNOCK THE LOAD INTO THE CAB";

    static readonly Color knockColor = Color.FromBytes(255, 140, 120);

    /// <summary>The first level's hint, shown during the drive until the third touch.</summary>
    static SceneObject Tutorial(Scene scene, Transform panel)
    {
        var hint = UiKit.Image(scene, panel, "Tutorial", UiKit.Top, hintPlace, hintSize, Palette.Panel(Palette.PanelDark, 44f));
        UiKit.Label(scene, hint.Transform, "Hold", UiKit.Center, new Vector2(0f, -78f), new Vector2(860f, 60f), "HOLD TO SLOW DOWN", 52f);
        UiKit.Label(scene, hint.Transform, "Release", UiKit.Center, new Vector2(0f, -24f), new Vector2(860f, 50f), "LET GO TO SPEED UP", 42f, Palette.Gold);
        UiKit.Label(scene, hint.Transform, "Knocks", UiKit.Center, new Vector2(0f, 28f), new Vector2(860f, 40f), KnockHint, 30f, knockColor);
        var keys = UiKit.Label(scene, hint.Transform, "Keys", UiKit.Center, new Vector2(0f, 74f), new Vector2(860f, 40f), "", 30f);
        DeviceWords.On(keys, "HOLD THE MOUSE BUTTON ANYWHERE · ESC PAUSES", "HOLD SPACE, S OR DOWN · ESC PAUSES",
            "HOLD A OR A TRIGGER · START PAUSES", "HOLD A FINGER ANYWHERE ON THE SCREEN");
        // Hidden until the menu of the first level shows it.
        hint.Object.SetActive(false);
        return hint.Object;
    }

    /// <summary>The next levels' tip, in the hint's place, for the first seconds of the drive.</summary>
    static void KnockTip(Scene scene, SceneObject panel)
    {
        var tip = UiKit.Image(scene, panel.Transform, "KnockTip", UiKit.Top, hintPlace, new Vector2(hintSize.X, 170f), Palette.Panel(Palette.PanelDark, 44f));
        UiKit.Label(scene, tip.Transform, "Knocks", UiKit.Center, new Vector2(0f, -34f), new Vector2(860f, 44f), KnockHint, 32f, knockColor);
        UiKit.Label(scene, tip.Transform, "Slow", UiKit.Center, new Vector2(0f, 26f), new Vector2(860f, 50f), "EACH KNOCK COSTS HEALTH AT SPEED", 36f);
        var driveTip = panel.AddBehaviour<DriveTip>();
        driveTip.tip = tip.Object;
        tip.Object.SetActive(false);
    }

    /// <summary>The success card is taller than the fail card: it holds what the drive earned and the load gauge as well.</summary>
    const float SuccessCardHeight = 1260f;
    const float FailCardHeight = 900f;

    public static SceneObject SuccessPanel(Scene scene, Transform canvas, UIManager screens)
    {
        var panel = ResultScreen(scene, canvas, "SuccessPanel", "LEVEL\nCOMPLETE!", Palette.Gold, IconKind.STAR, SuccessCardHeight);
        screens.successPanel = panel.screen;
        var card = panel.card;

        // What the drive earned, line by line, above the total.
        var breakdown = card.Object.AddBehaviour<WinBreakdown>();
        breakdown.screens = screens;
        (breakdown.cargoLine, breakdown.cargoCoins) = EarningRow(scene, card, "Cargo", 430f);
        (breakdown.bonusLine, breakdown.bonusCoins) = EarningRow(scene, card, "Bonus", 490f);

        var reward = UiKit.Image(scene, card, "Reward", UiKit.Top, new Vector2(0f, 590f), new Vector2(420f, 120f),
            Palette.Panel(Color.FromBytes(0, 0, 0, 80), 60f));
        UiKit.Image(scene, reward.Transform, "Coin", UiKit.Center, new Vector2(-120f, 0f), new Vector2(96f, 96f), Sprite.Coin);
        var won = UiKit.Label(scene, reward.Transform, "Won", UiKit.Center, new Vector2(50f, 0f), new Vector2(240f, 100f), "+0", 80f, Palette.Gold);
        won.Object.AddBehaviour<GainedCoinLabel>().screens = screens;
        // Where the load gauge stands while this screen shows, between the reward and the button.
        UiKit.Rect(scene, card, LoadGauge.SlotName, UiKit.Top, new Vector2(0f, 810f), LoadGauge.Size);
        // After the last level there is no gauge left to fill: the card says the game is done instead.
        var note = UiKit.Label(scene, card, "StartsAgain", UiKit.Top, new Vector2(0f, 810f), new Vector2(760f, 160f),
            $"ALL {UIManager.LastLevelIndex + 1} LEVELS DRIVEN\nTHE ROAD STARTS AGAIN AT LEVEL 1", 44f, Palette.TextLight);
        var lastLevel = card.Object.AddBehaviour<LastLevelNote>();
        lastLevel.title = card.Find("Title")?.Object.GetBehaviour<Text>();
        lastLevel.note = note.Object;
        note.Object.SetActive(false);

        ActionButton(scene, card, "NextButton", "NEXT", IconKind.NEXT, Palette.ButtonGreen, Palette.ButtonGreenDark, screens.NextLevelButton).DefaultFocus = true;
        return panel.screen;
    }

    /// <summary>One line of the earnings: what it is on the left, its coins on the right.</summary>
    static (Text what, Text coins) EarningRow(Scene scene, Transform card, string name, float y)
    {
        var row = UiKit.Rect(scene, card, name, UiKit.Top, new Vector2(0f, y), new Vector2(720f, 56f));
        var what = UiKit.Label(scene, row.Transform, "What", UiKit.Center, new Vector2(-70f, 0f), new Vector2(580f, 56f), "", 38f,
            alignment: TextAlignment.LEFT, shadow: false);
        var coins = UiKit.Label(scene, row.Transform, "Coins", UiKit.Center, new Vector2(290f, 0f), new Vector2(140f, 56f), "", 42f, Palette.Gold,
            alignment: TextAlignment.RIGHT, shadow: false);
        return (what, coins);
    }

    public static SceneObject FailPanel(Scene scene, Transform canvas, UIManager screens)
    {
        var panel = ResultScreen(scene, canvas, "FailPanel", "CRASHED!", Palette.ButtonRed, IconKind.CROSS, FailCardHeight);
        screens.failPanel = panel.screen;
        // What happened and what to do about it: the card's behaviour writes them when it shows.
        var card = panel.card.Object.AddBehaviour<FailCard>();
        card.title = panel.card.Find("Title")?.Object.GetBehaviour<Text>();
        card.cause = UiKit.Label(scene, panel.card, "Hint", UiKit.Center, new Vector2(0f, -10f), new Vector2(800f, 70f), "MIND THE ROAD", 54f);
        card.advice = UiKit.Label(scene, panel.card, "Advice", UiKit.Center, new Vector2(0f, 85f), new Vector2(800f, 100f), "", 36f, Palette.Gold);
        ActionButton(scene, panel.card, "RestartButton", "RETRY", IconKind.RESTART, Palette.ButtonOrange, Palette.ButtonOrangeDark, screens.RestartLevelButton).DefaultFocus = true;
        return panel.screen;
    }

    /// <summary>A dimmed screen with a card in the middle: its badge icon and a big title.</summary>
    static (SceneObject screen, Transform card) ResultScreen(Scene scene, Transform canvas, string name, string title, Color accent, IconKind icon, float cardHeight)
    {
        var screen = UiKit.Stretched(scene, canvas, name);
        // The dim takes presses so nothing behind the result can be pressed.
        UiKit.AddImage(screen, Sprite.White, Palette.Dim, raycast: true);
        var card = UiKit.Image(scene, screen.Transform, "Card", UiKit.Center, new Vector2(0f, -40f), new Vector2(860f, cardHeight),
            Palette.BorderedPanel(Palette.Backdrop, accent, 56f, 8f));
        var badge = UiKit.Image(scene, card.Transform, "Badge", UiKit.Top, new Vector2(0f, 0f), new Vector2(220f, 220f), Sprite.Circle(accent));
        UiKit.Image(scene, badge.Transform, "Icon", UiKit.Center, Vector2.Zero, new Vector2(140f, 140f),
            Sprite.Icon(icon, Color.White, Palette.TextDark), preserveAspect: true);
        UiKit.Label(scene, card.Transform, "Title", UiKit.Top, new Vector2(0f, 260f), new Vector2(820f, 240f), title, 104f, accent);
        return (screen, card.Transform);
    }

    static Button ActionButton(Scene scene, Transform card, string name, string label, IconKind icon, Color face, Color edge, Action onClick)
    {
        var button = UiKit.Button(scene, card, name, UiKit.Bottom, new Vector2(0f, -130f), new Vector2(560f, 160f),
            Palette.BorderedPanel(face, edge, 56f, 10f), onClick);
        UiKit.Label(scene, button.Transform, "Label", UiKit.Center, new Vector2(-40f, 0f), new Vector2(360f, 120f), label, 80f);
        UiKit.Image(scene, button.Transform, "Icon", UiKit.Center, new Vector2(170f, 0f), new Vector2(90f, 90f),
            Sprite.Icon(icon, Color.White, edge), preserveAspect: true);
        return button;
    }
}
