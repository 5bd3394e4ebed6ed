using System.Collections;

namespace LooseLoad.Platform;

/// <summary>Yield one of these from a routine to wait that many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>What a routine can wait for. Yielding null waits one frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

/// <summary>A running timed routine; finished once it has run to its end or been stopped.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour owner = null!;
    internal double resumeAt;
    internal long resumeFrame;
    internal Routine? waitingFor;

    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Runs the timed routines of the loaded scene, after the tweens, once per frame. A wait of
/// s seconds started at time t resumes in the first frame whose time is at least t + s.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Routine> running = new();
    readonly List<Routine> startedDuringUpdate = new();
    readonly GameTime time;
    bool updating;

    internal RoutineRunner(GameTime time) => this.time = time;

    public int Count => running.Count + startedDuringUpdate.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        if (!owner.IsActiveAndEnabled)
        {
            r.IsFinished = true;
            return r;
        }
        Advance(r);
        if (!r.IsFinished) (updating ? startedDuringUpdate : running).Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.owner == owner) r.IsFinished = true;
        foreach (var r in startedDuringUpdate) if (r.owner == owner) r.IsFinished = true;
    }

    internal void Update()
    {
        updating = true;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsFinished || !IsDue(r)) continue;
            Advance(r);
        }
        updating = false;
        running.RemoveAll(static r => r.IsFinished);
        running.AddRange(startedDuringUpdate);
        startedDuringUpdate.Clear();
    }

    bool IsDue(Routine r)
    {
        if (r.waitingFor != null) return r.waitingFor.IsFinished;
        return time.FrameCount >= r.resumeFrame && time.TimePrecise >= r.resumeAt - 1e-9;
    }

    void Advance(Routine r)
    {
        r.waitingFor = null;
        while (r.stack.Count > 0)
        {
            if (r.IsFinished) return;
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            if (r.IsFinished) return;
            switch (top.Current)
            {
                case null:
                    r.resumeFrame = time.FrameCount + 1;
                    r.resumeAt = 0;
                    return;
                case WaitSeconds w:
                    r.resumeFrame = time.FrameCount + 1;
                    r.resumeAt = time.TimePrecise + w.Seconds;
                    return;
                case Routine other:
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.resumeFrame = time.FrameCount + 1;
                    r.resumeAt = 0;
                    return;
            }
        }
        r.IsFinished = true;
    }
}
