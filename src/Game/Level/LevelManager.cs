using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// Picks the level of the saved index, shows only it, places its finish line and fills the progress bar.
/// Its object holds one child per level, in level order; each level has the children "Path",
/// "FinishLine" and "Roads". The choice is made in the created hook, so the scene builder attaches
/// this behaviour (or activates its object) once the level children are in place.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    /// <summary>The finish line stands this many metres before the end of the path, and the bar is full there.</summary>
    public const float FinishBeforeEnd = 5f;

    /// <summary>How far the finish line is lifted off the road, metres, against z-fighting.</summary>
    public const float FinishLift = 0.01f;

    static readonly System.Numerics.Quaternion quarterTurnAboutZ = Rotations.Euler(0f, 0f, 90f);

    public Transform? finishLine;
    /// <summary>Path length (so spelt) up to the finish line, metres: the path's length less <see cref="FinishBeforeEnd"/>.</summary>
    public float pathLenght;
    public Image? levelProgressImage;
    public bool lockLevel;
    /// <summary>Index of the level being played among this object's children (0 to 20): the saved one unless <see cref="lockLevel"/>.</summary>
    public int currentLevel;
    public PathCreator? creator;
    public SceneObject? currentLevelObjects;
    public SceneObject? enemy;
    /// <summary>Starts making a level's town ahead of its showing, given its index; set by the scene's builder.</summary>
    public Action<int>? makeLevelAhead;

    /// <summary>Has the level of this index made ahead, so that its load is quick; nothing when out of range.</summary>
    public void MakeAhead(int levelIndex) => makeLevelAhead?.Invoke(levelIndex);

    protected override void Created()
    {
        var store = Host.Store;
        if (!lockLevel) currentLevel = store.Get(SaveKeys.LevelIndex);
        var levels = Transform.Children;
        if (levels.Count > 0 && (currentLevel < 0 || currentLevel >= levels.Count))
        {
            // A save from a longer level list (or a damaged one) must not leave the player with no road at all.
            Host.Log($"{(lockLevel ? "Locked" : "Saved")} level index {currentLevel} is outside the {levels.Count} levels under '{Name}'; playing level 0.");
            currentLevel = 0;
        }
        store.Set(SaveKeys.LevelIndex, currentLevel);

        for (int i = 0; i < levels.Count; i++) levels[i].Object.SetActive(false);
        if (levels.Count == 0) return;

        currentLevelObjects = levels[currentLevel].Object;
        currentLevelObjects.SetActive(true);

        var level = currentLevelObjects.Transform;
        creator = level.Find("Path")?.Object.GetBehaviour<PathCreator>();
        finishLine = level.Find("FinishLine");
        if (creator == null || finishLine == null || level.Find("Roads") == null) return;

        var path = creator.Path;
        float finishDistance = path.Length - FinishBeforeEnd;
        // Lifted along the line's own up as it stood before it is turned onto the road.
        finishLine.Position = path.GetPointAtDistance(finishDistance) + finishLine.Up * FinishLift;
        finishLine.Rotation = path.GetRotationAtDistance(finishDistance) * quarterTurnAboutZ;
        pathLenght = path.Length - FinishBeforeEnd;
    }

    protected override void Frame()
    {
        var game = GameManager.Instance;
        if (game == null || game.gameStatus != GameStatus.PLAY) return;
        var player = UpgradeManager.Instance?.mainPlayer;
        // A finished or wrecked car has let go of its path; the bar keeps its last fill.
        if (player == null || player.mainPath == null || levelProgressImage == null) return;
        levelProgressImage.FillAmount = pathLenght == 0f ? 0f : MathX.Clamp01(player.currentDistance / pathLenght);
    }
}
