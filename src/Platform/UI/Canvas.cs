using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The root of a screen's UI. Canvas space is the reference resolution (1080 × 1920 by default)
/// with x right and y down from the top left; it is scaled uniformly so the whole reference
/// fits the window, and stretched along the longer side, so elements anchored to an edge or a
/// corner stay there at any window shape. The canvas's transform maps canvas units to window
/// pixels: a UI object's world position is where it is in the window, in pixels from the top
/// left, the same space as the pointer and <see cref="Camera.WorldToScreen"/>.
///
/// Every frame the canvas lays out its rect transforms and hit-tests the host's pointer: a
/// button is pressed when the pointer goes down on it, and clicked when the pointer comes up
/// still on it. The topmost raycast target under the pointer takes the press, so a panel in
/// front of a button shields it.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NotCopied] Button? pressed;

    public float ReferenceWidth { get; set; } = 1080f;
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>How much larger than built the canvas draws for the player's text size (its reference made
    /// smaller by that much); panels and labels on it take only the rest of the text size.</summary>
    public float TextGrowth { get; set; } = 1f;

    /// <summary>Canvases draw in ascending order (later on top), then in hierarchy order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units: the reference resolution stretched to the window's shape.</summary>
    public Vector2 Size { get; private set; } = new(1080f, 1920f);

    /// <summary>True this frame when the pointer is over one of this canvas's raycast targets.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>False while a canvas drawn over this one holds the screen (a dialog): this one then lets
    /// go of any press and hit-tests nothing.</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>The sound of a click on any of this canvas's buttons; null for none.</summary>
    public string? ClickSound { get; set; }

    protected override void Frame()
    {
        Layout();
        if (TakesPointer) HandlePointer(Host.Input);
        else LetGo();
    }

    // Again once the turn has moved and resized what it will: the drawn frame shows the final layout.
    protected override void LateFrame() => Layout();

    void LetGo()
    {
        PointerOverUI = false;
        if (pressed == null) return;
        pressed.IsPressed = false;
        pressed = null;
    }

    /// <summary>Fits the canvas to the window and lays out every rect transform below it: in the frame
    /// step, for the hit tests, and in the late-frame phase, for the frame drawn.</summary>
    public void Layout()
    {
        var screen = Host.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        Scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        Size = new Vector2(w / Scale, h / Scale);
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = Vector3.Zero;
        Transform.LocalScale = new Vector3(Scale / NonZero(parentScale.X), Scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        LayoutChildren(Transform);
    }

    static float NonZero(float v) => v == 0f ? 1f : v;

    static void LayoutChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveSelf) continue;
            if (child.Object.GetBehaviour<Canvas>() != null) continue;
            child.Object.GetBehaviour<UIRect>()?.Refresh();
            LayoutChildren(child);
        }
    }

    void HandlePointer(InputState input)
    {
        var hit = ButtonUnder(input.PointerPosition, out bool overUI);
        PointerOverUI = overUI;

        if (input.PointerDown)
        {
            if (pressed != null) pressed.IsPressed = false;
            // A brake key holds the pointer where the mouse rests: that is no press of what is under it.
            pressed = hit != null && hit.Interactable && !input.TouchFromKeys ? hit : null;
        }
        if (pressed != null)
        {
            pressed.IsPressed = input.PointerHeld && hit == pressed && pressed.IsActiveAndEnabled;
            if (input.PointerUp || !input.PointerHeld)
            {
                var released = pressed;
                pressed = null;
                released.IsPressed = false;
                if (input.PointerUp && hit == released && released.Interactable && released.IsActiveAndEnabled)
                {
                    if (ClickSound != null) Host.Audio.PlayOverPause(ClickSound);
                    released.Click();
                }
            }
        }
    }

    /// <summary>The button that the topmost raycast target at <paramref name="screenPoint"/> belongs to, if any.</summary>
    public Button? ButtonUnder(Vector2 screenPoint, out bool overUI)
    {
        var target = TopmostTarget(screenPoint);
        overUI = target != null;
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            if (t.Object.GetBehaviour<Button>() is { IsActiveAndEnabled: true } b) return b;
            if (t == Transform) break;
        }
        return null;
    }

    /// <summary>The last-drawn enabled graphic marked as a raycast target that contains the point.</summary>
    public Behaviour? TopmostTarget(Vector2 screenPoint)
    {
        Behaviour? found = null;
        FindTopmost(Transform, screenPoint, ref found);
        return found;
    }

    static void FindTopmost(Transform t, Vector2 p, ref Behaviour? found)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.Object;
            if (!o.ActiveSelf || o.GetBehaviour<Canvas>() != null) continue;
            var rect = o.GetBehaviour<UIRect>();
            if (rect != null)
            {
                var behaviours = o.Behaviours;
                for (int k = 0; k < behaviours.Count; k++)
                    if (behaviours[k] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && rect.GetScreenRect().Contains(p))
                        found = g;
            }
            FindTopmost(child, p, ref found);
        }
    }
}
