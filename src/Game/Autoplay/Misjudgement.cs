using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// How far off a player new to the game judges: for each level it tries, how early it heeds a red
/// lamp, how much room it leaves walkers before going, how far behind the rival it keeps, how close
/// to the readout's danger mark it lets the car run and how late it brakes; for each bend, how sharp
/// it takes it to be; for each walker, crossing car and boom it meets, how fast it takes it to move
/// and how much room it keeps from it. Everything is drawn from sources of its own, seeded from the
/// run's seed and the level shown, so a seed plays the same every time and the game's own draws are
/// untouched.
/// </summary>
public sealed class Misjudgement
{
    /// <summary>Metres ahead from which a bump in the picture is noticed.</summary>
    public const float BumpWatchMetres = 60f;

    /// <summary>Metres of road over which one bend is felt the same.</summary>
    const float BendFeelMetres = 20f;

    /// <summary>Share by which the pace of something moving (a walker, a crossing car, a swinging boom) is read
    /// too fast or too slow, at the most: a new player's eye for speeds, not a ruler.</summary>
    public const float PaceError = 0.1f;

    readonly int runSeed;
    readonly GameRandom random = new(0);
    readonly GameRandom paces = new(0);
    int tries;
    int bendSeed;

    public Misjudgement(int runSeed) => this.runSeed = runSeed;

    /// <summary>A new try of the level shown as <paramref name="levelIndex"/>: draws the driver's margins for it.</summary>
    public void NewLevel(CarefulDriving driver, int levelIndex)
    {
        random.Reseed(Mix(runSeed, levelIndex, tries));
        paces.Reseed(Mix(runSeed, levelIndex, ~tries));
        tries++;
        driver.Walkers.misjudgement = driver.Lamps.misjudgement = driver.Booms.misjudgement = this;
        // Bends taken faster than a careful driver would, some more than others.
        driver.comfortableSideAcceleration = random.Range(3.4f, 4.6f);
        // The brake comes later: less room kept to the speed a bend or a bump wants.
        driver.brakingMarginMetres = random.Range(0f, 2f);
        driver.Health.marginMetresPerSecond = random.Range(-0.3f, 0.5f);
        driver.Walkers.sureRoomSeconds = random.Range(0.8f, 1.4f);
        driver.Lamps.heedRedSeconds = random.Range(2.8f, 4.2f);
        driver.Lamps.marginSeconds = random.Range(0.35f, 0.65f);
        driver.Rival.followMetres = random.Range(30f, 50f);
        bendSeed = random.Range(0, int.MaxValue);
    }

    /// <summary>How fast the driver takes something that has just come into its picture to move: a factor on its true pace,
    /// drawn once for each walker, crossing car and boom as it is first seen, and kept while it is watched.</summary>
    public float PaceFeel() => paces.Range(1f - PaceError, 1f + PaceError);

    /// <summary>Seconds of room the driver means to keep from a boom or a walker it has just seen, drawn for each one:
    /// about what a careful driver keeps, now a little more, now only half.</summary>
    public float RoomFeel() => paces.Range(LeastRoomSeconds, MostRoomSeconds);

    const float LeastRoomSeconds = 0.15f;
    const float MostRoomSeconds = 0.35f;

    /// <summary>How the driver feels the bend at <paramref name="distance"/> metres along the road: a factor on the
    /// sideways pull it allows there, the same all through one bend.</summary>
    public float BendFeel(float distance)
    {
        int cell = (int)MathF.Floor(distance / BendFeelMetres);
        uint h = (uint)Mix(bendSeed, cell, 0x5bd1e995);
        return 0.8f + 0.45f * (h >> 8) / (float)(1 << 24);
    }

    /// <summary>A well-stirred whole number from three.</summary>
    static int Mix(int a, int b, int c)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u;
            h ^= (uint)b + 0x7F4A7C15u + (h << 6) + (h >> 2);
            h ^= (uint)c + 0x85EBCA6Bu + (h << 6) + (h >> 2);
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
