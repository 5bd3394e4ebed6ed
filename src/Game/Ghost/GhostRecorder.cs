using System.Collections;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Ghost;

/// <summary>
/// Notes how far along the level path the player's car is every <see cref="GhostRun.StepSeconds"/>
/// of the drive, into a buffer made once per host, and at a win offers the drive to the level's
/// <see cref="GhostStore"/>, which keeps it if it is the best yet. It only reads the car: the drive
/// is the same whether or not it is noted.
/// </summary>
public class GhostRecorder : Behaviour
{
    public UpgradeManager? upgrades;

    [NotCopied] int count;
    [NotCopied] int level;
    [NotCopied] int vehicle;
    [NotCopied] float pathLength;
    [NotCopied] double startedAt;

    /// <summary>Samples noted so far in this drive.</summary>
    public int Samples => count;

    protected override void FirstFrame()
    {
        level = Host.Store.GetInt(SaveKeys.LevelIndex.Name);
        vehicle = Host.Store.GetInt(SaveKeys.Car.Name);
        StartRoutine(NoteDrive());
    }

    /// <summary>After each frame's steps (routines run last), from the start of the drive to its end.</summary>
    IEnumerator NoteDrive()
    {
        PlayerCar? car = null;
        while (GameManager.Instance?.gameStatus != GameStatus.PLAY || (car = upgrades?.mainPlayer) == null || car.mainPath == null)
            yield return null;
        startedAt = Host.Time.TimePrecise;
        pathLength = car.mainPath!.Path.Length;
        var buffer = Host.Slots.Get<Buffer>().Distances;
        count = 0;
        while (true)
        {
            var status = GameManager.Instance?.gameStatus ?? GameStatus.MENU;
            float seconds = (float)(Host.Time.TimePrecise - startedAt);
            if (status == GameStatus.SUCCESS)
            {
                if (count < buffer.Length) buffer[count++] = pathLength;
                Offer(buffer, seconds, Aboard(car));
                yield break;
            }
            if (status != GameStatus.PLAY || car.dead) yield break;
            while (count < buffer.Length && count * GhostRun.StepSeconds <= seconds + 1e-4f) buffer[count++] = car.currentDistance;
            yield return null;
        }
    }

    void Offer(float[] buffer, float seconds, int delivered)
    {
        var run = new GhostRun(level, vehicle, delivered, seconds, pathLength, buffer.AsSpan(0, count).ToArray());
        GhostStore.For(Host).Offer(run, pathLength);
    }

    /// <summary>The load items still in the trunk, as the win pays them.</summary>
    static int Aboard(PlayerCar car)
        => car.carryP is { } carry && carry.Transform.ChildCount > 0 ? carry.Transform.GetChild(0).ChildCount : 0;

    /// <summary>A drive's samples, made once per host.</summary>
    sealed class Buffer
    {
        public float[] Distances { get; } = new float[GhostRun.MaxSamples];
    }
}
