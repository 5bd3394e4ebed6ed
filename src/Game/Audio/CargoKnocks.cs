using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// Knocks of the load in the trunk and items lost from it. A hit shows as a sudden change of an
/// item's velocity that the car's own change does not explain; its loudness follows that change.
/// Thuds are spaced out, for each item and for the whole load, so a load of twelve settling after
/// a brake is a few knocks, not a roar. An item that leaves the load makes its own sound.
/// </summary>
internal sealed class CargoKnocks
{
    /// <summary>A change of velocity (m/s, within one frame) below this is the load riding, not a hit.</summary>
    public const float HitMetresPerSecond = 1.2f;

    /// <summary>The change that gives the loudest thud, m/s.</summary>
    public const float LoudestHitMetresPerSecond = 6f;

    /// <summary>Seconds between thuds of one item, and of the whole load.</summary>
    public const double ItemGapSeconds = 0.25, LoadGapSeconds = 0.08;

    Transform? load;
    PhysicsBody?[] bodies = [];
    Vector3[] lastVelocity = [];
    double[] lastThud = [];
    int lastCount;
    Vector3 lastCarVelocity;
    double lastAnyThud = double.NegativeInfinity;

    public void Update(AudioModel audio, PlayerCar? car, double now)
    {
        var current = car?.carryP is { } carry && carry.Transform.ChildCount > 0 ? carry.Transform.GetChild(0) : null;
        if (current != load || current == null)
        {
            if (current != null || load != null) Track(current);
            if (car != null) lastCarVelocity = car.velocity;
            return;
        }
        if (current.ChildCount < lastCount) audio.Play(SoundNames.CargoFallsOut, 0.9f);
        if (current.ChildCount != lastCount)
        {
            Track(current);
            return;
        }

        var carChange = car!.velocity - lastCarVelocity;
        lastCarVelocity = car.velocity;
        for (int i = 0; i < bodies.Length; i++)
        {
            if (bodies[i] is not { } body) continue;
            var velocity = body.Velocity;
            float hit = (velocity - lastVelocity[i] - carChange).Length();
            lastVelocity[i] = velocity;
            if (hit < HitMetresPerSecond || now - lastThud[i] < ItemGapSeconds || now - lastAnyThud < LoadGapSeconds) continue;
            lastThud[i] = lastAnyThud = now;
            float loudness = Math.Clamp((hit - HitMetresPerSecond) / (LoudestHitMetresPerSecond - HitMetresPerSecond), 0.15f, 1f);
            audio.Play(SoundNames.CargoThud, loudness, 0.9f + 0.2f * (i % 3) / 2f);
        }
    }

    /// <summary>Starts watching a load afresh (a new drive, or an item gone): the only time this allocates.</summary>
    void Track(Transform? current)
    {
        load = current;
        int n = current?.ChildCount ?? 0;
        lastCount = n;
        bodies = n == 0 ? [] : new PhysicsBody?[n];
        lastVelocity = n == 0 ? [] : new Vector3[n];
        lastThud = n == 0 ? [] : new double[n];
        for (int i = 0; i < n; i++)
        {
            bodies[i] = current!.GetChild(i).Object.GetBehaviour<PhysicsBody>();
            lastVelocity[i] = bodies[i]?.Velocity ?? Vector3.Zero;
            lastThud[i] = double.NegativeInfinity;
        }
    }
}
