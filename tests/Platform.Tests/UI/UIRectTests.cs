using System.Numerics;

namespace LooseLoad.Platform.Tests.UI;

/// <summary>A rect keeps the place its transform was given, whatever happened to it before the next layout:
/// a change of parent, or a move made before its first activation.</summary>
public class UIRectTests
{
    /// <summary>A canvas at half the reference size with two differently anchored, differently sized parents.</summary>
    sealed class Layout
    {
        public readonly Host host = new();
        public readonly Canvas canvas;
        public readonly UIRect left;
        public readonly UIRect right;

        public Layout()
        {
            host.Screen.Width = 540;
            host.Screen.Height = 960;
            canvas = host.Scene.CreateObject("Canvas").AddBehaviour<Canvas>();
            left = Rect("Left", canvas.Transform, anchor: new Vector2(0f, 0f), position: new Vector2(200f, 300f), size: new Vector2(300f, 200f));
            right = Rect("Right", canvas.Transform, anchor: new Vector2(1f, 1f), position: new Vector2(-250f, -400f), size: new Vector2(400f, 500f));
            host.Step(1 / 60f);
        }

        public UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
        {
            var o = host.Scene.CreateObject(name, parent);
            o.SetActive(active);
            var rect = o.AddBehaviour<UIRect>();
            rect.SetAnchor(anchor);
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return rect;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) host.Step(1 / 60f);
        }
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_rect_moved_to_another_parent_keeping_its_world_place_stays_there_through_later_layouts()
    {
        var ui = new Layout();
        var item = ui.Rect("Item", ui.left.Transform, anchor: Vector2.Zero, position: new Vector2(30f, -20f), size: new Vector2(50f, 50f));
        ui.Frames(1);
        var standing = item.Transform.Position;

        item.Transform.SetParent(ui.right.Transform, keepWorld: true);
        ui.Frames(3);
        Near(standing, item.Transform.Position);
        // Its anchored position is now read against the new parent: writing it back moves nothing.
        item.AnchoredPosition = item.AnchoredPosition;
        Near(standing, item.Transform.Position);
        // A move made after the change of parent is kept too.
        item.Transform.Position += new Vector3(12f, 7f, 0f);
        ui.Frames(2);
        Near(standing + new Vector3(12f, 7f, 0f), item.Transform.Position);
    }

    [Fact]
    public void A_rect_moved_to_another_parent_with_its_local_values_takes_its_anchored_place_in_the_new_parent()
    {
        var ui = new Layout();
        var item = ui.Rect("Item", ui.left.Transform, anchor: Vector2.Zero, position: new Vector2(30f, -20f), size: new Vector2(50f, 50f));
        ui.Frames(1);

        item.Transform.SetParent(ui.right.Transform, keepWorld: false);
        ui.Frames(2);
        Assert.Equal(new Vector2(30f, -20f), item.AnchoredPosition);
        // From the new parent's top left corner (its pivot is its middle), 30 right and 20 up, at half scale.
        Near(ui.right.Transform.Position + new Vector3(-200f + 30f, -250f - 20f, 0f) * 0.5f, item.Transform.Position);
    }

    [Fact]
    public void A_rect_placed_before_its_first_activation_stays_placed()
    {
        var ui = new Layout();
        var item = ui.Rect("Item", ui.left.Transform, anchor: Vector2.Zero, position: new Vector2(30f, -20f), size: new Vector2(50f, 50f), active: false);
        ui.Frames(1);
        var spot = new Vector3(100f, 400f, 0f);
        item.Transform.Position = spot;

        item.Object.SetActive(true);
        Near(spot, item.Transform.Position);
        ui.Frames(2);
        Near(spot, item.Transform.Position);
    }

    [Fact]
    public void A_copy_moved_under_another_parent_and_placed_before_its_first_activation_stays_placed()
    {
        var ui = new Layout();
        var template = ui.Rect("Coin", ui.left.Transform, anchor: Vector2.Zero, position: new Vector2(30f, -20f), size: new Vector2(50f, 50f), active: false);
        ui.Frames(1);
        var copy = ui.host.Scene.Instantiate(template.Object);
        copy.Transform.SetParent(ui.right.Transform, keepWorld: true);
        ui.Frames(1);
        var spot = new Vector3(270f, 480f, 0f);
        copy.Transform.Position = spot;

        copy.SetActive(true);
        ui.Frames(2);
        Near(spot, copy.Transform.Position);
        // The template is where it was authored.
        Assert.Equal(new Vector2(30f, -20f), template.AnchoredPosition);
    }
}
