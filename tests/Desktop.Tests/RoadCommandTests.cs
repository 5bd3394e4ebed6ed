/*
 * Runs the game as a child process through GameProcess.Run, with no display, and judges it by its
 * exit code, its output and the files it leaves. xUnit builds a new instance for each test, so
 * each works in a temporary folder of its own, which Dispose deletes. Wall serves two tests: as
 * the level that cannot be won, and as a plain input file that must survive. Snapshot reduces a
 * folder to one string, so a file changed, added or removed shows up as a plain inequality. The
 * content folder beside the test assembly lies outside the temporary folder, so its file is
 * compared and restored separately.
 */
using System.Security.Cryptography;
using LooseLoad.Platform;

namespace LooseLoad.Desktop.Tests;

/// <summary>The road commands as a player's shell runs them: a made road written whole and the same twice,
/// and --verify's exit codes, 0 for fair levels, 1 naming a level the careful driver cannot win, 2 naming a
/// file that cannot be read.</summary>
public sealed class RoadCommandTests : IDisposable
{
    /// <summary>
    /// Given to each process run separately, so a test that starts several may take longer than
    /// this in total.
    /// </summary>
    static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    readonly string dir = Directory.CreateTempSubdirectory("looseload-roads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The barrier stands at 100 on a straight of 200, with a closedTime of 50 against an openTime
    /// of 0.5. The pack test needs --verify to call this level not fair, so easing these times
    /// could turn its expected exit code 1 into 0.
    /// </summary>
    const string Wall = """
        {
          "name": "The Wall", "theme": "suburb", "seed": 5, "enemy": -1, "brain": 0, "balls": true,
          "road": [ { "kind": "straight", "length": 200 } ],
          "hazards": [
            { "kind": "barrier", "at": 100, "stopFrom": 14, "stopTo": 3, "closedTime": 50, "openTime": 0.5, "moveTime": 0.5, "startOffset": 1, "side": "right" }
          ]
        }
        """;

    [Fact]
    public void A_made_road_is_the_same_file_twice_and_verifies()
    {
        string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json");
        var first = GameProcess.Run(["--generate", "7", "--difficulty", "0.3", "--theme", "seaside", "--out", a], display: null, timeout);
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.Contains("seaside", first.Output);
        // Without --out the road itself comes on standard output, so the comparison below also
        // holds the two ways of writing it to the same text.
        var second = GameProcess.Run(["--generate", "7", "--difficulty", "0.3", "--theme", "seaside"], display: null, timeout);
        Assert.True(second.ExitCode == 0, second.Describe());
        File.WriteAllText(b, second.Output);
        Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));

