using LooseLoad.Platform;

/// <summary>
/// On the success card of the last level, says the game is done and that the road starts again at
/// the first level, which the next press loads; on every other level it leaves the card as it is.
/// </summary>
public sealed class LastLevelNote : Behaviour
{
    public Text? title;
    public SceneObject? note;
    public string lastLevelTitle = "ALL LEVELS\nDONE!";

    protected override void FirstFrame()
    {
        bool last = Host.Store.Get(SaveKeys.LevelIndex) >= UIManager.LastLevelIndex;
        note?.SetActive(last);
        if (last && title != null) title.Value = lastLevelTitle;
    }
}
