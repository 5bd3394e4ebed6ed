namespace LooseLoad.Desktop.Tests;

/// <summary>A run played again in other processes: the same seed and input must give the same world, bit for bit.</summary>
public class ReplayProcessTests : IDisposable
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);
    readonly string dir = Path.Combine(Path.GetTempPath(), "looseload-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_bot_run_and_its_record_played_in_five_other_processes_leave_one_world()
    {
        // Level 19 from seed 3: 14.6 s in, two crossing cars hit the rival truck in one step, and what
        // each hit does to it (a push, its driver thrown) depends on which is heard first. The order must
        // be the scene's: each process hashes the solver's pair table with a seed of its own.
        var record = Path.Combine(dir, "run.record");
        var digest = GameProcess.BuiltDll("LooseLoad.WorldDigest.dll");
        var first = GameProcess.RunDll(digest, ["bot", "18", "3", "900", record], display: null, timeout);
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.StartsWith("frames 900\n", first.Output);

        var replays = await Task.WhenAll(Enumerable.Range(0, 5)
            .Select(_ => Task.Run(() => GameProcess.RunDll(digest, ["replay", record], display: null, timeout))));
        foreach (var r in replays)
        {
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Equal(first.Output, r.Output);
        }
    }
}
