using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The line under an upgrade's caption, saying what it does: at the larger text sizes it breaks into
/// two lines in a taller box, and the icon below gives it room by drawing smaller, since the row of
/// three cards has no room to grow across a portrait window. Writes only when the text size crosses
/// <see cref="TwoLinesFrom"/>.
/// </summary>
public sealed class EffectLines : Behaviour
{
    /// <summary>The text size, per cent, from which the line breaks in two.</summary>
    public const int TwoLinesFrom = 150;

    public Text? label;
    public UIRect? icon;

    /// <summary>The words on one line, and broken in two.</summary>
    public string oneLine = "";
    public string twoLines = "";

    /// <summary>The label's place on one line: its centre from the face's top, canvas units.</summary>
    public Vector2 oneLineAt;

    /// <summary>The label's box on one line, canvas units.</summary>
    public Vector2 oneLineSize;

    /// <summary>The label's place on two lines: its centre from the face's top, canvas units.</summary>
    public Vector2 twoLinesAt;

    /// <summary>The label's box on two lines, canvas units.</summary>
    public Vector2 twoLinesSize;

    /// <summary>The icon's place whole: its centre from the face's middle, canvas units.</summary>
    public Vector2 iconAt;

    /// <summary>The icon's box whole, canvas units.</summary>
    public Vector2 iconSize;

    /// <summary>The icon's place under two lines: its centre from the face's middle, canvas units.</summary>
    public Vector2 iconSmallAt;

    /// <summary>The icon's box under two lines, canvas units.</summary>
    public Vector2 iconSmallSize;

    [NotCopied] bool? shownAsTwo;

    protected override void Created() => RunsWhilePaused = true;

    protected override void FirstFrame() => Apply();

    protected override void Frame() => Apply();

    void Apply()
    {
        bool two = Host.Settings.TextSize >= TwoLinesFrom;
        if (two == shownAsTwo || label == null) return;
        shownAsTwo = two;
        label.Value = two ? twoLines : oneLine;
        if (label.GetBehaviour<UIRect>() is { } box)
        {
            box.AnchoredPosition = two ? twoLinesAt : oneLineAt;
            box.SizeDelta = two ? twoLinesSize : oneLineSize;
        }
        if (icon != null)
        {
            icon.AnchoredPosition = two ? iconSmallAt : iconAt;
            icon.SizeDelta = two ? iconSmallSize : iconSize;
        }
    }
}
