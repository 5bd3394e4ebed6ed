/*
 * Runs a canvas with scripted pointer input to check layout and clicks together. `Screen` builds a
 * host of a given window size with one canvas and hands out elements and buttons; its `Frame` sets
 * the pointer and steps the host once, so a click takes two calls, held and then released. Layout
 * is in canvas units and `GetScreenRect` in window pixels, with the canvas scale between them.
 * Tests that read rectangles first call `Layout` or step the host.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.UI;

public class CanvasTests
{
    sealed class Screen
    {
        public readonly Host host = new();
        public readonly Canvas canvas;
        public readonly ScriptedPointer pointer = new();

        public Screen(int width, int height)
        {
            // The pointer is handed over as the host's input source, so what a test sets on it is
            // picked up during the next step.
            host = new Host(new HostOptions { Input = pointer });
            host.Screen.Width = width;
            host.Screen.Height = height;
            canvas = host.Scene.CreateObject("Canvas").AddBehaviour<Canvas>();
        }

        /// <summary>
        /// Without a parent the element goes directly under the canvas. Among siblings, one made
        /// later lies in front, which the shielding test relies on.
        /// </summary>
        public (SceneObject Object, UIRect Rect) Element(string name, Transform? parent = null)
        {
            var o = host.Scene.CreateObject(name, parent ?? canvas.Transform);
            return (o, o.AddBehaviour<UIRect>());
        }

        public Button AddButton(string name, Vector2 anchor, Vector2 position, Vector2 size, List<string> log, Transform? parent = null)
        {
            var (o, rect) = Element(name, parent);
            rect.SetAnchor(anchor);
            // With the pivot equal to the anchor, `position` is the gap between the parent's
            // corner and the same corner of the button.
            rect.Pivot = anchor;
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
            // The image is what the pointer hits, and its colour shows the pressed state.
            o.AddBehaviour<Image>();
            var button = o.AddBehaviour<Button>();
            button.OnClick.Add(() => log.Add(name));
            return button;
        }

        /// <summary>
        /// The pointer has to be set before the step, because the input source copies it into the
        /// input state while the step runs.
        /// </summary>
        public void Frame(bool held, Vector2 at)
        {
            pointer.held = held;
            pointer.position = at;
            host.Step(1 / 60f);
        }
    }

    sealed class ScriptedPointer : IInputSource
    {
        public bool held;
        public Vector2 position;

        public void Update(InputState state, GameTime time)
        {
            state.PointerPosition = position;
            state.SetPointer(held);
        }
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 720 by 1600 that is
    /// min(0.667, 0.833) = 0.667, so the canvas is 1080 wide and 1600 / 0.667 = 2400 high.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(720, 1600, 0.6666667f, 1080f, 2400f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    public void The_canvas_fits_the_reference_into_the_window_and_stretches_along_the_longer_side(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var s = new Screen(width, height);
        s.canvas.Layout();
        Assert.Equal(scale, s.canvas.Scale, 4);
        Assert.Equal(canvasWidth, s.canvas.Size.X, 1);
        Assert.Equal(canvasHeight, s.canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void A_button_anchored_in_a_corner_stays_in_that_corner_at_any_window_size(int width, int height)
    {
        var s = new Screen(1080, 1920);
        var log = new List<string>();
        var corner = s.AddButton("pause", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 100), log);
        s.host.Step(1 / 60f);

        // The window changes after a first layout at the reference size, so the button has to be
        // laid out again and not just placed once.
        s.host.Screen.Width = width;
        s.host.Screen.Height = height;
        s.host.Step(1 / 60f);
        float k = s.canvas.Scale;
        var rect = corner.Object.GetBehaviour<UIRect>()!.GetScreenRect();
        // The gap of 40 is in canvas units. In a window of 800 by 800 the scale is 0.4167, so the
        // right edge is at 800 - 16.7 = 783.3 pixels.
        Assert.Equal(width - 40 * k, rect.XMax, 2);
        Assert.Equal(height - 40 * k, rect.YMax, 2);
        Assert.Equal(200 * k, rect.Width, 2);

        // And it is where a click lands.
        s.Frame(true, rect.Center);
        s.Frame(false, rect.Center);
        Assert.Equal(new[] { "pause" }, log);
    }

    [Fact]
    public void Stretched_children_follow_their_parents_rectangle_pivot_and_scale()
    {
        var s = new Screen(1080, 1920);
        var (panelObject, panel) = s.Element("panel");
        panel.SetAnchor(new Vector2(0.5f, 0.5f));
        panel.SizeDelta = new Vector2(600, 400);
        panel.AnchoredPosition = new Vector2(0, -200);
        var (_, fill) = s.Element("fill", panelObject.Transform);
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(1, 1);
        // On stretched anchors the size is a difference from the parent's: 40 less in both
        // directions, which leaves a border of 20 on all sides.
        fill.SizeDelta = new Vector2(-40, -40);
        s.canvas.Layout();

        // The middle of the panel is at (540, 960 - 200), so its corner is at (540 - 300, 760 -
        // 200) = (240, 560).
        Assert.Equal(new Rect(240, 560, 600, 400), panel.GetScreenRect());
        Assert.Equal(new Rect(260, 580, 560, 360), fill.GetScreenRect());

        panelObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Read without a new layout. The panel shrinks about its pivot at (540, 760), so the fill
        // becomes 280 by 180 with its corner at (540 - 140, 760 - 90).
        var half = fill.GetScreenRect();
        Assert.Equal(new Rect(400, 670, 280, 180), half);
    }

    [Fact]
    public void An_object_moved_to_a_screen_point_keeps_it_and_its_anchored_position_follows()
    {
        var s = new Screen(540, 960);
        var (coin, rect) = s.Element("coin");
        rect.SizeDelta = new Vector2(80, 80);
        s.canvas.Layout();
        coin.Transform.Position = new Vector3(270, 480, 0); // the middle of the window, in pixels
        s.host.Step(1 / 60f);
        Assert.Equal(new Vector2(270, 480), rect.GetScreenRect().Center);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        // Pixels (270, 480) at scale 0.5 are (540, 960) on the canvas; half the size of 80 comes
        // off both to give the corner.
        Assert.Equal(new Rect(500, 920, 80, 80), rect.GetCanvasRect());
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_interactable_button()
    {
        var s = new Screen(1080, 1920);
        var log = new List<string>();
        var start = s.AddButton("start", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), log);
        var inside = new Vector2(540, 960);
        var outside = new Vector2(100, 100);

        s.Frame(true, inside);
        Assert.True(start.IsPressed);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), start.Object.GetBehaviour<Image>()!.DrawColor);
        // Sliding off while held ends the pressed state, and letting go out there must not click.
        s.Frame(true, outside);
        Assert.False(start.IsPressed);
        s.Frame(false, outside);
        Assert.Empty(log);

        // The other way round: a press that began elsewhere does not become a click by being
        // released over the button.
        s.Frame(true, outside);
        s.Frame(false, inside);
        Assert.Empty(log);

        s.Frame(true, inside);
        s.Frame(false, inside);
        Assert.Equal(new[] { "start" }, log);

        start.Interactable = false;
        s.Frame(true, inside);
        s.Frame(false, inside);
        Assert.Single(log);
        // Being not interactable also stops a click made from code, so the log keeps its single
        // entry.
        start.Click();
        Assert.Single(log);
    }

    [Fact]
    public void A_panel_in_front_shields_the_button_behind_it_until_it_is_hidden()
    {
        var s = new Screen(1080, 1920);
        var log = new List<string>();
        s.AddButton("behind", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), log);
        var (cover, coverRect) = s.Element("cover");
        coverRect.Stretch();
        var image = cover.AddBehaviour<Image>();
        var at = new Vector2(540, 960);

        s.Frame(true, at);
        s.Frame(false, at);
        Assert.Empty(log);
        // The pointer is over the UI even though no button took the click; the cover alone is
        // enough.
        Assert.True(s.canvas.PointerOverUI);

        // The cover stays active and in place; it only stops catching the pointer, which then
        // reaches the button behind.
        image.RaycastTarget = false;
        s.Frame(true, at);
        s.Frame(false, at);
        Assert.Equal(new[] { "behind" }, log);
    }

    [Fact]
    public void A_button_under_an_inactive_parent_takes_no_clicks()
    {
        var s = new Screen(1080, 1920);
        var log = new List<string>();
        var (menu, menuRect) = s.Element("menu");
        menuRect.Stretch();
        s.AddButton("upgrade", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), log, menu.Transform);
        // Only the parent is switched off. The button below it must count as inactive too, both
        // for clicks and for `PointerOverUI`.
        menu.SetActive(false);
        s.Frame(true, new Vector2(540, 960));
        s.Frame(false, new Vector2(540, 960));
        Assert.Empty(log);
        Assert.False(s.canvas.PointerOverUI);
    }
}
