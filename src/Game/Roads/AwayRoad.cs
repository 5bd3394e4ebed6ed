using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>What sort of road away from the game's own levels is being driven.</summary>
public enum AwayKind
{
    /// <summary>The road of the day: the same for every player on a UTC date.</summary>
    DAY,
    /// <summary>A made road from a seed: drawn at random or typed in.</summary>
    SEED,
    /// <summary>A level pack's levels.</summary>
    PACK,
}

/// <summary>
/// A road (or a pack's roads) driven away from the game's 21 levels: its levels in play order, the name
/// the menu shows, and the key of the folder that keeps its own progress, best results and ghosts
/// (under roads/ in the data folder), apart from the main game's.
/// </summary>
public sealed record AwayRoad(AwayKind Kind, string Key, string Title, IReadOnlyList<LevelData> Levels, int DayStamp = 0)
{
    /// <summary>A folder key made only of letters, digits, '-' and '_', whatever the pack's folder is called.</summary>
    public static string SafeKey(string text)
    {
        var chars = text.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(60).ToArray();
        return chars.Length == 0 ? "_" : new string(chars);
    }
}
