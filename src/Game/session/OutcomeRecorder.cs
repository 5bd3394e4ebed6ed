using Autoplay;
using LooseLoad.Platform;

namespace Sessions;

/// <summary>
/// Watches the level after every frame and writes down each level's outcome: the first turn from
/// PLAY to SUCCESS or FAIL in a scene. It counts the load when it appears in the player's trunk and
/// what is still aboard at the outcome. A later reload means the outcome's screen was answered.
/// </summary>
public sealed class OutcomeRecorder
{
    readonly LevelHandles level = new();
    readonly List<LevelOutcome> outcomes = new(32);
    GameStatus lastStatus;
    int levelFrames;
    int loaded;
    bool loadCounted;
    bool outcomeTaken;

    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;

    /// <summary>Outcomes whose level has since been left by a scene load (next level or restart).</summary>
    public int Answered { get; private set; }

    /// <summary>Scene loads seen so far, the first one included.</summary>
    public int Loads { get; private set; }

    public void AfterFrame(Scene scene)
    {
        if (level.Refresh(scene))
        {
            Loads++;
            Answered = outcomes.Count;
            levelFrames = 0;
            loaded = 0;
            loadCounted = false;
            outcomeTaken = false;
            lastStatus = level.Status;
        }
        levelFrames++;

        var load = level.Load;
        if (!loadCounted && load != null)
        {
            loaded = load.Transform.ChildCount;
            loadCounted = true;
        }

        var status = level.Status;
        if (!outcomeTaken && lastStatus == GameStatus.PLAY && status is GameStatus.SUCCESS or GameStatus.FAIL)
        {
            outcomeTaken = true;
            int delivered = load?.Transform.ChildCount ?? 0;
            int index = scene.Host.Store.Get(SaveKeys.LevelIndex);
            outcomes.Add(new LevelOutcome(index, status == GameStatus.SUCCESS, levelFrames, level.Screens?.gainedCoin ?? 0, delivered, loaded, level.Screens?.enemyFinish ?? false,
                status == GameStatus.SUCCESS ? FailCause.NONE : level.Game?.failCause ?? FailCause.NONE,
                level.Player?.healtControl?.currentHealt));
        }
        lastStatus = status;
    }
}
