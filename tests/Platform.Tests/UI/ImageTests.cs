/*
 * Checks how images are filled and painted, mostly without a frame being run. The linear and
 * radial fills are called directly as geometry: one returns the visible rectangle with its sprite
 * part, the other writes a triangle fan into a buffer of the caller and returns the number of
 * points used. The shine is stepped through its host's clock, and painted sprites are checked by
 * reading single pixels.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var image = new Host().Scene.CreateObject("gauge").AddBehaviour<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// A quarter of 200 is 50. From the right, the strip starts at 300 - 50 = 250 and shows the
    /// sprite from 0.75 on, so the sprite is cut off and not squeezed. Y grows downwards, so the
    /// bottom strip starts at 250 - 50 = 200.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.HORIZONTAL, FillOrigin.LEFT, 100f, 50f, 50f, 200f, 0f, 0.25f)]
    [InlineData(FillMethod.HORIZONTAL, FillOrigin.RIGHT, 250f, 50f, 50f, 200f, 0.75f, 0.25f)]
    [InlineData(FillMethod.VERTICAL, FillOrigin.BOTTOM, 100f, 200f, 200f, 50f, 0.75f, 0.25f)]
    [InlineData(FillMethod.VERTICAL, FillOrigin.TOP, 100f, 50f, 200f, 50f, 0f, 0.25f)]
    public void A_linear_fill_shows_that_part_of_the_rectangle_and_of_the_sprite(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float uvStart, float uvSize)
    {
        ImageFill.Linear(new Rect(100, 50, 200, 200), 0.25f, method, origin, out var visible, out var uv);
        Assert.Equal(new Rect(x, y, w, h), visible);
        if (method == FillMethod.HORIZONTAL) Assert.Equal(new Rect(uvStart, 0, uvSize, 1), uv);
        else Assert.Equal(new Rect(0, uvStart, 1, uvSize), uv);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void A_radial_fill_from_the_top_covers_whole_quadrants_at_quarter_turns(float amount, float areaFraction)
    {
        // Deliberately not square: at quarter turns the edges of the sweep run along the axes
        // through the middle, so the share of the area still equals the amount.
        var rect = new Rect(0, 0, 300, 100);
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.Radial(rect, amount, FillOrigin.TOP, clockwise: true, points);
        Assert.Equal(areaFraction * rect.Width * rect.Height, FanArea(points[..n]), 1);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_or_back_and_is_empty_at_zero()
    {
        var rect = new Rect(0, 0, 100, 100);
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.Radial(rect, 0.25f, FillOrigin.TOP, clockwise: true, points);
        // The point at index 0 is the hub of the fan, so only the outline is checked. Clockwise
        // from the top covers the upper right quarter, and from the bottom the lower left; the
        // small margin absorbs rounding.
        Assert.All(points[1..n].ToArray(), p => Assert.True(p.X >= 50f - 1e-3f && p.Y <= 50f + 1e-3f));
        n = ImageFill.Radial(rect, 0.25f, FillOrigin.TOP, clockwise: false, points);
        Assert.All(points[1..n].ToArray(), p => Assert.True(p.X <= 50f + 1e-3f && p.Y <= 50f + 1e-3f));
        n = ImageFill.Radial(rect, 0.25f, FillOrigin.BOTTOM, clockwise: true, points);
        Assert.All(points[1..n].ToArray(), p => Assert.True(p.X <= 50f + 1e-3f && p.Y >= 50f - 1e-3f));
        Assert.Equal(0, ImageFill.Radial(rect, 0f, FillOrigin.TOP, true, points));
    }

    /// <summary>
    /// Adds up the triangles between the hub `fan[0]` and neighbouring outline points, each half
    /// the cross product of its two sides. The absolute value makes the winding direction
    /// irrelevant, and fewer than three points give 0.
    /// </summary>
    static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        float area = 0;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// One cycle is a 1 s sweep and a 1 s rest. The clock reads 0.5 s in mid-sweep, then 1.25 s in
    /// the rest, where the progress is null, then 2.25 s, which is 0.25 into the next sweep.
    /// </summary>
    [Fact]
    public void The_shine_sweeps_by_the_host_clock_then_rests_and_sweeps_again()
    {
        var host = new Host();
        var shine = host.Scene.CreateObject("top").AddBehaviour<Shine>();
        shine.SweepSeconds = 1f;
        shine.PauseSeconds = 1f;
        host.Step(0.5f);
        Assert.Equal(0.5f, shine.Progress!.Value, 3);
        host.Step(0.75f);
        Assert.Null(shine.Progress);
        host.Step(1f);
        Assert.Equal(0.25f, shine.Progress!.Value, 3);
    }

    [Fact]
    public void Painted_sprites_are_opaque_inside_and_clear_at_their_rounded_corners()
    {
        var coin = SpritePainter.Paint(Sprite.Coin);
        Assert.Equal(1f, coin.PixelAt(64, 100).A, 2);
        Assert.Equal(0f, coin.PixelAt(1, 1).A, 2);
        var centre = coin.PixelAt(30, 64);
        Assert.True(centre.R > centre.B + 0.3f, "a coin is gold");

        var panel = SpritePainter.Paint(Sprite.RoundedPanel(new Color(0.2f, 0.4f, 0.8f)));
        Assert.Equal(0f, panel.PixelAt(2, 2).A, 2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f), panel.PixelAt(64, 64), new ColorNear());

        var grey = SpritePainter.Paint(Sprite.CoinGrey).PixelAt(30, 64);
        Assert.Equal(grey.R, grey.B, 2);
    }

    sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
        /// <summary>
        /// Colours that count as equal must have equal hash codes, and with a tolerance only a
        /// constant ensures that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
