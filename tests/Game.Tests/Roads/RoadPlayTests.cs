/*
 * Plays roads that are not the game's own levels and checks what each kind may change.
 * RoadPlay.Enter puts a road in place and gives the host a store of its own for it, Won books the
 * coins, and Leave brings the main store back; MainStore can be read throughout, which is how the
 * tests see that the main progress stays put. Some tests run a whole session with a bot or step
 * its frames by hand, while others need only a Host or a RoadCheck. The last two drive the
 * RoadsMenu panel, first through its methods and then through scripted keys.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Roads;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Roads;

/// <summary>Roads away from the game's levels: their own progress, best drives and ghosts, the road of the day's
/// coins once a day, the check before a made road is offered, and the ROADS panel that offers them.</summary>
public sealed class RoadPlayTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Read from disk at each use, and handed to RoadCheck as text beside the loaded vehicles.
    /// </summary>
    static ContentText VehicleList => new("content/vehicles.json", File.ReadAllText(Path.Combine(ContentTestFiles.Root, "vehicles.json")));

    /// <summary>
    /// With a bot's name the session can drive itself; with null the test steps the frames and acts
    /// as the player. The limit of 12,000 frames ends a run in which the bot never finishes.
    /// </summary>
    GameSession Session(string? bot, int levels = 1)
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        return new GameSession(new SessionOptions { DataDirectory = data.Path, Autoplay = bot, Levels = levels, Frames = 60 * 200 },
            scene => GameScene.Build(scene, content), static _ => { });
    }

    [Fact]
    public void A_won_away_road_keeps_its_coins_and_ghost_in_its_own_folder_and_the_main_progress_is_untouched()
    {
        var session = Session(AutoplayPolicies.Careful);
        var host = session.Host;
        // A value other than the default, so the check after the drive can tell an untouched main
        // store from one that was reset.
        host.MainStore.Set(SaveKeys.LevelIndex, 6);
        var road = new RoadGenerator(ContentTestFiles.Vehicles).Make(new RoadRequest(42, 0.2)).Level;
        // The road is entered before the level scene is loaded, so the scene starts with this road
        // and its store already in place. The key "road-42-200" also names the folder and the best
        // drive looked up below.
        RoadPlay.For(host).Enter(new AwayRoad(AwayKind.SEED, "road-42-200", "ROAD 42", [road]));
        host.LoadScene(session.LevelScene);
        session.RunHeadless();

        var outcome = Assert.Single(session.Outcomes);
        Assert.True(outcome.Won, outcome.FailCause.ToString());
        // The coins must be in the road's store and not here; the same amount is looked for in
        // host.Store further down, which is the road's until Leave is called.
        Assert.Equal(0f, host.MainStore.Get(SaveKeys.Coin));
        Assert.Equal(6, host.MainStore.Get(SaveKeys.LevelIndex));
        Assert.False(Directory.Exists(Path.Combine(data.Path, "ghosts")), "the main game's ghosts folder");
        string own = Path.Combine(data.Path, RoadPlay.RoadsFolderName, "road-42-200");
        Assert.True(File.Exists(Path.Combine(own, "ghosts", "level-01.txt")), "the road's own ghost");
        Assert.Equal(outcome.GainedCoin, (int)host.Store.Get(SaveKeys.Coin));
        Assert.Equal(outcome.Delivered, RoadPlay.For(host).Best("road-42-200", 0)?.Delivered);

        RoadPlay.For(host).Leave();
        // Same object, not just equal values: anything saved after leaving goes to the main
        // progress again.
        Assert.Same(host.MainStore, host.Store);
    }

    /// <summary>
    /// In a pack of two, index 0 goes on to 1, and index 1, the last, wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Next_level_on_a_pack_goes_on_to_its_next_level_and_starts_it_again_after_its_last(int from, int next)
    {
        var session = Session(null);
        var levels = ContentTestFiles.Levels;
        RoadPlay.For(session.Host).Enter(new AwayRoad(AwayKind.PACK, "pack-two", "TWO", [levels[0], levels[1]]), from);
        session.Host.LoadScene(session.LevelScene);
        // The frames let the newly loaded scene start and fill in its texts before the menu is
        // looked up and read.
        session.Frame(GameSession.FixedFrameSeconds);
        session.Frame(GameSession.FixedFrameSeconds);
        var ui = session.Host.Scene.FindBehaviour<UIManager>()!;
        // Indexes count from 0 but the label counts from 1, so entering at index 1 shows "TWO
        // 2/2".
        Assert.Equal($"TWO {from + 1}/2", ui.menuLevelTxt!.Value);
        ui.NextLevelButton();
        // While the road is entered, host.Store is the pack's own, so the step to the next level
        // is saved there and the main index stays at 0.
        Assert.Equal(next, session.Host.Store.Get(SaveKeys.LevelIndex));
        Assert.Equal(0, session.Host.MainStore.Get(SaveKeys.LevelIndex));
    }

    [Fact]
    public void The_road_of_the_day_pays_its_coins_into_the_game_once_a_day()
    {
        // No scene is built here: the coin rules need only a host and its stores, kept in memory.
        var host = new Host(new HostOptions { KeepDataInMemory = true, SavedValueRule = SaveKeys.Problem });
        var roads = RoadPlay.For(host);
        var level = ContentTestFiles.Levels[0];
        var monday = new DateOnly(2027, 1, 4);
        // The first win on Monday pays 26. The second, worth 30, pays nothing, so the total stays
        // 26. Tuesday is a new day and its 20 makes 46.
        foreach (var (day, coins, expected) in new[] { (monday, 26, 26f), (monday, 30, 26f), (monday.AddDays(1), 20, 46f) })
        {
            int stamp = RoadOfTheDay.Stamp(day);
            roads.Enter(new AwayRoad(AwayKind.DAY, "day-" + stamp, "ROAD OF THE DAY", [level], stamp));
            roads.Won(coins);
            Assert.Equal(expected, host.MainStore.Get(SaveKeys.Coin));
            // Read while the road is still entered, and true after the unpaid second win as well,
            // since it tells of the day and not of the latest drive.
            Assert.True(roads.DayPaid(stamp));
            roads.Leave();
        }
        // A pack or a made road pays nothing into the game.
        roads.Enter(new AwayRoad(AwayKind.PACK, "pack-x", "X", [level]));
        roads.Won(50);
        Assert.Equal(46f, host.MainStore.Get(SaveKeys.Coin));
    }

    [Fact]
    public void The_road_of_the_day_is_the_dates_and_harder_as_the_week_goes_on()
    {
        // The seed is the date written as year, month and day, so everyone who plays on that date
        // asks for the same road. 4 January 2027 is a Monday, the easiest day at 0.2.
        Assert.Equal(new RoadRequest(20270104, 0.2), RoadOfTheDay.For(new DateOnly(2027, 1, 4)));
        // Sunday of the same week. The 6 is the number of decimal places compared, since the sum
        // that gives 0.8 need not be exact in binary.
        Assert.Equal(0.8, RoadOfTheDay.Difficulty(new DateOnly(2027, 1, 10)), 6);
    }

    [Fact]
    public void A_made_road_is_offered_once_the_careful_bot_has_won_it_and_a_road_no_one_could_win_is_never_offered()
    {
        var check = new RoadCheck(new RoadRequest(42, 0.5), ContentTestFiles.Vehicles, VehicleList);
        var passed = check.Wait();
        // The asked seed, or one after it when that one failed: each tried seed is one step on.
        Assert.Equal(42 + passed.Tried - 1, passed.Seed);
        // The made level's file name holds its seed as the second word, so the road offered is
        // shown to be the one that passed and not the one first asked for.
        Assert.Equal(passed.Seed, int.Parse(passed.Road.Level.file.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));

        // The final argument allows two tries, the number the message repeats. When both fail,
        // Wait throws, Result stays null and Problem holds the line to show.
        var impossible = new RoadCheck(new RoadRequest(42, 0.5), ContentTestFiles.Vehicles, VehicleList, new FairnessRule([1], 2, 0.9), 2);
        Assert.Throws<InvalidOperationException>(() => impossible.Wait());
        Assert.Null(impossible.Result);
        Assert.Equal("no road from seed 42 on passed the check in 2 tries", impossible.Problem);
    }

    [Fact]
    public void The_roads_panel_drives_a_typed_seed_and_lists_a_pack_with_its_broken_level_said()
    {
        string pack = Path.Combine(data.Path, "mypack");
        Directory.CreateDirectory(pack);
        File.Copy(Path.Combine(ContentTestFiles.Root, "levels", "00.json"), Path.Combine(pack, "first.json"));
        File.WriteAllText(Path.Combine(pack, "second.json"), "{\"name\": \"cut\"");
        File.WriteAllText(Path.Combine(pack, "pack.json"), """{"name": "Harbour Tour", "author": "someone", "version": "1", "levels": ["first.json", "second.json"]}""");

        var session = Session(null);
        var roads = RoadPlay.For(session.Host);
        // The date and the extra pack are set before the first frame and before the panel opens,
        // so what it lists does not depend on the day the test runs.
        roads.Today = new DateOnly(2027, 1, 4);
        roads.ExtraPacks.Add(pack);
        session.Frame(GameSession.FixedFrameSeconds);
        var menu = session.Host.Scene.FindBehaviour<RoadsMenu>()!;
        menu.Open();
        // The first line is the pack's own and its levels follow, so packLines[1] is level 1 and
        // packLines[2] the broken second one.
        Assert.Equal(["HARBOUR TOUR  ·  someone  ·  V1", "1. MAPLE LANE"], menu.packLines.Take(2).Select(t => t.Value));
        // The notice writes the path with forward slashes on each platform, so the expected path
        // is brought to the same form.
        Assert.StartsWith(pack.Replace('\\', '/') + "/second.json:1: not valid JSON", session.Host.Notices.Latest);
        Assert.Equal(menu.brokenColour, menu.packLines[2].Color);

        foreach (int digit in new[] { 4, 2 }) menu.Digit(digit);
        menu.Go();
        // The check runs on other threads, as long as it takes; the panel says so, then offers the road.
        Assert.Equal("CHECKING THE ROAD...", menu.typedStatus!.Value);
        // Waiting blocks the test until the result is in, and the frame after it gives the panel a
        // turn to show it.
        roads.Check(new RoadRequest(42, RoadsMenu.SeedDifficulty), menu.content!).Wait();
        session.Frame(GameSession.FixedFrameSeconds);
        Assert.EndsWith("PLAY", menu.typedStatus.Value);
        menu.PlayTyped();
        session.Frame(GameSession.FixedFrameSeconds);
        session.Frame(GameSession.FixedFrameSeconds);
        var level = new LevelHandles();
        level.Refresh(session.Host.Scene);
        Assert.Equal(1, level.Levels!.Transform.ChildCount);
        // Only the start is fixed, because the check may have moved on from seed 42 to a later
        // one.
        Assert.StartsWith("ROAD 4", level.Screens!.menuLevelTxt!.Value);
        // Cutting off the five characters of "ROAD " leaves the seed, so "ROAD 43" must belong to
        // the key "road-43-500". The label and the folder of saved progress thus name the same
        // road.
        Assert.Equal(RoadPlay.For(session.Host).Current!.Key, $"road-{level.Screens.menuLevelTxt.Value[5..]}-500");
        Assert.Equal(0, session.Host.MainStore.Get(SaveKeys.LevelIndex));
    }

    [Fact]
    public void The_roads_panel_by_keys_types_a_seed_scrolls_a_long_pack_and_goes_back_with_escape()
    {
        // Twelve levels, the eighth broken: thirteen lines with the pack's own, more than the panel shows.
        string pack = Path.Combine(data.Path, "long");
        Directory.CreateDirectory(pack);
        // Two digits in each name, l01 to l12; the manifest below lists them in this order.
        var names = Enumerable.Range(1, 12).Select(i => $"l{i:00}.json").ToList();
        foreach (var name in names) File.Copy(Path.Combine(ContentTestFiles.Root, "levels", "00.json"), Path.Combine(pack, name));
        // Overwrites the good copy made by the loop above, so it has to come after it.
        File.WriteAllText(Path.Combine(pack, "l08.json"), "{");
        File.WriteAllText(Path.Combine(pack, "pack.json"), $$"""{"name": "Long", "author": "a", "version": "1", "levels": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}]}""");

        var session = Session(null);
        RoadPlay.For(session.Host).ExtraPacks.Add(pack);
        var script = new ScriptedInput();
        session.Host.InputSource = script;
        session.Frame(GameSession.FixedFrameSeconds);
        var menu = session.Host.Scene.FindBehaviour<RoadsMenu>()!;
        var focus = session.Host.Scene.FindBehaviour<ScreenFocus>()!;
        // Scripts keys for two frames ahead, then runs until the frame count is past at + 3, so
        // keys placed up to at + 2 have been taken when it returns. At frame 10 the keys start at
        // 12 and the loop stops at 16.
        void After(Action<ScriptedInput, int> keys)
        {
            int at = (int)session.Host.Time.FrameCount + 2;
            keys(script, at);
            while (session.Host.Time.FrameCount <= at + 3) session.Frame(GameSession.FixedFrameSeconds);
        }
        menu.Open();
        session.Frame(GameSession.FixedFrameSeconds);
        Assert.Equal(13, menu.PackLineCount);

        Step.Run("the focus starts on the road of the day and stays on the panel", () =>
        {
            Assert.Equal("DayCard", focus.Focused?.Object.Name);
            // Climbs from the focused control through its parents until it meets the panel;
            // running out of parents, or having no focus at all, gives false.
            static bool Under(Transform? t, Transform panel) => t != null && (t == panel || Under(t.Parent, panel));
            for (int i = 0; i < 30; i++)
            {
                After((s, at) => s.PressKey(Key.TAB, at));
                Assert.True(Under(focus.Focused?.Object.Transform, menu.panel!.Transform), focus.Focused?.Object.Name);
            }
        });
        Step.Run("digits and Backspace type the seed, Enter on GO checks it, and the focus goes to its card", () =>
        {
            // Typing 42, taking back the 2 and typing 7 leaves 47; the x is not a digit and is
            // ignored. Each part has its own frame, which keeps their order certain.
            After((s, at) => s.Type("42", at).PressKey(Key.BACKSPACE, at + 1).Type("7x", at + 2));
            Assert.Equal("SEED 47", menu.typedLine!.Value);
            Assert.Equal("Key GO", focus.Focused?.Object.Name);
            After((s, at) => s.PressKey(Key.ENTER, at));
            // Only a change from the prompt is checked, since the check runs on other threads and
            // may or may not be done by now.
            Assert.NotEqual("TYPE A FRIEND'S SEED, THEN GO", menu.typedStatus!.Value);
            Assert.Equal("TypedCard", focus.Focused?.Object.Name);
        });
        Step.Run("the page keys and the wheel scroll the pack's lines as far as they go", () =>
        {
            After((s, at) => s.PressKey(Key.PAGE_DOWN, at));
            // The panel shows 8 lines at a time, so with 13 lines the last possible start is 13 -
            // 8 = 5, counted from 0. The title counts from 1 and says 6-13.
            Assert.Equal(5, menu.FirstLineShown);
            Assert.Equal("PACKS  ·  6-13 OF 13", menu.packsTitle!.Value);
            Assert.StartsWith("12. ", menu.packLines[^1].Value);
            After((s, at) => s.TurnWheel(1f, at));
            // One notch up moves two lines, from 5 to 3.
            Assert.Equal(3, menu.FirstLineShown);
            // A turn of -9 reaches far past the end, so the start is held at 5 again.
            After((s, at) => s.TurnWheel(0.5f, at).TurnWheel(0.5f, at + 1).TurnWheel(-9f, at + 2));
            Assert.Equal(5, menu.FirstLineShown);
            After((s, at) => s.PressKey(Key.PAGE_UP, at));
            Assert.Equal(0, menu.FirstLineShown);
        });
        Step.Run("the focus moved down past the last line shown scrolls to the next level, over the broken one", () =>
        {
            // From the top, the eight lines are the pack's own and levels 1 to 7, so the last
            // button belongs to level 7.
            focus.FocusOn(menu.packButtons[^1]);
            After((s, at) => s.PressKey(Key.DOWN, at));
            Assert.Equal(2, menu.FirstLineShown);
            Assert.Same(menu.packButtons[^1], focus.Focused);
            Assert.StartsWith("9. ", menu.packLines[^1].Value);
            // Up passes the broken line shown above and lands on the one before it, without scrolling.
            After((s, at) => s.PressKey(Key.UP, at));
            Assert.Equal(2, menu.FirstLineShown);
            // Counting back from the end, the buttons are level 9, the broken level 8 and level 7.
            Assert.Same(menu.packButtons[^3], focus.Focused);
        });
        Step.Run("Escape on the panel goes back to the menu; on the menu it asks before quitting", () =>
        {
            After((s, at) => s.PressKey(Key.ESCAPE, at));
            Assert.False(menu.panel!.ActiveSelf, "Escape left the panel open");
            // One Escape must do one thing. If PauseControl also acted on the press that closed
            // the panel, the question about quitting would come up at once.
            var pause = session.Host.Scene.FindBehaviour<PauseControl>()!;
            Assert.False(pause.quitPanel!.ActiveInHierarchy, "Escape on the panel asked to quit the game");
            After((s, at) => s.PressKey(Key.ESCAPE, at));
            Assert.True(pause.quitPanel.ActiveInHierarchy);
        });
    }
}
