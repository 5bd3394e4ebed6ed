namespace LooseLoad.Desktop;

/// <summary>A window size kept on its screen: one larger than the screen (left from a bigger monitor, or
/// written by hand) shrinks to fit, keeping its shape, so the game's screens stay whole and centred.</summary>
public static class WindowFit
{
    /// <summary>The share of the screen a shrunk window takes, leaving room for the desktop's bars.</summary>
    public const float ScreenShare = 0.9f;

    public static (int Width, int Height) OnScreen(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= 0 || height <= 0 || screenWidth <= 0 || screenHeight <= 0) return (width, height);
        if (width <= screenWidth && height <= screenHeight) return (width, height);
        float k = MathF.Min(screenWidth * ScreenShare / width, screenHeight * ScreenShare / height);
        return (Math.Max(1, (int)MathF.Round(width * k)), Math.Max(1, (int)MathF.Round(height * k)));
    }
}
