/*
 * Tests how a level's best run is stored, refused and shown. The early tests work on GhostStore
 * and its files alone, opening a new host on the same folder whenever a result must come from
 * disk. The later ones play whole drives with a seeded bot, where a first win leaves the ghost
 * file that the next drive in that folder picks up. Temporary folders keep the tests' saved data
 * apart.
 */
using System.Numerics;
using System.Text;
using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Ghost;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The best run of a level kept as a ghost: only a better drive replaces it, a file that cannot be
/// used is one line and no ghost, and a drive with the ghost beside it is the drive without it.
/// </summary>
public class GhostTests
{
    /// <summary>
    /// The defaults agree with each other: the last distance equals the path length of 100, the
    /// road length most tests ask for.
    /// </summary>
    static GhostRun Run(int delivered, float seconds, int level = 0, float path = 100f)
        => new(level, 0, delivered, seconds, path, [0f, 1.5f, 3.25f, 100f]);

    static Host HostOn(string folder) => new(new HostOptions { DataDirectory = folder, Log = static _ => { } });

    /// <summary>
    /// Each offer is judged against the best kept so far, so the order matters: 5 items in 40
    /// seconds stands against 4 in 30 and against an equal run, then gives way to 5 in 38, and that
    /// to 6 in 60, slower but with more load.
    /// </summary>
    [Fact]
    public void Only_a_better_run_replaces_the_kept_one_more_load_first_then_less_time_and_it_is_read_back_from_the_folder()
    {
        using var folder = new TempDataFolder();
        var store = GhostStore.For(HostOn(folder.Path));
        Assert.Null(store.Best(0, 100f));
        Assert.True(store.Offer(Run(5, 40f), 100f));
        Assert.False(store.Offer(Run(4, 30f), 100f)); // faster, but less of the load
        Assert.False(store.Offer(Run(5, 40f), 100f)); // no better
        Assert.True(store.Offer(Run(5, 38f), 100f));
        Assert.True(store.Offer(Run(6, 60f), 100f));

        // A second host makes the store read the file instead of answering from the first store's
        // memory.
        var read = GhostStore.For(HostOn(folder.Path)).Best(0, 100f)!;
        Assert.Equal((6, 60f), (read.Delivered, read.DriveSeconds));
        Assert.Equal([0f, 1.5f, 3.25f, 100f], read.Distances);
        // Distances are samples a tenth of a second apart, joined by straight lines: 0.15 seconds
        // lies halfway between 1.5 and 3.25, giving 2.375. Past the last sample, at 0.3 seconds,
        // the distance stays at 100 and the run is over, whatever its drive time says.
        Assert.Equal(2.375f, read.DistanceAt(0.15f), 4);
        Assert.Equal(100f, read.DistanceAt(9f));
        Assert.True(read.IsOver(0.31f));
    }

    /// <summary>
    /// Every row must fail for its own reason. The third changes one number and leaves the rest
    /// well formed, so the reader has to notice the edit itself; it relies on the text containing
    /// "delivered 3", without which the good ghost would be written unchanged.
    /// </summary>
    public static TheoryData<string, string> DamagedGhosts()
    {
        var good = Run(3, 12f).ToText();
        return new TheoryData<string, string>
        {
            { "junk", "not a LooseLoad ghost" },
            { good[..(good.Length / 2)], "cut short" },
            { good.Replace("delivered 3", "delivered 4"), "damaged" },
            { "\u0000\u0001binary", "not a LooseLoad ghost" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedGhosts))]
    public void A_ghost_file_that_cannot_be_used_is_one_line_no_ghost_and_a_better_run_writes_over_it(string text, string says)
    {
        using var folder = new TempDataFolder();
        // The folder has to exist before the file is written, as WriteAllText doesn't create it.
        Directory.CreateDirectory(Path.Combine(folder.Path, GhostStore.FolderName));
        string file = Path.Combine(folder.Path, GhostStore.FolderName, GhostStore.FileName(0));
        File.WriteAllText(file, text);
        var host = HostOn(folder.Path);
        var store = GhostStore.For(host);

        Assert.Null(store.Best(0, 100f));
        // Asking again must not add a second notice, which the Single below checks.
        Assert.Null(store.Best(0, 100f));
        var line = Assert.Single(host.Notices.Lines);
        Assert.Contains(says, line);
        Assert.Contains(GhostStore.FileName(0), line);
        Assert.DoesNotContain('\n', line);

        // One item in 50 seconds is a poor run, yet it is accepted because an unusable file counts
        // as no best at all.
        Assert.True(store.Offer(Run(1, 50f), 100f));
        Assert.Equal(1, GhostStore.For(HostOn(folder.Path)).Best(0, 100f)!.Delivered);
    }

