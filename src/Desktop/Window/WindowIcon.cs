using LooseLoad.Platform;
using Raylib_cs;
using Color = LooseLoad.Platform.Color;

namespace LooseLoad.Desktop;

/// <summary>
/// The window's icon, painted by the game like its other pictures: the red pick-up on the
/// orange of the level badge, on a rounded tile. Composed on the CPU from the sprite painter's
/// bitmaps, so it needs no file beside the executable.
/// </summary>
public static class WindowIcon
{
    public const int Size = 128;
    static readonly Color tileColor = Color.FromBytes(255, 150, 40);
    static readonly Color bodyColor = Color.FromBytes(232, 64, 52);

    /// <summary>The icon's pixels, RGBA, <see cref="Size"/> × <see cref="Size"/>, rows from the top.</summary>
    public static byte[] Pixels()
    {
        var tile = SpritePainter.Paint(Sprite.RoundedPanel(tileColor, cornerRadius: 30f, border: Color.FromBytes(200, 96, 20), borderWidth: 6f));
        var car = SpritePainter.Paint(Sprite.Vehicle(VehicleKind.PICK_UP, bodyColor));
        var rgba = new byte[Size * Size * 4];
        Blend(rgba, tile, 0, 0, Size, Size);
        // The pick-up is twice as wide as high: 112 × 56, a little below the middle.
        Blend(rgba, car, 8, 40, 112, 56);
        return rgba;
    }

    /// <summary>--export-icon FILE: the icon as a PNG, for a desktop's menu entry (the Linux download carries one).
    /// A path that cannot be written is the command line's fault, as for every other path option: exit 2.</summary>
    public static unsafe int Export(string path)
    {
        if (PathChecks.OutputFileProblem(path, ".png", foldersMayBeMade: false) is { } problem)
        {
            Console.Error.WriteLine($"LooseLoad: option --export-icon: {problem}");
            return 2;
        }
        var pixels = Pixels();
        bool written;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            written = Raylib.ExportImage(image, path);
        }
        if (written && File.Exists(path)) return 0;
        Console.Error.WriteLine($"LooseLoad: option --export-icon: cannot write '{MessageText.Value(path)}'");
        return 2;
    }

    /// <summary>Gives the open window its icon, from <see cref="Pixels"/> (painted before the window opened).</summary>
    public static unsafe void Apply(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Draws <paramref name="src"/> scaled into the box (x, y, w, h) over <paramref name="dst"/>, each
    /// target pixel the average of the source pixels under it, mixed by their alpha.</summary>
    static void Blend(byte[] dst, SpriteBitmap src, int x0, int y0, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * src.Width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * src.Width / w);
                int sy0 = y * src.Height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * src.Height / h);
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                {
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        var c = src.PixelAt(sx, sy);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                        n++;
                    }
                }
                if (a <= 0f) continue;
                float alpha = a / n;
                int i = ((y0 + y) * Size + x0 + x) * 4;
                dst[i] = Mix(dst[i], r / a, alpha);
                dst[i + 1] = Mix(dst[i + 1], g / a, alpha);
                dst[i + 2] = Mix(dst[i + 2], b / a, alpha);
                dst[i + 3] = (byte)Math.Clamp(dst[i + 3] + (255 - dst[i + 3]) * alpha, 0f, 255f);
            }
        }
    }

    static byte Mix(byte under, float over, float alpha) => (byte)Math.Clamp(under * (1f - alpha) + over * 255f * alpha, 0f, 255f);
}
