using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    TOP_LEFT,
    TOP,
    TOP_RIGHT,
    LEFT,
    CENTER,
    RIGHT,
    BOTTOM_LEFT,
    BOTTOM,
    BOTTOM_RIGHT,
}

/// <summary>A text label in the game's bold font, drawn in its rectangle. Lines break at '\n' only.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.CENTER;

    /// <summary>A copy drawn behind the text, offset by <see cref="ShadowOffset"/> canvas units; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0f, 4f);

    public override bool RaycastTarget { get; set; }

    /// <summary>How much of the player's text size this label already has from its panel growing whole
    /// (1 when its panel does not grow): the renderer grows it only by what is left, inside its box.</summary>
    public float GrowthTaken { get; set; } = 1f;

    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 top … 1 bottom) placement.</summary>
    public Vector2 AlignmentFractions => Alignment switch
    {
        TextAlignment.TOP_LEFT => new(0f, 0f),
        TextAlignment.TOP => new(0.5f, 0f),
        TextAlignment.TOP_RIGHT => new(1f, 0f),
        TextAlignment.LEFT => new(0f, 0.5f),
        TextAlignment.CENTER => new(0.5f, 0.5f),
        TextAlignment.RIGHT => new(1f, 0.5f),
        TextAlignment.BOTTOM_LEFT => new(0f, 1f),
        TextAlignment.BOTTOM => new(0.5f, 1f),
        _ => new(1f, 1f),
    };
}