    [Fact]
    public void A_ghost_of_another_road_or_another_level_is_not_shown()
    {
        using var folder = new TempDataFolder();
        GhostStore.For(HostOn(folder.Path)).Offer(Run(3, 12f, path: 100f), 100f);
        var host = HostOn(folder.Path);
        // A tenth of a metre is another road: the ghost would drift off the car it was abreast of.
        Assert.Null(GhostStore.For(host).Best(0, 100.1f));
        Assert.Contains("road", Assert.Single(host.Notices.Lines));
        // A centimetre of difference is still the same road, so the limit lies between 0.01 and
        // 0.1.
        Assert.NotNull(GhostStore.For(HostOn(folder.Path)).Best(0, 100.01f));

        // Level 0's ghost is put under level 4's file name. The road length matches, so only the
        // level written inside the file can give it away.
        File.Copy(Path.Combine(folder.Path, GhostStore.FolderName, GhostStore.FileName(0)), Path.Combine(folder.Path, GhostStore.FolderName, GhostStore.FileName(4)));
        Assert.Null(GhostStore.For(HostOn(folder.Path)).Best(4, 100f));
    }

    /// <summary>
    /// A null means the write is allowed. "roadside" begins with the letters of "roads", so the
    /// check must compare whole folder names and not prefixes. The files need not exist, since only
    /// the path is judged.
    /// </summary>
    [Theory]
    [InlineData("ghosts/report.json", "ghosts folder")]
    [InlineData("ghosts/old/report.json", "ghosts folder")]
    [InlineData("roads/day-20270104/progress.txt", "roads folder")]
    [InlineData("roads/pack-harbour/ghosts/level-01.txt", "roads folder")]
    [InlineData("report.json", null)]
    [InlineData("packs/mine/road.json", null)]
    [InlineData("roadside/report.json", null)]
    public void Nothing_but_the_game_may_write_into_its_own_folders(string relative, string? says)
    {
        using var folder = new TempDataFolder();
        string? problem = DataFolder.OwnFileProblem(folder.Path, Path.Combine(folder.Path, relative));
        if (says == null) Assert.Null(problem);
        else Assert.Contains(says, problem);
    }

    /// <summary>The careful bot's first level in a folder of its own: progress from nothing, whatever ghosts were put there.</summary>
    static GameSession Drive(string folder)
        => PlayRun.Start(new SessionOptions { DataDirectory = folder, Autoplay = AutoplayPolicies.Careful, StartLevel = 0, Seed = 3 });

    /// <summary>
    /// Writes the state of the drive as text, with distance, speed and time in round-trip form so
    /// the smallest drift shows. A ghost that turned up here as a PlayerCar or a PhysicsBody would
    /// add an entry and break the comparison too.
    /// </summary>
    static string Snapshot(GameSession session)
    {
        var text = new StringBuilder();
        foreach (var car in session.Host.Scene.FindBehaviours<PlayerCar>())
            text.Append($"{car.Name} {car.currentDistance:R} {car.speed:R} {car.Transform.Position} {car.Transform.Rotation};");
        foreach (var body in session.Host.Scene.FindBehaviours<PhysicsBody>())
            text.Append($"{body.Name} {body.Position} {body.Velocity};");
        text.Append($"t {session.Host.Time.TimePrecise:R} {session.Host.Scene.FindBehaviour<GameManager>()?.gameStatus}");
        return text.ToString();
    }

