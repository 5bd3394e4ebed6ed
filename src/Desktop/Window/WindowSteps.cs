using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// What one drawn frame of the window steps of a play session. A hand's run: the fixed 1/60 s game
/// frames the real time since the last drawn frame calls for (none, one, or a few after a slow
/// draw), so that it replays exactly as a headless run of the same input does. A bot's run: one per
/// drawn frame, so its frames match a headless run's.
/// </summary>
public sealed class WindowSteps(GameSession session)
{
    readonly FixedFrames frames = new(GameSession.FixedFrameSeconds, HostOptions.GameFrameLimitSeconds);

    /// <summary>Steps the game frames due after <paramref name="realSeconds"/> of real time; false once the run is over.</summary>
    public bool Step(float realSeconds)
    {
        int due = session.Bot != null ? 1 : frames.Due(realSeconds);
        for (int i = 0; i < due && !session.IsOver; i++) session.Frame(GameSession.FixedFrameSeconds);
        return !session.IsOver;
    }
}
