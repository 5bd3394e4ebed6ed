using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LooseLoad.Platform;

/// <summary>
/// The player's settings in their own small JSON file, apart from the progress: read once at the
/// start, written again in one atomic step (a temp file renamed over it) on every change. Keys the
/// game does not know are written back as they were, so a newer game's settings survive an older
/// one. A file that cannot be read is kept aside under a new name, said so in one line, and the
/// game goes on with the defaults; a known key with a bad value falls back to its default alone.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    readonly string? path;
    readonly Action<string> log;
    readonly JsonObject kept;
    bool writeFailed;

    SettingsFile(string? path, Action<string> log, PlayerSettings settings, JsonObject kept)
    {
        this.path = path;
        this.log = log;
        this.kept = kept;
        Settings = settings;
        settings.Changed += Save;
    }

    public PlayerSettings Settings { get; }

    /// <summary>Where the file lives; null when the settings are kept in memory.</summary>
    public string? Path => path;

    /// <summary>Settings that live for the run only.</summary>
    public static SettingsFile InMemory() => new(null, static _ => { }, new PlayerSettings(), new JsonObject());

    /// <summary>The settings of <paramref name="directory"/> (its <see cref="FileName"/>), or the defaults when there is none.</summary>
    public static SettingsFile Open(string directory, Action<string> log)
    {
        string file = System.IO.Path.Combine(directory, FileName);
        var settings = new PlayerSettings();
        var kept = new JsonObject();
        string? text = null;
        try
        {
            text = SafeFile.ReadBounded(file, MaxBytes, "settings") is { } bytes ? SafeFile.Text(bytes) : null;
        }
        catch (StorageException e)
        {
            // Not a settings file at all (a pipe, a device, something huge) or not ours to read: left as it
            // is, and not written over this run.
            log($"{e.Message}; using the default settings");
            return new SettingsFile(null, log, settings, kept);
        }
        if (text != null)
        {
            JsonObject? root = null;
            string? reason = null;
            try
            {
                var options = new JsonDocumentOptions { AllowTrailingCommas = true };
                using (var document = JsonDocument.Parse(text, options))
                    reason = JsonTextCheck.Problem(document.RootElement)?.ToString();
                if (reason == null)
                {
                    root = JsonNode.Parse(text, documentOptions: options) as JsonObject;
                    if (root == null) reason = "not a JSON object";
                }
            }
            catch (JsonException e)
            {
                reason = OneLine(e.Message);
            }
            if (root == null) SetAside(file, reason!, log);
            else
            {
                kept = root;
                var bad = SettingsFormat.Read(root, settings);
                if (bad.Count > 0) log($"settings {file}: {string.Join(", ", bad)} not understood; those use their defaults");
            }
        }
        return new SettingsFile(file, log, settings, kept);
    }

    /// <summary>
    /// The settings <see cref="Open"/> would give, read with no side effect: nothing is said, set aside, moved or
    /// written, and anything wrong gives the defaults. For what must be known before the settings are opened
    /// for the run (the window's flags, fixed when it is made); <paramref name="oldDirectory"/> is where earlier
    /// versions kept the file, read when <paramref name="directory"/> has none.
    /// </summary>
    public static PlayerSettings Peek(string directory, string? oldDirectory = null)
    {
        var settings = new PlayerSettings();
        foreach (var dir in oldDirectory == null ? [directory] : new[] { directory, oldDirectory })
        {
            string file = System.IO.Path.Combine(dir, FileName);
            try
            {
                if (SafeFile.ReadBounded(file, MaxBytes, "settings") is not { } bytes) continue;
                if (JsonNode.Parse(SafeFile.Text(bytes), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) is JsonObject root)
                    SettingsFormat.Read(root, settings);
            }
#pragma warning disable CA1031 // a peek: whatever is wrong with the file is for the real opening to say
            catch (Exception)
#pragma warning restore CA1031
            {
                return new PlayerSettings();
            }
            return settings;
        }
        return settings;
    }

    /// <summary>Writes the settings now (every change does this by itself).</summary>
    public void Save()
    {
        if (path == null) return;
        SettingsFormat.Write(Settings, kept);
        var bytes = Encoding.UTF8.GetBytes(kept.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        try
        {
            SafeFile.ReplaceAtomically(path, bytes);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not on every drag of a volume control.
            if (!writeFailed) log($"settings {path} cannot be written ({OneLine(e.Message)}); the changes last for this run only");
            writeFailed = true;
        }
    }

    static void SetAside(string file, string reason, Action<string> log)
    {
#pragma warning disable RS0030 // names the set-aside file by when it was found unreadable; no game time
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{file}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{file}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(file, aside);
            log($"settings {file} cannot be read ({reason}); kept it as {aside} and using the default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"settings {file} cannot be read ({reason}) nor moved aside ({OneLine(e.Message)}); using the default settings");
        }
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
