namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The game's analytics file in a data folder, read while the game writes it: one line an event, written
/// as the event happens (<c>main_menu_loaded</c> once the menu is up, <c>gameplay_started</c> at the start
/// control, …), so a test sees the game's state in it the moment the game reaches it.
/// </summary>
public static class AnalyticsFile
{
    public const string MenuLoaded = "main_menu_loaded";
    public const string GameplayStarted = "gameplay_started";

    /// <summary>How many times <paramref name="name"/> stands in the file so far.</summary>
    public static int Count(string dataFolder, string name)
    {
        string text = Read(Path.Combine(dataFolder, "analytics.jsonl"));
        string quoted = $"\"{name}\"";
        int count = 0;
        for (int at = text.IndexOf(quoted, StringComparison.Ordinal); at >= 0; at = text.IndexOf(quoted, at + quoted.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>The file's text so far; empty while the game has not made it yet.</summary>
    public static string Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }
}
