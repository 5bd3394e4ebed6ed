using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>The bots by the names the command line knows them by.</summary>
public static class AutoplayPolicies
{
    public const string None = "none";
    public const string Careful = "careful";
    public const string CarefulBuyer = "careful-buyer";
    public const string Sloppy = "sloppy";
    public const string Human = "human";

    public static readonly IReadOnlyList<string> Names = [None, Careful, CarefulBuyer, Sloppy, Human];

    public static bool IsKnown(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return true;
        return false;
    }

    /// <summary>A fresh bot for <paramref name="host"/>; an unknown name throws <see cref="ArgumentException"/> listing the known ones.</summary>
    public static AutoplayInput Create(string name, Host host) => name switch
    {
        None => new AutoplayInput(host, name, new HandsOffDriving(), buysUpgrades: false),
        Careful => new AutoplayInput(host, name, new CarefulDriving(), buysUpgrades: false),
        CarefulBuyer => new AutoplayInput(host, name, new CarefulDriving(), buysUpgrades: true),
        Sloppy => new AutoplayInput(host, name, new CarefulDriving(mindsTheLoad: false), buysUpgrades: false),
        // Its own misjudgements are drawn from the run's seed, never from the game's draws.
        Human => new AutoplayInput(host, name, new HumanDriving(host.Options.Seed), buysUpgrades: false),
        _ => throw new ArgumentException($"unknown autoplay policy '{name}' (known: {string.Join(", ", Names)})", nameof(name)),
    };
}
