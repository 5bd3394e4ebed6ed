using System.Numerics;
using LooseLoad.Platform;

/// <summary>A solid box of the town that a camera cannot see through: a building, a container, a tree's
/// crown, a parked car. Turned about y only, as the town's props are.</summary>
public readonly record struct SightBox(Vector3 Centre, Quaternion Rotation, Vector3 HalfSize);

/// <summary>
/// The town's solid boxes around the level's road, for cameras that must keep a clear line to
/// what they show (the crash replay). Only read: the level's dressing puts them here, once.
/// </summary>
public sealed class SightBlockers : Behaviour
{
    /// <summary>The boxes, set by the dressing; shared, never changed.</summary>
    public IReadOnlyList<SightBox> boxes = [];

    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> passes
    /// through a box (or starts or ends inside one).</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        var list = boxes;
        for (int i = 0; i < list.Count; i++)
            if (Crosses(list[i], from, to)) return true;
        return false;
    }

    /// <summary>The slab test in the box's own frame.</summary>
    public static bool Crosses(in SightBox box, Vector3 from, Vector3 to)
    {
        var unturn = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(from - box.Centre, unturn);
        var b = Vector3.Transform(to - box.Centre, unturn);
        var d = b - a;
        float enter = 0f, leave = 1f;
        return Slab(a.X, d.X, box.HalfSize.X, ref enter, ref leave)
            && Slab(a.Y, d.Y, box.HalfSize.Y, ref enter, ref leave)
            && Slab(a.Z, d.Z, box.HalfSize.Z, ref enter, ref leave);
    }

    static bool Slab(float start, float delta, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-7f) return start >= -half && start <= half;
        float t0 = (-half - start) / delta, t1 = (half - start) / delta;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }
}
