/*
 * Turns sprite descriptions into GPU textures on demand. Get paints and uploads a sprite the first
 * time it is asked for and afterwards answers from the dictionary, so callers share one texture
 * per sprite and must not unload it. Dispose unloads them all, so it has to run while the graphics
 * context still exists.
 */
using System.Runtime.InteropServices;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>Each sprite description painted once and kept as a texture, with mipmaps so small icons stay smooth.</summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<Sprite, Texture2D> textures = new();

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var tex)) return tex;
        var bitmap = SpritePainter.Paint(sprite);
        // The pixels are pinned only for the upload, which copies them to the GPU; the image
        // struct borrows them and must not be unloaded.
        fixed (byte* pixels = bitmap.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = bitmap.Width,
                Height = bitmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (sprite.Kind != SpriteKind.SOLID && sprite.Kind != SpriteKind.GRADIENT)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
