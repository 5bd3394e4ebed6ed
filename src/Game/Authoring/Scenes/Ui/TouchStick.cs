using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>The touch stick of the drive: a ring for the base and a disc for the knob, its first
/// child. Both start hidden; the stick shows them under the finger.</summary>
internal static class TouchStick
{
    public const float BaseSize = 260f;
    public const float KnobSize = 120f;
    /// <summary>The knob's centre stays on the base's ring.</summary>
    public const float MaxDistance = (BaseSize - KnobSize) / 2f + 20f;

    public static JoyStickControl Build(Scene scene, Transform panel)
    {
        var stickBase = UiKit.Rect(scene, panel, "JoyStick", UiKit.TopLeft, Vector2.Zero, new Vector2(BaseSize, BaseSize));
        UiKit.AddImage(stickBase, Sprite.Ring(new Color(1f, 1f, 1f, 0.55f), 0.12f));
        var knob = UiKit.Rect(scene, stickBase.Transform, "Knob", UiKit.Center, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        UiKit.AddImage(knob, Sprite.Circle(new Color(1f, 1f, 1f, 0.7f)));
        var stick = stickBase.AddBehaviour<JoyStickControl>();
        stick.inner = knob.GetBehaviour<UIRect>();
        stick.maxDistance = MaxDistance;
        return stick;
    }
}
