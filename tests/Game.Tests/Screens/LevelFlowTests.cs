/*
 * Plays a level's menu, start, end and reload through the UI manager's own button methods, in the
 * small scene LevelFlowScene builds, and checks panels, saved values, events and recorded start
 * calls. Constructing the fixture loads the scene but steps no frame, so a test steps once before
 * it presses or checks anything. A reload builds new objects and re-points the fixture's fields,
 * so a test that compares old with new keeps the old ones in locals first. Waits are rounded up to
 * whole frames of 1/60 s, so they end slightly before or after the limit under test.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>
/// The expected panel lists follow the order of the array in VisiblePanels, not the order on
/// screen. They count what is active in the hierarchy, so Perks, TapToPlay and StorePanel drop out
/// as soon as the menu that holds them is off.
/// </summary>
public class MenuTests
{
    [Fact]
    public void A_fresh_install_opens_the_first_level_menu_with_its_hint()
    {
        var level = new LevelFlowScene();
        level.Step();

        Assert.Equal(GameStatus.MENU, level.game.gameStatus);
        Assert.Equal("LEVEL 1", level.ui.menuLevelTxt!.Value);
        Assert.Equal("1", level.ui.level!.Value);
        Assert.Equal(new[] { "MenuPanel", "CoinPanel", "Perks", "TapToPlay", "Tutorial" }, level.VisiblePanels());
        Assert.Equal(new[] { GameAnalytics.MainMenuLoadedEvent }, level.Events);
    }

    /// <summary>
    /// The saved index counts from 0 and the texts from 1: index 20 reads "LEVEL 21" on the menu
    /// and a bare "21" on the drive screen.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 2", "2")]
    [InlineData(20, "LEVEL 21", "21")]
    public void The_level_texts_show_the_saved_index_plus_one(int savedIndex, string menuText, string driveText)
    {
        var level = new LevelFlowScene(savedIndex);
        level.Step();
        Assert.Equal(menuText, level.ui.menuLevelTxt!.Value);
        Assert.Equal(driveText, level.ui.level!.Value);
    }

    /// <summary>
    /// The same value is expected before and after Tutorial(true), so at index 1 and 4 the request
    /// itself must be refused, while Tutorial(false) has to work at any of these indexes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void The_hint_shows_only_on_the_first_level(int savedIndex, bool shown)
    {
        var level = new LevelFlowScene(savedIndex);
        level.Step();
        Assert.Equal(shown, level.ui.tutorial!.ActiveSelf);

        // Elsewhere the hint cannot be switched on at all; on the first level the car's third touch hides it.
        level.ui.Tutorial(true);
        Assert.Equal(shown, level.ui.tutorial.ActiveSelf);
        level.ui.Tutorial(false);
        Assert.False(level.ui.tutorial.ActiveSelf);
    }

    /// <summary>
    /// The records start locked in every case, so index 5 leaving the pick-up locked shows that the
    /// unlock happens on the exact index and is not made up for later. The gauge is seeded with
    /// 0.75: at 4, 8 and 12 it must fall to 0, at the neighbouring indexes it must stay.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, false, true)]
    [InlineData(4, true, false, false, false)]
    [InlineData(5, false, false, false, true)]
    [InlineData(8, false, true, false, false)]
    [InlineData(11, false, false, false, true)]
    [InlineData(12, false, false, true, false)]
    [InlineData(16, false, false, false, true)]
    public void Vehicles_unlock_and_the_gauge_restarts_exactly_at_4_8_and_12(int savedIndex, bool pickUp, bool miniTruck, bool truck, bool progressKept)
    {
        var level = new LevelFlowScene(savedIndex, store => store.SetFloat(SaveKeys.LoadImageValue.Name, 0.75f));
        level.Step();

        Assert.Equal(new[] { pickUp, miniTruck, truck }, new[] { !level.pickUp.locked, !level.miniTruck.locked, !level.truck.locked });
        Assert.Equal(progressKept ? 0.75f : 0f, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
    }

    /// <summary>
    /// The gauge goes 0 on loading index 4, 0.25 on the win, and 0 again on the restart, because
    /// the saved index is still 4 and the reset runs on each load of that level. The quarter won
    /// there is lost by restarting.
    /// </summary>
    [Fact]
    public void A_restart_at_an_unlock_level_restarts_the_gauge_again()
    {
        var level = new LevelFlowScene(4);
        level.Step();
        Step.Run("win the unlock level", () =>
        {
            level.ui.Success();
            Assert.Equal(0.25f, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
        });

        Step.Run("restart it", () =>
        {
            level.ui.RestartLevelButton();
            level.Step();
            Assert.Equal(0f, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
        });
    }

    /// <summary>
    /// Index 2 keeps the first level's hint out of the lists and is not an unlock level.
    /// </summary>
    [Fact]
    public void The_store_control_swaps_the_upgrades_and_prompt_for_the_store_and_back()
    {
        var level = new LevelFlowScene(2);
        level.Step();

        Step.Run("open the store", () =>
        {
            level.ui.ActivePanel(false);
            Assert.Equal(new[] { "MenuPanel", "CoinPanel", "StorePanel" }, level.VisiblePanels());
        });
        Step.Run("back to the upgrades", () =>
        {
            level.ui.ActivePanel(true);
            Assert.Equal(new[] { "MenuPanel", "CoinPanel", "Perks", "TapToPlay" }, level.VisiblePanels());
        });
    }

    [Fact]
    public void The_prompt_pulses_between_its_size_and_the_authored_one_for_as_long_as_the_menu_is_open()
    {
        var level = new LevelFlowScene(2);
        level.Step();
        var prompt = level.ui.tapToPlay!;

        var sizes = new List<float>();
        // 1200 frames are 20 s, or about twenty full pulses of one second, enough to show that the
        // pulse repeats and does not stop after a fixed few.
        for (int i = 0; i < 60 * 20; i++)
        {
            level.Step();
            sizes.Add(prompt.FontSize);
        }
        // Half a second up to 60, half a second back to 48, again and again.
        Assert.InRange(sizes.Max(), 59.5f, 60f);
        Assert.InRange(sizes.Min(), 48f, 48.5f);
        // The last 30 frames are half a second, the length of one leg. A swing of at least 5 there
        // proves the size is still moving at the end; 12 is the whole way from 48 to 60, with a
        // little room for rounding.
        Assert.InRange(sizes[^30..].Max() - sizes[^30..].Min(), 5f, 12.01f);
    }
}

public class DriveStartTests
{
    [Fact]
    public void Start_sets_play_at_once_and_sets_off_the_active_cars_0_7_s_later()
    {
        var level = new LevelFlowScene(6);
        level.Step();
        // Both overlays are switched on by hand so that the checks after the press can tell that
        // the start itself hid them.
        level.player.canvas!.SetActive(true);
        level.rival.canvas!.SetActive(true);

        Step.Run("press start", () =>
        {
            level.ui.StartGameButton();

            Assert.Equal(GameStatus.PLAY, level.game.gameStatus);
            Assert.Equal(new[] { "GamePanel" }, level.VisiblePanels());
            Assert.False(level.player.canvas.ActiveSelf);
            Assert.False(level.rival.canvas.ActiveSelf);
            // The parked car is inactive when start is pressed, so it is not collected.
            Assert.Equal(new[] { level.player, level.rival }, level.ui.cars);
            Assert.Equal(new[] { "camera Main Camera" }, level.driveStart.calls);
            // The event carries the level number counted from 1, so saved index 6 is reported as
            // 7.
            Assert.Equal(new[] { GameAnalytics.MainMenuLoadedEvent, GameAnalytics.LevelStartedEvent + " 7", GameAnalytics.GameplayStartedEvent }, level.Events);
        });

        Step.Run("0.68 s on: the cars still stand", () =>
        {
            // 0.68 s rounds up to 41 frames (0.683 s) and the 0.03 s below adds 2 more (0.717 s),
            // so the two checks lie on either side of the 0.7 s delay, which is 42 frames.
            level.Run(0.68f);
            Assert.Single(level.driveStart.calls);
            Assert.False(level.player.canvas.ActiveSelf);
        });

        Step.Run("0.71 s on: the cars set off", () =>
        {
            level.Run(0.03f);
            Assert.Equal(new[] { "GamePanel", "CarCanvas" }, level.VisiblePanels());
            // Each car gets its cargo before its speed. The numbers come from its own record, 12
            // over 1.5 s for the player, and the last one is its startRot with the sign turned, 4
            // to -4.
            Assert.Equal(new[]
            {
                "camera Main Camera",
                "load PickUpPlayer", "speed PickUpPlayer 12 1.5 OUT_CUBIC -4",
                "load Rival", "speed Rival 9 2 LINEAR -3",
            }, level.driveStart.calls);
            Assert.True(level.player.canvas.ActiveSelf);
            // The overlay returns for the main player's car only; the rival's stays hidden for the
            // drive.
            Assert.False(level.rival.canvas.ActiveSelf);
            Assert.Equal(GameStatus.PLAY, level.game.gameStatus);
        });
    }

    /// <summary>
    /// The rival is active at the press and off when the delay ends, so being active must be
    /// checked again at that moment, not only when the cars are collected.
    /// </summary>
    [Fact]
    public void A_car_switched_off_before_the_start_delay_ends_is_left_standing()
    {
        var level = new LevelFlowScene();
        level.Step();
        level.ui.StartGameButton();
        level.rival.Object.SetActive(false);

        level.Run(0.75f);
        Assert.Equal(new[] { "camera Main Camera", "load PickUpPlayer", "speed PickUpPlayer 12 1.5 OUT_CUBIC -4" }, level.driveStart.calls);
    }

    [Fact]
    public void The_game_starts_the_real_camera_cargo_and_cars()
    {
        var level = new LevelFlowScene();
        // Swaps the recorder for the calls the game uses, so this test looks at the tweens and
        // speeds on the cars. The swap holds for this load only, since a rebuild of the scene puts
        // the recorder back.
        level.ui.driveStart = DirectDriveStartCalls.Shared;
        level.Step();
        Step.Run("before the start delay ends", () =>
        {
            level.ui.StartGameButton();
            level.Run(0.68f);
            Assert.Null(level.player.speedTween);
        });

        Step.Run("after it", () =>
        {
            // Together with the wait before it this is about 1.18 s, roughly half a second into
            // the player's 1.5 s run-up, so the speed must have left 0 but may not pass 12.
            level.Run(0.5f);

            Assert.Equal(GameStatus.PLAY, level.game.gameStatus);
            Assert.True(level.player.canvas!.ActiveSelf);
            Assert.True(level.player.speedTween is { IsActive: true });
            Assert.True(level.rival.speedTween is { IsActive: true });
            Assert.Null(level.parkedCar.speedTween);
            Assert.InRange(level.player.speed, 0.1f, 12f);
        });
    }

    [Fact]
    public void A_second_press_of_start_sets_nobody_off_twice()
    {
        var level = new LevelFlowScene(2);
        level.Step();
        level.ui.StartGameButton();
        level.Step();
        level.ui.StartGameButton();
        level.Run(1f);

        Assert.Equal(new[] { level.player, level.rival }, level.ui.cars);
        // One camera call plus a load and a speed call for each of two cars makes 5; a second
        // start that got through would add to them and list the cars twice.
        Assert.Equal(5, level.driveStart.calls.Count);
        Assert.Single(level.Events, e => e.StartsWith(GameAnalytics.LevelStartedEvent));
    }

    /// <summary>
    /// The camera is checked before anything changes: status, calls and events all stay as the menu
    /// left them, so no half-started drive is left behind.
    /// </summary>
    [Fact]
    public void Without_its_camera_the_start_does_nothing()
    {
        var level = new LevelFlowScene();
        level.Step();
        level.ui.mainCam = null;
        level.ui.StartGameButton();
        level.Run(1f);
        Assert.Equal(GameStatus.MENU, level.game.gameStatus);
        Assert.Empty(level.driveStart.calls);
        Assert.Equal(new[] { GameAnalytics.MainMenuLoadedEvent }, level.Events);
    }
}

public class LevelEndTests
{
    /// <summary>
    /// Gives a scene with the drive under way: one second is past the 0.7 s delay, so the cars have
    /// set off and the player's overlay is up. The default index 2 is no unlock level, so the
    /// seeded gauge value survives the load.
    /// </summary>
    static LevelFlowScene Driving(int savedIndex = 2, float savedProgress = 0f)
    {
        var level = new LevelFlowScene(savedIndex, store => store.SetFloat(SaveKeys.LoadImageValue.Name, savedProgress));
        level.Step();
        level.ui.StartGameButton();
        level.Run(1f);
        return level;
    }

    [Fact]
    public void A_loss_keeps_the_drive_screen_up_for_a_second_then_shows_the_fail_screen()
    {
        var level = Driving(savedProgress: 0.5f);
        Step.Run("lose the drive", () =>
        {
            level.game.Fail();

            Assert.Equal(GameStatus.FAIL, level.game.gameStatus);
            Assert.Equal(GameAnalytics.LevelFailedEvent, level.Events[^1]);
        });
        Step.Run("0.98 s on: still the drive screen", () =>
        {
            // 59 frames (0.983 s), then 2 more (1.017 s), put the checks just before and just
            // after the one-second wait.
            level.Run(0.98f);
            Assert.Equal(new[] { "GamePanel" }, level.VisiblePanels());
        });
        Step.Run("1.01 s on: the fail screen, nothing paid", () =>
        {
            level.Run(0.03f);
            Assert.Equal(new[] { "FailPanel" }, level.VisiblePanels());

            Assert.Equal(0, level.ui.gainedCoin);
            Assert.Equal(0, level.coinChanges);
            Assert.Equal(0.5f, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
        });
    }

    [Fact]
    public void A_loss_that_wrecks_nothing_takes_the_speed_panel_off_the_screen_at_once()
    {
        // Knocking a walker over loses the level but leaves the car whole: nothing of the car hides its overlay.
        var level = Driving();
        Assert.True(level.player.canvas!.ActiveInHierarchy);
        level.game.Fail(FailCause.PEDESTRIAN);

        Assert.Equal(new[] { "GamePanel" }, level.VisiblePanels());
        level.Run(1.1f);
        Assert.Equal(new[] { "FailPanel" }, level.VisiblePanels());
    }

    [Fact]
    public void A_loss_in_the_moment_before_the_cars_set_off_never_brings_the_speed_panel_up()
    {
        var level = new LevelFlowScene(2);
        level.Step();
        level.ui.StartGameButton();
        // The loss comes 0.3 s after the press. The next check is at 0.9 s, past the set-off at
        // 0.7 s but only 0.6 s into the loss, so the overlay would be seen here if the pending
        // start still raised it.
        level.Run(0.3f);
        level.game.Fail(FailCause.CROSSING_CAR);

        level.Run(0.6f);
        Assert.Equal(new[] { "GamePanel" }, level.VisiblePanels());
        level.Run(0.5f);
        Assert.Equal(new[] { "FailPanel" }, level.VisiblePanels());
    }

    [Fact]
    public void A_wreck_hit_again_is_still_one_loss_told_once()
    {
        var level = Driving();
        level.game.Fail();
        // Waits until the fail screen is up before the second hit, so the repeat has to be ignored
        // even after the first loss has run its course.
        level.Run(1.1f);
        level.game.Fail();
        level.Run(1.1f);
        Assert.Equal(1, level.Events.Count(e => e == GameAnalytics.LevelFailedEvent));
        Assert.Equal(GameStatus.FAIL, level.game.gameStatus);
        Assert.True(level.ui.failPanel!.ActiveSelf);
    }

    /// <summary>
    /// The pay is 20, or 10 when a rival finished first, on top of what gainedCoin already holds: 3
    /// pieces behind a rival give 13. The saved coins start empty, so they equal the pay, and the
    /// gauge gains a quarter, 0.5 to 0.75.
    /// </summary>
    [Theory]
    [InlineData(3, false, 23)]
    [InlineData(0, false, 20)]
    [InlineData(3, true, 13)]
    [InlineData(0, true, 10)]
    public void A_win_pays_the_cargo_plus_20_or_plus_10_behind_a_rival(int cargoLeft, bool rivalFirst, int paid)
    {
        var level = Driving(savedProgress: 0.5f);
        // What the car adds at the finish before it calls the success branch.
        level.ui.gainedCoin += cargoLeft;
        level.ui.enemyFinish = rivalFirst;

        level.game.Success();

        Assert.Equal(GameStatus.SUCCESS, level.game.gameStatus);
        Assert.Equal(paid, level.ui.gainedCoin);
        Assert.Equal(1, level.coinChanges);
        Assert.Equal(paid, level.Store.GetFloat(SaveKeys.Coin.Name));
        Assert.Equal(0.75f, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
        Assert.Equal(new[] { "SuccessPanel", "CoinPanel" }, level.VisiblePanels());
        Assert.Equal(GameAnalytics.LevelCompletedEvent, level.Events[^1]);
    }
}

public class ReloadTests
{
    /// <summary>
    /// The wrap goes by the level manager's currentLevel, not by the saved index: saved 7 with
    /// currentLevel 20 still goes to 0, while 19 goes on to 20.
    /// </summary>
    [Theory]
    [InlineData(19, 19, 20)]
    [InlineData(20, 20, 0)]
    [InlineData(5, 5, 6)]
    [InlineData(7, 20, 0)]
    public void Next_level_advances_the_saved_index_and_wraps_after_the_last(int savedIndex, int currentLevel, int nextIndex)
    {
        var level = new LevelFlowScene(savedIndex) { currentLevel = currentLevel };
        // The initializer sets currentLevel after the constructor has already built the scene, so
        // a second load is needed for Build to hand it to the level manager.
        level.host.LoadScene(0);
        level.Step();
        level.ui.Success();
        var (oldGame, oldUi, oldGamePanel) = (level.game, level.ui, level.ui.gamePanel!);

        Step.Run("press next level", () =>
        {
            level.ui.NextLevelButton();

            Assert.Equal(nextIndex, level.Store.GetInt(SaveKeys.LevelIndex.Name));
            // The press saves the new index and puts the old scene back into play at once, but the
            // reload waits for the next step, so the old objects can still be read here.
            Assert.Equal(GameStatus.PLAY, oldGame.gameStatus);
            Assert.True(oldGamePanel.ActiveSelf);
        });
        Step.Run("the next level's menu", () =>
        {
            level.Step();
            Assert.NotSame(oldUi, level.ui);
            Assert.True(oldUi.IsDestroyed);
            Assert.Equal(GameStatus.MENU, level.game.gameStatus);
            Assert.Equal("LEVEL " + (nextIndex + 1), level.ui.menuLevelTxt!.Value);
            Assert.Equal(0, level.ui.gainedCoin);
            Assert.Empty(level.ui.cars);
        });
    }

    [Fact]
    public void Restart_reloads_the_same_level_at_its_menu()
    {
        var level = new LevelFlowScene(9);
        level.Step();
        level.ui.StartGameButton();
        level.Run(1f);
        level.game.Fail();
        level.Run(1.1f);
        var oldUi = level.ui;

        level.ui.RestartLevelButton();
        level.Step();

        Assert.NotSame(oldUi, level.ui);
        Assert.Equal(9, level.Store.GetInt(SaveKeys.LevelIndex.Name));
        Assert.Equal(GameStatus.MENU, level.game.gameStatus);
        Assert.Equal("LEVEL 10", level.ui.menuLevelTxt!.Value);
        Assert.Equal(new[] { "MenuPanel", "CoinPanel", "Perks", "TapToPlay" }, level.VisiblePanels());
    }

    [Fact]
    public void A_control_pressed_during_a_frame_reloads_at_the_end_of_that_frame()
    {
        var level = new LevelFlowScene(3);
        level.Step();
        // Placed on an object of the scene, the press comes from inside the host's step, unlike
        // the direct calls in the other tests.
        var restart = level.ui.Object.AddBehaviour<ButtonPressedNextFrame>();
        restart.press = level.ui.RestartLevelButton;
        var oldUi = level.ui;

        Step.Run("the frame of the press", () =>
        {
            level.Step();
            Assert.True(oldUi.IsDestroyed);
        });
        Step.Run("the next frame", () =>
        {
            level.Step();
            Assert.Equal(GameStatus.MENU, level.game.gameStatus);
        });
    }

    /// <summary>
    /// The saved index starts at 3. Two presses of next give 4, not 5, and a restart pressed first
    /// leaves 3 because the next that follows it may no longer advance the index.
    /// </summary>
    [Theory]
    [InlineData("next", "next", 4)]
    [InlineData("restart", "next", 3)]
    [InlineData("next", "restart", 4)]
    public void Only_the_first_of_two_reload_controls_in_one_frame_counts(string first, string second, int savedAfter)
    {
        var level = new LevelFlowScene(3) { currentLevel = 3 };
        level.host.LoadScene(0);
        level.Step();
        Action Control(string name) => name == "next" ? level.ui.NextLevelButton : level.ui.RestartLevelButton;
        var presses = level.ui.Object.AddBehaviour<ButtonPressedNextFrame>();
        // A combined delegate calls its parts in the order they were added, so both presses fall
        // in one frame, first before second. Both are bound to the UI manager of the scene that is
        // about to go.
        presses.press = Control(first) + Control(second);

        level.Step();
        level.Step();
        Assert.Equal(savedAfter, level.Store.GetInt(SaveKeys.LevelIndex.Name));
        Assert.Equal("LEVEL " + (savedAfter + 1), level.ui.menuLevelTxt!.Value);
    }

    [Fact]
    public void The_old_scene_s_tweens_do_not_survive_into_the_next_level()
    {
        var level = new LevelFlowScene(2);
        level.Step();
        float before = 0f;
        var leftover = level.host.Tweens.Float(() => before, v => before = v, 100f, 10f);
        level.Step();

        level.ui.NextLevelButton();
        level.Step(30);
        Assert.False(leftover.IsActive);
        // The lower bound shows the tween did run before the reload. At an even pace 31 frames
        // would bring it to about 5.2 of 100, so staying within 5 shows it was stopped.
        Assert.InRange(before, 0.01f, 5f);
    }

    /// <summary>
    /// Calls its delegate in every frame it gets, not just one; in these tests the reload that the
    /// press causes destroys it along with the scene.
    /// </summary>
    sealed class ButtonPressedNextFrame : Behaviour
    {
        public Action? press;

        protected override void Frame() => press?.Invoke();
    }
}

public class FadeTests
{
    [Fact]
    public void The_fade_takes_every_shown_image_below_the_screens_and_its_label_to_the_image_s_colour_at_the_alpha()
    {
        var level = new LevelFlowScene(2);
        level.Step();
        var scene = level.host.Scene;
        Image Picture(string name, SceneObject parent, Color color)
        {
            var o = scene.CreateObject(name, parent.Transform);
            var image = o.AddBehaviour<Image>();
            image.Color = color;
            return image;
        }
        var shown = Picture("Shown", level.ui.menuPanel!, new Color(1f, 0.5f, 0.2f));
        // The label starts blue and shares the image's object, so ending in the image's orange
        // shows that it takes the image's colour and not only the alpha.
        var label = shown.Object.AddBehaviour<Text>();
        label.Color = new Color(0f, 0f, 1f);
        // Its parent, the fail screen, is off, so the fade must pass it over and leave its colour
        // and alpha as they were.
        var hidden = Picture("Hidden", level.ui.failPanel!, new Color(0.3f, 0.3f, 0.3f));

        level.ui.AlphaZero(level.ui.Object, 0.2f, 0.5f, () => { });
        // 0.1 s more than the fade's 0.5 s, so the end colours can be compared exactly.
        level.Run(0.6f);

        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.2f), shown.Color);
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.2f), label.Color);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), hidden.Color);
    }
}
