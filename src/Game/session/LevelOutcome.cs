namespace Sessions;

/// <summary>How one level ended: at which saved level index, won or lost, after how many frames
/// since its scene loaded, the coins it paid, the load items aboard at the end and those loaded at the start,
/// and whether a rival had reached the end first (which halves the finishing bonus).</summary>
public readonly record struct LevelOutcome(int Level, bool Won, int Frames, int GainedCoin, int Delivered, int Loaded, bool RivalFirst)
{
    public string OutcomeText => Won ? "success" : "fail";
}
