using CarLevel;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;

namespace LooseLoad.Game.Sessions;

/// <summary>
/// Watches the level after every frame and writes down each level's outcome: the first turn from
/// PLAY to SUCCESS or FAIL in a scene. It counts the load when it appears in the player's trunk and
/// what is still aboard at the outcome, and through the drive how long the pointer is held, whether
/// the rival is wrecked and what knocks load items out (<see cref="LoadLossWatch"/>). A later reload
/// means the outcome's screen was answered.
/// </summary>
public sealed class OutcomeRecorder
{
    readonly LevelHandles level = new();
    readonly List<LevelOutcome> outcomes = new(32);
    readonly List<PlayerCar> rivals = new();
    readonly LoadLossWatch losses = new();
    bool rivalsRead;
    bool rivalWrecked;
    float heldSeconds;
    float holdSeconds;
    float longestHold;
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
            rivals.Clear();
            rivalsRead = false;
            rivalWrecked = false;
            heldSeconds = holdSeconds = longestHold = 0f;
            losses.Reset();
        }
        levelFrames++;

        var load = level.Load;
        if (!loadCounted && load != null)
        {
            loaded = load.Transform.ChildCount;
            loadCounted = true;
        }

        var status = level.Status;
        if (!outcomeTaken && (status == GameStatus.PLAY || lastStatus == GameStatus.PLAY)) WatchDrive(scene.Host, load);
        if (!outcomeTaken && lastStatus == GameStatus.PLAY && status is GameStatus.SUCCESS or GameStatus.FAIL)
        {
            outcomeTaken = true;
            int delivered = load?.Transform.ChildCount ?? 0;
            int index = scene.Host.Store.Get(SaveKeys.LevelIndex);
            var car = level.Player;
            var stats = car?.carStats;
            outcomes.Add(new LevelOutcome(index, status == GameStatus.SUCCESS, levelFrames, level.Screens?.gainedCoin ?? 0, delivered, loaded, level.Screens?.enemyFinish ?? false,
                status == GameStatus.SUCCESS ? FailCause.NONE : level.Game?.failCause ?? FailCause.NONE,
                car?.healtControl?.currentHealt)
            {
                Vehicle = car?.Object.Name,
                Upgrades = stats == null ? default : new UpgradeLevels(stats.speedLevel, stats.brakeLevel, stats.rollBarLevel),
                RivalWrecked = rivalWrecked,
                HeldSeconds = heldSeconds,
                LongestHoldSeconds = longestHold,
                Distance = car?.currentDistance ?? 0f,
                ItemsLost = Counted(losses.Losses, loadCounted ? loaded - delivered : 0),
            });
        }
        lastStatus = status;
    }

    /// <summary>One frame of the drive, the outcome's own frame included: the hold, the rival and the load.</summary>
    void WatchDrive(Host host, SceneObject? load)
    {
        float seconds = host.Time.DeltaTime;
        if (host.Input.PointerHeld && !host.IsPaused)
        {
            heldSeconds += seconds;
            holdSeconds += seconds;
            longestHold = MathF.Max(longestHold, holdSeconds);
        }
        else holdSeconds = 0f;

        if (!rivalsRead && level.Levels?.enemy is { } enemy)
        {
            rivalsRead = true;
            enemy.GetBehavioursInChildren(rivals, includeInactive: true);
        }
        for (int i = 0; i < rivals.Count; i++) rivalWrecked |= rivals[i].dead;

        if (level.Player is { } car && load != null) losses.Watch(car.speed, car.Transform.Forward, car.bump, car.dead, load.Transform.ChildCount, seconds);
    }

    /// <summary>The losses watched, with any item gone unseen (<paramref name="lost"/> in all) put down as "other",
    /// so that the causes always add up to what the level lost.</summary>
    static ItemLosses Counted(ItemLosses seen, int lost)
        => lost > seen.Total ? seen with { Other = seen.Other + lost - seen.Total } : seen;
}
