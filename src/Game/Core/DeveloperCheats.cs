using LooseLoad.Platform;

/// <summary>
/// The developer's shortcuts (the W key's 251 coins), off unless the run was started with them:
/// a player's W must never touch the savings. One flag per host.
/// </summary>
public sealed class DeveloperCheats
{
    public bool Enabled { get; set; }

    public static bool On(Host host) => host.Slots.Get<DeveloperCheats>().Enabled;

    public static void Enable(Host host, bool enabled) => host.Slots.Get<DeveloperCheats>().Enabled = enabled;
}
