namespace LooseLoad.Platform;

/// <summary>
/// A timed change of one value, or a <see cref="Sequence"/> of them, run by the host's
/// <see cref="TweenEngine"/> once per frame after the frame hooks.
/// <para>
/// A tween reads its start value when it first runs: on its first update after any delay, or
/// when its sequence reaches it — not when it is made. Setters return the tween so they chain;
/// loops and delay must be set before the tween first runs and before it goes into a sequence.
/// Tween objects are never recycled: a reference kept after a tween ended can only ever reach
/// that tween, so killing it again is harmless.
/// </para>
/// </summary>
public abstract class Tween
{
    internal readonly TweenEngine engine;
    float delay;
    int loops = 1;
    LoopType loopType = LoopType.RESTART;
    Ease ease;
    AuthoredCurve? easeCurve;
    Action? onStart, onUpdate, onComplete;

    /// <summary>Seconds this tween has been advanced as a top-level tween, its delay included.</summary>
    double clock;
    double lastTime;
    bool hasRun;
    bool completeFired;
    bool paused;
    bool killed;
    bool completed;

    // Inside a sequence: where the member sits on the sequence's timeline, and what it showed last.
    internal Sequence? parent;
    internal float insertTime;
    internal float endTime;
    float lastLocal = float.NaN;
    bool recaptureOnReach;

