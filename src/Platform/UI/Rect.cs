/*
 * Stores one corner and a size and computes the far edges and centre on each read, so a `with`
 * copy stays consistent.
 */
using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>An axis-aligned rectangle, y growing downwards like the window's pixels.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Corners are not sorted: a max below min gives a negative size, which contains no point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Scales about the origin, so the position moves too: (10, 10, 20, 20) by 2 gives (20, 20, 40,
    /// 40).
    /// </summary>
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
