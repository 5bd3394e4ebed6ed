using System.Numerics;
using System.Text;
using LooseLoad.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using Transform = LooseLoad.Platform.Transform;

namespace LooseLoad.Desktop;

/// <summary>
/// Draws the canvases over the 3D view, in sort order and then hierarchy order: images (plain,
/// nine-sliced panels, filled horizontally, vertically or radially), text labels and shines.
/// A pressed button and everything on it are drawn a little smaller about its centre.
/// Each label keeps its text as UTF-8 in a buffer of its own, encoded again only when the
/// text changes, so a steady frame allocates nothing (and a changing number very little).
/// </summary>
public sealed unsafe class UIRenderer(SpriteTextures sprites, FontSet fonts)
{
    readonly List<Canvas> ordered = new();
    /// <summary>The text growth of the canvas being drawn.</summary>
    float canvasGrowth = 1f;
    readonly Dictionary<Text, EncodedText> encoded = new(ReferenceEqualityComparer.Instance);

    sealed class EncodedText
    {
        public string? value;
        public byte[] bytes = new byte[32];
        public int length;
    }

    public int GraphicsDrawn { get; private set; }

    /// <summary>The player's text size, 1 for the game's own: each label grows by it as far as its own box
    /// allows (so no label spills over its neighbours), and never draws smaller than its own size.</summary>
    public float TextScale { get; set; } = 1f;

