/*
 * Translates between the settings file's JSON and `PlayerSettings`. `SettingsFile` calls `Read`
 * when it opens or peeks at a file and `Write` on each save, handing over the same `JsonObject` it
 * parsed, so unknown top-level keys pass through. Reading sends each known key through a small
 * typed helper that applies a usable value or adds the key to a list of bad ones. A missing key
 * and a JSON null look alike here: both leave the default and neither is reported.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LooseLoad.Platform;

/// <summary>The keys of the settings file and their values, read into and written from <see cref="PlayerSettings"/>.</summary>
internal static class SettingsFormat
{
    const string Master = "masterVolume", Effects = "effectsVolume", Music = "musicVolume";
    const string Fullscreen = "fullscreen", Window = "window", Smoothing = "smoothing", Cap = "frameCap";
    const string Brake = "brake", ReducedShake = "reducedCameraShake", LargeText = "largeText", Ghost = "showGhost";
    const string TextSize = "textSize";

    /// <summary>
    /// Used in both directions, so every enum value needs a row: without one, `Array.Find` yields a
    /// null text, the key is written as JSON null and the choice is lost on the next read.
    /// </summary>
    static readonly (FrameCap Cap, string Text)[] caps =
        [(FrameCap.FPS_30, "30"), (FrameCap.FPS_60, "60"), (FrameCap.FPS_120, "120"), (FrameCap.NONE, "none"), (FrameCap.VSYNC, "vsync")];

    static readonly (BrakeMode Mode, string Text)[] brakes = [(BrakeMode.HOLD, "hold"), (BrakeMode.TAP_TOGGLE, "tap")];

    /// <summary>Fills <paramref name="settings"/> from the known keys present; returns the keys whose values could not be used.</summary>
    public static List<string> Read(JsonObject root, PlayerSettings settings)
    {
        // Values gather in a fresh object, so a key that is absent or bad keeps its default.
        // `TakeQuietly` then copies the lot without raising `Changed`, which could trigger a save
        // during loading.
        var read = new PlayerSettings();
        var bad = new List<string>();
        Volume(root, Master, bad, v => read.MasterVolume = v);
        Volume(root, Effects, bad, v => read.EffectsVolume = v);
        Volume(root, Music, bad, v => read.MusicVolume = v);
        Flag(root, Fullscreen, bad, v => read.Fullscreen = v);
        Flag(root, Smoothing, bad, v => read.Smoothing = v);
        Flag(root, ReducedShake, bad, v => read.ReducedCameraShake = v);
        // Must come before the size: this setter itself sets the size to 125 or 100, which a valid
        // `textSize` then replaces.
        Flag(root, LargeText, bad, v => read.LargeText = v);
        // The size itself, where a file has it, over the older on-or-off.
        if (root[TextSize] is { } size)
        {
            // Stricter than the setter, which would take the nearest size: 130 is reported as bad,
            // and 125.5, which the cast cuts to 125, fails the whole-number test.
            if (Number(size) is { } n && PlayerSettings.TextSizes.Contains((int)n) && n == Math.Floor(n)) read.TextSize = (int)n;
            else bad.Add(TextSize);
        }
        Flag(root, Ghost, bad, v => read.ShowGhost = v);
        Choice(root, Cap, caps, bad, v => read.FrameCap = v);
        Choice(root, Brake, brakes, bad, v => read.Brake = v);
        if (root[Window] is { } w)
        {
            if (PlaceOf(w) is { } place) read.Window = place;
            else bad.Add(Window);
        }
        settings.TakeQuietly(read);
        return bad;
    }

    public static void Write(PlayerSettings s, JsonObject root)
    {
        root[Master] = s.MasterVolume;
        root[Effects] = s.EffectsVolume;
        root[Music] = s.MusicVolume;
        root[Fullscreen] = s.Fullscreen;
        root[Smoothing] = s.Smoothing;
        root[Cap] = Array.Find(caps, c => c.Cap == s.FrameCap).Text;
        root[Brake] = Array.Find(brakes, b => b.Mode == s.Brake).Text;
        root[ReducedShake] = s.ReducedCameraShake;
        root[LargeText] = s.LargeText;
        root[TextSize] = s.TextSize;
        root[Ghost] = s.ShowGhost;
        // With no window place known, whatever the key already holds stays.
        if (s.Window is { } p) root[Window] = new JsonObject { ["width"] = p.Width, ["height"] = p.Height, ["x"] = p.X, ["y"] = p.Y };
    }

    static void Volume(JsonObject root, string key, List<string> bad, Action<float> set)
    {
        if (root[key] is not { } node) return;
        // Checked before the setter, which would clamp: 1.5 is reported as bad, not taken as 1.
        if (Number(node) is { } v && v >= 0 && v <= 1) set((float)v);
        else bad.Add(key);
    }

    static void Flag(JsonObject root, string key, List<string> bad, Action<bool> set)
    {
        if (root[key] is not { } node) return;
        if (node.GetValueKind() is JsonValueKind.True or JsonValueKind.False) set(node.GetValue<bool>());
        else bad.Add(key);
    }

    static void Choice<T>(JsonObject root, string key, (T Value, string Text)[] choices, List<string> bad, Action<T> set)
    {
        if (root[key] is not { } node) return;
        // Accepts a bare number as well as a string, so both 60 and "60" select the 60 cap. Other
        // kinds give null, which matches no name.
        string? text = node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.Number => node.ToJsonString(),
            _ => null,
        };
        foreach (var (value, name) in choices)
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                set(value);
                return;
            }
        bad.Add(key);
    }

    static WindowPlace? PlaceOf(JsonNode node)
    {
        if (node is not JsonObject o) return null;
        if (Whole(o["width"]) is not int w || Whole(o["height"]) is not int h || Whole(o["x"]) is not int x || Whole(o["y"]) is not int y) return null;
        // A window must be something a person can see and grab; a place far off every screen is no place.
        if (w < 64 || h < 64 || w > 16384 || h > 16384 || Math.Abs(x) > 32768 || Math.Abs(y) > 32768) return null;
        return new WindowPlace(w, h, x, y);
    }

    /// <summary>
    /// The kind is tested first because `AsValue` throws on an object or array.
    /// </summary>
    static double? Number(JsonNode? node)
        => node?.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>
    /// The range test precedes the cast, so an oversized number gives null, as 800.5 does.
    /// </summary>
    static int? Whole(JsonNode? node)
        => Number(node) is { } d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
}
