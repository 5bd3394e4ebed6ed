/*
 * Holds the colours the UI panels share and turns them into sprites. Panel and BorderedPanel make
 * a sprite from the caller's colours when called, while the upgrade faces and the icons are static
 * fields, made once when the class is initialised and then shared by whoever reads them. C# runs
 * static initialisers from top to bottom, so a colour has to stay above any sprite field that
 * reads it.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>The menu's colours and the sprites drawn from them: bright, rounded, readable on a phone-shaped window.</summary>
internal static class Palette
{
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextDark = Color.FromBytes(38, 50, 74);
    public static readonly Color TextShadow = Color.FromBytes(16, 24, 52, 200);
    public static readonly Color Gold = Color.FromBytes(255, 204, 51);

    /// <summary>
    /// The fourth byte is the alpha: 200 of 255 lets roughly a fifth of what lies behind show
    /// through. Colours given only three bytes are used as solid faces.
    /// </summary>
    public static readonly Color PanelDark = Color.FromBytes(24, 36, 66, 200);
    public static readonly Color Card = Color.FromBytes(255, 255, 255);
    public static readonly Color CardLocked = Color.FromBytes(196, 204, 220);
    public static readonly Color Backdrop = Color.FromBytes(34, 52, 92, 235);
    public static readonly Color Dim = Color.FromBytes(12, 18, 36, 170);

    public static readonly Color ButtonGreen = Color.FromBytes(88, 204, 72);
    public static readonly Color ButtonGreenDark = Color.FromBytes(52, 150, 48);
    public static readonly Color ButtonOrange = Color.FromBytes(255, 153, 36);
    public static readonly Color ButtonOrangeDark = Color.FromBytes(214, 104, 16);
    public static readonly Color ButtonBlue = Color.FromBytes(64, 156, 255);
    public static readonly Color ButtonBlueDark = Color.FromBytes(36, 100, 200);
    public static readonly Color ButtonRed = Color.FromBytes(255, 92, 92);
    public static readonly Color ButtonRedDark = Color.FromBytes(200, 52, 60);

    public static readonly Color BarBack = Color.FromBytes(20, 30, 56, 200);
    public static readonly Color BarOutline = Color.FromBytes(255, 255, 255, 230);
    public static readonly Color BarFill = Color.FromBytes(120, 224, 96);

    public static Sprite Panel(Color fill, float corner = 36f) => Sprite.RoundedPanel(fill, corner);

    public static Sprite BorderedPanel(Color fill, Color border, float corner = 36f, float borderWidth = 6f)
        => Sprite.RoundedPanel(fill, corner, border, borderWidth);

    // The upgrade buttons: a bright face over a darker base, each drawn once and greyed when the price is out of reach.
    public static readonly Sprite UpgradeTop = Sprite.RoundedPanel(ButtonOrange, 40f, Color.FromBytes(255, 222, 140), 5f);
    /// <summary>
    /// Reads ButtonOrangeDark while the class initialises; moved above that field, it would be
    /// drawn from a colour not yet set. The corner of 40 equals the top's, so face and base round
    /// alike.
    /// </summary>
    public static readonly Sprite UpgradeBottom = Sprite.RoundedPanel(ButtonOrangeDark, 40f);
    // An upgrade at its highest level: gold, finished.
    public static readonly Sprite UpgradeTopDone = Sprite.RoundedPanel(Color.FromBytes(232, 184, 40), 40f, Color.FromBytes(255, 236, 150), 5f);
    public static readonly Sprite UpgradeBottomDone = Sprite.RoundedPanel(Color.FromBytes(176, 128, 16), 40f);
    /// <summary>
    /// TextDark is the second colour of all three icons, so changing it alters them as well as the
    /// dark captions.
    /// </summary>
    public static readonly Sprite SpeedIcon = Sprite.Icon(IconKind.SPEED, Color.White, TextDark);
    public static readonly Sprite BrakeIcon = Sprite.Icon(IconKind.BRAKE, Color.White, TextDark);
    public static readonly Sprite RollBarIcon = Sprite.Icon(IconKind.ROLL_BAR, Color.White, TextDark);
}
