using System.Numerics;
using LooseLoad.Platform;

namespace Authoring.Vehicles;

/// <summary>
/// The car's own overlay at the bottom of the screen: the speed in mph and the health bar.
/// The car hides it on its first frame; play shows it for the player's car.
/// </summary>
internal static class CarOverlay
{
    /// <summary>Width of a full health bar in canvas units (the health display scales it).</summary>
    public const float HealthBarWidth = 475f;
    public const float HealthBarHeight = 30f;

    static readonly Color panel = new(0f, 0f, 0f, 0.45f);
    static readonly Color health = new(0.36f, 0.86f, 0.36f);

    public sealed record Parts(SceneObject Canvas, Text Speed, Image HealthBar);

    public static Parts Build(Scene scene, Transform car)
    {
        var root = scene.CreateObject("Canvas", car);
        root.AddBehaviour<Canvas>().SortOrder = 1;

        var speed = Rect(scene, root.Transform, "SpeedTxt", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(320f, 120f));
        var speedText = speed.AddBehaviour<Text>();
        speedText.Value = "00";
        speedText.FontSize = 110f;
        speedText.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        var unit = Rect(scene, root.Transform, "SpeedUnit", new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(200f, 50f));
        var unitText = unit.AddBehaviour<Text>();
        unitText.Value = "MPH";
        unitText.FontSize = 40f;

        var back = Rect(scene, root.Transform, "HealthBack", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(HealthBarWidth + 20f, HealthBarHeight + 20f));
        back.AddBehaviour<Image>().Color = panel;
        back.GetBehaviour<Image>()!.RaycastTarget = false;
        var bar = scene.CreateObject("HealtImage", back.Transform);
        var rect = bar.AddBehaviour<UIRect>();
        rect.SetAnchor(new Vector2(0f, 0.5f));
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(HealthBarWidth, HealthBarHeight);
        rect.AnchoredPosition = new Vector2(10f, 0f);
        var image = bar.AddBehaviour<Image>();
        image.Color = health;
        image.RaycastTarget = false;
        return new Parts(root, speedText, image);
    }

    static SceneObject Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddBehaviour<UIRect>();
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }
}
