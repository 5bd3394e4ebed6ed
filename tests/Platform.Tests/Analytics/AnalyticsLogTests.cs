/*
 * Checks that the analytics log keeps its events through a write and a read, and that a file it
 * cannot write costs one report and no events in memory. Open takes the folder, a callback for
 * reports and, optionally, a file layer that can be made to fail; Record then adds to Events and
 * appends a line to the file. ReadFile is the way back, and it treats a torn line differently from
 * a malformed one.
 */
using LooseLoad.Platform.Tests.Storage;

namespace LooseLoad.Platform.Tests.Analytics;

public class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's files;
    /// Dispose releases the folder afterwards.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Names_needing_escapes_and_fractional_values_survive_the_file()
    {
        var sink = AnalyticsLog.Open(folder.Path, _ => { });
        sink.Record("quote \" and \\ and\nnewline");
        sink.Record("level_started", 0.25);
        sink.Record("level_started", -12);
        // Three events must give three lines: a newline inside a name has to be escaped, or it
        // would split its record in two.
        Assert.Equal(3, File.ReadAllLines(sink.FilePath!).Length);
        Assert.Equal(sink.Events, AnalyticsLog.ReadFile(sink.FilePath!));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_events_stay_in_memory()
    {
        var lines = new List<string>();
        Directory.CreateDirectory(folder.File(AnalyticsLog.FileName)); // a folder where the file should be
        var sink = AnalyticsLog.Open(folder.Path, lines.Add);
        sink.Record("a");
        sink.Record("b", 2);
        Assert.Equal(2, sink.Events.Count);
        // Assert.Single fails if the second event brings another report.
        Assert.Contains(AnalyticsLog.FileName, Assert.Single(lines));
    }

    [Fact]
    public void A_malformed_line_is_named_by_file_and_line()
    {
        var path = folder.File("broken.jsonl");
        // The second line is complete JSON, but its event is a number and not a string, so the
        // reader throws instead of skipping it. Line numbers in the message count from 1.
        File.WriteAllLines(path, ["{\"event\":\"a\"}", "{\"event\":5}"]);
        var e = Assert.Throws<FormatException>(() => AnalyticsLog.ReadFile(path));
        Assert.StartsWith(path + ":2:", e.Message);
    }

    [Fact]
    public void A_line_torn_by_a_full_disk_is_mended_by_the_next_event_and_skipped_by_the_reader()
    {
        var path = folder.File(AnalyticsLog.FileName);
        // The last line has no newline at its end, so a plain append would join the next event to
        // the fragment and lose both.
        File.WriteAllText(path, "{\"event\":\"main_menu\"}\n{\"event\":\"level_sta");
        var sink = AnalyticsLog.Open(folder.Path, _ => { });
        sink.Record("level_completed");
        sink.Record("main_menu");

        // The fragment stays in the file as it was; only the line break after it is new.
        Assert.Equal("{\"event\":\"level_sta", File.ReadAllLines(path)[1]);
        Assert.Equal(["main_menu", "level_completed", "main_menu"], AnalyticsLog.ReadFile(path).Select(e => e.Name));
    }

    /// <summary>A disk on which every append fails.</summary>
    sealed class FullDisk : FileLayer
    {
        public override FileFacts Inspect(string path) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failing_file_is_reported_once_per_run_however_many_events_follow()
    {
        var lines = new List<string>();
        var sink = AnalyticsLog.Open(folder.Path, lines.Add, new FullDisk());
        // The exception thrown by Inspect must not escape from Record. Its message reaches the
        // callback once, while all five events are kept.
        for (int i = 0; i < 5; i++) sink.Record("level_started", i);
        Assert.Contains("No space left", Assert.Single(lines));
        Assert.Equal(5, sink.Events.Count);
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_file_is_left_alone_without_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = folder.File(AnalyticsLog.FileName);
        // Opening a pipe for writing normally waits for a reader, and there is none here, so a log
        // that tried it would hang the test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        var lines = new List<string>();
        var sink = AnalyticsLog.Open(folder.Path, lines.Add);
        sink.Record("a");
        sink.Record("b");
        Assert.Contains("named pipe", Assert.Single(lines));
    }

    [Fact]
    public void A_host_in_memory_writes_nothing_and_a_host_with_a_folder_writes_there_only_when_used()
    {
        var memoryHost = new Host(new HostOptions { KeepDataInMemory = true });
        memoryHost.Analytics.Record("a");
        memoryHost.Store.SetInt("k", 1);
        Assert.Null(memoryHost.DataDirectory);

        var diskHost = new Host(new HostOptions { DataDirectory = folder.Path });
        // Creating the host must leave the folder empty; the files appear with the first write to
        // the store and the log.
        Assert.Empty(Directory.GetFiles(folder.Path));
        diskHost.Store.SetInt("k", 1);
        diskHost.Analytics.Record("a");
        // The order in which a folder lists its files is not fixed, so the names are sorted
        // ordinally before the comparison.
        Assert.Equal(
            new[] { AnalyticsLog.FileName, KeyValueStore.FileName },
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
