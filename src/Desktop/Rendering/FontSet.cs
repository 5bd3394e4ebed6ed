using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>The game's bold font, loaded at two sizes: one for ordinary labels, a bigger one for big numbers.</summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Space around each glyph in the atlas, pixels (as raylib's own font loading leaves).</summary>
    const int GlyphPadding = 4;

    public FontSet(string path) : this(FontPixels.Rasterise(path))
    {
    }

    /// <summary>Uploads glyphs rasterised beforehand (perhaps on another core); takes them over. Needs the window.</summary>
    public FontSet(FontPixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        Regular = pixels.Regular.Upload();
        Large = pixels.Large.Upload();
    }

    public Font Regular { get; }
    public Font Large { get; }

    /// <summary>The font that draws <paramref name="pixels"/>-high text without visible softness.</summary>
    public Font For(float pixels) => pixels > 72f ? Large : Regular;

    /// <summary>Where the font ships, beside the executable.</summary>
    public static string DefaultPath() => Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Large);
    }

    /// <summary>
    /// The font's glyphs drawn into atlas images, both sizes, with no window needed: the slow part of loading
    /// a font (a few hundred glyphs rasterised), so it can run on another core while the window opens. The
    /// result is raylib's own font loading's, cut in two: the upload is <see cref="FontSet(FontPixels)"/>.
    /// </summary>
    public sealed class FontPixels : IDisposable
    {
        FontPixels(Face regular, Face large)
        {
            Regular = regular;
            Large = large;
        }

        internal Face Regular { get; }
        internal Face Large { get; }

        public static FontPixels Rasterise(string path)
        {
            if (!File.Exists(path)) throw new WindowStartException($"the game's font is missing: {path}");
            var bytes = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            var regular = Face.Rasterise(bytes, 64, codepoints, path);
            try
            {
                return new FontPixels(regular, Face.Rasterise(bytes, 128, codepoints, path));
            }
            catch
            {
                regular.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Regular.Dispose();
            Large.Dispose();
        }
    }

    /// <summary>One size's glyphs and atlas, in raylib's memory until uploaded or let go.</summary>
    internal sealed class Face : IDisposable
    {
        Font font;
        Image atlas;

        Face(Font font, Image atlas)
        {
            this.font = font;
            this.atlas = atlas;
        }

        public static Face Rasterise(byte[] file, int size, int[] codepoints, string path)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new WindowStartException($"the game's font could not be read: {path}");
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Each glyph's own image is cut from the atlas, as raylib's loading leaves it (drawing text into
            // an image reads those).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
            return new Face(font, atlas);
        }

        /// <summary>The font with its atlas on the graphics card; the face is spent.</summary>
        public Font Upload()
        {
            var uploaded = font;
            uploaded.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            atlas = default;
            font = default;
            if (uploaded.Texture.Id == 0 || uploaded.GlyphCount == 0)
            {
                Raylib.UnloadFont(uploaded);
                throw new WindowStartException("the game's font could not be uploaded");
            }
            Raylib.SetTextureFilter(uploaded.Texture, TextureFilter.Bilinear);
            return uploaded;
        }

        public void Dispose()
        {
            if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            if (font.Recs != null) Raylib.MemFree(font.Recs);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            font = default;
            atlas = default;
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2605, 0x2665, 0x2713, 0x2192, 0x2190 });
        return list.ToArray();
    }
}
