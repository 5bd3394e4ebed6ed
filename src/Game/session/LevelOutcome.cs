namespace Sessions;

/// <summary>How one level ended: at which saved level index, won or lost, after how many frames
/// since its scene loaded, the coins it paid, the load items aboard at the end and those loaded at the start.</summary>
public readonly record struct LevelOutcome(int Level, bool Won, int Frames, int GainedCoin, int Delivered, int Loaded)
{
    public string OutcomeText => Won ? "success" : "fail";
}
