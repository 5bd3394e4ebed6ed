namespace LooseLoad.Desktop;

/// <summary>The game's version as the build stamped it (the solution's one Version), without the source revision.</summary>
public static class GameVersion
{
    public static string Text => LooseLoad.Game.Sessions.RunRecord.GameVersion;
}
