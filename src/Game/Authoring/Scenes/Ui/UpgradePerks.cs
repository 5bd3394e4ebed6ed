using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The three upgrade buttons of the menu (speed, brake, roll bar) and the look the upgrade
/// manager gives them: each a bright face with a shine over a darker base, its icon, a level
/// badge and its price in coins.
/// </summary>
internal static class UpgradePerks
{
    static readonly Vector2 buttonSize = new(300f, 320f);
    const float ButtonSpacing = 340f;
    /// <summary>Centre of the row, up from the bottom of the screen.</summary>
    const float RowFromBottom = 250f;
    /// <summary>How far the face sits above its base: the button's depth.</summary>
    const float FaceLift = 16f;
    /// <summary>The caption's box: the longest caption, "ROLL BAR", fits it, and it stops short of the level badge.</summary>
    static readonly Vector2 captionSize = new(190f, 56f);
    /// <summary>The line under the caption saying what the upgrade does; it runs under the badge.</summary>
    static readonly Vector2 effectSize = new(270f, 34f);
    static readonly Vector2 effectAt = new(0f, 84f);
    static readonly Vector2 iconAt = new(0f, 8f);
    static readonly Vector2 iconSize = new(100f, 100f);

    /// <summary>The words broken at the space nearest their middle.</summary>
    internal static string TwoLines(string words)
    {
        int best = -1;
        for (int i = 0; i < words.Length; i++)
            if (words[i] == ' ' && (best < 0 || Math.Abs(i - words.Length / 2) < Math.Abs(best - words.Length / 2))) best = i;
        return best < 0 ? words : words[..best] + "\n" + words[(best + 1)..];
    }

    public static SceneObject Build(Scene scene, Transform menu, UpgradeManager upgrades)
    {
        var perks = UiKit.Stretched(scene, menu, "Perks");
        upgrades.speedButton = Button(scene, perks.Transform, "SpeedUpgrade", -ButtonSpacing, "SPEED", "higher top speed", Palette.SpeedIcon, upgrades.UpgradeSpeed);
        upgrades.brakeButton = Button(scene, perks.Transform, "BrakeUpgrade", 0f, "BRAKE", "stops sooner", Palette.BrakeIcon, upgrades.UpgradeBrake);
        upgrades.rollBarButton = Button(scene, perks.Transform, "RollBarUpgrade", ButtonSpacing, "ROLL BAR", "less load damage", Palette.RollBarIcon, upgrades.UpgradeRollBar);
        SetSprites(upgrades);
        return perks;
    }

    /// <summary>The sprites the upgrade manager swaps in: coloured when the price is affordable, grey when not.</summary>
    static void SetSprites(UpgradeManager upgrades)
    {
        upgrades.topSprite = Palette.UpgradeTop;
        upgrades.bottomSprite = Palette.UpgradeBottom;
        upgrades.coinSprite = Sprite.Coin;
        upgrades.speedIcon = Palette.SpeedIcon;
        upgrades.brakeIcon = Palette.BrakeIcon;
        upgrades.rollBarIcon = Palette.RollBarIcon;
        upgrades.topGraySprite = Palette.UpgradeTop.Greyed();
        upgrades.bottomGraySprite = Palette.UpgradeBottom.Greyed();
        upgrades.coinGraySprite = Sprite.CoinGrey;
        upgrades.speedGrayIcon = Palette.SpeedIcon.Greyed();
        upgrades.brakeGrayIcon = Palette.BrakeIcon.Greyed();
        upgrades.rollBarGrayIcon = Palette.RollBarIcon.Greyed();
        upgrades.topMaxSprite = Palette.UpgradeTopDone;
        upgrades.bottomMaxSprite = Palette.UpgradeBottomDone;
    }

