using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>Pixels of a painted sprite: rows from the top, four bytes (r, g, b, a) per pixel, alpha not premultiplied.</summary>
public sealed record SpriteBitmap(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// Expects x in 0..Width-1 and y in 0..Height-1, as the index runs on across rows. In a bitmap
    /// 4 wide, (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
    /// </summary>
    public Color PixelAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>
/// Paints sprites from their descriptions with signed distance shapes, antialiased over one
/// pixel, so every icon and panel is made in code at load time. Rounded panels are painted with
/// a corner radius of <see cref="PanelCornerPixels"/>; the renderer scales the corners to the
/// panel's own radius when it draws the nine slices.
/// </summary>
public static class SpritePainter
{
    /// <summary>
    /// Must stay well above twice PanelCornerPixels: two corners of 40 leave 48 pixels of straight
    /// edge between them for the slices that stretch.
    /// </summary>
    public const int PanelSize = 128;
    public const int PanelCornerPixels = 40;

    /// <summary>
    /// VEHICLE has no case of its own and falls to the default, so a new kind without a case would
    /// be painted as a vehicle.
    /// </summary>
    public static SpriteBitmap Paint(Sprite sprite)
    {
        switch (sprite.Kind)
        {
            // A constant distance far below zero counts each pixel as deep inside, so the whole
            // canvas gets the fill colour with no soft edge.
            case SpriteKind.SOLID: return Canvas(8, 8).Fill(_ => -100f, sprite.Fill).Done();
            case SpriteKind.GRADIENT: return Gradient(sprite);
            case SpriteKind.ROUNDED_PANEL: return Panel(sprite);
            case SpriteKind.CIRCLE: return Canvas(128, 128).Fill(p => Circle(p, new(64, 64), 62f), sprite.Fill).Done();
            case SpriteKind.RING:
            {
                // Border width is a fraction of the radius here, not canvas units. 0.2 gives a
                // band of 12.4 pixels centred on radius 55.8, so it runs from 49.6 to 62 and the
                // outer edge stays put whatever the thickness; 1 gives a full disc.
                float band = Math.Clamp(sprite.BorderWidth, 0.02f, 1f) * 62f;
                return Canvas(128, 128).Fill(p => MathF.Abs(Circle(p, new(64, 64), 62f - band * 0.5f)) - band * 0.5f, sprite.Fill).Done();
            }
            case SpriteKind.SOFT_DISC: return SoftDisc();
            case SpriteKind.COIN: return Coin(sprite);
            case SpriteKind.ICON: return Icon(sprite);
            default: return Vehicle(sprite);
        }
    }

    static Painter Canvas(int w, int h) => new(w, h);

    static SpriteBitmap Gradient(Sprite s)
    {
        var p = new Painter(4, 64);
        // Dividing by 63, the last row's index, makes the top row exactly Fill and the bottom row
        // exactly Accent.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 4; x++) p.Set(x, y, Color.Lerp(s.Fill, s.Accent, y / 63f));
        return p.Done();
    }

    static SpriteBitmap Panel(Sprite s)
    {
        var p = new Painter(PanelSize, PanelSize);
        var c = new Vector2(PanelSize / 2f);
        // One pixel is left free on each side so that the antialiased edge is not cut off by the
        // bitmap's border.
        var half = new Vector2(PanelSize / 2f - 1f);
        float r = PanelCornerPixels;
        // The radius test also guards the division below: a panel with a zero corner radius is
        // painted without a border.
        if (s.BorderWidth > 0f && s.CornerRadius > 0f)
        {
            // Converts the border from canvas units to painted pixels at the corners' scale. A
            // border of 4 on a radius of 20 becomes 4 * 40 / 20 = 8 pixels, which is 4 again once
            // the corners are scaled from 40 down to 20.
            float bw = s.BorderWidth * PanelCornerPixels / s.CornerRadius;
            // The border is what remains visible of this full-size box after the smaller box is
            // laid on top. Taking the border off the inner radius too keeps both curves
            // concentric, so the border is equally wide round the corners.
            p.Fill(q => RoundBox(q, c, half, r), s.Accent);
            p.Fill(q => RoundBox(q, c, half - new Vector2(bw), MathF.Max(1f, r - bw)), s.Fill);
        }
        else p.Fill(q => RoundBox(q, c, half, r), s.Fill);
        return p.Done();
    }

    /// <summary>
    /// Ignores the sprite's colours: it paints white and varies only the alpha, so the tint comes
    /// from the image's colour.
    /// </summary>
    static SpriteBitmap SoftDisc()
    {
        var p = new Painter(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) / 32f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep falloff, flat at the centre and at the rim so neither shows an edge.
                // Half way out a is 0.5 and the alpha 0.25 * 2 = 0.5.
                p.Set(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        return p.Done();
    }

    static SpriteBitmap Coin(Sprite s)
    {
        var p = new Painter(128, 128);
        var c = new Vector2(64, 64);
        var light = Color.Lerp(s.Fill, Color.White, 0.45f);
        // The accent disc goes first; the fill disc on top is 9 pixels smaller and leaves it
        // showing as a rim.
        p.Fill(q => Circle(q, c, 62f), s.Accent);
        p.Fill(q => Circle(q, c, 53f), s.Fill);
        p.Fill(q => MathF.Abs(Circle(q, c, 44f)) - 2.5f, s.Accent.WithAlpha(0.55f));
        p.Fill(q => Star(q - c, 26f, 0.5f), s.Accent);
        // The face minus the same disc moved right and down leaves a crescent of light along the
        // upper left.
        p.Fill(q => MathF.Max(Circle(q, c, 53f), -Circle(q, c + new Vector2(6, 7), 53f)), light.WithAlpha(0.8f));
        return p.Done();
    }

    /// <summary>
    /// Icons use Fill throughout; Accent shows only in the lock's keyhole.
    /// </summary>
    static SpriteBitmap Icon(Sprite s)
    {
        var p = new Painter(256, 256);
        var c = new Vector2(128, 128);
        var f = s.Fill;
        var a = s.Accent;
        switch (s.IconKind)
        {
            case IconKind.SPEED:
                // A speedometer: an open ring, tick marks, and a needle past the middle.
                p.Fill(q => MathF.Max(MathF.Abs(Circle(q, c, 96f)) - 14f, q.Y - 190f), f);
                // Seven ticks from -135 to 135 degrees, with 0 straight up and positive angles to
                // the right, hence sine for x and negated cosine for y.
                for (int i = 0; i <= 6; i++)
                {
                    float ang = (-135f + i * 45f) * Rotations.DegToRad;
                    var dir = new Vector2(MathF.Sin(ang), -MathF.Cos(ang));
                    var from = c + dir * 62f;
                    var to = c + dir * 74f;
                    p.Fill(q => Segment(q, from, to) - 5f, f);
                }
                p.Fill(q => Segment(q, c, c + new Vector2(52f, -50f)) - 9f, f);
                p.Fill(q => Circle(q, c, 20f), f);
                break;
            case IconKind.BRAKE:
            {
                // A brake disc with holes cut through it, and a caliper gripping its rim.
                var caliper = c + new Vector2(74, -64);
                // Distance to the nearest hole: one in the middle and six around it, 60 degrees
                // apart. Negated inside a Max, it cuts them all out at once.
                float Holes(Vector2 q)
                {
                    float d = Circle(q, c, 30f);
                    for (int i = 0; i < 6; i++)
                    {
                        float ang = i * MathF.PI / 3f + MathF.PI / 6f;
                        d = MathF.Min(d, Circle(q, c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 64f, 11f));
                    }
                    return d;
                }
                // The disc also loses a box 16 pixels larger on each side than the caliper, which
                // leaves a clear gap between the two although they share a colour.
                p.Fill(q => MathF.Max(MathF.Max(Circle(q, c, 96f), -Holes(q)), -(RoundBox(q, caliper, new Vector2(40, 54), 20f) - 10f)), f);
                p.Fill(q => MathF.Max(Circle(q, c, 16f), -Circle(q, c, 6f)), f);
                p.Fill(q => RoundBox(q, caliper, new Vector2(34, 48), 16f), f);
                break;
            }
            case IconKind.ROLL_BAR:
                // A roll cage: an arch on two posts over a sill.
                p.Fill(q => MathF.Max(MathF.Abs(Circle(q, c + new Vector2(0, 20), 84f)) - 15f, q.Y - (c.Y + 20f)), f);
                // The posts are as wide as the arch's band and start 2 pixels above where the arch
                // is cut off, so the joint shows no seam.
                p.Fill(q => RoundBox(q, c + new Vector2(-84, 60), new Vector2(15, 42), 6f), f);
                p.Fill(q => RoundBox(q, c + new Vector2(84, 60), new Vector2(15, 42), 6f), f);
                p.Fill(q => RoundBox(q, c + new Vector2(0, 100), new Vector2(110, 14), 10f), f);
                p.Fill(q => Segment(q, c + new Vector2(-70, -20), c + new Vector2(70, 80)) - 9f, f);
                break;
            case IconKind.STAR:
                p.Fill(q => Star(q - c, 110f, 0.5f), f);
                break;
            case IconKind.LOCK:
                p.Fill(q => MathF.Max(MathF.Abs(Circle(q, c + new Vector2(0, -20), 52f)) - 14f, q.Y - (c.Y - 10f)), f);
                p.Fill(q => RoundBox(q, c + new Vector2(-52, 0), new Vector2(14, 22), 4f), f);
                p.Fill(q => RoundBox(q, c + new Vector2(52, 0), new Vector2(14, 22), 4f), f);
                p.Fill(q => RoundBox(q, c + new Vector2(0, 52), new Vector2(86, 64), 18f), f);
                // The keyhole has to come after the body, or the body would cover it.
                p.Fill(q => Circle(q, c + new Vector2(0, 44), 14f), a);
                p.Fill(q => RoundBox(q, c + new Vector2(0, 66), new Vector2(6, 20), 4f), a);
                break;
            case IconKind.PLAY:
                // Taking 12 off the distance grows the triangle by 12 pixels and rounds its
                // corners.
                p.Fill(q => Triangle(q, c + new Vector2(-60, -90), c + new Vector2(-60, 90), c + new Vector2(96, 0)) - 12f, f);
                break;
            case IconKind.RESTART:
            {
                // The Min is positive only right of and above the centre, so the Max removes that
                // quarter of the ring. The arrowhead then sits on the top end, pointing clockwise.
                p.Fill(q => MathF.Max(MathF.Abs(Circle(q, c, 80f)) - 16f, MathF.Min(q.X - c.X, c.Y - q.Y)), f);
                p.Fill(q => Triangle(q, c + new Vector2(4, -124), c + new Vector2(4, -36), c + new Vector2(60, -80)) - 4f, f);
                break;
            }
            case IconKind.NEXT:
                p.Fill(q => RoundBox(q, c + new Vector2(-30, 0), new Vector2(70, 24), 12f), f);
                p.Fill(q => Triangle(q, c + new Vector2(20, -80), c + new Vector2(20, 80), c + new Vector2(110, 0)) - 8f, f);
                break;
            case IconKind.HAND:
                p.Fill(q => Segment(q, c + new Vector2(-10, -64), c + new Vector2(-10, 24)) - 24f, f);
                p.Fill(q => RoundBox(q, c + new Vector2(14, 66), new Vector2(62, 50), 30f), f);
                p.Fill(q => MathF.Abs(Circle(q, c + new Vector2(-10, -70), 40f)) - 5f, f.WithAlpha(0.6f));
                break;
            case IconKind.CHECK:
                // The strokes are joined before the half width is taken off, which gives one line
                // with round ends and a round elbow.
                p.Fill(q => MathF.Min(Segment(q, c + new Vector2(-80, 0), c + new Vector2(-24, 60)), Segment(q, c + new Vector2(-24, 60), c + new Vector2(86, -64))) - 18f, f);
                break;
            case IconKind.GEAR:
                p.Fill(q => Gear(q - c), f);
                break;
            case IconKind.PAUSE:
                p.Fill(q => MathF.Min(RoundBox(q, c + new Vector2(-40, 0), new Vector2(22, 80), 8f), RoundBox(q, c + new Vector2(40, 0), new Vector2(22, 80), 8f)), f);
                break;
            // CROSS is drawn here, as is any kind without its own case.
            default:
                p.Fill(q => MathF.Min(Segment(q, c + new Vector2(-70, -70), c + new Vector2(70, 70)), Segment(q, c + new Vector2(70, -70), c + new Vector2(-70, 70))) - 18f, f);
                break;
        }
        return p.Done();
    }

    static SpriteBitmap Vehicle(Sprite s)
    {
        // Twice as wide as high, to match the AspectRatio of 2 that Sprite reports for vehicles.
        var p = new Painter(512, 256);
        var (body, wheels) = VehicleShape(s.VehicleKind);
        if (s.Outline)
        {
            // Body and wheels are joined first, so the line, 12 pixels wide, follows the outer
            // silhouette and skips edges hidden inside the other shape.
            p.Fill(q => MathF.Abs(MathF.Min(body(q), wheels(q))) - 6f, s.Fill);
        }
        else
        {
            p.Fill(body, s.Fill);
            p.Fill(wheels, s.Accent);
            // Adding 22 shrinks each wheel's radius, from 36 to 14 or from 32 to 10 on the truck,
            // which leaves a lighter hub.
            p.Fill(q => wheels(q) + 22f, Color.Lerp(s.Accent, Color.White, 0.55f));
        }
        return p.Done();
    }

    /// <summary>Side views facing right: the body's shape and the wheels' shape.</summary>
    static (Func<Vector2, float> Body, Func<Vector2, float> Wheels) VehicleShape(VehicleKind kind)
    {
        // Wheel centre height and radius, shared by all but the truck, whose smaller wheels sit 8
        // lower. Tyre bottoms fall at 236 or 240, so the outline still fits in 256 rows.
        const float wy = 200f, wr = 36f;
        switch (kind)
        {
            case VehicleKind.PICK_UP:
                return (q => MathF.Min(RoundBox(q, new(256, 158), new(222, 40), 22f),
                                MathF.Min(RoundBox(q, new(330, 96), new(82, 58), 30f), RoundBox(q, new(88, 112), new(52, 12), 6f))),
                        q => MathF.Min(Circle(q, new(128, wy), wr), Circle(q, new(392, wy), wr)));
            case VehicleKind.MINI_TRUCK:
                return (q => MathF.Min(RoundBox(q, new(190, 112), new(150, 72), 16f), RoundBox(q, new(402, 130), new(72, 54), 26f)),
                        q => MathF.Min(Circle(q, new(120, wy), wr), Circle(q, new(400, wy), wr)));
            case VehicleKind.TRUCK:
                return (q => MathF.Min(RoundBox(q, new(186, 104), new(172, 82), 12f),
                                MathF.Min(RoundBox(q, new(424, 122), new(66, 64), 24f), RoundBox(q, new(256, 186), new(236, 12), 6f))),
                        q => MathF.Min(Circle(q, new(86, wy + 8), 32f), MathF.Min(Circle(q, new(164, wy + 8), 32f), Circle(q, new(420, wy + 8), 32f))));
            default:
                return (q => MathF.Min(RoundBox(q, new(256, 156), new(224, 42), 30f), RoundBox(q, new(240, 98), new(122, 50), 40f)),
                        q => MathF.Min(Circle(q, new(128, wy), wr), Circle(q, new(386, wy), wr)));
        }
    }

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A gear of eight teeth about the origin, with a hole in the middle.</summary>
    static float Gear(Vector2 d)
    {
        // Eight teeth make sectors of 45 degrees with tooth middles at 22.5, 67.5 and so on. Since
        // % keeps the sign of a negative angle, a sector is added before the second remainder.
        const float sector = MathF.PI / 4f;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        // The angle from the nearest tooth's middle: every tooth is then the one on the +x axis.
        float local = ((angle % sector) + sector) % sector - sector / 2f;
        var inTooth = new Vector2(MathF.Cos(local) * r, MathF.Sin(local) * r);
        // The tooth runs from radius 62 to 110, starting inside the body's 70 so that the two
        // merge.
        float tooth = RoundBox(inTooth, new Vector2(86f, 0f), new Vector2(24f, 19f), 5f);
        float body = r - 70f;
        return MathF.Max(MathF.Min(body, tooth), -(r - 30f));
    }

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // A radius above the shorter half side would turn the inner core inside out, so it is
        // capped there.
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        // Measures from a core box smaller by r, then takes r off again. With half sides of 10 and
        // r = 4, a point 12 right of the centre gives q = (6, -6), so 6 + 0 - 4 = 2 pixels
        // outside; the centre gives -6 - 4 = -10.
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Never negative: callers subtract half a stroke width to get a line with round ends. When a
    /// equals b, the small floor avoids dividing by zero and the result is the distance to that
    /// point.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length();
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to the nearest edge, negative inside.
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // Inside means on the same side of all three edges, so the corners may be given in either
        // winding order.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>, pointing up (y down).</summary>
    static float Star(Vector2 p, float r, float innerRatio)
    {
        // Fold the plane into one of ten wedges and measure to the edge from tip to notch.
        float ang = MathF.Atan2(p.X, -p.Y);
        float wedge = MathF.PI / 5f;
        // Folds by 72 degree turns and then mirrors, so a runs from 0 at a notch to 36 degrees at
        // a tip. Straight up, ang = 0, gives |0 - 36| = 36, a tip.
        float a = MathF.Abs(((ang % (2 * wedge)) + 2 * wedge) % (2 * wedge) - wedge);
        float len = p.Length();
        var q = new Vector2(MathF.Sin(a) * len, MathF.Cos(a) * len);
        var tip = new Vector2(MathF.Sin(wedge) * r, MathF.Cos(wedge) * r);
        var notch = new Vector2(0, r * innerRatio);
        float d = Segment(q, tip, notch);
        bool inside = IsInsideStar(q, tip, notch);
        return inside ? -d : d;
    }

    static bool IsInsideStar(Vector2 q, Vector2 tip, Vector2 notch)
    {
        // Inside when on the origin's side of the tip-notch edge.
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        // The product is positive only when both cross products have the same sign, so the
        // direction of the edge does not matter.
        return Cross(tip, notch, q) * Cross(tip, notch, Vector2.Zero) > 0f;
    }

    /// <summary>Straight-alpha layers composited one over the other.</summary>
    sealed class Painter
    {
        readonly int width, height;
        /// <summary>
        /// Row by row from the top; starts out fully transparent.
        /// </summary>
        readonly Color[] pixels;

        public Painter(int width, int height)
        {
            this.width = width;
            this.height = height;
            // Borrowed and cleared, and given back when done: painting many sprites at once would otherwise
            // ask the system for tens of megabytes of fresh memory.
            pixels = System.Buffers.ArrayPool<Color>.Shared.Rent(width * height);
            Array.Clear(pixels, 0, width * height);
        }

        /// <summary>
        /// Replaces the pixel outright, unlike Fill, which blends over what is there.
        /// </summary>
        public void Set(int x, int y, Color c) => pixels[y * width + x] = c;

        /// <summary>Side of the square blocks a fill looks at first.</summary>
        const int Block = 8;

        /// <summary>How far a block's middle may be from its farthest pixel centre, and the half pixel of the
        /// antialiased edge, with a little to spare for rounding.</summary>
        const float BlockReach = Block * 0.7072f + 0.5f + 0.01f;

        public Painter Fill(Func<Vector2, float> distance, Color color)
        {
            // A shape's distance changes no faster than the point moves, so its value at a block's middle
            // says when the whole block lies outside the shape (nothing to paint) or well inside it (full
            // cover): only the blocks along its edge are measured pixel by pixel. Most of a sprite is one
            // or the other, and the painting is several times faster for the same pixels.
            for (int by = 0; by < height; by += Block)
            {
                int y1 = Math.Min(by + Block, height);
                for (int bx = 0; bx < width; bx += Block)
                {
                    int x1 = Math.Min(bx + Block, width);
                    float middle = distance(new Vector2((bx + x1) * 0.5f, (by + y1) * 0.5f));
                    if (middle >= BlockReach) continue;
                    bool inside = middle <= -BlockReach;
                    for (int y = by; y < y1; y++)
                        for (int x = bx; x < x1; x++)
                        {
                            float cover = inside ? 1f : Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                            if (cover > 0f) Blend(ref pixels[y * width + x], color, cover);
                        }
                }
            }
            return this;
        }

        static void Blend(ref Color dst, Color color, float cover)
        {
            float a = color.A * cover;
            float outA = a + dst.A * (1f - a);
            if (outA <= 0f) return;
            dst = new Color(
                (color.R * a + dst.R * dst.A * (1f - a)) / outA,
                (color.G * a + dst.G * dst.A * (1f - a)) / outA,
                (color.B * a + dst.B * dst.A * (1f - a)) / outA,
                outA);
        }

        public SpriteBitmap Done()
        {
            var bytes = new byte[width * height * 4];
            for (int i = 0; i < width * height; i++)
            {
                var c = pixels[i];
                bytes[i * 4] = ToByte(c.R);
                bytes[i * 4 + 1] = ToByte(c.G);
                bytes[i * 4 + 2] = ToByte(c.B);
                bytes[i * 4 + 3] = ToByte(c.A);
            }
            System.Buffers.ArrayPool<Color>.Shared.Return(pixels);
            return new SpriteBitmap(width, height, bytes);
        }

        /// <summary>
        /// Clamps before the cast, which would otherwise wrap: 1.2 gives 306, stored as 255 and not
        /// as 50.
        /// </summary>
        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
