/// <summary>The game's state; screens and every gated step read it.</summary>
public enum GameStatus
{
    MENU = 0,
    PLAY = 1,
    FAIL = 2,
    SUCCESS = 3,
}
