/*
 * Runs the built game with --export-icon, compares the PNG with the pixels WindowIcon gives in
 * this process, and then expects two bad paths to be refused. xUnit creates the class anew for
 * each test, so the constructor and Dispose give each test its own folder.
 */
namespace LooseLoad.Desktop.Tests;

/// <summary>--export-icon: the window's icon as the PNG the Linux download's menu entry shows, and a path it
/// cannot write refused in one line.</summary>
public sealed class IconExportTests : IDisposable
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);
    readonly string dir = Path.Combine(Path.GetTempPath(), "looseload-icon-" + Guid.NewGuid().ToString("N"));

    public IconExportTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_icon_is_written_as_the_window_shows_it_and_an_unwritable_path_is_refused()
    {
        string file = Path.Combine(dir, "looseload.png");
        var written = GameProcess.Run(["--export-icon", file], display: null, timeout);
        Assert.True(written.ExitCode == 0, written.Describe());
        var png = PngPixels.Read(file);
        Assert.Equal((WindowIcon.Size, WindowIcon.Size), (png.Width, png.Height));
        var px = WindowIcon.Pixels();
        foreach (var (x, y) in new[] { (64, 8), (30, 70), (64, 64) })
        {
            // Four bytes a pixel, row by row: (30, 70) starts at (70 * Size + 30) * 4. The fourth
            // byte is not compared.
            int i = (y * WindowIcon.Size + x) * 4;
            Assert.Equal((px[i], px[i + 1], px[i + 2]), png.At(x, y));
        }

        // The first path has the wrong extension in an existing folder, the second a folder that
        // does not exist.
        foreach (var bad in new[] { Path.Combine(dir, "icon.bmp"), Path.Combine(dir, "missing", "icon.png") })
        {
            var refused = GameProcess.Run(["--export-icon", bad], display: null, timeout);
            Assert.True(refused.ExitCode == 2, refused.Describe());
            Assert.StartsWith("LooseLoad: option --export-icon:", Assert.Single(refused.Errors.Trim().Split('\n')));
        }
        // Neither refusal may leave a file beside the good icon.
        Assert.Equal([file], Directory.GetFiles(dir));
    }
}
