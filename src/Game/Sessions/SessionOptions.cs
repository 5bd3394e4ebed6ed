using System.Globalization;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;

namespace LooseLoad.Game.Sessions;

/// <summary>How a play session is set up: the host's seed and data folder, the level to start at,
/// the bot that plays, and when the run ends. Every value has what a plain run of the game uses.</summary>
public sealed record SessionOptions
{
    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where saved progress and analytics live; null is the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keeps saved progress and analytics in memory (tests, benches).</summary>
    public bool KeepDataInMemory { get; init; }

    /// <summary>The file operations saved progress goes through; null is the real disk (tests put in one that fails).</summary>
    public FileLayer? Files { get; init; }

    /// <summary>Saved "LevelIndex" written before the level scene first loads; null keeps the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Vehicle type, by its name in the vehicle list, written as the saved selection before the level scene
    /// first loads; null keeps the saved one. Must be one of <see cref="VehicleNames"/>.</summary>
    public string? StartVehicle { get; init; }

    /// <summary>Speed, brake and roll bar levels written for the selected vehicle (<see cref="StartVehicle"/>, else the
    /// saved one) before the level scene first loads; null keeps the saved ones. Each from 1 to its <see cref="HighestUpgrades"/>.</summary>
    public UpgradeLevels? StartUpgrades { get; init; }

    /// <summary>The store's vehicle types by name, in the store's order: where <see cref="StartVehicle"/> and
    /// <see cref="StartUpgrades"/> are looked up.</summary>
    public IReadOnlyList<string> VehicleNames { get; init; } = [];

    /// <summary>The highest level of each upgrade, as the vehicle list sets them; a saved level above them is read
    /// as damage. Left unset (all 0), saved levels are held only to the widest range any vehicle list may give.</summary>
    public UpgradeLevels HighestUpgrades { get; init; }

    /// <summary>Name of the bot that plays (see <see cref="AutoplayPolicies"/>); null leaves the input to the window.</summary>
    public string? Autoplay { get; init; }

    /// <summary>The run ends once this many level outcomes have come and the last one's screen was answered;
    /// null sets no limit.</summary>
    public int? Levels { get; init; } = 1;

    /// <summary>Turns the developer's shortcuts on (the W key's coins); off for a player.</summary>
    public bool Cheats { get; init; }

    /// <summary>The run ends after this many frames at the latest; null sets no limit.</summary>
    public int? Frames { get; init; }

    /// <summary>A recorded run to play again: its seed, saved progress and input take the place of
    /// <see cref="Seed"/>, <see cref="StartLevel"/> and any bot, and the run lasts the frames it recorded.</summary>
    public RunRecord? Replay { get; init; }

    /// <summary>What is wrong with a start level, or null when it is a level index the game has.</summary>
    public static string? StartLevelProblem(int index)
        => index is >= 0 and <= UIManager.LastLevelIndex
            ? null
            : $"'{index.ToString(CultureInfo.InvariantCulture)}' is not a level index from 0 to {UIManager.LastLevelIndex}";

    /// <summary>What is wrong with a vehicle name, or null when it is one of <paramref name="known"/> (spelt as there).</summary>
    public static string? VehicleProblem(string name, IReadOnlyList<string> known)
    {
        for (int i = 0; i < known.Count; i++)
            if (known[i] == name) return null;
        return $"unknown vehicle '{MessageText.Value(name)}' (known: {string.Join(", ", known)})";
    }

    /// <summary>What is wrong with upgrade levels, or null when each is from 1 to its highest.</summary>
    public static string? UpgradesProblem(UpgradeLevels levels, UpgradeLevels highest)
    {
        if (Outside(levels.Speed, highest.Speed) is { } speed) return $"speed level {speed}";
        if (Outside(levels.Brake, highest.Brake) is { } brake) return $"brake level {brake}";
        if (Outside(levels.RollBar, highest.RollBar) is { } rollBar) return $"roll bar level {rollBar}";
        return null;
    }

    static string? Outside(int level, int highest)
        => level >= 1 && level <= highest ? null
            : $"{level.ToString(CultureInfo.InvariantCulture)} is not from 1 to {highest.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>What is wrong with a policy name, or null when the game knows it.</summary>
    public static string? AutoplayProblem(string name)
        => AutoplayPolicies.IsKnown(name) ? null : $"unknown policy '{MessageText.Value(name)}' (known: {string.Join(", ", AutoplayPolicies.Names)})";

    /// <summary>Throws <see cref="ArgumentException"/> for a value the session cannot run with.</summary>
    public void Check()
    {
        if (StartLevel is int level && StartLevelProblem(level) is { } badLevel) throw new ArgumentException($"start level: {badLevel}");
        if (Autoplay is { } policy && AutoplayProblem(policy) is { } badPolicy) throw new ArgumentException($"autoplay: {badPolicy}");
        if (StartVehicle is { } vehicle && VehicleProblem(vehicle, VehicleNames) is { } badVehicle) throw new ArgumentException($"vehicle: {badVehicle}");
        if (StartUpgrades is { } upgrades && UpgradesProblem(upgrades, HighestUpgrades) is { } badUpgrades) throw new ArgumentException($"upgrades: {badUpgrades}");
        if (StartUpgrades != null && VehicleNames.Count == 0) throw new ArgumentException("upgrades: no vehicle types are known to give them to");
        if (Levels is < 1) throw new ArgumentException($"levels: {Levels} is not a count above 0");
        if (Frames is < 1) throw new ArgumentException($"frames: {Frames} is not a count above 0");
        if (Replay != null && (StartVehicle != null || StartUpgrades != null)) throw new ArgumentException("replay: a recorded run brings its own vehicle and upgrades");
        if (Replay != null && Autoplay != null) throw new ArgumentException("replay: a recorded run plays its own input; it cannot be played by a bot too");
    }
}
