/*
 * Checks that saved progress survives crashes, damage and odd files. Tests open a KeyValueStore on
 * a temporary folder, change values or tamper with the progress file and its backup, then open the
 * folder again and look at the values, the log and the files. A damaged file is moved aside and
 * play goes on from the backup or from defaults, while a file that cannot be read at all makes
 * opening throw and stays where it is. Further tests cover the file format alone, the claim on a
 * data folder and the choice of that folder.
 */
using System.Diagnostics;
using System.Text;

namespace LooseLoad.Platform.Tests.Storage;

/// <summary>What keeps saved progress from being lost or forged: one write per batch, the last good copy,
/// the checksum, the value rule, the lock and the bounds on what is read.</summary>
public class SavedProgressSafetyTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each case starts with an
    /// empty folder and an empty log.
    /// </summary>
    readonly TempFolder folder = new();
    /// <summary>
    /// Shared by every Open in a test, so a check for a single line also shows that later opens
    /// added none.
    /// </summary>
    readonly List<string> logLines = new();

    public void Dispose() => folder.Dispose();

    string ProgressFile => folder.File(KeyValueStore.FileName);
    string BackupFile => folder.File(KeyValueStore.BackupFileName);

    /// <summary>
    /// Reads the folder afresh on each call, and may be called while an earlier store is still in
    /// use: the claim on a folder is made by DataFolder.Claim, not here.
    /// </summary>
    KeyValueStore Open(SavedValueRule? rule = null, FileLayer? files = null) => KeyValueStore.Open(folder.Path, logLines.Add, rule, files);

    /// <summary>Counts the files written whole.</summary>
    sealed class CountingFiles : FileLayer
    {
        public int Writes { get; private set; }
        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // Counted before the real write, so a write that throws is counted as well.
            Writes++;
            base.WriteDurably(path, bytes);
        }
    }

    [Fact]
    public void A_batch_is_written_once_and_whole_when_its_outermost_scope_ends()
    {
        var files = new CountingFiles();
        var store = Open(files: files);
        using (store.Batch())
        {
            store.SetFloat("Coin", 95f);
            // The end of the inner scope must not write; only the outer one does, which the count
            // of zero below shows.
            using (store.Batch()) store.SetInt("SpeedUpgradeCountPickup", 2);
            Assert.Equal(0, files.Writes);
            Assert.False(File.Exists(ProgressFile));
        }
        Assert.Equal(1, files.Writes);
        var reread = Open();
        Assert.Equal(95f, reread.GetFloat("Coin"));
        Assert.Equal(2, reread.GetInt("SpeedUpgradeCountPickup"));

        using (store.Batch()) store.SetFloat("Coin", 95f); // no change, no write
        Assert.Equal(1, files.Writes);
        store.SetInt("Car", 1);                             // outside a batch, at once
        Assert.Equal(2, files.Writes);
    }

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_last_good_copy()
    {
        var store = Open();
        store.SetInt("LevelIndex", 1);
        var first = File.ReadAllBytes(ProgressFile);
        // A leftover temp file must neither stop the next save nor survive it.
        File.WriteAllText(BackupFile + ".tmp", "left by a crash");
        store.SetInt("LevelIndex", 2);
        Assert.Equal(first, File.ReadAllBytes(BackupFile));
        Assert.False(File.Exists(BackupFile + ".tmp"));
    }

    /// <summary>The file with one bit of a value's digits flipped: it still parses, only the checksum can tell.</summary>
    static byte[] Damaged(byte[] file)
    {
        var copy = (byte[])file.Clone();
        // From the tab, +1 and +2 are "0x" and +4 is the second hex digit. For 20, stored as
        // 0x41A00000, the digit 1 becomes 0 and the value reads as 0x40A00000, which is 5. The
        // file must hold a float entry for the search to find its place.
        copy[Encoding.ASCII.GetString(copy).IndexOf("\t0x", StringComparison.Ordinal) + 4] ^= 0x01;
        return copy;
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_play_goes_on_from_the_last_good_copy_in_one_line()
    {
        var store = Open();
        store.SetFloat("Coin", 10f);
        // Two saves leave 20 in the progress file and 10 in the backup, so the value read later
        // tells which file it came from.
        store.SetFloat("Coin", 20f);
        File.WriteAllBytes(ProgressFile, Damaged(File.ReadAllBytes(ProgressFile)));

        var reread = Open();

        Assert.Equal(10f, reread.GetFloat("Coin"));
        var line = Assert.Single(logLines);
        Assert.Contains("checksum", line);
        Assert.Contains("last good copy", line);
        Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".unreadable-*"));
        // The good copy is the progress again at once, even if the run ends before its next change.
        Assert.Equal(10f, Open().GetFloat("Coin"));
        // The second open found a good progress file again, so it had nothing to report.
        Assert.Single(logLines);
    }

    [Fact]
    public void With_the_last_good_copy_damaged_too_both_are_kept_aside_and_play_starts_from_defaults_saying_where()
    {
        var store = Open();
        store.SetFloat("Coin", 10f);
        store.SetFloat("Coin", 20f);
        File.WriteAllBytes(ProgressFile, Damaged(File.ReadAllBytes(ProgressFile)));
        var damagedBackup = Damaged(File.ReadAllBytes(BackupFile));
        File.WriteAllBytes(BackupFile, damagedBackup);

        var fresh = Open();
        Assert.False(fresh.HasKey("Coin"));
        var line = Assert.Single(logLines);
        Assert.Contains("so is its last good copy", line);
        // Looks only at the part from "last good copy" on, so the reason must be given for the
        // backup too and not just for the progress file.
        Assert.Contains("checksum", line[line.IndexOf("last good copy", StringComparison.Ordinal)..]);
        // The fresh start's saves make a new last good copy; the damaged one stays where the line says.
        fresh.SetInt("LevelIndex", 1);
        // It takes two saves: the first creates the progress file, the second turns that file into
        // the backup. That would overwrite the damaged backup if it still had its old name.
        fresh.SetInt("LevelIndex", 2);
        var keptBackup = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.BackupFileName + ".unreadable-*"));
        Assert.Contains(Path.GetFileName(keptBackup), line);
        Assert.Equal(damagedBackup, File.ReadAllBytes(keptBackup));
        Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_link_planted_at_the_temp_files_name_is_replaced_not_written_through()
    {
        using var elsewhere = new TempFolder();
        string victim = elsewhere.File("victim");
        File.WriteAllText(victim, "victim");
        var store = Open();
        store.SetInt("LevelIndex", 1);
        // Writing to either temp name without removing the link first would change the victim
        // file.
        File.CreateSymbolicLink(ProgressFile + ".tmp", victim);
        File.CreateSymbolicLink(BackupFile + ".tmp", victim);

        store.SetInt("LevelIndex", 2);

        Assert.Equal("victim", File.ReadAllText(victim));
        // The progress file must be a regular file: a link renamed into place would leave it
        // pointing at the victim.
        Assert.Null(new FileInfo(ProgressFile).LinkTarget);
        Assert.Equal(2, Open().GetInt("LevelIndex"));
    }

    [Fact]
    public void The_checksum_catches_every_single_flipped_bit_of_a_file()
    {
        var store = Open();
        store.SetFloat("Coin", 42f);
        store.SetInt("LevelIndex", 3);
        store.SetInt("SpeedUpgradeCountPickup", 2);
        var good = File.ReadAllBytes(ProgressFile);
        // Shows that the untouched bytes read well; otherwise the loop below would prove nothing.
        Assert.Equal(3, ProgressFileFormat.Read(good).Count);

        // Covers the whole file, with the header, the line ends and the checksum's own text.
        // Assert.Throws wants exactly ProgressFileException, so a parser that fails in another way
        // on some flipped byte fails the test.
        for (int i = 0; i < good.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                var flipped = (byte[])good.Clone();
                flipped[i] ^= (byte)(1 << bit);
                Assert.Throws<ProgressFileException>(() => ProgressFileFormat.Read(flipped));
            }
    }

    [Fact]
    public void A_flipped_bit_in_a_key_name_is_damage_not_a_new_key()
    {
        Open().SetFloat("Coin", 78f);
        var text = File.ReadAllText(ProgressFile).Replace("\tCoin\t", "\tCoim\t", StringComparison.Ordinal);
        File.WriteAllText(ProgressFile, text);

        var reread = Open();
        // There was only one save, so no backup exists to go on from, and the store starts empty.
        Assert.False(reread.HasKey("Coim"));
        Assert.Contains("checksum", Assert.Single(logLines));
    }

    /// <summary>
    /// 0x42280000 is the bit pattern of 42 as a float, and the end line gives the number of
    /// entries, 2. The CRLF case also has a trailing "# 42" field, which the reader must ignore.
    /// </summary>
    [Theory]
    [InlineData("LF", "LooseLoad progress 1\nint\tLevelIndex\t4\nfloat\tCoin\t0x42280000\nend\t2\n")]
    [InlineData("CRLF", "LooseLoad progress 1\r\nint\tLevelIndex\t4\r\nfloat\tCoin\t0x42280000\t# 42\r\nend\t2\r\n")]
    [InlineData("BOM", "\uFEFFLooseLoad progress 1\nint\tLevelIndex\t4\nfloat\tCoin\t0x42280000\nend\t2\n")]
    public void A_version_1_save_is_read_and_written_back_as_version_2(string what, string file)
    {
        _ = what;
        // This encoding adds no byte order mark of its own, so only the BOM case has one, from its
        // text.
        File.WriteAllText(ProgressFile, file, new UTF8Encoding(false));
        var store = Open();
        Assert.Equal(4, store.GetInt("LevelIndex"));
        Assert.Equal(42f, store.GetFloat("Coin"));
        Assert.Empty(logLines);

        // The new format appears with the first change after reading; the old values must come
        // through that rewrite.
        store.SetInt("Car", 1);
        Assert.StartsWith("LooseLoad progress 2\n", File.ReadAllText(ProgressFile));
        Assert.Equal(42f, Open().GetFloat("Coin"));
    }

    [Fact]
    public void A_version_2_file_an_editor_gave_windows_line_ends_and_a_byte_order_mark_still_reads()
    {
        Open().SetFloat("Coin", 7f);
        // The added bytes must not count as damage, although the checksum catches every flipped
        // bit: line ends and a leading mark have to be evened out before it is compared.
        var text = "\uFEFF" + File.ReadAllText(ProgressFile).Replace("\n", "\r\n", StringComparison.Ordinal);
        File.WriteAllText(ProgressFile, text, new UTF8Encoding(false));
        Assert.Equal(7f, Open().GetFloat("Coin"));
        Assert.Empty(logLines);
    }

    /// <summary>
    /// A rule returns null to accept a value and a reason to refuse it. For Coin, 0 passes while
    /// -1, NaN and any int are refused; other keys always pass.
    /// </summary>
    static string? CoinsRule(string key, StoredValue value)
        => key == "Coin" && (!value.IsFloat || !float.IsFinite(value.FloatValue) || value.FloatValue < 0) ? "not a coin balance" : null;

    [Fact]
    public void A_value_the_rule_refuses_makes_the_file_damaged_and_cannot_be_set()
    {
        // 0x7fc00000 is a float NaN. The text is well formed and its count is right, so only the
        // rule can refuse it.
        File.WriteAllText(ProgressFile, "LooseLoad progress 1\nfloat\tCoin\t0x7fc00000\nint\tOther\t5\nend\t2\n");
        var store = Open(CoinsRule);
        Assert.False(store.HasKey("Coin"));
        Assert.False(store.HasKey("Other")); // the file is refused whole, not key by key
        Assert.Contains("\"Coin\": not a coin balance", Assert.Single(logLines));

        // The same rule guards writing: the setter throws and the key stays unset.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Coin", -1f));
        Assert.False(store.HasKey("Coin"));
        store.SetFloat("Unknown", float.NaN); // a key the rule does not know is kept as it is
        Assert.True(float.IsNaN(Open(CoinsRule).GetFloat("Unknown")));
    }

    [Fact]
    public void A_second_claim_on_a_data_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolder.Claim(folder.Path))
        {
            // The claim holds even against the same process, so one program cannot open the folder
            // twice by mistake.
            var refused = Assert.Throws<StorageException>(() => DataFolder.Claim(folder.Path));
            Assert.Contains("in use by another copy", refused.Message);
            Assert.Equal(Path.GetFullPath(folder.Path), first.Path);
        }
        // Disposing the first claim released the folder; the test passes if this does not throw.
        using var again = DataFolder.Claim(folder.Path);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_cannot_be_claimed()
    {
        var file = folder.File("plain");
        File.WriteAllText(file, "x");
        Assert.Contains("not a folder", Assert.Throws<StorageException>(() => DataFolder.Claim(file)).Message);
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// An absolute XDG path wins. A relative or empty one is ignored and the home folder is used,
    /// provided it is a folder. With no usable home the call throws, and the message tells an unset
    /// HOME from one that is not a folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", null, "/home/p", "/xdg/LooseLoad")]
    [InlineData("relative", "/home/p", "/home/p", "/home/p/.local/share/LooseLoad")]
    [InlineData("", null, "/home/p", "/home/p/.local/share/LooseLoad")]
    [InlineData(null, null, "", "$HOME is not set")]
    [InlineData(null, "/gone", "", "$HOME is '/gone', not a folder")]
    [InlineData(null, "/file", "/file", "$HOME is '/file', not a folder")]
    public void The_data_folder_follows_the_xdg_rule_and_never_falls_back_to_the_current_folder(string? xdg, string? homeVariable, string home, string expected)
    {
        // Stands in for the disk: only /home/p counts as a folder, so the cases do not depend on
        // the machine.
        bool IsFolder(string path) => path == "/home/p";
        // An expected text that starts with a slash is the resulting path; any other is a piece of
        // the error message.
        if (expected.StartsWith('/')) Assert.Equal(expected, DataFolder.ForUnix(xdg, homeVariable, home, IsFolder));
        else Assert.Contains(expected, Assert.Throws<StorageException>(() => DataFolder.ForUnix(xdg, homeVariable, home, IsFolder)).Message);
    }

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no file, and the test would fail later
        // for a misleading reason.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "folder", "oversized" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_progress_file_that_is_no_regular_file_within_the_bound_is_refused_at_once_and_left_alone(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (what)
        {
            case "fifo": MakeFifo(ProgressFile); break;
            // /dev/zero never ends, so a read without a bound would not return.
            case "link to /dev/zero": File.CreateSymbolicLink(ProgressFile, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(ProgressFile); break;
            // One byte over the limit, the smallest size that must be refused.
            default: File.WriteAllBytes(ProgressFile, new byte[KeyValueStore.MaxFileBytes + 1]); break;
        }
        var timer = Stopwatch.StartNew();
        var refused = Assert.Throws<StorageException>(() => Open());
        Assert.True(timer.Elapsed < TimeSpan.FromSeconds(5), "refusing took long enough to be a hang");
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Contains(ProgressFile, refused.Message);
        // Unlike a damaged file, none of these is moved aside; a link also stays a link.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
        if (what == "link to /dev/zero") Assert.NotNull(new FileInfo(ProgressFile).LinkTarget);
    }

    /// <summary>A disk where the progress file exists but reading it is not allowed (the test runs as root, where modes do not bite).</summary>
    sealed class ForbiddenReads : FileLayer
    {
        /// <summary>
        /// Only reading fails; the other file operations still work, so a wrong attempt to move the
        /// file aside would succeed and be noticed.
        /// </summary>
        public override byte[] Read(string path, long maxBytes) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_not_taken_for_a_damaged_one()
    {
        Open().SetFloat("Coin", 78f);
        var before = File.ReadAllBytes(ProgressFile);

        // A file that cannot be read may be perfectly good. Treating it as damaged would move it
        // aside and start from older or default progress, so opening has to stop instead.
        var refused = Assert.Throws<StorageException>(() => Open(files: new ForbiddenReads()));

        Assert.Contains("permission denied", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(ProgressFile));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_symlinked_progress_file_is_written_through_to_its_target()
    {
        // The target's 0x41200000 is 10 as a float, which shows that reading follows the link.
        var elsewhere = folder.File("kept-elsewhere.txt");
        File.WriteAllText(elsewhere, "LooseLoad progress 1\nfloat\tCoin\t0x41200000\nend\t1\n");
        File.CreateSymbolicLink(ProgressFile, elsewhere);

        var store = Open();
        Assert.Equal(10f, store.GetFloat("Coin"));
        store.SetFloat("Coin", 12f);

        // Replacing the progress file by a rename would destroy the link and leave the target at
        // 10. The link must remain, and the target, read here by its own path, must hold the new
        // 12.
        Assert.NotNull(new FileInfo(ProgressFile).LinkTarget);
        Assert.Equal(12f, ProgressFileFormat.Read(File.ReadAllBytes(elsewhere))["Coin"].FloatValue);
    }
}
