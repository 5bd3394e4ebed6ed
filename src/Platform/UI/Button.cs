namespace LooseLoad.Platform;

/// <summary>
/// Makes its UI object clickable. The canvas presses it when the pointer goes down on its
/// graphic and clicks it when the pointer comes up there again; while pressed its graphic is
/// drawn darker and a little smaller. A button that is not <see cref="Interactable"/> takes no
/// clicks and is drawn greyed.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Called in order on every click.</summary>
    public List<Action> OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keys' focus can rest on it; off for a press-anywhere area, which the keys reach another way.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The focus goes here first when its screen or dialog opens.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>The rectangle the focus ring is drawn round; its own when unset.</summary>
    [field: Optional]
    public UIRect? FocusFrame { get; set; }

    public bool IsPressed { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f);

    /// <summary>Scale of the graphic while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The graphic tinted by the button: the image on its object, else its text.</summary>
    public Graphic? TargetGraphic => (Graphic?)Object.GetBehaviour<Image>() ?? Object.GetBehaviour<Text>();

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Runs the click actions, as a pointer click does (scripts and tests press buttons this way).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < OnClick.Count; i++) OnClick[i]();
    }
}
