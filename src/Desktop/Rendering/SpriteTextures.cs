using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Each sprite description painted once and kept as a texture, with mipmaps so small icons stay smooth.
/// Painting (and the mipmaps, averaged here rather than by the GPU) is the slow part and needs no window:
/// <see cref="PaintAhead"/> starts the scene's sprites on other cores while the window opens, so the first
/// frame only uploads them.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<Sprite, Texture2D> textures = new();
    readonly Dictionary<Sprite, Task<Levels>> painting = new();

    /// <summary>A sprite's pixels and, unless it is a flat fill, its smaller copies after them, each half the one before.</summary>
    internal readonly record struct Levels(int Width, int Height, int Count, byte[] Rgba);

    /// <summary>Starts painting every sprite an image of <paramref name="scene"/> shows now, and the soft disc the
    /// shadows and particles use. A hidden screen's sprites wait for it to show (painted ahead, the textures of
    /// screens a drive may never open cost the window memory). The paintings are shared out over a few tasks:
    /// the first frame's step runs beside them.</summary>
    public void PaintAhead(Scene scene)
    {
        var found = new HashSet<Sprite> { Sprite.SoftDisc, Sprite.White };
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectSprites(roots[i], found);
        var todo = found.Where(s => !textures.ContainsKey(s) && !painting.ContainsKey(s)).ToArray();
        int tasks = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        for (int t = 0; t < tasks; t++)
        {
            var mine = todo.Where((_, i) => i % tasks == t).ToArray();
            var all = Task.Run(() => Array.ConvertAll(mine, Paint));
            for (int i = 0; i < mine.Length; i++)
            {
                int k = i;
                painting[mine[i]] = all.ContinueWith(done => done.Result[k], TaskContinuationOptions.ExecuteSynchronously);
            }
        }
    }

    static void CollectSprites(SceneObject o, HashSet<Sprite> found)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        foreach (var b in o.Behaviours)
            if (b is Platform.Image { Sprite: { } sprite }) found.Add(sprite);
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) CollectSprites(tr.GetChild(i).Object, found);
    }

    static bool Mipmapped(Sprite sprite) => sprite.Kind != SpriteKind.SOLID && sprite.Kind != SpriteKind.GRADIENT;

    static Levels Paint(Sprite sprite)
    {
        var bitmap = SpritePainter.Paint(sprite);
        return Mipmapped(sprite) ? WithMipmaps(bitmap) : new Levels(bitmap.Width, bitmap.Height, 1, bitmap.Rgba);
    }

    /// <summary>The bitmap followed by its mipmaps down to one pixel, each pixel the mean of the two by two
    /// under it (one by two where a side is already one pixel), laid out as the GPU takes them.</summary>
    internal static Levels WithMipmaps(SpriteBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height, count = 1, bytes = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; count++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            bytes += lw * lh * 4;
        }
        var rgba = new byte[bytes];
        bitmap.Rgba.CopyTo(rgba, 0);
        int from = 0, to = w * h * 4, fw = w, fh = h;
        for (int level = 1; level < count; level++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int sx = fw > 1 ? 2 : 1, sy = fh > 1 ? 2 : 1;
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = 0;
                        for (int dy = 0; dy < sy; dy++)
                            for (int dx = 0; dx < sx; dx++) sum += rgba[from + (((y * sy + dy) * fw) + x * sx + dx) * 4 + c];
                        int n = sx * sy;
                        rgba[to + (y * tw + x) * 4 + c] = (byte)((sum + n / 2) / n);
                    }
            from = to;
            to += tw * th * 4;
            fw = tw;
            fh = th;
        }
        return new Levels(w, h, count, rgba);
    }

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var tex)) return tex;
        var levels = painting.Remove(sprite, out var ahead) ? ahead.Result : Paint(sprite);
        fixed (byte* pixels = levels.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = levels.Width,
                Height = levels.Height,
                Mipmaps = levels.Count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, levels.Count > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        // A painting still running finishes on its own; nothing of it is kept.
        painting.Clear();
    }
}
