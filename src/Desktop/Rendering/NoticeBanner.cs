using System.Numerics;
using System.Text;
using LooseLoad.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LooseLoad.Desktop;

/// <summary>
/// Shows the host's newest problem report (progress that could not be read and was kept aside,
/// progress that cannot be saved) as a line or two of text across the top of the window for a
/// while, so a player who started the game from a desktop icon, with no terminal, sees it too.
/// The text is wrapped once per report and window width; drawing it makes nothing new.
/// </summary>
public sealed unsafe partial class NoticeBanner(FontSet fonts)
{
    public const double ShownSeconds = 12.0;
    const double FadeSeconds = 1.0;
    const int MaxLines = 5;

    int shownCount;
    double shownSince;
    int wrappedWidth;
    readonly List<byte[]> lines = new();
    float fontSize;

    public void Draw(HostNotices notices, int width, int height)
    {
        if (notices.Count != shownCount)
        {
            shownCount = notices.Count;
            shownSince = Raylib.GetTime();
            wrappedWidth = -1;
        }
        if (notices.Latest is not { } text || shownCount == 0) return;
        double age = Raylib.GetTime() - shownSince;
        if (age > ShownSeconds) return;
        if (wrappedWidth != width) Wrap(text, width, height);

        float alpha = (float)Math.Clamp((ShownSeconds - age) / FadeSeconds, 0.0, 1.0);
        float margin = fontSize * 0.6f;
        float lineHeight = fontSize * 1.2f;
        var box = new Rectangle(margin, margin, width - 2f * margin, lines.Count * lineHeight + margin);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, new Color(20, 24, 36, (int)(225 * alpha)));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 8, 2f, new Color(255, 196, 64, (int)(255 * alpha)));
        var font = fonts.For(fontSize);
        float y = margin + margin / 2f;
        foreach (var line in lines)
        {
            fixed (byte* p = line) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(margin * 2f, y), fontSize, 0f, new Color(255, 255, 255, (int)(255 * alpha)));
            y += lineHeight;
        }
    }

    /// <summary>The report with each quoted path cut to its file name: the full paths are on standard
    /// error, and in the window they would push out what the player needs to read.</summary>
    public static string ShortPaths(string text) => QuotedPath().Replace(text, "'$1'");

    [System.Text.RegularExpressions.GeneratedRegex(@"'[^']*[\\/]([^'\\/]+)'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();

    /// <summary>Breaks the report into lines that fit the window, the last one cut with "..." if it runs over.</summary>
    void Wrap(string text, int width, int height)
    {
        wrappedWidth = width;
        text = ShortPaths(text);
        fontSize = Math.Clamp(MathF.Min(width, height) / 36f, 14f, 26f);
        float room = width - fontSize * 4f;
        var font = fonts.For(fontSize);
        lines.Clear();
        var current = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, tried, fontSize, 0f).X > room)
            {
                lines.Add(Encoding.UTF8.GetBytes(current + "\0"));
                current.Clear().Append(word);
            }
            else current.Clear().Append(tried);
        }
        if (current.Length > 0) lines.Add(Encoding.UTF8.GetBytes(current + "\0"));
        if (lines.Count > MaxLines)
        {
            lines.RemoveRange(MaxLines, lines.Count - MaxLines);
            var last = Encoding.UTF8.GetString(lines[^1], 0, lines[^1].Length - 1);
            lines[^1] = Encoding.UTF8.GetBytes(last + " ...\0");
        }
    }
}
