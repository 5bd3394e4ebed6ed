using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The stick under the finger while a level is driven: a base shown where the finger goes down and
/// a knob that follows it, at most <see cref="maxDistance"/> from the base's centre; both hide when
/// the finger lifts. Only a cue: the car's speed follows the touch itself, not the stick.
/// </summary>
public class JoyStickControl : Singleton<JoyStickControl>
{
    /// <summary>The knob; its image is the base's first child's.</summary>
    public UIRect? inner;
    [NotCopied] public Image? innerImage;
    [NotCopied] public Image? outImage;
    /// <summary>Farthest the knob goes from the base's centre, in canvas units (pixels at the reference size).</summary>
    public float maxDistance;
    /// <summary>Where the finger went down, as a fraction of the screen's width and height (0..1 each way).</summary>
    public Vector2 start;
    /// <summary>Where the finger is while held, as a fraction of the screen's width and height (0..1 each way).</summary>
    public Vector2 current;

    [NotCopied] Canvas? canvas;

    protected override void FirstFrame()
    {
        if (Transform.ChildCount > 0) innerImage = Transform.GetChild(0).Object.GetBehaviour<Image>();
        outImage = GetBehaviour<Image>();
        canvas = Object.GetBehaviourInParent<Canvas>();
        Show(false);
    }

    protected override void Frame()
    {
        if (GameManager.Instance?.gameStatus != GameStatus.PLAY) return;
        var input = Host.Input;
        var screen = new Vector2(Math.Max(1, Host.Screen.Width), Math.Max(1, Host.Screen.Height));
        if (input.PointerDown)
        {
            start = input.PointerPosition / screen;
            // A brake key holds the pointer wherever the mouse was left: no hand is there to draw the stick under.
            Show(!input.TouchFromKeys);
            Transform.Position = new Vector3(start * screen, 0f);
        }
        else if (input.PointerHeld)
        {
            current = input.PointerPosition / screen;
            var offset = current - start;
            float length = offset.Length();
            // The direction is the one on the screen's own scale (0..1 each way), as the finger's
            // offset reads across a screen that is not square.
            var direction = length > 1e-5f ? offset / length : Vector2.Zero;
            float reach = MathF.Min((offset * screen).Length(), maxDistance * PixelsPerUnit());
            if (inner != null) inner.Transform.Position = Transform.Position + new Vector3(direction * reach, 0f);
        }
        else if (input.PointerUp)
        {
            Show(false);
        }
    }

    void Show(bool shown)
    {
        if (outImage != null) outImage.Enabled = shown;
        if (innerImage != null) innerImage.Enabled = shown;
    }

    float PixelsPerUnit() => canvas?.Scale ?? 1f;
}
