namespace LooseLoad.Desktop.Tests;

/// <summary>--preview: a level seen from above, its whole road in view.</summary>
[Collection(WindowCollection.Name)]
public class PreviewTests(PrivateXServer x)
{
    [Fact]
    public void A_preview_screenshot_needs_no_frame_count_and_the_showcase_has_no_level_to_preview()
    {
        var o = OptionParser.Parse(new[] { "--level", "3", "--preview", "--screenshot", "a.png" });
        Assert.True(o.Preview);
        Assert.Equal(OptionParser.PreviewFrames, o.Frames);
        Assert.Equal(40, OptionParser.Parse(new[] { "--preview", "--frames", "40", "--screenshot", "a.png" }).Frames);
        Assert.Null(OptionParser.Parse(new[] { "--preview" }).Frames);

        var e = Assert.Throws<OptionError>(() => OptionParser.Parse(new[] { "--preview", "--showcase" }));
        Assert.StartsWith("option --preview shows a level", e.Message);
    }

    [Fact]
    public void The_preview_shows_the_road_from_above_without_the_screens()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-preview-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "preview.png");
        var r = GameProcess.Run(new[] { "--level", "12", "--preview", "--screenshot", shot, "--size", "360x640", "--data-dir", Path.Combine(dir, "data") },
            x.RequireDisplay(), TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        int asphalt = 0, bright = 0, title = 0;
        for (int py = 0; py < png.Height; py++)
            for (int px = 0; px < png.Width; px++)
            {
                var (red, green, blue) = png.At(px, py);
                if (Math.Abs(red - green) < 12 && Math.Abs(green - blue) < 16 && red is > 35 and < 80) asphalt++;
                // Where the menu writes its white "LEVEL" title; white roofs may stand elsewhere.
                bool inTitle = py > png.Height * 0.04 && py < png.Height * 0.12 && px > png.Width / 4 && px < png.Width * 3 / 4;
                if (!inTitle) continue;
                title++;
                if (red > 245 && green > 245 && blue > 245) bright++;
            }
        // A road of some 600 m seen whole, a few pixels wide: a thin dark line through the picture.
        Assert.InRange(asphalt, png.Width * png.Height / 200, png.Width * png.Height / 8);
        // The menu's white lettering is not drawn over it.
        Assert.True(bright < title / 100, $"{bright} white pixels where the menu's title would be");
    }
}
