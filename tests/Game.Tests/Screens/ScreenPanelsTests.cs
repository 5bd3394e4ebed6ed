/*
 * Checks the table that says, for each screen state, which panels are shown and which are hidden.
 * A row holds two sets of flags, and a panel in neither set is left as the state before had it.
 * The tests read rows through Row and compare the sets with bit masks such as Screens and
 * MenuParts, without building a scene. Most of the rules run over every state, so a new state has
 * to satisfy them too.
 */
namespace LooseLoad.Game.Tests.Screens;

public class ScreenPanelsTests
{
    /// <summary>
    /// Taken from the enum itself, so a state added later is tested without touching this list.
    /// </summary>
    public static TheoryData<ScreenState> States => new(Enum.GetValues<ScreenState>());

    static ScreenRow Row(ScreenState state) => ScreenPanels.Row(state);

    [Theory]
    [MemberData(nameof(States))]
    public void No_state_both_shows_and_hides_a_panel_and_each_after_the_set_up_decides_all_five_screens(ScreenState state)
    {
        var row = Row(state);
        // A panel in both sets would make the outcome depend on which set is applied first.
        Assert.Equal(ScreenPanel.NONE, row.Shown & row.Hidden);
        // A screen a state leaves alone would stay up from the state before it.
        if (state != ScreenState.WAKING) Assert.Equal(ScreenPanels.Screens, (row.Shown | row.Hidden) & ScreenPanels.Screens);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_result_screen_is_up_alone_never_with_the_other_nor_with_the_drive_s_screen_or_the_speed_panel(ScreenState state)
    {
        var row = Row(state);
        if (state == ScreenState.WAKING) return;
        // States that show neither result have nothing to prove here and pass.
        if (!row.Shows(ScreenPanel.FAIL) && !row.Shows(ScreenPanel.SUCCESS)) return;
        Assert.False(row.Shows(ScreenPanel.FAIL) && row.Shows(ScreenPanel.SUCCESS));
        // Hides is asked for rather than merely not Shows, because a panel the row leaves alone
        // could still be up from the drive.
        Assert.True(row.Hides(ScreenPanel.GAME));
        Assert.True(row.Hides(ScreenPanel.MENU));
        Assert.True(row.Hides(ScreenPanel.CAR_OVERLAY));
        Assert.True(row.Hides(ScreenPanel.HINT));
    }

    [Fact]
    public void The_drive_shows_the_game_panel_and_the_player_s_overlay_and_nothing_of_the_menu()
    {
        var drive = Row(ScreenState.DRIVE);
        // Exact equality, so a panel added to the drive's row by mistake fails as surely as a
        // missing one.
        Assert.Equal(ScreenPanel.GAME | ScreenPanel.CAR_OVERLAY, drive.Shown);
        Assert.Equal(ScreenPanel.MENU | ScreenPanel.FAIL | ScreenPanel.SUCCESS | ScreenPanel.COIN | ScreenPanels.MenuParts, drive.Hidden);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Only_the_drive_shows_the_speed_panel_and_only_the_menu_the_hint(ScreenState state)
    {
        var row = Row(state);
        // Comparing with the state test checks both directions: the one state shows the panel and
        // all the others do not.
        Assert.Equal(state == ScreenState.DRIVE, row.Shows(ScreenPanel.CAR_OVERLAY));
        Assert.Equal(state == ScreenState.MENU, row.Shows(ScreenPanel.HINT));
    }

    [Theory]
    [InlineData(ScreenState.STARTING)]
    [InlineData(ScreenState.DRIVE)]
    [InlineData(ScreenState.STORE)]
    public void The_start_the_drive_and_the_store_leave_the_hint_to_the_third_touch(ScreenState state)
    {
        // Touches count from the start control on; a start straight from the store (a key) still shows it.
        var row = Row(state);
        // Neither flag set means the row does not touch the hint.
        Assert.False(row.Shows(ScreenPanel.HINT) || row.Hides(ScreenPanel.HINT));
    }

    [Fact]
    public void The_store_and_the_upgrades_swap_inside_the_menu()
    {
        var (menu, store) = (Row(ScreenState.MENU), Row(ScreenState.STORE));
        // Masking with MenuParts leaves out the screens, so this compares only what is swapped
        // within the menu.
        Assert.Equal(ScreenPanel.PERKS | ScreenPanel.PROMPT, menu.Shown & ScreenPanels.MenuParts);
        Assert.Equal(ScreenPanel.STORE, store.Shown & ScreenPanels.MenuParts);
        Assert.True(store.Hides(ScreenPanel.PERKS | ScreenPanel.PROMPT));
        // The same screens are up in both states, so only the menu's inner parts change.
        Assert.Equal(menu.Shown & ScreenPanels.Screens, store.Shown & ScreenPanels.Screens);
    }
}
