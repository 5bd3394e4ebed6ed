using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>The town looks by the names the level files and the command line use.</summary>
public static class RoadThemes
{
    public static readonly IReadOnlyList<string> Names = ["suburb", "downtown", "industrial", "seaside"];

    /// <summary>The theme of that name (lower case, as files write it), or null.</summary>
    public static TownTheme? Parse(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return (TownTheme)i;
        return null;
    }
}
