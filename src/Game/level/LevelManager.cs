using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Picks the level of the saved index, shows only it, places its finish line and fills the progress bar.</summary>
public class LevelManager : Singleton<LevelManager>
{
    public Transform? finishLine;
    public float pathLenght;
    public Image? levelProgressImage;
    public bool lockLevel;
    public int currentLevel;
    public PathCreator? creator;
    public SceneObject? currentLevelObjects;
    public SceneObject? enemy;
}