        var verify = GameProcess.Run(["--verify", a, "--jobs", "2"], display: null, timeout);
        Assert.True(verify.ExitCode == 0, verify.Describe());
        Assert.Contains("1 level(s): 1 fair", verify.Output);
    }

    [Fact]
    public void A_pack_with_an_unwinnable_level_exits_1_naming_it_and_one_with_a_broken_file_exits_2_naming_that()
    {
        string pack = Path.Combine(dir, "pack");
        Directory.CreateDirectory(pack);
        // A level from the game's own content is the fair half of the pack, so the failure has to
        // be pinned on wall.json alone.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "levels", "00.json"), Path.Combine(pack, "first.json"));
        File.WriteAllText(Path.Combine(pack, "wall.json"), Wall);
        File.WriteAllText(Path.Combine(pack, "pack.json"), """{"name": "Walls", "author": "tests", "version": "1", "levels": ["first.json", "wall.json"]}""");
        var unfair = GameProcess.Run(["--verify", pack, "--jobs", "4"], display: null, timeout);
        Assert.True(unfair.ExitCode == 1, unfair.Describe());
        Assert.Contains("not fair: " + pack + "/wall.json", unfair.Output);
        // The dot does not match a line break, so the file name, the 5/5 and the verdict must
        // stand on one line of the table.
        Assert.Matches(@"first\.json .*5/5 .*fair", unfair.Output);

        // The pack still lists wall.json, now an object without its closing brace. The text is a
        // single line, hence the ":1:" expected in the error.
        File.WriteAllText(Path.Combine(pack, "wall.json"), "{\"name\": \"cut\"");
        var broken = GameProcess.Run(["--verify", pack, "--jobs", "4"], display: null, timeout);
        Assert.True(broken.ExitCode == 2, broken.Describe());
        Assert.StartsWith("LooseLoad: " + pack + "/wall.json:1: not valid JSON", broken.Errors);
        // The readable level was still driven.
        Assert.Contains("1 level(s): 1 fair", broken.Output);
    }

    /// <summary>Every file under <paramref name="folder"/> with a hash of its bytes.</summary>
    static string Snapshot(string folder)
        => string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(folder, f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Fact]
    public void A_made_road_or_a_report_is_never_written_over_the_games_own_files_or_what_it_reads()
    {
        string data = Path.Combine(dir, "data"), away = Path.Combine(data, "roads", "day-20270104");
        // Both the data folder and the road folder nested inside it get progress and a ghost, so
        // the refused paths below point into folders in use.
        KeyValueStore.Open(data, static _ => { }).SetInt("LevelIndex", 3);
        KeyValueStore.Open(away, static _ => { }).SetInt("LevelIndex", 1);
        Directory.CreateDirectory(Path.Combine(away, "ghosts"));
        File.WriteAllText(Path.Combine(away, "ghosts", "level-01.txt"), "a ghost");
        Directory.CreateDirectory(Path.Combine(data, "ghosts"));
        File.WriteAllText(Path.Combine(data, "ghosts", "level-01.txt"), "a ghost");
        string level = Path.Combine(dir, "mine.json"), content = Path.Combine(AppContext.BaseDirectory, "content", "levels", "00.json");
        File.WriteAllText(level, Wall);
        // Taken after the last setup write, because anything written later would count as a change
        // made by the game.
        string before = Snapshot(dir);
        byte[] contentBefore = File.ReadAllBytes(content);
        (string[] Line, string Says)[] cases =
        [
            (["--generate", "5", "--out", Path.Combine(data, "progress.txt")], "is the game's own progress.txt"),
            (["--generate", "5", "--out", Path.Combine(data, "ghosts", "level-01.txt")], "in the game's own ghosts folder"),
            (["--generate", "5", "--out", Path.Combine(away, "progress.txt")], "in the game's own roads folder"),
            (["--generate", "5", "--out", Path.Combine(away, "ghosts", "level-01.txt")], "in the game's own roads folder"),
            (["--generate", "5", "--out", content], "is in the game's content folder"),
            (["--headless", "--frames", "5", "--report", Path.Combine(away, "report.json")], "in the game's own roads folder"),
            (["--headless", "--frames", "5", "--record", Path.Combine(away, "ghosts", "run.rec")], "in the game's own roads folder"),
            (["--verify", level, "--report", level], "options --verify and --report name the same file"),
            (["--verify", dir, "--report", Path.Combine(dir, "table.json")], "is in the folder --verify reads"),
        ];
        try
        {
            foreach (var (line, says) in cases)
            {
                // The data folder is added to each case, which makes it the "game's own" folder
                // that the expected messages speak of.
                var r = GameProcess.Run([.. line, "--data-dir", data], display: null, timeout);
                Assert.True(r.ExitCode == 2, string.Join(' ', line) + ": " + r.Describe());
                // Trim drops the final line break, which would otherwise split off an empty second
                // entry. Assert.Single then demands exactly one line of error and hands it on to
                // be searched.
                Assert.Contains(says, Assert.Single(r.Errors.Trim().Split('\n')));
                // Checked after each case, so a stray write is caught at the command that made it.
                // It also catches new files, such as table.json in the last case, which does not
                // exist beforehand.
                Assert.Equal(before, Snapshot(dir));
                Assert.Equal(contentBefore, File.ReadAllBytes(content));
            }
        }
        finally
        {
            // A run that wrote over the content the tests read would break every later one: put it back.
            if (!File.ReadAllBytes(content).AsSpan().SequenceEqual(contentBefore)) File.WriteAllBytes(content, contentBefore);
        }
    }
}
