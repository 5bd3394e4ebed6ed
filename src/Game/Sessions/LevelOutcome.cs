namespace LooseLoad.Game.Sessions;

/// <summary>How one level ended: at which saved level index, won or lost, after how many frames
/// since its scene loaded, the coins it paid, the load items aboard at the end and those loaded at the start,
/// whether a rival had reached the end first (which halves the finishing bonus), what lost it (NONE on a win),
/// and the player's health at the outcome (null for a car without health); then how it was driven: the
/// vehicle and its upgrade levels, whether the rival was wrecked, the game seconds the pointer was held in
/// all and in its longest single hold, and the load items lost by what sent them out.</summary>
public readonly record struct LevelOutcome(int Level, bool Won, int Frames, int GainedCoin, int Delivered, int Loaded, bool RivalFirst,
    FailCause FailCause = FailCause.NONE, float? HealthLeft = null)
{
    public string OutcomeText => Won ? "success" : "fail";

    /// <summary>The player's vehicle type by its name in the vehicle list; null when none was selected.</summary>
    public string? Vehicle { get; init; }

    /// <summary>The vehicle's speed, brake and roll bar levels at the outcome.</summary>
    public UpgradeLevels Upgrades { get; init; }

    /// <summary>A rival of the level was wrecked during the drive; false on a level without one.</summary>
    public bool RivalWrecked { get; init; }

    /// <summary>Game seconds the pointer was held during the drive, in all.</summary>
    public float HeldSeconds { get; init; }

    /// <summary>Game seconds of the drive's longest single hold.</summary>
    public float LongestHoldSeconds { get; init; }

    /// <summary>Metres along the road the player's car had come when the level was won or lost.</summary>
    public float Distance { get; init; }

    public ItemLosses ItemsLost { get; init; }
}

/// <summary>A vehicle's three upgrade levels.</summary>
public readonly record struct UpgradeLevels(int Speed, int Brake, int RollBar);
