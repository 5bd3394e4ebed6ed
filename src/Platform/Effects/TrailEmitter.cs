using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>One point of a trail: where it was laid, the direction across it, and when.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Across, float BornAt, bool StartsStrip);

/// <summary>
/// Leaves a flat mark behind its object while <see cref="Emitting"/> is set: skid marks on the
/// road. A point is laid each time the object has moved <see cref="MinVertexDistance"/>; points
/// fade and go after <see cref="LifetimeSeconds"/>. Switching emitting off and on again starts a
/// new strip, so the marks of two brakings are not joined.
/// </summary>
public sealed class TrailEmitter : Behaviour
{
    int maxPoints = 256;
    [NotCopied] TrailPoint[]? ring;
    [NotCopied] int head;
    [NotCopied] int count;
    [NotCopied] bool stripOpen;

    public bool Emitting { get; set; } = true;

    /// <summary>Width of the mark in metres.</summary>
    public float Width { get; set; } = 0.22f;

    public Color Color { get; set; } = new(0.12f, 0.12f, 0.13f, 0.75f);

    public float LifetimeSeconds { get; set; } = 6f;

    /// <summary>Metres the object moves before the next point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.35f;

    /// <summary>Height above the object's position at which the mark lies, so it does not flicker into the road.</summary>
    public float Lift { get; set; } = 0.02f;

    /// <summary>The most points kept; the oldest go first.</summary>
    public int MaxPoints
    {
        get => maxPoints;
        set { maxPoints = Math.Max(2, value); ring = null; head = count = 0; stripOpen = false; }
    }

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/>, the oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Trail has {count} points.");
        var r = Ring;
        return r[(head - count + index + r.Length) % r.Length];
    }

    /// <summary>Seconds since the point was laid, by the host's clock.</summary>
    public float AgeOf(in TrailPoint p) => Host.Time.Time - p.BornAt;

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        count = 0;
        stripOpen = false;
    }

    TrailPoint[] Ring => ring ??= new TrailPoint[maxPoints];

    protected override void Deactivated() => Clear();

    protected override void Frame()
    {
        float now = Host.Time.Time;
        var r = Ring;
        // Forget points that have faded out.
        while (count > 0 && now - r[(head - count + r.Length) % r.Length].BornAt > LifetimeSeconds) count--;
        if (!Emitting) { stripOpen = false; return; }

        var position = Transform.Position + new Vector3(0, Lift, 0);
        if (stripOpen && count > 0)
        {
            var last = r[(head - 1 + r.Length) % r.Length];
            var move = position - last.Position;
            if (move.LengthSquared() < MinVertexDistance * MinVertexDistance) return;
            var across = AcrossOf(move, last.Across);
            if (last.StartsStrip) r[(head - 1 + r.Length) % r.Length] = last with { Across = across };
            Add(new TrailPoint(position, across, now, false));
        }
        else
        {
            Add(new TrailPoint(position, AcrossOf(Transform.Forward, Transform.Right), now, true));
            stripOpen = true;
        }
    }

    static Vector3 AcrossOf(Vector3 move, Vector3 fallback)
    {
        move.Y = 0;
        var across = Vector3.Cross(Vector3.UnitY, move);
        return across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : fallback;
    }

    void Add(TrailPoint p)
    {
        var r = Ring;
        r[head] = p;
        head = (head + 1) % r.Length;
        if (count < r.Length) count++;
    }
}
