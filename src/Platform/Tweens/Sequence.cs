namespace LooseLoad.Platform;

/// <summary>
/// Tweens placed on one timeline and played as one tween. <see cref="Append"/> puts a member after
/// everything so far, <see cref="Join"/> alongside the member added before it, <see cref="Insert"/> at
/// a given second. Each member reads its start value when the sequence reaches it. Members must be
/// fresh (not yet run) and finite; add them all before the sequence first runs.
/// <para>
/// The sequence's own easing shapes its timeline and defaults to <see cref="Ease.LINEAR"/>, so each
/// member keeps its own easing. Its loops replay the whole timeline: restart rewinds the members
/// to their starts, yoyo plays the timeline backwards, incremental plays every member again from
/// wherever its value stands, making the same change once more.
/// Callbacks added with <see cref="AppendCallback"/> fire when the timeline passes them forwards.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> members = new();
    float lastInsertTime;

    // Where the timeline was last shown: the pass (loop) and the second within it; −1 is before everything.
    int shownLoop;
    float shownTime = -1f;

    internal Sequence(TweenEngine engine) : base(engine, 0f, Ease.LINEAR) { }

    public int MemberCount => members.Count;

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> to run alongside the member (or interval, or callback) added before it.</summary>
    public Sequence Join(Tween tween) => Place(lastInsertTime, tween);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atSeconds"/> into the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!(atSeconds >= 0f) || float.IsInfinity(atSeconds))
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A sequence member's place must be a finite number of seconds, 0 or more.");
        return Place(atSeconds, tween);
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        lastInsertTime = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the timeline reaches the end of everything so far.</summary>
    public Sequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnsureEditable();
        var marker = new CallbackMarker(engine);
        marker.OnComplete(action);
        return Place(Duration, marker);
    }

    // The setters again, returning the sequence so that a chain keeps its type.
    public new Sequence SetEase(Ease value) { base.SetEase(value); return this; }
    public new Sequence SetEase(AuthoredCurve curve) { base.SetEase(curve); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.RESTART) { base.SetLoops(count, type); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence OnStart(Action action) { base.OnStart(action); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence SetLink(SceneObject target) { base.SetLink(target); return this; }
    public new Sequence Pause() { base.Pause(); return this; }
    public new Sequence Play() { base.Play(); return this; }

    Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.engine != engine) throw new ArgumentException("The tween belongs to another host's tweens.", nameof(tween));
        for (Tween? s = this; s != null; s = s.parent)
            if (s == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween was already killed or completed.", nameof(tween));
        if (tween.HasStarted) throw new ArgumentException("The tween has already run; a sequence takes only fresh tweens.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("An endless tween cannot go into a sequence: the sequence would never reach its end.", nameof(tween));

        tween.parent = this;
        tween.insertTime = at;
        tween.endTime = at + tween.SpanF;
        members.Add(tween);
        lastInsertTime = at;
        if (tween.endTime > Duration) Duration = tween.endTime;
        return this;
    }

    void EnsureEditable()
    {
        if (HasStarted) throw new InvalidOperationException("A sequence takes no more members once it has run.");
        if (IsNested) throw new InvalidOperationException("A sequence takes no more members once it is inside another sequence.");
    }

    /// <summary>Members in timeline order (stable for equal places), fixed when the sequence first runs.</summary>
    internal override void CaptureStart()
    {
        for (int i = 1; i < members.Count; i++)
        {
            var m = members[i];
            int j = i - 1;
            while (j >= 0 && members[j].insertTime > m.insertTime)
            {
                members[j + 1] = members[j];
                j--;
            }
            members[j + 1] = m;
        }
    }

    internal override void CaptureRelative() => RestartMembersRelative();

    void RestartMembersRelative()
    {
        for (int i = 0; i < members.Count; i++) members[i].RestartRelative();
        shownLoop = 0;
        shownTime = -1f;
    }

    internal override void Render(int loop, float position)
    {
        if (loop < shownLoop)
        {
            // A looping parent took us back: rewind everything, then play forward again.
            Sweep(-1f);
            shownLoop = 0;
        }
        while (shownLoop < loop)
        {
            Sweep(TimelineAt(shownLoop, Duration));
            if (!IsActive) return;
            int next = shownLoop + 1;
            switch (LoopType)
            {
                case LoopType.RESTART:
                    Sweep(0f);
                    break;
                case LoopType.INCREMENTAL:
                    // Nothing is rewound: each member plays its change again from where it stands.
                    RestartMembersRelative();
                    break;
            }
            shownLoop = next;
            if (!IsActive) return;
        }
        Sweep(TimelineAt(loop, position));
    }

    float TimelineAt(int loop, float position)
    {
        if (Duration <= 0f) return 0f;
        float t = position / Duration;
        if (LoopType == LoopType.YOYO && (loop & 1) == 1) t = 1f - t;
        return Math.Clamp(Duration * EaseAt(t), 0f, Duration);
    }

    /// <summary>Moves the timeline to <paramref name="to"/>: forwards members in order, backwards in
    /// reverse order, so that where members share a value the later one (forwards) or the earlier
    /// one (backwards) has the last word.</summary>
    void Sweep(float to)
    {
        bool backwards = to < shownTime;
        shownTime = to;
        int count = members.Count;
        for (int k = 0; k < count; k++)
        {
            var member = members[backwards ? count - 1 - k : k];
            if (member.IsKilled) continue;
            if (member.Link is { IsDestroyed: true })
            {
                member.Kill();
                continue;
            }
            member.GoToInSequence(to);
            if (!IsActive) return;
        }
    }

    /// <summary>A member of no length whose complete callback is the appended action.</summary>
    sealed class CallbackMarker(TweenEngine engine) : Tween(engine, 0f, Ease.LINEAR)
    {
        internal override void Render(int loop, float position) { }
    }
}
