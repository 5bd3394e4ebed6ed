using LooseLoad.Platform;

/// <summary>
/// A panel laid over a screen with controls of its own (the menu's ROADS panel), on the object that shows and
/// hides it: while it shows, the keys' focus moves among its controls only, and Esc or the pad's B goes back
/// through <see cref="Back"/> rather than asking before the game quits.
/// </summary>
public sealed class OverlaidPanel : Behaviour
{
    /// <summary>What back does on this panel (closing it, as its own BACK control does).</summary>
    public Action? Back { get; set; }

    /// <summary>The panel shown over <paramref name="screen"/>, if one is.</summary>
    public static OverlaidPanel? ShownOver(SceneObject screen) => screen.GetBehaviourInChildren<OverlaidPanel>();
}

/// <summary>
/// A line of a list longer than the lines shown: the focus moved up past the first line shown, or down past the
/// last, scrolls the list by a line and stays where it is, on the line that now shows the next entry.
/// </summary>
public sealed class ScrollingLine : Behaviour
{
    /// <summary>Scrolls the list a line up (-1) or down (1) when this line is at that edge; true when it moved.</summary>
    public Func<int, bool>? Scroll { get; set; }
}
