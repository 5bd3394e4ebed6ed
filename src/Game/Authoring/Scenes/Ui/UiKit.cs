using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// Small helpers to lay out UI objects as an author would in the editor: a rect at an anchor
/// with a size, an image, a label, a button. Positions are canvas units (1080 × 1920
/// reference, y down) from the anchor point of the parent.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>An empty rect of <paramref name="size"/> with its centre at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddBehaviour<UIRect>();
        rect.SetAnchor(anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>A rect covering its whole parent.</summary>
    public static SceneObject Stretched(Scene scene, Transform parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.AddBehaviour<UIRect>().Stretch();
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color? color = null, bool raycast = false, bool preserveAspect = false)
    {
        var image = o.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public static Image Image(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite, Color? color = null, bool preserveAspect = false)
        => AddImage(Rect(scene, parent, name, anchor, position, size), sprite, color, preserveAspect: preserveAspect);

    public static Text Label(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string value, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.CENTER, bool shadow = true,
        Sprite? backing = null, Color? backingColor = null)
    {
        var o = Rect(scene, parent, name, anchor, position, size);
        // An image on the same object is drawn first, behind the text.
        if (backing != null) AddImage(o, backing, backingColor);
        var text = o.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Palette.TextLight;
        text.Alignment = alignment;
        if (shadow)
        {
            text.ShadowColor = Palette.TextShadow;
            // Deeper for big captions, so they read over a bright sky or a white pavement.
            text.ShadowOffset = new Vector2(0f, MathF.Max(3f, fontSize / 16f));
        }
        return text;
    }

    /// <summary>A clickable image; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite, Action onClick, Color? color = null)
    {
        var o = Rect(scene, parent, name, anchor, position, size);
        AddImage(o, sprite, color, raycast: true);
        var button = o.AddBehaviour<Button>();
        button.OnClick.Add(onClick);
        return button;
    }
}
