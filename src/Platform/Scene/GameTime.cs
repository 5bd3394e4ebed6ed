namespace LooseLoad.Platform;

/// <summary>The host's clock as behaviours see it. Nothing in the game reads the wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float FixedStep = 0.02f;

    double time;
    double fixedTime;

    /// <summary>Seconds covered by the running step: the frame time in frame hooks,
    /// <see cref="FixedStep"/> inside physics hooks.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds the current frame covers, whatever the phase.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds since the host started, at the start of this frame.</summary>
    public float Time => (float)time;

    public double TimePrecise => time;

    /// <summary>Simulated seconds covered by physics steps so far.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>The same, in double precision. Always the frame time less the time still owed to physics:
    /// time the host drops (a reload, an overlong frame) is counted here as if it had been stepped.</summary>
    public double FixedTimePrecise => fixedTime;

    /// <summary>Frames the host completed before this one, paused ones included (a script counts its
    /// steps in them). Game rules never count frames for time.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    internal void BeginFrame(float delta)
    {
        FrameDeltaTime = delta;
        DeltaTime = delta;
        time += delta;
    }

    /// <summary>A frame of a paused host: the clock stands, so every step of it covers no time.</summary>
    internal void BeginPausedFrame()
    {
        FrameDeltaTime = 0f;
        DeltaTime = 0f;
    }

    internal void EnterPhysics()
    {
        InPhysicsStep = true;
        DeltaTime = FixedStep;
    }

    internal void ExitPhysics()
    {
        InPhysicsStep = false;
        fixedTime += FixedStep;
        DeltaTime = FrameDeltaTime;
    }

    /// <summary>Physics time the host gives up without stepping it, so that the simulation clock stays
    /// level with the frame clock instead of falling further behind at every reload.</summary>
    internal void SkipPhysicsTime(double seconds) => fixedTime += seconds;

    internal void EndFrame() => FrameCount++;
}
