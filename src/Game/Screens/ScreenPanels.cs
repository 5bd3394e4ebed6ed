/// <summary>The parts of the screens a flow state shows or hides, one flag each.</summary>
[Flags]
public enum ScreenPanel
{
    NONE = 0,
    MENU = 1 << 0,
    GAME = 1 << 1,
    FAIL = 1 << 2,
    SUCCESS = 1 << 3,
    COIN = 1 << 4,
    /// <summary>The upgrade buttons, inside the menu.</summary>
    PERKS = 1 << 5,
    /// <summary>The tap-to-play prompt, inside the menu.</summary>
    PROMPT = 1 << 6,
    /// <summary>The car store, inside the menu.</summary>
    STORE = 1 << 7,
    /// <summary>The first-level hint; only ever shown on the first level.</summary>
    HINT = 1 << 8,
    /// <summary>The player's car overlay (speed, loads aboard, health); the rivals never show theirs.</summary>
    CAR_OVERLAY = 1 << 9,
}

/// <summary>The states of one level's screens, from the scene load to the reload that ends it.</summary>
public enum ScreenState
{
    /// <summary>The menu set-up's first step: every screen on once, before the menu is chosen.</summary>
    WAKING,
    /// <summary>The menu with the upgrade buttons and the prompt.</summary>
    MENU,
    /// <summary>The menu with the car store open.</summary>
    STORE,
    /// <summary>The start control was pressed; the cars set off a moment later.</summary>
    STARTING,
    /// <summary>The cars are on their way.</summary>
    DRIVE,
    WON,
    /// <summary>The level was lost; the drive's screen stays up a moment before the fail screen.</summary>
    LOST_WAITING,
    LOST,
    /// <summary>A result screen's control was pressed; the scene reloads at the end of the frame.</summary>
    LEAVING,
}

/// <summary>One state's row: what it shows and what it hides. What it names in neither is left as it was.</summary>
public readonly record struct ScreenRow(ScreenPanel Shown, ScreenPanel Hidden)
{
    public bool Shows(ScreenPanel panel) => (Shown & panel) == panel;

    public bool Hides(ScreenPanel panel) => (Hidden & panel) == panel;
}

/// <summary>
/// Which screens each state of the level flow shows, in one table; the screens manager applies a
/// row when the state is reached (timed effects, such as the fail screen a second after the loss,
/// decide when, not what).
///
/// Every state after the set-up decides the five screens, so none is ever left over from the state
/// before. Two parts keep their own rules: the store and the upgrades swap inside the menu without
/// touching the hint, and the hint, shown by the menu on the first level, stays through the start
/// and the drive until the player's third touch hides it (a touch in the moment before the cars set
/// off counts too), so those states leave it as it is.
/// </summary>
public static class ScreenPanels
{
    /// <summary>The five screens, one of which (or the menu with the coins) is up at a time.</summary>
    public const ScreenPanel Screens = ScreenPanel.MENU | ScreenPanel.GAME | ScreenPanel.FAIL | ScreenPanel.SUCCESS | ScreenPanel.COIN;

    /// <summary>The menu's own parts.</summary>
    public const ScreenPanel MenuParts = ScreenPanel.PERKS | ScreenPanel.PROMPT | ScreenPanel.STORE;

    public static ScreenRow Row(ScreenState state) => state switch
    {
        ScreenState.WAKING => new(Screens, ScreenPanel.NONE),
        ScreenState.MENU => Only(ScreenPanel.MENU | ScreenPanel.COIN | ScreenPanel.PERKS | ScreenPanel.PROMPT | ScreenPanel.HINT),
        ScreenState.STORE => Only(ScreenPanel.MENU | ScreenPanel.COIN | ScreenPanel.STORE, kept: ScreenPanel.HINT | ScreenPanel.CAR_OVERLAY),
        ScreenState.STARTING => Only(ScreenPanel.GAME, kept: ScreenPanel.HINT),
        ScreenState.DRIVE => Only(ScreenPanel.GAME | ScreenPanel.CAR_OVERLAY, kept: ScreenPanel.HINT),
        ScreenState.WON => Only(ScreenPanel.SUCCESS | ScreenPanel.COIN),
        ScreenState.LOST_WAITING => Only(ScreenPanel.GAME, kept: ScreenPanel.HINT),
        ScreenState.LOST => Only(ScreenPanel.FAIL),
        ScreenState.LEAVING => Only(ScreenPanel.GAME, kept: ScreenPanel.HINT),
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "no such screen state"),
    };

    const ScreenPanel Every = Screens | MenuParts | ScreenPanel.HINT | ScreenPanel.CAR_OVERLAY;

    /// <summary>A row that shows <paramref name="shown"/>, leaves <paramref name="kept"/> as it is and hides the rest.</summary>
    static ScreenRow Only(ScreenPanel shown, ScreenPanel kept = ScreenPanel.NONE) => new(shown, Every & ~shown & ~kept);

    /// <summary>Every panel, in the order a row is applied: the screens first, then the menu's parts, the hint and the overlay.</summary>
    public static ReadOnlySpan<ScreenPanel> All =>
    [
        ScreenPanel.MENU, ScreenPanel.GAME, ScreenPanel.FAIL, ScreenPanel.SUCCESS, ScreenPanel.COIN,
        ScreenPanel.PERKS, ScreenPanel.PROMPT, ScreenPanel.STORE, ScreenPanel.HINT, ScreenPanel.CAR_OVERLAY,
    ];
}
