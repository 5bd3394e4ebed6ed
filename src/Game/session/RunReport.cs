using System.Globalization;
using System.Text;
using System.Text.Json;
using LooseLoad.Platform;

namespace Sessions;

/// <summary>One analytics event as the report names it.</summary>
public readonly record struct ReportEvent(string Event, double? Arg);

/// <summary>One saved-progress entry: an int or a float.</summary>
public readonly record struct SavedValue(string Key, bool IsFloat, int IntValue, float FloatValue)
{
    public double Number => IsFloat ? FloatValue : IntValue;
}

/// <summary>
/// What a run did, for the --report file, as one JSON object:
/// <list type="bullet">
/// <item><c>levels</c>: each level outcome in order: <c>level</c> (the saved level index it was played at),
/// <c>outcome</c> ("success" or "fail"), <c>frames</c> (from the level's scene load to the outcome),
/// <c>gainedCoin</c> (what the level paid), <c>delivered</c> (load items aboard at the outcome),
/// <c>loaded</c> (items in the load when it was made), <c>rivalFirst</c> (a rival reached the end first),
/// <c>failCause</c> (what lost the level, or null on a win) and <c>healthLeft</c> (the player's health then, or null);</item>
/// <item><c>saved</c>: every saved-progress key with its value at the end, in ordinal key order;</item>
/// <item><c>events</c>: the analytics events in order, each <c>{"event": words, "arg": number or null}</c>;</item>
/// <item><c>frames</c> and <c>simSeconds</c>: the frames stepped and the game seconds they covered.</item>
/// </list>
/// </summary>
public sealed class RunReport
{
    RunReport(IReadOnlyList<LevelOutcome> levels, IReadOnlyList<SavedValue> saved, IReadOnlyList<ReportEvent> events, int frames, double simSeconds)
    {
        Levels = levels;
        Saved = saved;
        Events = events;
        Frames = frames;
        SimSeconds = simSeconds;
    }

    public IReadOnlyList<LevelOutcome> Levels { get; }
    public IReadOnlyList<SavedValue> Saved { get; }
    public IReadOnlyList<ReportEvent> Events { get; }
    public int Frames { get; }
    public double SimSeconds { get; }

    public static RunReport Of(GameSession session)
    {
        var host = session.Host;
        var events = new List<ReportEvent>();
        foreach (var e in host.Analytics.Events) events.Add(new ReportEvent(EventText(e.Name), e.Value));
        return new RunReport(session.Outcomes.ToArray(), SavedProgress(host.Store), events, session.Frames, session.SimSeconds);
    }

    /// <summary>The report's words for the game's analytics events; an event the game does not send keeps its own name.</summary>
    public static string EventText(string analyticsName) => analyticsName switch
    {
        GameAnalytics.MainMenuLoadedEvent => "main menu loaded",
        GameAnalytics.LevelStartedEvent => "level started",
        GameAnalytics.GameplayStartedEvent => "gameplay started",
        GameAnalytics.LevelFailedEvent => "level failed",
        GameAnalytics.LevelCompletedEvent => "level completed",
        _ => analyticsName,
    };

    /// <summary>Every key of the store, in ordinal order, with the type the key table gives it.</summary>
    internal static List<SavedValue> SavedProgress(KeyValueStore store)
    {
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);
        var saved = new List<SavedValue>(keys.Count);
        foreach (var key in keys)
        {
            bool isFloat = IsFloatKey(key, store);
            saved.Add(new SavedValue(key, isFloat, isFloat ? 0 : store.GetInt(key), isFloat ? store.GetFloat(key) : 0f));
        }
        return saved;
    }

    static bool IsFloatKey(string key, KeyValueStore store)
    {
        foreach (var k in SaveKeys.All)
            if (k.PerVehicle ? key.StartsWith(k.Name, StringComparison.Ordinal) : key == k.Name) return k.Type == SaveValueType.FLOAT;
        // A key the game does not declare: whichever read finds a value.
        return store.GetInt(key) == 0 && store.GetFloat(key) != 0f;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Level);
                json.WriteString("outcome", level.OutcomeText);
                json.WriteNumber("frames", level.Frames);
                json.WriteNumber("gainedCoin", level.GainedCoin);
                json.WriteNumber("delivered", level.Delivered);
                json.WriteNumber("loaded", level.Loaded);
                json.WriteBoolean("rivalFirst", level.RivalFirst);
                if (level.FailCause.Words() is { } cause) json.WriteString("failCause", cause);
                else json.WriteNull("failCause");
                if (level.HealthLeft is float health && float.IsFinite(health)) json.WriteNumber("healthLeft", health);
                else json.WriteNull("healthLeft");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("saved");
            foreach (var entry in Saved)
            {
                if (entry.IsFloat) json.WriteNumber(entry.Key, (double)(decimal)entry.FloatValue);
                else json.WriteNumber(entry.Key, entry.IntValue);
            }
            json.WriteEndObject();
            json.WriteStartArray("events");
            foreach (var e in Events)
            {
                json.WriteStartObject();
                json.WriteString("event", e.Event);
                if (e.Arg is double arg) json.WriteNumber("arg", arg);
                else json.WriteNull("arg");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("frames", Frames);
            json.WriteNumber("simSeconds", Math.Round(SimSeconds, 6));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Writes the report to <paramref name="path"/>, used as a plain file path: the folder is
    /// made if needed and the file replaced in one move, so a reader never sees half a report.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var temp = full + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }
}
