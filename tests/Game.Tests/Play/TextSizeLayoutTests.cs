using CarLevel;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The largest text size laid out in windows of four shapes, on the menu, in the drive and on the
/// settings over a paused drive: every
/// label stays inside the window, no two labels that were apart at 100 % meet at 200 %, the drive's
/// small captions (the plate's and the level badge's) grow to at least a quarter larger, the menu's
/// side controls grow too, and the upgrades' small lines get room to grow.
/// </summary>
public class TextSizeLayoutTests
{
    sealed record Seen(string Path, Rect Box, float Pixels, string Value);

    static string PathOf(Transform t) => t.Parent == null ? t.Object.Name : PathOf(t.Parent) + "/" + t.Object.Name;

    /// <summary>Every label shown: where its box is in the window, and how tall its line is drawn, in pixels.</summary>
    static List<Seen> Labels(Host host)
    {
        var seen = new List<Seen>();
        foreach (var text in host.Scene.FindBehaviours<Text>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Value) || text.DrawColor.A <= 0f) continue;
            var canvas = text.Object.GetBehaviourInParent<Canvas>();
            if (canvas is not { IsActiveAndEnabled: true }) continue;
            var rect = text.Object.GetBehaviour<UIRect>();
            if (rect == null) continue;
            seen.Add(new Seen(PathOf(text.Transform), rect.GetScreenRect(), text.FontSize * MathF.Abs(text.Transform.LossyScale.Y), text.Value));
        }
        return seen;
    }

    /// <summary>Two boxes that share more than a sliver each way: a tenth of the smaller one's width and height
    /// (and a pixel), so boxes laid edge to edge, or a hair over, do not count.</summary>
    static bool Meet(Rect a, Rect b)
    {
        float across = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float down = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return across > MathF.Max(1f, 0.1f * MathF.Min(a.Width, b.Width)) && down > MathF.Max(1f, 0.1f * MathF.Min(a.Height, b.Height));
    }

    /// <summary>The labels on the menu, in the drive, and on the pause's settings over it, at one text size.</summary>
    static (List<Seen> Menu, List<Seen> Drive, List<Seen> Settings) Look(int width, int height, int textSize)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Levels = 1, Seed = 1 });
        var host = session.Host;
        host.Screen.Width = width;
        host.Screen.Height = height;
        host.Settings.TextSize = textSize;
        // Enter on the menu's play, which has the keys' focus.
        host.InputSource = new ScriptedInput().PressKey(Key.ENTER, 40);
        for (int i = 0; i < 30; i++) session.Frame(GameSession.FixedFrameSeconds);
        var menu = Labels(host);
        PlayRun.StepUntil(session, () => GameManager.Instance?.gameStatus == GameStatus.PLAY, "the drive");
        // Past the start's swing, with the plate and the first level's hint up.
        for (int i = 0; i < 150; i++) session.Frame(GameSession.FixedFrameSeconds);
        var drive = Labels(host);
        var pause = host.Scene.FindBehaviour<PauseControl>()!;
        pause.Pause();
        pause.OpenSettings();
        for (int i = 0; i < 5; i++) session.Frame(GameSession.FixedFrameSeconds);
        // Only the dialog's own labels: the drive under it is dimmed and stands.
        var settings = Labels(host).Where(l => l.Path.Contains(pause.settingsPanel!.Name, StringComparison.Ordinal)).ToList();
        return (menu, drive, settings);
    }

    [Theory]
    [InlineData(720, 1280), InlineData(1080, 1920), InlineData(420, 1150), InlineData(1590, 670)]
    public void At_200_percent_every_label_stays_in_the_window_none_meets_another_and_the_drive_s_captions_grow(int width, int height)
    {
        var (menuSmall, driveSmall, settingsSmall) = Look(width, height, 100);
        var (menuLarge, driveLarge, settingsLarge) = Look(width, height, 200);
        Assert.NotEmpty(settingsLarge);
        var faults = new List<string>();
        foreach (var (small, large, where) in new[] { (menuSmall, menuLarge, "menu"), (driveSmall, driveLarge, "drive"), (settingsSmall, settingsLarge, "settings") })
        {
            foreach (var label in large)
                if (label.Box.X < -0.5f || label.Box.Y < -0.5f || label.Box.XMax > width + 0.5f || label.Box.YMax > height + 0.5f)
                    faults.Add($"{where}: {label.Path} leaves the window ({label.Box})");
            var apart = small.ToDictionary(s => s.Path);
            for (int i = 0; i < large.Count; i++)
                for (int j = i + 1; j < large.Count; j++)
                {
                    var (a, b) = (large[i], large[j]);
                    if (!Meet(a.Box, b.Box)) continue;
                    // Laid over each other by design already at 100 %: not the growth's doing.
                    if (apart.TryGetValue(a.Path, out var a0) && apart.TryGetValue(b.Path, out var b0) && Meet(a0.Box, b0.Box)) continue;
                    faults.Add($"{where}: {a.Path} meets {b.Path}");
                }
        }
        foreach (var caption in new[] { "HealthCaption", "LoadsCaption", "KnockCaption", "LevelBadge/Caption" })
        {
            var small = driveSmall.Single(s => s.Path.EndsWith(caption, StringComparison.Ordinal));
            var large = driveLarge.Single(s => s.Path.EndsWith(caption, StringComparison.Ordinal));
            if (large.Pixels < small.Pixels * 1.25f) faults.Add($"drive: {caption} grew only from {small.Pixels:0.0} to {large.Pixels:0.0} px");
        }
        // The menu's side controls grow whole, as far as the window's edge lets them.
        foreach (var label in new[] { "QuitButton/Label", "StoreButton/Label", "RoadsButton/Label" })
        {
            var small = menuSmall.Single(s => s.Path.EndsWith(label, StringComparison.Ordinal));
            var large = menuLarge.Single(s => s.Path.EndsWith(label, StringComparison.Ordinal));
            if (large.Pixels < small.Pixels * 1.15f) faults.Add($"menu: {label} grew only from {small.Pixels:0.0} to {large.Pixels:0.0} px");
        }
        // The upgrades' lines under their captions have no room across to grow whole; their boxes leave the
        // words room to be drawn at least 1.3 times as large (a bold letter is about 0.62 of its height wide).
        foreach (var effect in menuLarge.Where(s => s.Path.EndsWith("/Effect", StringComparison.Ordinal)))
        {
            var lines = effect.Value.Split('\n');
            float down = effect.Box.Height / (lines.Length * 1.05f * effect.Pixels);
            float across = effect.Box.Width / (lines.Max(l => l.Length) * 0.62f * effect.Pixels);
            if (MathF.Min(down, across) < 1.3f) faults.Add($"menu: {effect.Path} '{effect.Value}' has room to grow only {MathF.Min(down, across):0.00} times");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults.Take(12)));
    }
}
