using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// Where a knock of the load starts to hurt, on the speed readout: a bar under the number fills
/// with the car's speed against its top speed, a red zone on it begins at the speed above which a
/// load item striking the trunk front costs health (the car's own <see cref="PlayerCar.KnockHurtSpeed"/>,
/// the value the health rule tests), and while the car is in that zone the bar, the number and the
/// zone's caption turn red. Only what changes is written, so a steady drive costs nothing.
/// </summary>
public sealed class SpeedDangerMark : Behaviour
{
    public static readonly Color SafeFill = new(0.36f, 0.86f, 0.36f);
    public static readonly Color DangerFill = new(1f, 0.27f, 0.2f);
    public static readonly Color ZoneIdle = new(1f, 0.27f, 0.2f, 0.35f);
    public static readonly Color ZoneHot = new(1f, 0.27f, 0.2f, 0.95f);
    static readonly Color numberSafe = Color.White;
    static readonly Color captionIdle = new(1f, 0.55f, 0.5f, 0.8f);

    public PlayerCar? car;
    /// <summary>The bar's fill, a horizontal fill from the left across the whole track.</summary>
    public Image? fill;
    /// <summary>The red zone: laid from the mark to the track's right end.</summary>
    public Image? zone;
    /// <summary>The speed number, red while knocks hurt.</summary>
    public Text? number;
    /// <summary>The zone's caption.</summary>
    public Text? caption;
    /// <summary>Width of the whole track, canvas units.</summary>
    public float trackWidth;

    [NotCopied] float laidMark = -1f;
    [NotCopied] int shownDanger = -1;

    /// <summary>Where the zone starts along the track, 0..1: the hurting speed over the top speed.</summary>
    public float MarkFraction => car?.carStats is { maxCurrentSpeed: > 0f } stats ? Math.Clamp(car.KnockHurtSpeed / stats.maxCurrentSpeed, 0f, 1f) : 1f;

    /// <summary>True while a knock would hurt: the health rule's own test.</summary>
    public bool InDanger => car != null && car.PercentDanger();

    // After the frame's tweens, so the frame drawn shows the speed it was drawn at.
    protected override void LateFrame()
    {
        if (car?.carStats is not { } stats) return;
        float mark = MarkFraction;
        if (mark != laidMark) LayZone(mark);
        if (fill != null) fill.FillAmount = stats.maxCurrentSpeed > 0f ? car.speed / stats.maxCurrentSpeed : 0f;

        int danger = InDanger ? 1 : 0;
        if (danger == shownDanger) return;
        shownDanger = danger;
        bool hot = danger == 1;
        if (fill != null) fill.Color = hot ? DangerFill : SafeFill;
        if (zone != null) zone.Color = hot ? ZoneHot : ZoneIdle;
        if (number != null) number.Color = hot ? DangerFill : numberSafe;
        if (caption != null) caption.Color = hot ? Color.White : captionIdle;
    }

    void LayZone(float mark)
    {
        laidMark = mark;
        if (zone?.Object.GetBehaviour<UIRect>() is not { } rect) return;
        // Pivoted on its right edge at the track's right end: only its width follows the mark.
        rect.SizeDelta = new Vector2(trackWidth * (1f - mark), rect.SizeDelta.Y);
    }
}