    [Fact]
    public void A_won_drive_becomes_the_ghost_and_the_next_drive_beside_it_is_the_drive_without_it()
    {
        using var first = new TempDataFolder();
        using var withGhost = new TempDataFolder();
        using var without = new TempDataFolder();
        string kept = Path.Combine(first.Path, GhostStore.FolderName, GhostStore.FileName(0));
        Step.Run("win the level", () =>
        {
            var won = Drive(first.Path);
            won.RunHeadless();
            Assert.True(won.Outcomes[0].Won);
            Assert.True(File.Exists(kept), "the win was kept as the level's ghost");
        });
        Directory.CreateDirectory(Path.Combine(withGhost.Path, GhostStore.FolderName));
        // Copies the ghost file alone. Reusing the first folder would bring its saved progress
        // along, and the two drives would no longer start alike.
        File.Copy(kept, Path.Combine(withGhost.Path, GhostStore.FolderName, GhostStore.FileName(0)));

        var beside = Drive(withGhost.Path);
        var alone = Drive(without.Path);
        int shownFrames = 0;
        float nearest = float.PositiveInfinity;
        Step.Run("drive beside the ghost and alone, frame for frame", () =>
        {
            while (!alone.IsOver)
            {
                beside.Frame(GameSession.FixedFrameSeconds);
                alone.Frame(GameSession.FixedFrameSeconds);
                // Comparing in every frame stops at the first difference instead of at the end,
                // when its cause would be hard to find.
                Assert.Equal(Snapshot(alone), Snapshot(beside));
                var ghost = beside.Host.Scene.FindBehaviour<GhostCar>()!.Ghost;
                // The ghost may be missing or inactive in some frames; those are still compared
                // above but not counted as shown.
                if (ghost is not { ActiveInHierarchy: true }) continue;
                shownFrames++;
                var player = beside.Host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
                nearest = MathF.Min(nearest, Vector3.Distance(ghost.Transform.Position, player.Transform.Position));
                // Inactive children are searched as well, so no collider can lie dormant on the
                // ghost and start pushing things later.
                Assert.Null(ghost.GetBehaviourInChildren<Collider>(includeInactive: true));
            }
            Assert.True(beside.IsOver);
        });
        Step.Run("the ghost kept abreast and changed nothing", () =>
        {
            Assert.Null(alone.Host.Scene.FindBehaviour<GhostCar>()!.Ghost);
            // 60 * 20 is 1200 frames, or twenty seconds of driving; without this the comparison
            // could pass with the ghost hardly ever there.
            Assert.True(shownFrames > 60 * 20, $"the ghost drove beside the car ({shownFrames} frames)");
            // The same bot and seed drove the ghost: it keeps abreast, a lane's width off.
            Assert.InRange(nearest, GhostCar.BesideMetres - 0.2f, GhostCar.BesideMetres + 0.2f);
            Assert.Equal(alone.Report().Levels, beside.Report().Levels);
        });
    }

    [Fact]
    public void A_ghost_of_a_vehicle_the_store_does_not_have_is_one_line_and_not_shown()
    {
        using var folder = new TempDataFolder();
        Drive(folder.Path).RunHeadless();
        string file = Path.Combine(folder.Path, GhostStore.FolderName, GhostStore.FileName(0));
        var kept = GhostRun.Parse(File.ReadAllText(file), file);
        // Rebuilds the run through ToText with only the vehicle changed, so the file still reads
        // as a sound ghost and the unknown vehicle is the one thing wrong with it.
        File.WriteAllText(file, new GhostRun(kept.Level, 999, kept.Delivered, kept.DriveSeconds, kept.PathLength, kept.Distances.ToArray()).ToText());

        var next = Drive(folder.Path);
        for (int f = 0; f < 60 * 10; f++) next.Frame(GameSession.FixedFrameSeconds);
        Assert.Null(next.Host.Scene.FindBehaviour<GhostCar>()!.Ghost);
        // Filters by the ghost's file name, so unrelated notices don't upset the count.
        var line = Assert.Single(next.Host.Notices.Lines, l => l.Contains(GhostStore.FileName(0), StringComparison.Ordinal));
        Assert.Contains("vehicle 999", line);
    }

    [Fact]
    public void The_setting_hides_the_ghost_and_a_lost_drive_is_never_kept()
    {
        using var folder = new TempDataFolder();
        var won = Drive(folder.Path);
        won.RunHeadless();

        var hidden = Drive(folder.Path);
        var car = Step.Run("drive with the ghost hidden", () =>
        {
            hidden.Host.Settings.ShowGhost = false;
            for (int f = 0; f < 60 * 10; f++) hidden.Frame(GameSession.FixedFrameSeconds);
            var ghostCar = hidden.Host.Scene.FindBehaviour<GhostCar>()!;
            // Hiding leaves the run loaded and its car built but inactive, which is why one frame
            // is enough to bring it back below.
            Assert.NotNull(ghostCar.Run);
            Assert.False(ghostCar.Ghost!.ActiveInHierarchy);
            return ghostCar;
        });
        Step.Run("show it again", () =>
        {
            hidden.Host.Settings.ShowGhost = true;
            hidden.Frame(GameSession.FixedFrameSeconds);
            Assert.True(car.Ghost!.ActiveInHierarchy);
        });

        // Needs a folder of its own: the first already holds the won drive's ghost, so the check
        // that no ghosts folder exists would fail there.
        using var other = new TempDataFolder();
        Step.Run("lose a drive", () =>
        {
            var lost = PlayRun.Start(new SessionOptions { DataDirectory = other.Path, Autoplay = AutoplayPolicies.None, StartLevel = 2 });
            lost.RunHeadless();
            Assert.False(lost.Outcomes[0].Won);
            Assert.False(Directory.Exists(Path.Combine(other.Path, GhostStore.FolderName)));
        });
    }
}
