namespace LooseLoad.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // window, screen, what opens
    [InlineData(540, 960, 1920, 1080, 540, 960)]     // fits: kept as it was left
    [InlineData(1080, 1920, 1920, 1080, 547, 972)]   // taller than the screen: 90 % of its height, 9:16 kept
    [InlineData(3000, 1000, 1920, 1080, 1728, 576)]  // wider than the screen: 90 % of its width
    [InlineData(2560, 1440, 2560, 1440, 2560, 1440)] // the whole screen exactly: kept
    public void A_window_larger_than_its_screen_shrinks_onto_it_keeping_its_shape(int w, int h, int sw, int sh, int fw, int fh)
        => Assert.Equal((fw, fh), WindowFit.OnScreen(w, h, sw, sh));
}
