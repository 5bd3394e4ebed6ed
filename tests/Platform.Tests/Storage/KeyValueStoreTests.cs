/*
 * Checks the progress store: typed reads, exact round trips through its text file, and what is
 * left when that file is damaged or a write fails. xUnit creates the class anew for each test, so
 * the folder and logLines start empty every time. Calling Open again on the same folder plays the
 * part of a restart, since the new store knows only what is on disk. Damage is planted by writing
 * ProgressFile or its .tmp neighbour directly, or by opening with a FileLayer that fails.
 */
using System.Text;

namespace LooseLoad.Platform.Tests.Storage;

public class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// All stores opened through one test instance report here, so a count covers them together and
    /// an empty list means that none complained.
    /// </summary>
    readonly List<string> logLines = new();

    public void Dispose() => folder.Dispose();

    KeyValueStore Open() => KeyValueStore.Open(folder.Path, logLines.Add);

    string ProgressFile => folder.File(KeyValueStore.FileName);

    /// <summary>
    /// The wildcard covers the part of the name that differs from one kept file to the next.
    /// </summary>
    string[] SetAsideFiles() => Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".unreadable-*");

    [Fact]
    public void An_absent_key_reads_zero_and_is_not_present()
    {
        var store = Open();
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(0f, store.GetFloat("Coin"));
        // Looking up keys must not create the file; only a change does.
        Assert.False(File.Exists(ProgressFile));
    }

    [Fact]
    public void A_key_holding_the_other_type_reads_zero_but_is_present()
    {
        var store = Open();
        store.SetFloat("Coin", 12.5f);
        store.SetInt("LevelIndex", 3);
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(0f, store.GetFloat("LevelIndex"));
        Assert.True(store.HasKey("Coin"));
        store.SetInt("Coin", 7);
        Assert.Equal(7, store.GetInt("Coin"));
        // A key holds one value of one type. Setting the int replaced the float, so after a
        // restart no float is left under this key.
        Assert.Equal(0f, Open().GetFloat("Coin"));
    }

    // Given as bits so that the test data itself cannot lose a NaN payload or a negative zero.
    [Theory]
    [InlineData(0x0000_0000u)] // 0
    [InlineData(0x8000_0000u)] // -0
    [InlineData(0x3eaa_aaabu)] // 1/3
    [InlineData(0x3dcc_cccdu)] // 0.1
    [InlineData(0x0000_0001u)] // smallest subnormal
    [InlineData(0x8000_0001u)]
    [InlineData(0x7f7f_ffffu)] // largest finite
    [InlineData(0xff7f_ffffu)]
    [InlineData(0x7f80_0000u)] // +infinity
    [InlineData(0xff80_0000u)]
    [InlineData(0x7fc0_0000u)] // NaN
    [InlineData(0x7fc0_1234u)] // NaN with a payload
    [InlineData(0xffc0_0001u)]
    public void Floats_come_back_bit_for_bit_after_a_restart(uint bits)
    {
        float value = BitConverter.Int32BitsToSingle((int)bits);
        Open().SetFloat("Coin", value);
        var reread = Open().GetFloat("Coin");
        // Compared as bits, because as floats NaN is unequal to itself and -0 equals 0, which
        // would fail good cases and pass bad ones.
        Assert.Equal(bits, (uint)BitConverter.SingleToInt32Bits(reread));
        Assert.Empty(logLines);
    }

    [Fact]
    public void Ints_and_any_key_come_back_after_a_restart()
    {
        // Many of these keys collide with the file's own syntax: tabs and newlines separate fields
        // and lines, % starts an escape, and "end" and "int" are words that begin a line. Lone
        // surrogates have no UTF-8 form, so they survive only if they are escaped.
        string[] keys =
        [
            "", "Coin", "SpeedUpgradeCountPickup(Clone)", "with space", "tab\there", "new\nline", "cr\rhere",
            "100%", "%0009", "#comment", "end", "int", "ünïcødé ключ 鍵", "emoji 🚚", "lone \ud800 high", "lone \udc00 low",
            "\0nul", "trailing\t",
        ];
        var store = Open();
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 5);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);

        var reread = Open();
        for (int i = 0; i < keys.Length; i++)
        {
            // The values run from -5 to 12, so key 5 holds 0. Only HasKey tells that apart from a
            // missing key.
            Assert.True(reread.HasKey(keys[i]), $"key {i} missing");
            Assert.Equal(i - 5, reread.GetInt(keys[i]));
        }
        Assert.Equal(int.MinValue, reread.GetInt("min"));
        Assert.Equal(int.MaxValue, reread.GetInt("max"));
        // The total would come out short if two keys were written under the same escaped name.
        Assert.Equal(keys.Length + 2, reread.Keys.Count());
        Assert.Empty(logLines);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_no_temp_file_is_left()
    {
        var store = Open();
        store.SetInt("LevelIndex", 4);
        Assert.Equal(4, Open().GetInt("LevelIndex"));
        store.SetFloat("Coin", 3f);
        Assert.Equal(3f, Open().GetFloat("Coin"));
        // After two changes the folder holds the progress file and its backup, nothing more. The
        // names are sorted because GetFiles promises no order.
        Assert.Equal(new[] { KeyValueStore.FileName, KeyValueStore.BackupFileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_data_folder_is_made_on_the_first_write()
    {
        // Two missing levels, so the first write has to create the parent folder as well.
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = KeyValueStore.Open(nested, logLines.Add);
        Assert.False(Directory.Exists(nested));
        store.SetInt("Car", 2);
        Assert.Equal(2, KeyValueStore.Open(nested, logLines.Add).GetInt("Car"));
    }

    [Theory]
    [InlineData("complete temp")]
    [InlineData("truncated temp")]
    [InlineData("empty temp")]
    public void A_write_killed_before_its_rename_leaves_the_previous_file_readable(string leftover)
    {
        var store = Open();
        store.SetInt("LevelIndex", 5);
        store.SetFloat("Coin", 40f);
        // Kept as bytes to show later that opening the store does not rewrite the file.
        var good = File.ReadAllBytes(ProgressFile);

        // What a kill between writing the temp file and renaming it leaves behind.
        var newer = Encoding.UTF8.GetBytes("LooseLoad progress 1\nint\tLevelIndex\t6\nfloat\tCoin\t0x42300000\nend\t2\n");
        // Even the complete version must be ignored: a temp file counts only once it is renamed,
        // so the test expects level 5 and not 6.
        byte[] temp = leftover switch
        {
            "complete temp" => newer,
            "truncated temp" => newer[..(newer.Length / 2)],
            _ => [],
        };
        File.WriteAllBytes(ProgressFile + ".tmp", temp);

        var reread = Open();
        Assert.Equal(5, reread.GetInt("LevelIndex"));
        Assert.Equal(40f, reread.GetFloat("Coin"));
        Assert.Equal(good, File.ReadAllBytes(ProgressFile));
        Assert.Empty(logLines);

        // The next change writes through the leftover and lands normally.
        reread.SetInt("LevelIndex", 7);
        Assert.Equal(7, Open().GetInt("LevelIndex"));
        Assert.False(File.Exists(ProgressFile + ".tmp"));
    }

    /// <summary>Writes the first bytes of a file, then fails: a process dying mid-write.</summary>
    sealed class DyingWrites(int bytesBeforeDeath) : FileLayer
    {
        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // Part of the content really reaches the disk before the exception. Math.Min keeps the
            // slice in range when the content is shorter than the limit.
            base.WriteDurably(path, bytes[..Math.Min(bytes.Length, bytesBeforeDeath)]);
            throw new IOException("killed mid-write");
        }
    }

    [Fact]
    public void A_write_that_dies_halfway_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.SetInt("LevelIndex", 5);
        store.SetFloat("Coin", 40f);
        var good = File.ReadAllBytes(ProgressFile);

        // Only this store gets the failing layer; the checks below read the folder back through an
        // ordinary one.
        var dying = KeyValueStore.Open(folder.Path, logLines.Add, files: new DyingWrites(30));
        dying.SetInt("LevelIndex", 6);

        Assert.Equal(good, File.ReadAllBytes(ProgressFile));
        var reread = Open();
        Assert.Equal(5, reread.GetInt("LevelIndex"));
        Assert.Equal(40f, reread.GetFloat("Coin"));
        // SetInt does not throw when saving fails. The cause reaches the log instead, in one line.
        Assert.Contains("killed mid-write", Assert.Single(logLines));
    }

    /// <summary>
    /// Each text breaks the format in its own way. A sound file has a header with a version,
    /// tab-separated lines of kind, key and value, and an end line with the entry count, to which
    /// version 2 adds a checksum. The end line is what exposes a file cut neatly at a line break,
    /// and the count exposes a lost entry: one int line followed by "end 2" is refused.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => Utf8(new()
    {
        { "empty", "" },
        { "cut inside a line", "LooseLoad progress 1\nint\tLevelIndex\t5\nfloat\tCoin\t0x4220" },
        { "cut at a line end", "LooseLoad progress 1\nint\tLevelIndex\t5\n" },
        { "count does not match", "LooseLoad progress 1\nint\tLevelIndex\t5\nend\t2\n" },
        { "not ours", "{\"Coin\": 5}\n" },
        { "newer format", "LooseLoad progress 3\nend\t0\n" },
        { "no checksum in version 2", "LooseLoad progress 2\nint\tCar\t1\nend\t1\n" },
        { "wrong checksum", "LooseLoad progress 2\nint\tCar\t1\nend\t1\t00000000\n" },
        { "bad int", "LooseLoad progress 1\nint\tLevelIndex\tfive\nend\t1\n" },
        { "bad float bits", "LooseLoad progress 1\nfloat\tCoin\t12.5\nend\t1\n" },
        { "bad escape", "LooseLoad progress 1\nint\tLevel%zz\t5\nend\t1\n" },
        { "duplicate key", "LooseLoad progress 1\nint\tCar\t1\nint\tCar\t2\nend\t2\n" },
        { "unknown kind", "LooseLoad progress 1\nstring\tName\tBob\nend\t1\n" },
        { "lines after end", "LooseLoad progress 1\nend\t0\nint\tCar\t1\n" },
    });

    /// <summary>
    /// Turns the texts into bytes so that a case which is not text can join them. The bytes 0xff
    /// and 0xfe never occur in UTF-8, so the last row cannot be decoded.
    /// </summary>
    static TheoryData<string, byte[]> Utf8(TheoryData<string, string> texts)
    {
        var data = new TheoryData<string, byte[]>();
        foreach (var row in texts) data.Add((string)row[0], Encoding.UTF8.GetBytes((string)row[1]));
        data.Add("not UTF-8", [0x4c, 0x6f, 0xff, 0xfe, 0x80, 0x0a]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_kept_aside_reported_once_and_play_starts_from_defaults(string what, byte[] bytes)
    {
        // The name only labels the case in the test results; the discard marks it as unused on
        // purpose.
        _ = what;
        File.WriteAllBytes(ProgressFile, bytes);

        var store = Open();

        // Nothing is salvaged from a broken file: several cases contain an intact line with level
        // 5, and it still reads 0.
        Assert.Equal(0, store.GetInt("LevelIndex"));
        Assert.False(store.HasKey("LevelIndex"));
        var line = Assert.Single(logLines);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(ProgressFile, line);
        var aside = Assert.Single(SetAsideFiles());
        // The line gives both the old path and the new one, so a player can find the kept file.
        Assert.Contains(aside, line);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Moved rather than copied, or the next start would find the same broken file and report
        // it again.
        Assert.False(File.Exists(ProgressFile));

        // Play goes on from defaults and saves normally; the kept file is left alone.
        store.SetInt("LevelIndex", 1);
        Assert.Equal(1, Open().GetInt("LevelIndex"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(logLines);
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_kept()
    {
        File.WriteAllText(ProgressFile, "garbage one");
        // Opening is what moves the file aside, so the returned store is not needed.
        Open();
        File.WriteAllText(ProgressFile, "garbage two");
        Open();
        var kept = SetAsideFiles().Select(File.ReadAllText).OrderBy(s => s).ToArray();
        // Both contents survive, so the second kept file must get a name of its own even when it
        // follows at once.
        Assert.Equal(new[] { "garbage one", "garbage two" }, kept);
        Assert.Equal(2, logLines.Count);
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_the_values_stay_in_memory()
    {
        var store = Open();
        store.SetInt("Car", 1);
        // A folder where the temp file should go makes every write fail.
        Directory.CreateDirectory(ProgressFile + ".tmp");
        store.SetInt("Car", 2);
        store.SetInt("Car", 3);
        Assert.Equal(3, store.GetInt("Car"));
        // Two writes failed but only one line was logged, so a lasting fault does not flood the
        // log.
        var line = Assert.Single(logLines);
        Assert.Contains("could not save progress", line);
        // The disk still has the last value that was saved, while the open store goes on with 3.
        Assert.Equal(1, Open().GetInt("Car"));

        Directory.Delete(ProgressFile + ".tmp");
        // A failure does not switch saving off: with the obstacle gone, the next change reaches
        // the disk.
        store.SetInt("Car", 4);
        Assert.Equal(4, Open().GetInt("Car"));
    }

    [Fact]
    public void An_in_memory_store_touches_no_disk()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat("Coin", 5f);
        Assert.Equal(5f, store.GetFloat("Coin"));
        // With no path there is nothing to write to, and IsPersistent lets a caller tell such a
        // store from one backed by a file.
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
    }
}
