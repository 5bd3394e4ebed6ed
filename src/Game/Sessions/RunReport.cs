using System.Globalization;
using System.Text;
using System.Text.Json;
using LooseLoad.Platform;

namespace LooseLoad.Game.Sessions;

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
/// <c>failCause</c> (what lost the level, or null on a win), <c>healthLeft</c> (the player's health then, or null),
/// <c>vehicle</c> (the vehicle's name, or null), <c>upgrades</c> (<c>{"speed", "brake", "rollBar"}</c> levels),
/// <c>rivalWrecked</c>, <c>heldSeconds</c> and <c>longestHoldSeconds</c> (game seconds the pointer was held in
/// all and in one go) and <c>itemsLost</c> (<c>total</c> and by cause: see <see cref="LoadLossWatch"/>);</item>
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

    /// <summary>Every key of the store, in ordinal order, with the type it holds.</summary>
    internal static List<SavedValue> SavedProgress(KeyValueStore store)
    {
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);
        var saved = new List<SavedValue>(keys.Count);
        foreach (var key in keys)
        {
            if (store.Find(key) is not { } value) continue;
            saved.Add(new SavedValue(key, value.IsFloat, value.IntValue, value.FloatValue));
        }
        return saved;
    }

    /// <summary>A float as JSON holds it: the shortest decimal that reads back as the same float (0.1, not
    /// 0.100000001), and the names "NaN", "Infinity" and "-Infinity", as strings, for what JSON has no number for.</summary>
    static void WriteFloat(Utf8JsonWriter json, string key, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(key, double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        else json.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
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
                if (level.Vehicle is { } vehicle) json.WriteString("vehicle", vehicle);
                else json.WriteNull("vehicle");
                json.WriteStartObject("upgrades");
                json.WriteNumber("speed", level.Upgrades.Speed);
                json.WriteNumber("brake", level.Upgrades.Brake);
                json.WriteNumber("rollBar", level.Upgrades.RollBar);
                json.WriteEndObject();
                json.WriteBoolean("rivalWrecked", level.RivalWrecked);
                json.WriteNumber("heldSeconds", Math.Round(level.HeldSeconds, 3));
                json.WriteNumber("longestHoldSeconds", Math.Round(level.LongestHoldSeconds, 3));
                json.WriteNumber("distance", Math.Round(level.Distance, 1));
                json.WriteStartObject("itemsLost");
                json.WriteNumber("total", level.ItemsLost.Total);
                foreach (var (lostTo, count) in level.ItemsLost.ByCause()) json.WriteNumber(lostTo, count);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("saved");
            foreach (var entry in Saved)
            {
                if (entry.IsFloat) WriteFloat(json, entry.Key, entry.FloatValue);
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

    /// <summary>Writes the report to <paramref name="path"/> in one atomic replace (a link is written through to
    /// its target), so a reader never sees half a report. The folder must exist; see <see cref="SafeFile.WriteProblem"/>.</summary>
    public void WriteTo(string path)
        => SafeFile.ReplaceAtomically(path, Encoding.UTF8.GetBytes(ToJson()), tempSuffix: ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
}
