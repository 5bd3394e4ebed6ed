namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The renderer only reads: a bot's drive stepped through the window's own frame loop, drawn every
/// frame, leaves the scene exactly as the same drive stepped headless does, camera included. The
/// window runs in a process of its own (tests/WindowDigest), so a window that fails to open fails
/// this test, not the run.
/// </summary>
[Collection(WindowCollection.Name)]
public class RendererReadsOnlyTests(PrivateXServer x)
{
    [Fact]
    public void A_drive_drawn_in_the_window_ends_with_the_scene_of_the_same_drive_run_headless()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-digest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var r = GameProcess.RunDll(GameProcess.BuiltDll("LooseLoad.WindowDigest.dll"), [dir, "3", "420"], x.RequireDisplay(), TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"the window run did not finish ({r.Describe()})");
        var headless = File.ReadAllText(Path.Combine(dir, "headless.txt")).Split('\n');
        var window = File.ReadAllText(Path.Combine(dir, "window.txt")).Split('\n');
        Assert.Equal("frames 420", headless[0]);
        for (int i = 0; i < Math.Min(headless.Length, window.Length); i++)
            Assert.True(headless[i] == window[i], $"The window's scene differs at line {i + 1}:\n  headless: {headless[i]}\n  window:   {window[i]}");
        Assert.Equal(headless.Length, window.Length);
        Directory.Delete(dir, recursive: true);
    }
}
