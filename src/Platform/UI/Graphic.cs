namespace LooseLoad.Platform;

/// <summary>Something the canvas draws in a UI object's rectangle. Disabling it hides it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer presses (and so shields what lies behind it).</summary>
    public abstract bool RaycastTarget { get; set; }

    public UIRect? Rect => Object.GetBehaviour<UIRect>();

    /// <summary>The colour drawn: <see cref="Color"/> times the tint of a button on the same object.</summary>
    public Color DrawColor => Object.GetBehaviour<Button>() is { } b && b.TargetGraphic == this ? Color * b.CurrentTint : Color;
}
