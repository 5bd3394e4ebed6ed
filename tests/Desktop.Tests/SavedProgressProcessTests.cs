/*
 * Starts the game headless as a child process against a temporary data folder and checks that it
 * refuses to run when saved progress would be at risk. Each test sets up one conflict (a folder
 * already claimed, a report path that must not be written, a pipe in place of the progress file),
 * then passes the result to a shared check of exit code and message. Afterwards the tests look at
 * the disk where the refusal must have left things alone. xUnit builds a new instance per test, so
 * no two tests share a folder.
 */
using LooseLoad.Platform;

namespace LooseLoad.Desktop.Tests;

/// <summary>The game as a process refusing, in one line and before it plays, what would lose or overwrite saved progress.</summary>
public class SavedProgressProcessTests : IDisposable
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    readonly string dir = Path.Combine(Path.GetTempPath(), "looseload-saves-" + Guid.NewGuid().ToString("N"));

    public SavedProgressProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static void AssertRefusedInOneLine(GameProcess.Result r, string expected)
    {
        // Trim drops the final newline, so one message splits into one entry; a stack trace would
        // give several and fail Single.
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Errors.Trim().Split('\n'));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_refuses_and_writes_nothing()
    {
        var data = Path.Combine(dir, "data");
        // The claim is held by this test process while the child runs, so the child meets a live
        // owner.
        using (DataFolder.Claim(data))
        {
            var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data], display: null, timeout);
            AssertRefusedInOneLine(r, "in use by another copy of the game");
        }
        // The lock file outlasts the claim, so it is the one file expected; a progress file here
        // would mean the refused copy had written.
        Assert.Equal([DataFolder.LockFileName], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [Fact]
    public void Output_files_that_must_not_be_written_are_refused_before_the_run()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var progress = Path.Combine(data, KeyValueStore.FileName);
        File.WriteAllText(progress, "LooseLoad progress 1\nfloat\tCoin\t0x42280000\nend\t1\n");
        var before = File.ReadAllBytes(progress);

        AssertRefusedInOneLine(GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--report", progress], display: null, timeout),
            "option --report: ");
        Assert.Equal(before, File.ReadAllBytes(progress));

        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(dir, "report.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        // An ordinary open of a pipe for writing blocks until a reader comes, and none does here.
        AssertRefusedInOneLine(GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--report", pipe], display: null, timeout),
            "is a named pipe, not a regular file");
        AssertRefusedInOneLine(GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--report", "/dev/full"], display: null, timeout),
            "is a device, not a regular file");
    }

    [Fact]
    public void A_progress_file_that_is_a_named_pipe_is_refused_at_once_and_left_in_place()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var progress = Path.Combine(data, KeyValueStore.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [progress])) mkfifo.WaitForExit();

        AssertRefusedInOneLine(GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data], display: null, timeout), "is a named pipe");
        Assert.Equal(FileKind.FIFO, FileLayer.Real.Inspect(progress).Kind);
    }
}
