namespace LooseLoad.Platform;

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    HORIZONTAL,
    VERTICAL,
    RADIAL,
}

/// <summary>Where filling starts: the edge a horizontal or vertical fill grows from, or the
/// direction from the centre where a radial fill's sweep begins.</summary>
public enum FillOrigin
{
    LEFT,
    RIGHT,
    TOP,
    BOTTOM,
}

/// <summary>
/// Draws a sprite (or a plain colour when it has none) in its rectangle, tinted by
/// <see cref="Graphic.Color"/>. <see cref="FillAmount"/> below 1 shows only that part of it,
/// cut as <see cref="FillMethod"/> says.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fraction shown, kept within 0..1 (a progress above 1 shows as full).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.HORIZONTAL;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.LEFT;

    /// <summary>A radial fill sweeps clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}
