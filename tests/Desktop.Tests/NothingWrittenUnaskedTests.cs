/*
 * Starts the game as a child process and compares the player's files before and after it ran.
 * xUnit builds a new instance for each test case, so each has a temporary folder of its own. The
 * replay and refusal tests fill a used data folder, take its snapshot, run the game and take the
 * snapshot again; anything the setup wrote after the first snapshot would count as the game's
 * doing. The path for a fresh folder is only named, so finding it afterwards shows that a run made
 * it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The game as a process leaves the player's files alone unless asked: a replay writes nothing and plays
/// the same on any folder, and a command line refused for any reason is refused before the first write.
/// </summary>
public class NothingWrittenUnaskedTests : IDisposable
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);
    readonly string dir = Path.Combine(Path.GetTempPath(), "looseload-unasked-" + Guid.NewGuid().ToString("N"));

    public NothingWrittenUnaskedTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException is left behind rather than failing a
        // test that has already given its result.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every file under <paramref name="folder"/> but the lock, with a hash of its bytes.</summary>
    static string Snapshot(string folder)
        => !Directory.Exists(folder) ? "" : string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolder.LockFileName)
            .Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(folder, f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));

    /// <summary>A folder a player has used: a level reached, coins, an upgrade, a setting changed.</summary>
    string UsedFolder()
    {
        string data = Path.Combine(dir, "used");
        var store = KeyValueStore.Open(data, static _ => { });
        store.SetInt("LevelIndex", 3);
        store.SetFloat("Coin", 120f);
        store.SetInt("FirstTime", 0);
        store.SetInt("SpeedUpgradeCountCar", 4);
        // The second write of this key replaces the 3 above, so the folder holds a value that has
        // changed as well as values set once.
        store.SetInt("LevelIndex", 4);
        SettingsFile.Open(data, static _ => { }).Settings.MusicVolume = 0.5f;
        return data;
    }

    /// <summary>A record with these lines after its seed, signed as the game signs one.</summary>
    string SignedRecord(string name, string lines)
    {
        string body = $"LooseLoad record 1\nversion {RunRecord.GameVersion}\nseed 1\n{lines}";
        string path = Path.Combine(dir, name);
        // The signature is the first 8 bytes of the body's SHA-256, written as 16 lowercase hex
        // digits. It has to match the body, so that a record is refused for the bad line in it and
        // not for its ending.
        File.WriteAllText(path, body + "end " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)).AsSpan(0, 8)) + "\n");
        return path;
    }

    [Fact]
    public void A_replay_on_a_used_folder_writes_nothing_and_plays_as_on_a_fresh_one()
    {
        string record = Path.Combine(dir, "run.rec");
        // Recorded in a third folder, so that making the record leaves neither of the two folders
        // under comparison touched.
        var made = GameProcess.Run(["--headless", "--autoplay", "careful", "--level", "1", "--seed", "4", "--data-dir", Path.Combine(dir, "a"), "--record", record], display: null, timeout);
        Assert.True(made.ExitCode == 0, made.Describe());

        string used = UsedFolder(), fresh = Path.Combine(dir, "fresh");
        // One line per file with its path and hash, so a file added, removed, renamed or changed
        // by the replay makes the two strings differ.
        string before = Snapshot(used);
        // The reports lie beside the data folders, not in them: inside, they would alter the
        // snapshot or bring the fresh folder into being.
        string onUsed = Path.Combine(dir, "used.json"), onFresh = Path.Combine(dir, "fresh.json");
        var a = GameProcess.Run(["--headless", "--replay", record, "--data-dir", used, "--report", onUsed], display: null, timeout);
        var b = GameProcess.Run(["--headless", "--replay", record, "--data-dir", fresh, "--report", onFresh], display: null, timeout);
        Assert.True(a.ExitCode == 0, a.Describe());
        Assert.True(b.ExitCode == 0, b.Describe());

        Assert.Equal(before, Snapshot(used));
        Assert.False(Directory.Exists(fresh), "the replay made the data folder");
        static string Played(string report)
        {
            // Raw JSON text is compared, so numbers must agree digit for digit, with no tolerance.
            // Only the levels and the saved progress are taken from the report.
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("levels").GetRawText() + json.RootElement.GetProperty("saved").GetRawText();
        }
        Assert.Equal(Played(onFresh), Played(onUsed));
    }

    /// <summary>Command lines refused, each with the words its one line must hold; "{dir}" is a folder of the test's own,
    /// "{content}" the content folder the game reads.</summary>
    public static TheoryData<string, string> RefusedLines => new()
    {
        { "--headless --autoplay careful --script {dir}/pointer.script --level 9", "the script holds or moves the pointer" },
        { "--headless", "option --headless: nothing would end the run" },
        { "--headless --frames 60 --script {dir}/pointer.script --report {dir}/pointer.script", "options --script and --report name the same file" },
        { "--headless --replay {dir}/pointer.script --record {dir}/pointer.script", "options --replay and --record name the same file" },
        { "--headless --frames 60 --report {dir}/out.json --record {dir}/out.json", "options --report and --record name the same file" },
        { "--headless --replay {dir}/forged.rec", "forged.rec:5: saved progress \"Coin\": -1 is outside 0 to" },
        { "--headless --replay {dir}/endless.rec", "endless.rec:5: frame 2000000000 is past the most a record holds" },
        { "--headless --frames 5 --report {content}/vehicles.json", "vehicles.json' is in the game's content folder" },
    };

    /// <summary>
    /// The content folder beside the test assembly, put in place of "{content}" when a case runs.
    /// </summary>
    static readonly string contentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [MemberData(nameof(RefusedLines))]
    public void A_refused_command_line_is_one_line_and_writes_nothing_in_a_used_folder_or_a_fresh_one(string line, string says)
    {
        File.WriteAllText(Path.Combine(dir, "pointer.script"), "at 10 hold\nat 30 release\n");
        SignedRecord("forged.rec", "save LevelIndex int 7\nsave Coin float -1\nframes 1\n+0 0\n");
        SignedRecord("endless.rec", "save LevelIndex int 0\nframes 2000000000\n+0 0\n");
        // Read once the script and both records exist and before the first run. GetFiles looks at
        // the top level only and the used folder is not made yet, so that folder is left to the
        // snapshot.
        var inputs = Directory.GetFiles(dir).Append(Path.Combine(contentFolder, "vehicles.json")).ToDictionary(f => f, File.ReadAllBytes);
        string used = UsedFolder(), fresh = Path.Combine(dir, "fresh");
        string before = Snapshot(used);

        try
        {
            foreach (var data in new[] { used, fresh })
            {
                // The placeholders are filled in before the split at spaces, so a space in either
                // folder's path would break one argument into two.
                var r = GameProcess.Run([.. line.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{content}", contentFolder, StringComparison.Ordinal).Split(' '), "--data-dir", data], display: null, timeout);
                Assert.True(r.ExitCode == 2, r.Describe());
                // Splitting the trimmed error text and asking for a single element proves that the
                // refusal is one line; the expected words need only occur somewhere in it.
                Assert.Contains(says, Assert.Single(r.Errors.Trim().Split('\n')));
            }
            Assert.Equal(before, Snapshot(used));
            Assert.False(Directory.Exists(fresh), "the refused run made the data folder");
            // Some cases name an input as an output too, such as pointer.script for both --script
            // and --report, so the inputs must still hold their first bytes.
            foreach (var (path, bytes) in inputs) Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        finally
        {
            // A run that wrote over the content it reads would break every later test of the game: put it back.
            foreach (var (path, bytes) in inputs)
                if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(path, bytes);
        }
    }

    [Fact]
    public void A_system_folder_or_file_is_refused_for_what_it_is_before_the_run()
    {
        // The paths below belong to Linux's /proc; on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var folder = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", "/proc/1"], display: null, timeout);
        Assert.Equal(2, folder.ExitCode);
        Assert.Contains("cannot use '/proc/1' as the data folder", folder.Errors);
        // Failing to claim this folder must not be reported as another run holding it.
        Assert.DoesNotContain("in use", folder.Errors);

        // The data folder here is an ordinary path under the test's own folder, which leaves the
        // report as the one thing to refuse.
        var report = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "d"), "--report", "/proc/version"], display: null, timeout);
        Assert.True(report.ExitCode == 2, report.Describe());
        Assert.StartsWith("LooseLoad: option --report: '/proc/version' cannot be written", report.Errors.Trim());

        // /proc/version is a file, so no folder for the sounds can be made beneath it.
        var sounds = GameProcess.Run(["--export-sounds", "/proc/version/sounds"], display: null, timeout);
        Assert.True(sounds.ExitCode == 2, sounds.Describe());
        Assert.Contains("option --export-sounds", Assert.Single(sounds.Errors.Trim().Split('\n')));
    }
}
