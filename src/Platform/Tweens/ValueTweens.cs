/*
 * Turns a tween's loop number and time into a value and writes it through the caller's setter, for
 * numbers, vectors, colors and rotations. Tween.GoTo drives it: CaptureStart reads the getter at
 * the first run, then each step calls Render, which works out eased progress and passes it to the
 * subclass's Apply. The getter is read only in the two capture methods, so the next Apply
 * overwrites a change made to the value from outside. CaptureRelative shifts start and end
 * together when an incremental sequence reaches the tween again.
 */
using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>A tween whose value is a function of its eased progress and of how many full
/// changes incremental loops have added before it.</summary>
internal abstract class InterpolatedTween : Tween
{
    private protected InterpolatedTween(TweenEngine engine, float duration) : base(engine, duration, Easing.Default) { }

    internal sealed override void Render(int loop, float position)
    {
        // A tween of no length counts as fully played, which also avoids dividing by zero.
        float t = Duration > 0f ? position / Duration : 1f;
        int changes = 0;
        switch (LoopType)
        {
            case LoopType.YOYO:
                // Odd loops run backwards. Mirroring before easing makes the way back retrace the
                // same curve: a quarter into loop 1, t goes from 0.25 to 0.75.
                if ((loop & 1) == 1) t = 1f - t;
                break;
            case LoopType.INCREMENTAL:
                changes += loop;
                break;
        }
        Apply(EaseAt(t), changes);
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> after <paramref name="changes"/> full changes.</summary>
    private protected abstract void Apply(float e, int changes);

    /// <summary>a → b by e, exactly a at 0 and exactly b at 1; past 1 for earlier incremental loops.</summary>
    private protected static float Mix(float a, float b, float e, int changes)
    {
        // With a = 2, b = 5, two changes and e = 0.5 this gives 2 + 3 * 2.5 = 9.5.
        if (changes != 0) return a + (b - a) * (changes + e);
        // Returns b itself at the end because a + (b - a) can miss it by a rounding error.
        return e == 1f ? b : a + (b - a) * e;
    }
}

internal sealed class FloatTween(TweenEngine engine, Func<float> get, Action<float> set, float end, float duration)
    : InterpolatedTween(engine, duration)
{
    float start;

    internal override void CaptureStart() => start = get();

    internal override void CaptureRelative()
    {
        float now = get();
        // Must come before start is overwritten, as it needs the old distance: 0 to 10, reached
        // again at 10, becomes 10 to 20.
        end = now + (end - start);
        start = now;
    }

    private protected override void Apply(float e, int changes) => set(Mix(start, end, e, changes));
}

internal sealed class VectorTween(TweenEngine engine, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    : InterpolatedTween(engine, duration)
{
    Vector3 start;

    internal override void CaptureStart() => start = get();

    internal override void CaptureRelative()
    {
        var now = get();
        end = now + (end - start);
        start = now;
    }

    private protected override void Apply(float e, int changes)
        => set(new Vector3(Mix(start.X, end.X, e, changes), Mix(start.Y, end.Y, e, changes), Mix(start.Z, end.Z, e, changes)));
}

internal sealed class ColorTween(TweenEngine engine, Func<Color> get, Action<Color> set, Color end, float duration)
    : InterpolatedTween(engine, duration)
{
    Color start;

    internal override void CaptureStart() => start = get();

    internal override void CaptureRelative()
    {
        var now = get();
        // Alpha shifts by its own difference, just like the color channels.
        end = new Color(now.R + end.R - start.R, now.G + end.G - start.G, now.B + end.B - start.B, now.A + end.A - start.A);
        start = now;
    }

    private protected override void Apply(float e, int changes)
        => set(new Color(Mix(start.R, end.R, e, changes), Mix(start.G, end.G, e, changes),
            Mix(start.B, end.B, e, changes), Mix(start.A, end.A, e, changes)));
}

/// <summary>Turns a rotation to Euler end angles in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotationTween(TweenEngine engine, Func<Quaternion> get, Action<Quaternion> set, Vector3 endEuler, float duration, RotateMode mode)
    : InterpolatedTween(engine, duration)
{
    Quaternion start;
    Quaternion end;
    Vector3 startEuler;

    internal override void CaptureStart()
    {
        // Normalized because the inverse, the slerp and the products below expect unit length.
        start = Quaternion.Normalize(get());
        end = Rotations.Euler(endEuler);
        startEuler = Rotations.ToEuler(start);
    }

    internal override void CaptureRelative()
    {
        var now = Quaternion.Normalize(get());
        // The product applies now first, then the old start-to-end turn about the fixed outer
        // axes, so it needs the old start.
        end = Quaternion.Normalize(end * Quaternion.Inverse(start) * now);
        if (mode == RotateMode.FAST_BEYOND_360)
        {
            // Taken from the angles, not the quaternions, so a 720° turn stays 720° although
            // startEuler is read afresh.
            var turn = endEuler - startEuler;
            startEuler = Rotations.ToEuler(now);
            endEuler = startEuler + turn;
        }
        // In LOCAL_AXIS_ADD the end angles already are a turn from the start.
        start = now;
    }

    private protected override void Apply(float e, int changes)
    {
        switch (mode)
        {
            case RotateMode.FAST:
            {
                // Quaternion.Slerp takes the shorter arc and extrapolates for back and elastic easings.
                var q = e == 1f ? end : Quaternion.Normalize(Quaternion.Slerp(start, end, e));
                // Earlier loops are stacked on the left, in the same outer axes, so loop n begins
                // exactly where loop n - 1 ended.
                if (changes != 0) q = Quaternion.Normalize(Power(end * Quaternion.Inverse(start), changes) * q);
                set(q);
                break;
            }
            case RotateMode.FAST_BEYOND_360:
            {
                // Angles are mixed unwrapped: from 0 to 720, e = 0.25 gives 180.
                var angles = changes == 0 && e == 1f ? endEuler : startEuler + (endEuler - startEuler) * (changes + e);
                set(Rotations.Euler(angles));
                break;
            }
            // Multiplying on the right turns about the value's own axes. The angles are scaled
            // before conversion, so turns past 360° survive.
            default:
                set(Quaternion.Normalize(start * Rotations.Euler(endEuler * (changes + e))));
                break;
        }
    }

    /// <summary>The rotation q applied <paramref name="n"/> times, along its shorter arc.</summary>
    static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        // Both signs mean the same rotation; a positive W picks the arc of at most 180°.
        if (q.W < 0f) q = Quaternion.Negate(q);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        // Almost no turn: the axis is undefined and the division below would blow up.
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        // The half angle is doubled, then repeated: a 90° turn with n = 3 gives 270°.
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }
}
