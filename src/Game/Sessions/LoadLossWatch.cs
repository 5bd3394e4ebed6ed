using System.Numerics;

namespace LooseLoad.Game.Sessions;

/// <summary>What knocked load items out of the trunk over one drive, by what the car was doing as they left.</summary>
public readonly record struct ItemLosses(int Crash, int Bump, int Bend, int Brake, int Start, int Other)
{
    public int Total => Crash + Bump + Bend + Brake + Start + Other;

    /// <summary>The causes as the report names them, in a fixed order, with their counts.</summary>
    public IEnumerable<(string Cause, int Count)> ByCause()
    {
        yield return ("crash", Crash);
        yield return ("bump", Bump);
        yield return ("bend", Bend);
        yield return ("brake", Brake);
        yield return ("start", Start);
        yield return ("other", Other);
    }
}

/// <summary>
/// Watches the player's car through a drive and names why each load item left the trunk. The game
/// itself only sees an item leave the trunk's volume; what sent it there is what the car did in the
/// moments before: a crash, a bump under the wheels, a bend taken with the load pressing sideways,
/// a hard brake or a hard start. An item that left with none of these in the last
/// <see cref="RecentSeconds"/> is "other". When several come together the first in that order is named.
/// </summary>
public sealed class LoadLossWatch
{
    /// <summary>Seconds after a jolt that an item leaving the trunk is put down to it: a ball rolls a moment before it drops out.</summary>
    public const float RecentSeconds = 2f;

    /// <summary>Sideways acceleration of the car, m/s², from which a bend counts as pressing the load.</summary>
    public const float BendSideAcceleration = 2.5f;

    /// <summary>Change of the car's speed, m/s², from which a brake or a start counts as hard.</summary>
    public const float HardSpeedChange = 2.5f;

    int crash, bump, bend, brake, start, other;
    float sinceBump, sinceBend, sinceBrake, sinceStart;
    float lastSpeed;
    Vector3 lastForward;
    bool seenCar;
    int lastAboard = -1;

    public ItemLosses Losses => new(crash, bump, bend, brake, start, other);

    /// <summary>Starts a new drive: nothing lost, nothing seen.</summary>
    public void Reset()
    {
        crash = bump = bend = brake = start = other = 0;
        sinceBump = sinceBend = sinceBrake = sinceStart = float.PositiveInfinity;
        seenCar = false;
        lastAboard = -1;
    }

    /// <summary>One frame of <paramref name="seconds"/> game seconds of the drive: the car's speed along the road,
    /// the way it faces, whether a wheel is on a bump and whether it is wrecked, and the items still in the trunk.</summary>
    public void Watch(float speed, Vector3 facing, bool onBump, bool wrecked, int aboard, float seconds)
    {
        sinceBump += seconds;
        sinceBend += seconds;
        sinceBrake += seconds;
        sinceStart += seconds;
        var forward = facing with { Y = 0f };
        if (seenCar && seconds > 0f)
        {
            float change = (speed - lastSpeed) / seconds;
            if (change <= -HardSpeedChange) sinceBrake = 0f;
            if (change >= HardSpeedChange) sinceStart = 0f;
            float turn = Angle(lastForward, forward) / seconds;
            if (turn * speed >= BendSideAcceleration) sinceBend = 0f;
        }
        if (onBump) sinceBump = 0f;
        seenCar = true;
        lastSpeed = speed;
        lastForward = forward;

        if (lastAboard >= 0 && aboard < lastAboard)
        {
            int lost = lastAboard - aboard;
            if (wrecked) crash += lost;
            else if (sinceBump <= RecentSeconds) bump += lost;
            else if (sinceBend <= RecentSeconds) bend += lost;
            else if (sinceBrake <= RecentSeconds) brake += lost;
            else if (sinceStart <= RecentSeconds) start += lost;
            else other += lost;
        }
        lastAboard = aboard;
    }

    static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }
}
