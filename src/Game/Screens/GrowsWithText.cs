using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// A panel that grows whole with the player's text size: its box, its pictures and its labels alike,
/// about its pivot (the edge or corner it is anchored to), by as much as the text size asks and the
/// canvas has room for: it never reaches closer than <see cref="margin"/> to the canvas's edges, nor
/// above <see cref="mostShareOfHeight"/> of its height. A panel stacked <see cref="under"/> another
/// moves down as that one grows, so the two never overlap. The labels inside are told what growth
/// they got, so the renderer grows them only by what is left of the text size, inside their boxes.
/// Writes only when the growth changes: nothing per frame once settled.
/// </summary>
public sealed class GrowsWithText : Behaviour
{
    /// <summary>Canvas units kept clear between the grown panel and the canvas's edges.</summary>
    public float margin = 16f;

    /// <summary>The most of the canvas's height the grown panel may take.</summary>
    public float mostShareOfHeight = 1f;

    /// <summary>A panel above this one: this one keeps <see cref="gap"/> below its grown bottom.</summary>
    [Optional] public GrowsWithText? under;

    /// <summary>Canvas units kept between this panel's top and the grown bottom of the one it is <see cref="under"/>.</summary>
    public float gap = 12f;

    [NotCopied] UIRect? rect;
    [NotCopied] Vector2 ownPosition;
    [NotCopied] bool positionKept;
    [NotCopied] readonly List<Text> labels = new();
    [NotCopied] Canvas? canvas;
    [NotCopied] float labelsTold = 1f;

    /// <summary>How much larger than built the panel is drawn.</summary>
    public float Growth { get; private set; } = 1f;

    protected override void Created() => RunsWhilePaused = true;

    protected override void FirstFrame() => Layout();

    protected override void LateFrame() => Layout();

    /// <summary>Grows (or shrinks back) the panel for the text size and the canvas as they stand now.</summary>
    public void Layout()
    {
        rect ??= GetBehaviour<UIRect>();
        if (rect == null || !ParentSize(out var parent)) return;
        if (!positionKept)
        {
            ownPosition = rect.AnchoredPosition;
            positionKept = true;
        }
        var at = ownPosition;
        if (under is { } above && above.BottomInParent() is { } bottom)
        {
            // Only ever pushed down, never lifted above where it was built.
            float builtTop = rect.AnchorMin.Y * parent.Y + ownPosition.Y - rect.Pivot.Y * rect.Size.Y * Growth;
            at.Y += MathF.Max(0f, bottom + gap - builtTop);
        }
        // What the canvas's own growth already gave is not asked again.
        canvas ??= Object.GetBehaviourInParent<Canvas>();
        float byCanvas = MathF.Max(1f, canvas?.TextGrowth ?? 1f);
        float k = Fit(Host.Settings.TextSize / 100f / byCanvas, parent, at);
        if (at != rect.AnchoredPosition) rect.AnchoredPosition = at;
        if (k == Growth && Transform.LocalScale.X == k && byCanvas == labelsTold) return;
        Growth = k;
        labelsTold = byCanvas;
        Transform.LocalScale = new Vector3(k, k, 1f);
        labels.Clear();
        Object.GetBehavioursInChildren(labels, includeInactive: true);
        foreach (var label in labels) label.GrowthTaken = k * byCanvas;
    }

    /// <summary>The grown panel's bottom edge in its parent's units (y down), or null before it is laid out.</summary>
    public float? BottomInParent()
    {
        rect ??= GetBehaviour<UIRect>();
        if (rect == null || !ParentSize(out var parent)) return null;
        var size = rect.Size * Growth;
        return rect.AnchorMin.Y * parent.Y + rect.AnchoredPosition.Y + (1f - rect.Pivot.Y) * size.Y;
    }

    /// <summary>The largest growth up to <paramref name="asked"/> (never below 1) that keeps the panel inside the canvas.</summary>
    float Fit(float asked, Vector2 parent, Vector2 at)
    {
        var size = rect!.Size;
        var pivot = rect.Pivot;
        var point = rect.AnchorMin * parent + at;
        float k = asked;
        k = MathF.Min(k, Room(point.X - margin, pivot.X * size.X));
        k = MathF.Min(k, Room(parent.X - margin - point.X, (1f - pivot.X) * size.X));
        k = MathF.Min(k, Room(point.Y - margin, pivot.Y * size.Y));
        k = MathF.Min(k, Room(parent.Y - margin - point.Y, (1f - pivot.Y) * size.Y));
        if (size.Y > 0f) k = MathF.Min(k, mostShareOfHeight * parent.Y / size.Y);
        return MathF.Max(1f, k);
    }

    static float Room(float space, float extent) => extent > 0f ? space / extent : float.MaxValue;

    bool ParentSize(out Vector2 size)
    {
        var parent = Transform.Parent?.Object;
        if (parent?.GetBehaviour<UIRect>() is { } parentRect)
        {
            size = parentRect.Size;
            return true;
        }
        if (parent?.GetBehaviour<Canvas>() is { } canvas)
        {
            size = canvas.Size;
            return true;
        }
        size = default;
        return false;
    }
}
