using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>A range of values a town draws from, both ends included.</summary>
internal readonly record struct ValueRange(float Min, float Max)
{
    public float Draw(GameRandom random) => random.Range(Min, Max);
}

/// <summary>How a theme's town is built: distances in metres from the road centre line.</summary>
internal sealed class TownStyle
{
    public required Color ground;
    public required Color edgePatch;
    public required PropKind edgePatchKind;
    /// <summary>Road centre line to the front of the first row of buildings.</summary>
    public required ValueRange setback;
    public required ValueRange frontage;
    public required ValueRange depth;
    public required ValueRange height;
    /// <summary>Gap between neighbours in one block.</summary>
    public required ValueRange gap;
    /// <summary>Buildings per block, whole numbers.</summary>
    public required ValueRange blockSize;
    /// <summary>The gap between two blocks.</summary>
    public required ValueRange alley;
    /// <summary>Share of plots in the row behind the first that get a building; downtown's back row stands taller.</summary>
    public required float backRowShare;
    public required float backRowHeightFactor;
    public required Color[] buildingColors;
    public required float lampSpacing;
    public required Color lampColor;
    /// <summary>The paved bays the parked cars stand on.</summary>
    public required Color bayColor;
    /// <summary>Share of verge slots (one every 6 m) with a tree, and with a parked car.</summary>
    public required float treeShare;
    public required float parkedCarShare;
    public required Color treeColor;
    /// <summary>Tree crown width and height.</summary>
    public required ValueRange treeWidth;
    public required ValueRange treeHeight;
    /// <summary>Share of buildings replaced by a stack of containers (industrial yards).</summary>
    public required float containerShare;

    public static TownStyle For(TownTheme theme) => theme switch
    {
        TownTheme.SUBURB => suburb,
        TownTheme.DOWNTOWN => downtown,
        TownTheme.INDUSTRIAL => industrial,
        _ => seaside,
    };

    static readonly TownStyle suburb = new()
    {
        ground = Color.FromHex("#7FB069"),
        edgePatch = Color.FromHex("#5E9B4C"),
        edgePatchKind = PropKind.GRASS,
        setback = new(12f, 15f),
        frontage = new(8f, 11f),
        depth = new(8f, 10f),
        height = new(4f, 8f),
        gap = new(3f, 6f),
        blockSize = new(3f, 5f),
        alley = new(6f, 10f),
        backRowShare = 0.6f,
        backRowHeightFactor = 1f,
        buildingColors = Palette("#F4F1DE", "#E07A5F", "#F2CC8F", "#81B29A", "#D8E2DC", "#FFE5D9", "#B5838D"),
        lampSpacing = 30f,
        lampColor = Color.FromHex("#3A3A3A"),
        bayColor = Color.FromHex("#6E6F74"),
        treeShare = 0.5f,
        parkedCarShare = 0.2f,
        treeColor = Color.FromHex("#3F7D20"),
        treeWidth = new(2.4f, 2.8f),
        treeHeight = new(4f, 7f),
        containerShare = 0f,
    };

    static readonly TownStyle downtown = new()
    {
        ground = Color.FromHex("#9A9A9A"),
        edgePatch = Color.FromHex("#6F9E5C"),
        edgePatchKind = PropKind.GRASS,
        setback = new(10f, 10.5f),
        frontage = new(10f, 18f),
        depth = new(12f, 18f),
        height = new(14f, 45f),
        gap = new(0f, 0.5f),
        blockSize = new(3f, 6f),
        alley = new(5f, 8f),
        backRowShare = 1f,
        backRowHeightFactor = 1.5f,
        buildingColors = Palette("#4A4E69", "#9A8C98", "#C9ADA7", "#22223B", "#8D99AE", "#EDF2F4", "#A3B1C6"),
        lampSpacing = 18f,
        lampColor = Color.FromHex("#2B2D42"),
        bayColor = Color.FromHex("#5E6066"),
        treeShare = 0.2f,
        parkedCarShare = 0.45f,
        treeColor = Color.FromHex("#4F772D"),
        treeWidth = new(2f, 2.6f),
        treeHeight = new(4f, 6f),
        containerShare = 0f,
    };

    static readonly TownStyle industrial = new()
    {
        ground = Color.FromHex("#A39B8B"),
        edgePatch = Color.FromHex("#8C7B62"),
        edgePatchKind = PropKind.OPEN_GROUND,
        setback = new(12f, 18f),
        frontage = new(16f, 28f),
        depth = new(14f, 22f),
        height = new(6f, 12f),
        gap = new(2f, 5f),
        blockSize = new(1f, 3f),
        alley = new(8f, 14f),
        backRowShare = 0.6f,
        backRowHeightFactor = 1.2f,
        buildingColors = Palette("#8D8D8D", "#B56B45", "#6C757D", "#D4A373", "#5A6C57", "#A26769"),
        lampSpacing = 35f,
        lampColor = Color.FromHex("#4A4A4A"),
        bayColor = Color.FromHex("#6A6760"),
        treeShare = 0.1f,
        parkedCarShare = 0.25f,
        treeColor = Color.FromHex("#556B2F"),
        treeWidth = new(2f, 2.8f),
        treeHeight = new(4f, 6f),
        containerShare = 0.3f,
    };

    static readonly TownStyle seaside = new()
    {
        ground = Color.FromHex("#E9D8A6"),
        edgePatch = Color.FromHex("#94C973"),
        edgePatchKind = PropKind.GRASS,
        setback = new(11f, 14f),
        frontage = new(6f, 9f),
        depth = new(6f, 9f),
        height = new(4f, 9f),
        gap = new(1f, 2.5f),
        blockSize = new(4f, 7f),
        alley = new(5f, 9f),
        backRowShare = 0.5f,
        backRowHeightFactor = 1f,
        buildingColors = Palette("#FFFFFF", "#48CAE4", "#FFD166", "#FFB4A2", "#06D6A0", "#F8EDEB", "#90E0EF"),
        lampSpacing = 22f,
        lampColor = Color.FromHex("#E0E0E0"),
        bayColor = Color.FromHex("#8D8A84"),
        treeShare = 0.35f,
        parkedCarShare = 0.2f,
        treeColor = Color.FromHex("#2D6A4F"),
        // Palm crowns spread wide, high over the verge.
        treeWidth = new(3.2f, 4f),
        treeHeight = new(6f, 9f),
        containerShare = 0f,
    };

    static Color[] Palette(params string[] hex) => hex.Select(Color.FromHex).ToArray();
}