    private protected Tween(TweenEngine engine, float duration, Ease defaultEase)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        this.engine = engine;
        Duration = duration;
        ease = defaultEase;
    }

    /// <summary>Seconds of one loop (for a sequence: its timeline), without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay => delay;

    /// <summary>Number of loops; −1 means endless.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Seconds played since the tween started running (after its delay), loops included.</summary>
    public float Elapsed => hasRun ? (float)Math.Max(0.0, Math.Min(lastTime, TotalSpan) - delay) : 0f;

    /// <summary>Neither killed nor completed (a sequence member: nor its sequence).</summary>
    public bool IsActive => !killed && !completed && (parent == null || parent.IsActive);

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused && (parent == null || parent.IsPlaying);

    /// <summary>Ran to its end (not set by a kill without completing).</summary>
    public bool IsComplete => completed;

    /// <summary>Has read its start value and begun to change it.</summary>
    public bool HasStarted => hasRun;

    /// <summary>The scene object whose destruction kills this tween, if any.</summary>
    public SceneObject? Link { get; private set; }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double TotalSpan => loops < 0 ? double.PositiveInfinity : SpanF;

    /// <summary>The finite span in float arithmetic, the same sums a sequence places members with.</summary>
    internal float SpanF => delay + Duration * loops;

    internal bool IsNested => parent != null;
    internal bool IsKilled => killed;

    public Tween SetEase(Ease value)
    {
        ease = value;
        easeCurve = null;
        return this;
    }

    /// <summary>Eases by an authored curve over 0..1 instead of a named easing.</summary>
    public Tween SetEase(AuthoredCurve curve)
    {
        easeCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (−1: endless) of the given kind.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.RESTART)
    {
        EnsureConfigurable(nameof(SetLoops));
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be −1 (endless) or at least 1.");
        loops = count;
        loopType = type;
        return this;
    }

    /// <summary>Waits this many seconds before the tween first runs.</summary>
    public Tween SetDelay(float seconds)
    {
        EnsureConfigurable(nameof(SetDelay));
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        delay = seconds;
        return this;
    }

    /// <summary>Called once, when the tween first runs (after its delay), right after it read its start value.</summary>
    public Tween OnStart(Action action) { onStart = action; return this; }

    /// <summary>Called after every change of the value.</summary>
    public Tween OnUpdate(Action action) { onUpdate = action; return this; }

    /// <summary>Called when the tween reaches its end (a sequence member: each time its sequence passes its end).</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Kills this tween when <paramref name="target"/> is destroyed; also what
    /// <see cref="TweenEngine.KillLinked"/> finds it by.</summary>
    public Tween SetLink(SceneObject target)
    {
        Link = target ?? throw new ArgumentNullException(nameof(target));
        return this;
    }

    /// <summary>Stops the tween for good. Without <paramref name="complete"/> the value stays where it
    /// stands; with it the tween first jumps to its end and fires its complete callback (an endless
    /// tween has no end and simply stops).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && parent == null && loops > 0) Complete();
        killed = true;
    }

    /// <summary>Holds the tween where it stands until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        EnsureTopLevel(nameof(Pause));
        paused = true;
        return this;
    }

    public Tween Play()
    {
        EnsureTopLevel(nameof(Play));
        paused = false;
        return this;
    }

    /// <summary>Jumps to the end of the last loop, firing start (if it had not run yet), update and
    /// complete. An endless tween has no end: it is left running.</summary>
    public void Complete()
    {
        EnsureTopLevel(nameof(Complete));
        if (!IsActive || loops < 0) return;
        clock = SpanF;
        GoTo(clock);
    }

    internal void Advance(float dt)
    {
        if (paused) return;
        clock += dt;
        GoTo(clock);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds of its own time, delay included.</summary>
    internal void GoTo(double time)
    {
        lastTime = time;
        if (time < delay)
        {
            // Only a looping sequence takes a member back before its start.
            if (hasRun && !recaptureOnReach)
            {
                completeFired = false;
                Render(0, 0f);
            }
            return;
        }
        if (!hasRun)
        {
            hasRun = true;
            CaptureStart();
            Fire(onStart);
            if (!IsActive) return;
        }
        else if (recaptureOnReach)
        {
            recaptureOnReach = false;
            CaptureRelative();
        }

        bool atEnd = loops > 0 && time >= SpanF;
        int loop;
        float position;
        if (atEnd)
        {
            loop = loops - 1;
            position = Duration;
        }
        else if (Duration <= 0f)
        {
            // An endless tween of no length sits at its end value and never completes.
            loop = 0;
            position = 0f;
        }
        else
        {
            double played = time - delay;
            double whole = Math.Floor(played / Duration);
            loop = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            if (loops > 0 && loop > loops - 1) loop = loops - 1;
            position = (float)Math.Min(Duration, Math.Max(0.0, played - (double)loop * Duration));
        }

        Render(loop, position);
        if (!IsActive) return;
        Fire(onUpdate);
        if (!IsActive) return;

        if (atEnd)
        {
            if (completeFired) return;
            completeFired = true;
            if (parent == null) completed = true;
            Fire(onComplete);
        }
        else completeFired = false;
    }

    /// <summary>Shows this member where its sequence's timeline stands at <paramref name="sequenceTime"/>.</summary>
    internal void GoToInSequence(float sequenceTime)
    {
        float local = sequenceTime >= endTime ? SpanF : sequenceTime < insertTime ? -1f : sequenceTime - insertTime;
        if (local == lastLocal) return;
        lastLocal = local;
        GoTo(local);
    }

    /// <summary>For the next pass of an incremental sequence: play again from wherever the value
    /// stands when the sequence reaches this member, making the same change again.</summary>
    internal void RestartRelative()
    {
        recaptureOnReach = hasRun;
        completeFired = false;
        lastLocal = float.NaN;
    }

    /// <summary>Progress 0..1 within one loop after the tween's easing.</summary>
    private protected float EaseAt(float t) => easeCurve != null ? easeCurve.Evaluate(t) : Easing.Evaluate(ease, t);

    /// <summary>Reads the start value(s); called once, when the tween first runs.</summary>
    internal virtual void CaptureStart() { }

    /// <summary>Reads the start value again and moves the end by as much (see <see cref="RestartRelative"/>).</summary>
    internal virtual void CaptureRelative() { }

    /// <summary>Shows the state at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    internal abstract void Render(int loop, float position);

    private protected void Fire(Action? action)
    {
        if (action != null && !engine.CallbacksMuted) action();
    }

    void EnsureConfigurable(string what)
    {
        if (hasRun) throw new InvalidOperationException($"{what} must come before the tween first runs.");
        if (parent != null) throw new InvalidOperationException($"{what} must come before the tween goes into a sequence.");
    }

    void EnsureTopLevel(string what)
    {
        if (parent != null) throw new InvalidOperationException($"{what} works on a whole sequence, not on one of its members.");
    }
}
