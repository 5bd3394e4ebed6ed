/// <summary>Holds the game state. Every level scene has its own, so a reload starts again at the menu.</summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>Frames per second the game asks the window for.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>The current state. Other behaviours read it; the screens also set it directly.</summary>
    public GameStatus gameStatus;

    /// <summary>What lost this level: the cause given with the first fail of the scene; NONE until then.</summary>
    public FailCause failCause;

    protected override void FirstFrame()
    {
        gameStatus = GameStatus.MENU;
        Host.TargetFrameRate = TargetFrameRate;
        // No vertical synchronisation, so that the target rate governs.
        Host.VSyncCount = 0;
    }

    /// <summary>Loses the level: the screens' fail branch, then FAIL, whatever the state was.</summary>
    public void Fail()
    {
        FindScreens()?.Fail();
        gameStatus = GameStatus.FAIL;
    }

    /// <summary>Loses the level as <see cref="Fail()"/> does, noting the cause when it is the scene's first.</summary>
    public void Fail(FailCause cause)
    {
        if (failCause == FailCause.NONE) failCause = cause;
        Fail();
    }

    /// <summary>Wins the level: the screens' success branch, then SUCCESS, whatever the state was.</summary>
    public void Success()
    {
        FindScreens()?.Success();
        gameStatus = GameStatus.SUCCESS;
    }

    public void StartGame() => gameStatus = GameStatus.PLAY;

    public void NextLevel() => gameStatus = GameStatus.PLAY;

    public void RestartLevel() => gameStatus = GameStatus.PLAY;

    IGameScreens? FindScreens() => Scene.FindBehaviour<IGameScreens>();
}