    static UpgradeButton Button(Scene scene, Transform perks, string name, float x, string caption, string effect, Sprite icon, Action buy)
    {
        var button = UiKit.Button(scene, perks, name, UiKit.Bottom, new Vector2(x, -RowFromBottom), buttonSize, Palette.UpgradeBottom, buy);
        var root = button.Transform;
        var bottom = button.Object.GetBehaviour<Image>()!;

        var faceSize = buttonSize - new Vector2(0f, FaceLift);
        var top = UiKit.Image(scene, root, "Top", UiKit.Center, new Vector2(0f, -FaceLift / 2f), faceSize, Palette.UpgradeTop);
        top.Object.AddBehaviour<Shine>();
        var face = top.Transform;

        UiKit.Label(scene, face, "Caption", UiKit.Top, new Vector2(0f, 42f), captionSize, caption, 36f);
        var effectText = UiKit.Label(scene, face, "Effect", UiKit.Top, effectAt, effectSize, effect, 25f, Palette.TextLight, shadow: false);
        var iconImage = UiKit.Image(scene, face, "Icon", UiKit.Center, iconAt, iconSize, icon, preserveAspect: true);
        // At the larger text sizes the line breaks in two and the icon makes room for it.
        var lines = effectText.Object.AddBehaviour<EffectLines>();
        lines.label = effectText;
        lines.icon = iconImage.Object.GetBehaviour<UIRect>();
        lines.oneLine = effect;
        lines.twoLines = TwoLines(effect);
        (lines.oneLineAt, lines.oneLineSize, lines.twoLinesAt, lines.twoLinesSize) = (effectAt, effectSize, new Vector2(0f, 110f), new Vector2(280f, 80f));
        (lines.iconAt, lines.iconSize, lines.iconSmallAt, lines.iconSmallSize) = (iconAt, iconSize, new Vector2(0f, 38f), new Vector2(56f, 56f));

        // A level, and says so; astride the face's top right corner, clear of the caption.
        var badge = UiKit.Image(scene, face, "LevelBadge", UiKit.TopRight, new Vector2(-8f, 0f), new Vector2(84f, 84f),
            Sprite.Circle(Palette.TextDark));
        UiKit.Label(scene, badge.Transform, "Lv", UiKit.Center, new Vector2(0f, -19f), new Vector2(84f, 24f), "LV", 20f, Palette.Gold, shadow: false);
        var levelText = UiKit.Label(scene, badge.Transform, "Level", UiKit.Center, new Vector2(0f, 10f), new Vector2(84f, 44f), "1", 32f, shadow: false);

        var priceRow = UiKit.Image(scene, face, "Price", UiKit.Bottom, new Vector2(0f, -44f), new Vector2(200f, 64f),
            Sprite.RoundedPanel(Color.FromBytes(0, 0, 0, 70), 32f));
        var coinImage = UiKit.Image(scene, priceRow.Transform, "Coin", UiKit.Center, new Vector2(-52f, 0f), new Vector2(52f, 52f), Sprite.Coin);
        var coinText = UiKit.Label(scene, priceRow.Transform, "Price", UiKit.Center, new Vector2(24f, 0f), new Vector2(110f, 56f), "5", 44f);
        var maxText = UiKit.Label(scene, priceRow.Transform, "Max", UiKit.Center, Vector2.Zero, new Vector2(200f, 56f), "MAX", 44f);
        maxText.Object.SetActive(false);

        return new UpgradeButton
        {
            bottomImage = bottom,
            topImage = top,
            iconImage = iconImage,
            coinImage = coinImage,
            levelText = levelText,
            coinText = coinText,
            maxText = maxText,
        };
    }

    /// <summary>The buttons as the upgrade manager will set them for the saved vehicle on its first
    /// frame, so the frame drawn straight after a load shows them already.</summary>
    public static void ShowSaved(UpgradeManager upgrades, KeyValueStore saved, string vehicleName, float coins)
        => upgrades.ShowButtons(Level(saved, SaveKeys.SpeedUpgradeCount, vehicleName), Level(saved, SaveKeys.BrakeUpgradeCount, vehicleName),
            Level(saved, SaveKeys.RollBarUpgradeCount, vehicleName), coins);

    // A vehicle's levels start at 1 when it is first selected.
    static int Level(KeyValueStore saved, SaveKey key, string vehicleName) => Math.Max(1, saved.GetInt(key.For(vehicleName)));
}
