using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Runs every tween of the host, once per frame after the frame hooks (<see cref="Host"/>).
/// A tween made before the tween pass of a frame (in a frame, physics or first-frame hook)
/// takes its first step in that pass; one made during the pass (from a tween callback) or
/// after it (in a routine) takes its first step in the next frame's pass.
/// Callbacks may make, kill or complete any tween, the running one included.
/// <para>
/// The pass allocates nothing. Tween objects are not pooled: reusing one could let a stale
/// reference kill a tween that now belongs to someone else, so making a tween costs one small
/// object (plus whatever the caller's getter and setter capture).
/// </para>
/// </summary>
public sealed class TweenEngine
{
    readonly List<Tween> tweens = new();
    bool updating;
    bool releaseAfterPass;

    internal TweenEngine(GameTime time)
    {
        // The host passes its clock; the frame time arrives through Update.
        _ = time;
    }

    /// <summary>Set while <see cref="CompleteAll"/> runs without callbacks.</summary>
    internal bool CallbacksMuted { get; private set; }

    /// <summary>Top-level tweens neither killed nor completed, paused and delayed ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (IsTopLevelActive(tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Tweens <paramref name="get"/>/<paramref name="set"/> from the value at its first run to <paramref name="end"/>.</summary>
    public Tween Float(Func<float> get, Action<float> set, float end, float duration)
    {
        CheckAccessors(get, set);
        return Add(new FloatTween(this, get, set, end, duration));
    }

    public Tween Vector(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        CheckAccessors(get, set);
        return Add(new VectorTween(this, get, set, end, duration));
    }

    /// <summary>Turns a rotation to the Euler angles <paramref name="endEulerDegrees"/> (degrees,
    /// applied z, x, y) as <paramref name="mode"/> says.</summary>
    public Tween Rotation(Func<Quaternion> get, Action<Quaternion> set, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.FAST)
    {
        CheckAccessors(get, set);
        return Add(new RotationTween(this, get, set, endEulerDegrees, duration, mode));
    }

    public Tween Color(Func<Color> get, Action<Color> set, Color end, float duration)
    {
        CheckAccessors(get, set);
        return Add(new ColorTween(this, get, set, end, duration));
    }

    /// <summary>Shakes a vector about its start by up to <paramref name="punch"/> and returns it exactly
    /// to its start: <paramref name="vibrato"/> + 1 swings, each smaller than the one before; swings back
    /// past the start are scaled by <paramref name="elasticity"/> (0..1).</summary>
    public Tween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        CheckAccessors(get, set);
        return Add(new PunchTween(this, get, set, punch, duration, vibrato, elasticity));
    }

    /// <summary>The rotation counterpart of <see cref="Punch"/>: shakes by Euler angles in the value's own axes.</summary>
    public Tween PunchRotation(Func<Quaternion> get, Action<Quaternion> set, Vector3 punchEulerDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        CheckAccessors(get, set);
        return Add(new RotationPunchTween(this, get, set, punchEulerDegrees, duration, vibrato, elasticity));
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and friends.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Stops every tween: where it stands, or (with <paramref name="complete"/>) after jumping
    /// to its end with its callbacks. Returns how many were running.</summary>
    public int KillAll(bool complete = false)
    {
        int count = tweens.Count, killed = 0;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!IsTopLevelActive(t)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Stops every tween linked to <paramref name="target"/> (see <see cref="Tween.SetLink"/>).
    /// Members of sequences are left to their sequence. Returns how many were stopped.</summary>
    public int KillLinked(SceneObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = tweens.Count, killed = 0;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Link != target || !IsTopLevelActive(t)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween where it stands and lets go of the room the facility kept for them.
    /// (There is no pool of tween objects to empty; see the class notes.)</summary>
    public void Clear()
    {
        KillAll();
        if (updating) releaseAfterPass = true;
        else Release();
    }

    /// <summary>Jumps every running tween to its end and fires its completes (not with
    /// <paramref name="withCallbacks"/> false: then no callback of any tween runs meanwhile).
    /// Endless tweens have no end and keep running, and tweens made by the complete callbacks are
    /// left to run. Returns how many were completed.</summary>
    public int CompleteAll(bool withCallbacks = true)
    {
        bool wasMuted = CallbacksMuted;
        CallbacksMuted = wasMuted || !withCallbacks;
        int done = 0;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count && i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!IsTopLevelActive(t) || t.Loops < 0) continue;
                t.Complete();
                done++;
            }
        }
        finally
        {
            CallbacksMuted = wasMuted;
        }
        return done;
    }

    internal void Update(float dt)
    {
        updating = true;
        try
        {
            // Tweens made during the pass wait for the next one.
            int count = tweens.Count;
            for (int i = 0; i < count && i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!IsTopLevelActive(t)) continue;
                if (t.Link is { IsDestroyed: true })
                {
                    t.Kill();
                    continue;
                }
                t.Advance(dt);
            }
        }
        finally
        {
            updating = false;
            RemoveFinished();
            if (releaseAfterPass) Release();
        }
    }

    static bool IsTopLevelActive(Tween t) => !t.IsNested && t.IsActive;

    T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsTopLevelActive(t)) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    void Release()
    {
        releaseAfterPass = false;
        RemoveFinished();
        tweens.TrimExcess();
    }

    static void CheckAccessors(object get, object set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
    }
}
