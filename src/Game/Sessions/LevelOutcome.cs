namespace LooseLoad.Game.Sessions;

/// <summary>How one level ended: at which saved level index, won or lost, after how many frames
/// since its scene loaded, the coins it paid, the load items aboard at the end and those loaded at the start,
/// whether a rival had reached the end first (which halves the finishing bonus), what lost it (NONE on a win),
/// and the player's health at the outcome (null for a car without health).</summary>
public readonly record struct LevelOutcome(int Level, bool Won, int Frames, int GainedCoin, int Delivered, int Loaded, bool RivalFirst,
    FailCause FailCause = FailCause.NONE, float? HealthLeft = null)
{
    public string OutcomeText => Won ? "success" : "fail";
}
