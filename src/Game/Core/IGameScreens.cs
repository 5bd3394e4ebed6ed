/// <summary>What the game manager asks of the screens when a level ends. The screens manager
/// implements it; the game manager finds the first active one in the scene when it needs it.</summary>
public interface IGameScreens
{
    /// <summary>The level was lost: show the fail screen (after its delay) and report it.</summary>
    void Fail();

    /// <summary>The level was won: pay out, show the success screens and report it.</summary>
    void Success();
}
