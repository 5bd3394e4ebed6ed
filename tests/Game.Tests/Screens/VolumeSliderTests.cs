/*
 * Drives a VolumeSlider through a real host, with a scripted pointer in place of a window. Bar
 * builds a canvas and a bar, ties the slider to a local volume and returns the pointer, the bar's
 * screen rectangle and a reader for the value. A test sets the pointer's fields, steps one frame
 * and reads the value back.
 */
using System.Numerics;
using Authoring.Scenes.Ui;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>The settings' volume bar, pressed and dragged by a pointer fed frame by frame.</summary>
public class VolumeSliderTests
{
    /// <summary>The pointer as a window hands it over: its edges and held flag for one frame, at a place.</summary>
    sealed class Pointer : IInputSource
    {
        /// <summary>
        /// These keep their values from frame to frame, so a test must clear an edge such as down
        /// itself before the next step.
        /// </summary>
        public bool down, held, up;
        public Vector2 at;

        public void Update(InputState state, GameTime time)
        {
            state.SetPointerEdges(down, held, up);
            state.PointerPosition = at;
        }
    }

    static (Host host, Pointer pointer, Rect bar, Func<float> value) Bar()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var pointer = new Pointer();
        host.InputSource = pointer;
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<UIRect>();
        var bar = UiKit.Image(host.Scene, canvas.Transform, "Bar", UiKit.Center, Vector2.Zero, new Vector2(360f, 64f), null);
        float volume = 1f;
        var slider = bar.Object.AddBehaviour<VolumeSlider>();
        slider.bar = bar.Object.GetBehaviour<UIRect>();
        // Reader and writer close over the same local that the returned function reads, so a test
        // sees each write at once. It starts at 1, which no test expects as a result.
        slider.read = () => volume;
        slider.write = v => volume = v;
        host.Step(1f / 60f);
        // The rectangle is measured after the first step and is in screen units, the same as the
        // pointer's position.
        return (host, pointer, slider.bar!.GetScreenRect(), () => volume);
    }

    /// <summary>
    /// A point at mid-height of the bar; a fraction of 0.25 lies a quarter of its width from the
    /// left edge.
    /// </summary>
    static Vector2 Along(Rect bar, float fraction) => new(bar.X + bar.Width * fraction, bar.Y + bar.Height / 2f);

    /// <summary>
    /// Held is false although both edges are set, so a slider that watched only the held flag would
    /// miss the tap.
    /// </summary>
    [Fact]
    public void A_tap_pressed_and_let_go_within_one_frame_sets_the_value_where_it_landed()
    {
        var (host, pointer, bar, value) = Bar();
        pointer.at = Along(bar, 0.25f);
        (pointer.down, pointer.held, pointer.up) = (true, false, true);
        host.Step(1f / 60f);
        Assert.Equal(0.25f, value(), 3);
    }

    [Fact]
    public void A_drag_follows_the_pointer_until_the_release_and_a_press_off_the_bar_sets_nothing()
    {
        var (host, pointer, bar, value) = Bar();
        pointer.at = Along(bar, 0.5f);
        (pointer.down, pointer.held, pointer.up) = (true, true, false);
        host.Step(1f / 60f);
        Assert.Equal(0.5f, value(), 3);
        pointer.at = Along(bar, 0.8f);
        // With the press edge gone, only the held flag carries the drag on to 0.8.
        pointer.down = false;
        host.Step(1f / 60f);
        Assert.Equal(0.8f, value(), 3);
        (pointer.held, pointer.up) = (false, true);
        host.Step(1f / 60f);
        // The pointer moves after the release frame, so a slider that had not let go would jump to
        // 0.1.
        pointer.at = Along(bar, 0.1f);
        pointer.up = false;
        host.Step(1f / 60f);
        Assert.Equal(0.8f, value(), 3);

        // Level with 0.3 of the width but 40 units beyond the bar's edge: the press must be
        // refused for its height, since its horizontal place alone would give 0.3.
        pointer.at = new Vector2(bar.X + bar.Width * 0.3f, bar.YMax + 40f);
        (pointer.down, pointer.held) = (true, true);
        host.Step(1f / 60f);
        Assert.Equal(0.8f, value(), 3);
    }
}
