/*
 * Picks a made road's two-word name from its theme's word rows, using the same dice that go on to
 * shape the road.
 */
using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>Names for made roads, in the manner of each town's look, so a player can tell two apart.</summary>
internal static class PlaceNames
{
    /// <summary>
    /// Rows are indexed by the theme's number, so their order must follow TownTheme and match that
    /// of lasts.
    /// </summary>
    static readonly string[][] firsts =
    [
        ["Maple", "Birch", "Hazel", "Rowan", "Linden", "Clover", "Meadow", "Primrose", "Elder", "Holly"],
        ["Market", "Crown", "Union", "Exchange", "Mercer", "Guild", "Regent", "Charter", "Bank", "Tower"],
        ["Foundry", "Cinder", "Anvil", "Gasworks", "Kiln", "Boiler", "Quarry", "Smelter", "Depot", "Crane"],
        ["Harbour", "Gull", "Tide", "Shell", "Driftwood", "Beacon", "Pier", "Saltmarsh", "Cove", "Anchor"],
    ];

    static readonly string[][] lasts =
    [
        ["Lane", "Close", "Grove", "Way", "Gardens", "Rise", "Crescent", "Drive"],
        ["Street", "Avenue", "Square", "Row", "Place", "Circus", "Parade", "Court"],
        ["Yard", "Works", "Road", "Sidings", "Wharf", "Row", "Loop", "Spur"],
        ["Parade", "Front", "Walk", "Esplanade", "Road", "Point", "Terrace", "Hill"],
    ];

    /// <summary>
    /// Takes two draws, first word then last, ahead of the layout's other draws; one more or fewer
    /// would shift those and change the road a seed gives.
    /// </summary>
    public static string Of(RoadDice dice, TownTheme theme)
    {
        var first = firsts[(int)theme];
        var last = lasts[(int)theme];
        // Ten first words by eight last give 80 names a theme, so two roads can share one. A row
        // cut to one word would use no draw, since Below(1) returns 0 at once.
        return first[dice.Below(first.Length)] + " " + last[dice.Below(last.Length)];
    }
}
