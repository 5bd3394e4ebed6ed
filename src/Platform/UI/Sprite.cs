namespace LooseLoad.Platform;

public enum SpriteKind
{
    SOLID,
    ROUNDED_PANEL,
    CIRCLE,
    RING,
    COIN,
    ICON,
    VEHICLE,
    GRADIENT,
    SOFT_DISC,
}

public enum IconKind
{
    SPEED,
    BRAKE,
    ROLL_BAR,
    STAR,
    LOCK,
    PLAY,
    RESTART,
    NEXT,
    HAND,
    CHECK,
    CROSS,
    GEAR,
    PAUSE,
}

public enum VehicleKind
{
    CAR,
    PICK_UP,
    MINI_TRUCK,
    TRUCK,
}

/// <summary>
/// A picture made in code: what to paint, in which colours. Two sprites with the same
/// description are the same picture (the renderer paints each description once). The image's
/// colour multiplies the sprite's own colours.
/// </summary>
public sealed record Sprite(SpriteKind Kind, Color Fill, Color Accent, float CornerRadius = 0f, float BorderWidth = 0f,
    IconKind IconKind = IconKind.SPEED, VehicleKind VehicleKind = VehicleKind.CAR, bool Outline = false)
{
    /// <summary>A plain rectangle of one colour.</summary>
    public static readonly Sprite White = new(SpriteKind.SOLID, Color.White, Color.White);

    /// <summary>A gold coin.</summary>
    public static readonly Sprite Coin = new(SpriteKind.COIN, Color.FromBytes(255, 196, 40), Color.FromBytes(222, 140, 20));

    /// <summary>A coin in greys, for a price the player cannot pay.</summary>
    public static readonly Sprite CoinGrey = Coin.Greyed();

    /// <summary>A soft round spot, dark in the middle and clear at the edge (shadows, glows).</summary>
    public static readonly Sprite SoftDisc = new(SpriteKind.SOFT_DISC, Color.White, Color.White);

    /// <summary>A panel with rounded corners of <paramref name="cornerRadius"/> canvas units and an
    /// optional border; it keeps its corners round at any size.</summary>
    public static Sprite RoundedPanel(Color fill, float cornerRadius = 36f, Color? border = null, float borderWidth = 0f)
        => new(SpriteKind.ROUNDED_PANEL, fill, border ?? fill, cornerRadius, border == null ? 0f : borderWidth);

    public static Sprite Circle(Color fill) => new(SpriteKind.CIRCLE, fill, fill);

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius (0..1).</summary>
    public static Sprite Ring(Color color, float thickness = 0.2f) => new(SpriteKind.RING, color, color, BorderWidth: thickness);

    public static Sprite Icon(IconKind kind, Color? color = null, Color? accent = null)
        => new(SpriteKind.ICON, color ?? Color.White, accent ?? Color.FromBytes(40, 60, 90), IconKind: kind);

    /// <summary>A side view of a vehicle facing right; with <paramref name="outline"/> only its outline.</summary>
    public static Sprite Vehicle(VehicleKind kind, Color color, bool outline = false)
        => new(SpriteKind.VEHICLE, color, Color.FromBytes(40, 44, 52), VehicleKind: kind, Outline: outline);

    /// <summary>Top colour fading into the bottom colour.</summary>
    public static Sprite Gradient(Color top, Color bottom) => new(SpriteKind.GRADIENT, top, bottom);

    /// <summary>Width over height of the picture, used when an image preserves the aspect.</summary>
    public float AspectRatio => Kind == SpriteKind.VEHICLE ? 2f : 1f;

    /// <summary>Drawn as nine slices so the corners keep their radius when stretched.</summary>
    public bool IsNineSliced => Kind == SpriteKind.ROUNDED_PANEL;

    /// <summary>The same picture in greys of the same brightness.</summary>
    public Sprite Greyed() => this with { Fill = Grey(Fill), Accent = Grey(Accent) };

    static Color Grey(Color c)
    {
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        l = 0.35f + l * 0.5f;
        return new Color(l, l, l, c.A);
    }
}
