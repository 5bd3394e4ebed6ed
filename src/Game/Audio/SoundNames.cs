namespace LooseLoad.Game.Audio;

/// <summary>
/// The game's sounds by name: what behaviours pass to the host's audio (<c>Host.Audio.Play(SoundNames.Horn)</c>)
/// and what <see cref="GameSounds"/> makes. A name with no sound behind it plays nothing, and is still heard by tests.
/// </summary>
public static class SoundNames
{
    // Looping voices.
    public const string Engine = "engine";
    public const string RivalEngine = "rival-engine";
    public const string Screech = "screech";
    public const string Music = "music";

    // The drive.
    public const string CargoThud = "cargo-thud";
    public const string CargoFallsOut = "cargo-falls-out";
    public const string Crash = "crash";
    public const string PedestrianHit = "pedestrian-hit";
    public const string CrossingCar = "crossing-car";
    public const string Horn = "horn";
    public const string LampChange = "lamp-change";
    public const string BarrierMoves = "barrier-moves";
    public const string Bump = "bump";

    // The screens.
    public const string Click = "click";
    public const string UpgradeBought = "upgrade-bought";
    public const string UpgradeMax = "upgrade-max";
    public const string CoinFlies = "coin-flies";
    public const string CoinCounts = "coin-counts";
    public const string Win = "win";
    public const string Fail = "fail";
}