    public void Draw(List<Canvas> canvases)
    {
        GraphicsDrawn = 0;
        ordered.Clear();
        foreach (var c in canvases)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].SortOrder > c.SortOrder) at--;
            ordered.Insert(at, c);
        }
        foreach (var canvas in ordered)
        {
            canvasGrowth = canvas.TextGrowth;
            DrawChildren(canvas.Transform, canvas.Scale, Vector2.Zero, 1f);
        }
        // Labels of unloaded scenes are forgotten now and then.
        if (encoded.Count > 2048) encoded.Clear();
    }

    void DrawChildren(Transform parent, float canvasScale, Vector2 pressCentre, float pressScale)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var o = t.Object;
            if (!o.ActiveSelf || o.GetBehaviour<Canvas>() != null) continue;
            var rect = o.GetBehaviour<UIRect>();
            var centre = pressCentre;
            float scale = pressScale;
            if (rect != null)
            {
                var screen = rect.GetScreenRect();
                // A button pressed inside a pressed button shrinks with it, not twice.
                if (pressScale == 1f && o.GetBehaviour<Button>() is { IsPressed: true } button)
                {
                    centre = screen.Center;
                    scale = button.PressedScale;
                }
                var drawn = Squeeze(screen, centre, scale);
                var behaviours = o.Behaviours;
                for (int k = 0; k < behaviours.Count; k++)
                {
                    switch (behaviours[k])
                    {
                        case Platform.Image { IsActiveAndEnabled: true } image: DrawImage(image, drawn, canvasScale * scale); break;
                        case Text { IsActiveAndEnabled: true } text: DrawText(text, drawn, scale); break;
                        case Shine { IsActiveAndEnabled: true } shine: DrawShine(shine, drawn); break;
                    }
                }
            }
            DrawChildren(t, canvasScale, centre, scale);
        }
    }

    static Rect Squeeze(Rect r, Vector2 centre, float k)
        => k == 1f ? r : new Rect(centre.X + (r.X - centre.X) * k, centre.Y + (r.Y - centre.Y) * k, r.Width * k, r.Height * k);

    void DrawImage(Platform.Image image, Rect r, float pixelsPerUnit)
    {
        var color = LitShader.ToRl(image.DrawColor);
        if (color.A == 0 || image.FillAmount <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        GraphicsDrawn++;
        var sprite = image.Sprite;
        if (sprite != null && image.PreserveAspect) r = Fit(r, sprite.AspectRatio);
        var tex = sprites.Get(sprite ?? Sprite.White);
        bool full = image.FillAmount >= 1f;

        if (!full && image.FillMethod == FillMethod.RADIAL)
        {
            DrawRadial(tex, r, image, color);
            return;
        }
        if (sprite != null && sprite.IsNineSliced)
        {
            // Cut a panel's fill with the scissor so its rounded ends stay round.
            if (!full)
            {
                ImageFill.Linear(r, image.FillAmount, image.FillMethod, image.FillOrigin, out var visible, out _);
                Raylib.BeginScissorMode((int)MathF.Floor(visible.X), (int)MathF.Floor(visible.Y), (int)MathF.Ceiling(visible.Width), (int)MathF.Ceiling(visible.Height));
            }
            NineSlice(tex, r, sprite.CornerRadius * pixelsPerUnit, color);
            if (!full) Raylib.EndScissorMode();
            return;
        }
        ImageFill.Linear(r, image.FillAmount, image.FillMethod, image.FillOrigin, out var dst, out var uv);
        var src = new RlRectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRl(dst), Vector2.Zero, 0f, color);
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    static void NineSlice(Texture2D tex, Rect r, float corner, RlColor color)
    {
        float b = SpritePainter.PanelCornerPixels;
        float t = tex.Width;
        float d = MathF.Min(corner, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<float> sx = stackalloc float[] { 0, b, t - b, t };
        Span<float> dx = stackalloc float[] { r.X, r.X + d, r.XMax - d, r.XMax };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + d, r.YMax - d, r.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new RlRectangle(sx[i], sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]);
                var dst = new RlRectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (dst.Width <= 0f || dst.Height <= 0f) continue;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            }
    }

    static void DrawRadial(Texture2D tex, Rect r, Platform.Image image, RlColor color)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.Radial(r, image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
        if (n < 3) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        // The texture is set after Begin: a new draw mode resets it to the default one.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            FanVertex(fan[0], r);
            FanVertex(fan[i], r);
            FanVertex(fan[i + 1], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void FanVertex(Vector2 p, Rect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(Text text, Rect r, float pressScale)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var color = LitShader.ToRl(text.DrawColor);
        if (color.A == 0) return;
        GraphicsDrawn++;
        float size = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y) * pressScale;
        if (size < 1f) return;
        var entry = Utf8Lines(text);
        var bytes = entry.bytes;
        var align = text.AlignmentFractions;
        int lines = 1;
        foreach (var b in bytes.AsSpan(0, entry.length - 1)) if (b == 0) lines++;
        // What the label's canvas and panel growing gave it already is not given again.
        float left = TextScale / MathF.Max(1f, MathF.Max(text.GrowthTaken, canvasGrowth));
        if (left > 1f) size = Grown(size, left, bytes, lines, r);
        var font = fonts.For(size);
        float lineHeight = size * 1.05f;
        float y = r.Y + (r.Height - lineHeight * lines) * align.Y;
        var shadow = LitShader.ToRl(text.ShadowColor);
        var shadowOffset = text.ShadowOffset * MathF.Abs(text.Transform.LossyScale.Y);
        fixed (byte* start = bytes)
        {
            byte* line = start;
            for (int l = 0; l < lines; l++)
            {
                var measured = Raylib.MeasureTextEx(font, (sbyte*)line, size, 0f);
                var at = new Vector2(r.X + (r.Width - measured.X) * align.X, y);
                if (shadow.A > 0) Raylib.DrawTextEx(font, (sbyte*)line, at + shadowOffset, size, 0f, shadow);
                Raylib.DrawTextEx(font, (sbyte*)line, at, size, 0f, color);
                while (*line != 0) line++;
                line++;
                y += lineHeight;
            }
        }
    }

    /// <summary>The size a label draws at under <see cref="TextScale"/> (less what its panel's growth gave it): grown by it, held to what fits its box
    /// across (its widest line) and down (its lines), and never below its own size.</summary>
    float Grown(float size, float scale, byte[] bytes, int lines, Rect box)
    {
        float wanted = size * scale;
        float widest = 0f;
        var font = fonts.For(size);
        fixed (byte* start = bytes)
        {
            byte* line = start;
            for (int l = 0; l < lines; l++)
            {
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)line, size, 0f).X);
                while (*line != 0) line++;
                line++;
            }
        }
        float across = widest > 0f ? size * box.Width / widest : wanted;
        float down = box.Height / (lines * 1.05f);
        return MathF.Max(size, MathF.Min(wanted, MathF.Min(across, down)));
    }

    /// <summary>The label's text as UTF-8 with each line ended by a zero byte, encoded when it changed.</summary>
    EncodedText Utf8Lines(Text text)
    {
        if (!encoded.TryGetValue(text, out var entry)) encoded[text] = entry = new EncodedText();
        string value = text.Value;
        if (ReferenceEquals(entry.value, value) || string.Equals(entry.value, value, StringComparison.Ordinal)) return entry;
        int needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (entry.bytes.Length < needed) entry.bytes = new byte[Math.Max(needed, entry.bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(value, entry.bytes);
        for (int i = 0; i < n; i++) if (entry.bytes[i] == (byte)'\n') entry.bytes[i] = 0;
        entry.bytes[n] = 0;
        entry.length = n + 1;
        entry.value = value;
        return entry;
    }

    static void DrawShine(Shine shine, Rect r)
    {
        if (shine.Progress is not { } progress || r.Width <= 0f) return;
        var c = LitShader.ToRl(shine.Color);
        float band = shine.BandWidth * r.Width;
        float slant = MathF.Tan(shine.SlantDegrees * MathF.PI / 180f) * r.Height;
        float travel = r.Width + band + slant;
        float x = r.X - band * 0.5f - slant * 0.5f + progress * travel;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x - band * 0.5f + slant * 0.5f, r.Y);
        Rlgl.Vertex2f(x - band * 0.5f - slant * 0.5f, r.YMax);
        Rlgl.Vertex2f(x + band * 0.5f - slant * 0.5f, r.YMax);
        Rlgl.Vertex2f(x + band * 0.5f + slant * 0.5f, r.Y);
        Rlgl.End();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    static RlRectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
