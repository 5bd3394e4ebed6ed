using System.Numerics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The one check that the left-handed world reaches the screen the right way round: drawn by the
/// game's renderer on the private display, things to the right appear on the right, up is up,
/// and faces wound for our world are not culled away. The drawing happens in a process of its
/// own (tests/HandednessDrawing), so a window that fails to open fails this test, not the run.
/// </summary>
[Collection(WindowCollection.Name)]
public class HandednessTests(PrivateXServer x)
{
    [Fact]
    public void Right_is_right_up_is_up_and_ground_strips_face_the_sky()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-handedness-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "handedness.png");
        var r = GameProcess.RunDll(GameProcess.BuiltDll("LooseLoad.HandednessDrawing.dll"), [shot], x.RequireDisplay(), TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"the drawing process did not finish its picture ({r.Describe()})");
        var image = PngPixels.Read(shot);
        Assert.Equal((200, 200), (image.Width, image.Height));

        var red = Centroid(image, c => c.R > 100 && c.G < 60 && c.B < 60);
        var blue = Centroid(image, c => c.B > 100 && c.R < 60 && c.G < 60);
        var green = Centroid(image, c => c.G > 100 && c.R < 60 && c.B < 60);
        var yellow = Centroid(image, c => c.R > 100 && c.G > 100 && c.B < 60);

        Assert.True(red.X > 130, $"red (at +x) drawn at {red}");
        Assert.True(blue.X < 70, $"blue (at -x) drawn at {blue}");
        Assert.True(green.Y < 70, $"green (at +y) drawn at {green}");
        Assert.True(yellow.Y > 130, $"the ground strip is missing or misplaced: {yellow}");
        Directory.Delete(dir, recursive: true);
    }

    static Vector2 Centroid(PngPixels image, Func<(byte R, byte G, byte B), bool> match)
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image.At(x, y))) { sum += new Vector2(x, y); n++; }
        return n == 0 ? new Vector2(float.NaN) : sum / n;
    }
}
