using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>The game's bold font, loaded at two sizes: one for ordinary labels, a bigger one for big numbers.</summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    public FontSet(string path)
    {
        if (!File.Exists(path)) throw new WindowStartException($"the game's font is missing: {path}");
        var codepoints = Codepoints();
        Regular = Load(path, 64, codepoints);
        Large = Load(path, 128, codepoints);
    }

    public Font Regular { get; }
    public Font Large { get; }

    /// <summary>The font that draws <paramref name="pixels"/>-high text without visible softness.</summary>
    public Font For(float pixels) => pixels > 72f ? Large : Regular;

    /// <summary>Where the font ships, beside the executable.</summary>
    public static string DefaultPath() => Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) throw new WindowStartException($"the game's font could not be read: {path}");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2605, 0x2665, 0x2713, 0x2192, 0x2190 });
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Large);
    }
}
