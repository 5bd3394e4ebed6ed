/*
 * Keeps the level's screen objects, cars and result fields in one place; the success card and the
 * outcome recorder poll the result from here.
 */
using CarLevel;
using LooseLoad.Platform;

/// <summary>The screens and the flow of one level around the drive: menu, start, in-game, success, fail, next level and restart.</summary>
public class UIManager : Singleton<UIManager>, IGameScreens
{
    public SceneObject? coinPanel;
    public SceneObject? menuPanel;
    public SceneObject? gamePanel;
    public SceneObject? failPanel;
    public SceneObject? successPanel;
    public Text? tapToPlay;
    public float textFontSize;
    public float textFontSizeTime;
    public SceneObject? mainCam;
    public List<PlayerCar> cars = new();
    public SceneObject? storePanel;
    public SceneObject? perks;
    public CarStats? pickUp;
    public CarStats? miniTruck;
    public CarStats? truck;
    /// <summary>
    /// Set no later than gainedCoin: the success card rereads this only when gainedCoin changes, so
    /// a later change leaves the old bonus shown.
    /// </summary>
    public bool enemyFinish;
    /// <summary>
    /// Includes the finishing bonus; the recorder copies it once, after the frame where PLAY turns
    /// to SUCCESS or FAIL.
    /// </summary>
    public int gainedCoin;
    public SceneObject? tutorial;
    public Text? level;
    public Text? menuLevelTxt;
    public FillManager? fil;

    public void Tutorial(bool active) { }

    public void ActivePanel(bool perkActive) { }

    public void StartGameButton() { }

    public void RestartLevelButton() { }

    public void NextLevelButton() { }

    public void Success() { }

    public void Fail() { }
}
