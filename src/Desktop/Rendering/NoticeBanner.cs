using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using LooseLoad.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LooseLoad.Desktop;

/// <summary>
/// Shows the host's problem reports (progress that could not be read and was kept aside, progress
/// or settings that cannot be saved) as lines of text across the top of the window for a while,
/// so a player who started the game from a desktop icon, with no terminal, sees them too. Reports
/// that come together stay together, newest last. The text is wrapped once per report and window
/// width; drawing it makes nothing new.
/// </summary>
public sealed unsafe partial class NoticeBanner(FontSet fonts)
{
    public const double ShownSeconds = 12.0;
    const double FadeSeconds = 1.0;
    /// <summary>Reports shown at once, and lines each may take.</summary>
    const int MaxReports = 3;
    const int MaxLinesEach = 3;

    sealed class Shown(string text, double since)
    {
        public string Text { get; } = text;
        public double Since { get; } = since;
        public List<byte[]> Lines { get; } = new();
    }

    readonly List<Shown> shown = new();
    int seen;
    int wrappedWidth = -1;
    float fontSize;

    public void Draw(HostNotices notices, int width, int height)
    {
        double now = Raylib.GetTime();
        if (notices.Count != seen)
        {
            for (int i = seen; i < notices.Count; i++) shown.Add(new Shown(ShortPaths(notices.Lines[i]), now));
            seen = notices.Count;
            if (shown.Count > MaxReports) shown.RemoveRange(0, shown.Count - MaxReports);
            wrappedWidth = -1;
        }
        if (shown.Count == 0) return;
        if (now - shown[^1].Since > ShownSeconds)
        {
            shown.Clear();
            return;
        }
        if (wrappedWidth != width) Wrap(width, height);

        float alpha = (float)Math.Clamp((ShownSeconds - (now - shown[^1].Since)) / FadeSeconds, 0.0, 1.0);
        float margin = fontSize * 0.6f;
        float lineHeight = fontSize * 1.2f;
        int lineCount = 0;
        foreach (var report in shown) lineCount += report.Lines.Count;
        var box = new Rectangle(margin, margin, width - 2f * margin, lineCount * lineHeight + (shown.Count - 1) * margin / 2f + margin);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, new Color(20, 24, 36, (int)(225 * alpha)));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 8, 2f, new Color(255, 196, 64, (int)(255 * alpha)));
        var font = fonts.For(fontSize);
        float y = margin + margin / 2f;
        foreach (var report in shown)
        {
            foreach (var line in report.Lines)
            {
                fixed (byte* p = line) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(margin * 2f, y), fontSize, 0f, new Color(255, 255, 255, (int)(255 * alpha)));
                y += lineHeight;
            }
            y += margin / 2f;
        }
    }

    /// <summary>The report with each path cut to its file name: the full paths are on standard error,
    /// and in the window they would push out what the player needs to read.</summary>
    public static string ShortPaths(string text)
        => BarePath().Replace(QuotedPath().Replace(text, "'$1'"), "$1");

    [GeneratedRegex(@"'[^']*[\\/]([^'\\/]+)'")]
    private static partial Regex QuotedPath();

    [GeneratedRegex(@"(?<![\w'.])(?:[A-Za-z]:)?[\\/][^\s']*[\\/]([^\s'\\/]+)")]
    private static partial Regex BarePath();

    /// <summary>Breaks each report into lines that fit the window, the last one cut with "..." if it runs over.</summary>
    void Wrap(int width, int height)
    {
        wrappedWidth = width;
        fontSize = Math.Clamp(MathF.Min(width, height) / 36f, 14f, 26f);
        float room = width - fontSize * 4f;
        var font = fonts.For(fontSize);
        foreach (var report in shown)
        {
            var lines = report.Lines;
            lines.Clear();
            var current = new StringBuilder();
            foreach (var word in report.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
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
            if (lines.Count > MaxLinesEach)
            {
                lines.RemoveRange(MaxLinesEach, lines.Count - MaxLinesEach);
                var last = Encoding.UTF8.GetString(lines[^1], 0, lines[^1].Length - 1);
                lines[^1] = Encoding.UTF8.GetBytes(last + " ...\0");
            }
        }
    }
}
