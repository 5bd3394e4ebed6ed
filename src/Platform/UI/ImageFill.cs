using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>The geometry of a partly filled image, worked out here so it can be tested without a window.</summary>
public static class ImageFill
{
    /// <summary>
    /// The visible part of a horizontally or vertically filled image: <paramref name="visible"/>
    /// in the rectangle's units and <paramref name="uv"/> the same part of the sprite (0..1, y down).
    /// </summary>
    public static void Linear(Rect rect, float amount, FillMethod method, FillOrigin origin, out Rect visible, out Rect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.VERTICAL)
        {
            // A vertical fill grows from the bottom unless told to start at the top.
            bool fromTop = origin == FillOrigin.TOP;
            float h = rect.Height * amount;
            visible = fromTop ? rect with { Height = h } : new Rect(rect.X, rect.YMax - h, rect.Width, h);
            uv = fromTop ? new Rect(0, 0, 1, amount) : new Rect(0, 1 - amount, 1, amount);
        }
        else
        {
            bool fromRight = origin == FillOrigin.RIGHT;
            float w = rect.Width * amount;
            visible = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
            uv = fromRight ? new Rect(1 - amount, 0, amount, 1) : new Rect(0, 0, amount, 1);
        }
    }

    /// <summary>Most points a radial fill polygon has: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The polygon of a radially filled image, as a fan: the centre first, then points along the
    /// rectangle's edge from the start direction, sweeping <paramref name="amount"/> of a full turn
    /// (clockwise on screen when <paramref name="clockwise"/>). Returns the number of points written
    /// into <paramref name="points"/> (at least <see cref="MaxRadialPoints"/> long); 0 for an empty fill.
    /// </summary>
    public static int Radial(Rect rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Angles run clockwise on screen from straight up.
        float start = origin switch { FillOrigin.RIGHT => 0.5f * MathF.PI, FillOrigin.BOTTOM => MathF.PI, FillOrigin.LEFT => 1.5f * MathF.PI, _ => 0f };
        float sweep = amount * 2f * MathF.PI * (clockwise ? 1f : -1f);
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, hw, hh, start);
        // Corners crossed by the sweep, in sweep order.
        int first = n;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k == 1 || k == 2 ? rect.XMax : rect.X, k >= 2 ? rect.YMax : rect.Y);
            float along = Along(corner, c, start, clockwise);
            if (along > 1e-5f && along < MathF.Abs(sweep) - 1e-5f) points[n++] = corner;
        }
        SortByAngle(points.Slice(first, n - first), c, start, clockwise);
        points[n++] = Edge(c, hw, hh, start + sweep);
        return n;
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static void SortByAngle(Span<Vector2> pts, Vector2 c, float start, bool clockwise)
    {
        // At most four corners: a simple insertion sort by how far along the sweep each lies.
        for (int i = 1; i < pts.Length; i++)
            for (int j = i; j > 0 && Along(pts[j], c, start, clockwise) < Along(pts[j - 1], c, start, clockwise); j--)
                (pts[j], pts[j - 1]) = (pts[j - 1], pts[j]);
    }

    static float Along(Vector2 p, Vector2 c, float start, bool clockwise)
    {
        float a = MathF.Atan2(p.X - c.X, -(p.Y - c.Y));
        float d = clockwise ? a - start : start - a;
        d %= 2f * MathF.PI;
        if (d < 0) d += 2f * MathF.PI;
        return d;
    }
}
