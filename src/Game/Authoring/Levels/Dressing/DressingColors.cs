/*
 * Holds one shared palette that the mesh builders read as they make their parts, so changing an
 * entry recolours the props, vehicles and hazards built with it.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>The colours of what the town and the road share, whatever the theme.</summary>
internal static class DressingColors
{
    public static readonly Color Asphalt = Color.FromHex("#3C3F45");
    public static readonly Color SideStreetAsphalt = Color.FromHex("#4A4C52");
    /// <summary>
    /// Also the light squares of the finish banner, where column plus row is even.
    /// </summary>
    public static readonly Color Marking = Color.FromHex("#F2F2EC");
    public static readonly Color Kerb = Color.FromHex("#B8B5AE");
    public static readonly Color DangerKerb = Color.FromHex("#D62828");
    /// <summary>
    /// Serves car cabins as well as the windows of houses, sheds and shop floors.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#5F7F9C");
    public static readonly Color DarkGlass = Color.FromHex("#34495E");
    public static readonly Color Door = Color.FromHex("#6B4F3A");
    public static readonly Color Bark = Color.FromHex("#7A5A3C");
    public static readonly Color Metal = Color.FromHex("#5C636E");
    public static readonly Color DarkMetal = Color.FromHex("#2F3338");
    public static readonly Color Tyre = Color.FromHex("#26282E");
    public static readonly Color LampGlow = Color.FromHex("#FFF3C4");
    public static readonly Color BumpYellow = Color.FromHex("#F4C20D");
    /// <summary>
    /// Also the finish banner's dark squares, so it has to contrast with Marking.
    /// </summary>
    public static readonly Color BumpBlack = Color.FromHex("#1E1E1E");
    public static readonly Color BoomRed = Color.FromHex("#D7263D");
    public static readonly Color BoomWhite = Color.FromHex("#F5F5F5");
}
