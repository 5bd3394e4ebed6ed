using LooseLoad.Platform;

namespace LooseLoad.Desktop.Tests;

/// <summary>The sprites' smaller copies, made beside the painting rather than by the GPU: the layout the
/// texture upload reads (each level straight after the one before, down to one pixel) and the averaging.</summary>
public class SpriteMipmapTests
{
    [Theory]
    [InlineData(512, 256, 10)]
    [InlineData(128, 128, 8)]
    [InlineData(4, 64, 7)]
    [InlineData(1, 1, 1)]
    public void Levels_run_down_to_one_pixel_each_straight_after_the_last(int width, int height, int levels)
    {
        var made = SpriteTextures.WithMipmaps(new SpriteBitmap(width, height, new byte[width * height * 4]));
        Assert.Equal(levels, made.Count);
        int bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, made.Rgba.Length);
    }

    [Fact]
    public void Each_pixel_is_the_rounded_mean_of_the_ones_under_it_and_the_sprite_itself_comes_first()
    {
        // 4 × 2: red rises along the row, green only in the lower row, blue and alpha the same everywhere.
        var rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                rgba[i] = (byte)(x * 10 + y);
                rgba[i + 1] = (byte)(y * 100);
                rgba[i + 2] = 77;
                rgba[i + 3] = 255;
            }
        var made = SpriteTextures.WithMipmaps(new SpriteBitmap(4, 2, rgba));
        Assert.Equal(rgba, made.Rgba[..rgba.Length]);
        // 2 × 1: the means of (0, 10, 1, 11) and (20, 30, 21, 31), rounded half up.
        var second = made.Rgba[32..40];
        Assert.Equal(new byte[] { 6, 50, 77, 255, 26, 50, 77, 255 }, second);
        // 1 × 1 from a row of one pixel's height: the two side by side.
        Assert.Equal(new byte[] { 16, 50, 77, 255 }, made.Rgba[40..44]);
    }
}
