/*
 * Turns the objects of a content file into checked values, raising a ContentFormatException that
 * carries the file and field path when a value does not fit. A caller starts at Root, goes down
 * through Object, or through Array and ForObject, and gets a new reader for each nested object.
 * The typed reads go through Required or Optional, which note the name asked for. RejectUnknown
 * compares those notes with the object's properties, so it belongs after the last read. The
 * elements lean on the JsonDocument, which must stay undisposed while they are read.
 */
using System.Globalization;
using System.Text.Json;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// Reads one JSON object of a content file field by field, keeping the field path for errors.
/// Every field read is remembered, so that <see cref="RejectUnknown"/> can name any field the
/// format does not have (a typo would otherwise be silently ignored).
/// </summary>
internal sealed class JsonFieldReader
{
    readonly JsonElement element;
    /// <summary>
    /// Names asked for, whether or not the file has them; each reader keeps its own set, so a
    /// nested object needs its own RejectUnknown call.
    /// </summary>
    readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so that readers come from ForObject and the element is known to be an object;
    /// TryGetProperty throws on other kinds.
    /// </summary>
    JsonFieldReader(JsonElement element, string file, string path)
    {
        this.element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>Path of this object in the file ("" for the root, "road[3]" for a piece).</summary>
    public string Path { get; }

    public static JsonFieldReader Root(JsonDocument document, string file)
        => ForObject(document.RootElement, file, "");

    public static JsonFieldReader ForObject(JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentFormatException(file, path, $"expected an object, found {Describe(element)}");
        // Duplicates are refused up front because TryGetProperty would quietly return the last
        // one. Names compare by exact case, so "speed" and "Speed" are two different fields.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw new ContentFormatException(file, Join(path, property.Name), "appears twice");
        }
        return new JsonFieldReader(element, file, path);
    }

    public string FieldPath(string name) => Join(Path, name);

    /// <summary>
    /// Returns the exception for the caller to throw, with no line set;
    /// ContentFormatException.LocatedIn can work the line out later from the path.
    /// </summary>
    public ContentFormatException Error(string name, string reason) => new(File, FieldPath(name), reason);

    public ContentFormatException ObjectError(string reason) => new(File, Path, reason);

    /// <summary>
    /// Does not note the name as read, so a field only probed here is still refused by
    /// RejectUnknown. True also for a field whose value is null.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    JsonElement Required(string name, string what)
    {
        // Noted before the checks, so the name counts as a known field even when the read fails.
        read.Add(name);
        if (!element.TryGetProperty(name, out var value))
            throw Error(name, $"missing ({what})");
        if (value.ValueKind == JsonValueKind.Null)
            throw Error(name, $"is null ({what})");
        return value;
    }

    /// <summary>
    /// A null counts as absent and gives the caller's fallback; a value of the wrong kind is still
    /// an error in the typed read that follows.
    /// </summary>
    bool Optional(string name, out JsonElement value)
    {
        read.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>A number; <paramref name="min"/> and <paramref name="max"/> are inclusive unless
    /// <paramref name="positive"/> asks for a value strictly above zero.</summary>
    public float Float(string name, string what, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool positive = false)
        => CheckFloat(name, ReadFloat(name, Required(name, what)), min, max, positive);

    /// <summary>
    /// The bounds apply to a value from the file only; the fallback is returned unchecked.
    /// </summary>
    public float OptionalFloat(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool positive = false)
        => Optional(name, out var value) ? CheckFloat(name, ReadFloat(name, value), min, max, positive) : fallback;

    public int Int(string name, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Required(name, what);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5, and for 3000000000, which does not fit 32 bits.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
            throw Error(name, $"{Describe(value)} is not a whole number");
        if (result < min) throw Error(name, $"{result} must be at least {min}");
        if (result > max) throw Error(name, $"{result} must be at most {max}");
        return result;
    }

    public bool Bool(string name, string what)
    {
        var value = Required(name, what);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"{Describe(value)} is not true or false"),
        };
    }

    public bool OptionalBool(string name, bool fallback)
    {
        if (!Optional(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"{Describe(value)} is not true or false"),
        };
    }

    public string String(string name, string what)
    {
        var value = Required(name, what);
        if (value.ValueKind != JsonValueKind.String) throw Error(name, $"{Describe(value)} is not a text");
        string text = value.GetString()!;
        // Trimmed for the test alone: a text of blanks is refused, but surrounding spaces stay in
        // the result.
        if (text.Trim().Length == 0) throw Error(name, "is empty");
        return text;
    }

    /// <summary>One of a fixed set of words, compared exactly.</summary>
    public string Choice(string name, string what, IReadOnlyList<string> allowed)
    {
        var value = Required(name, what);
        if (value.ValueKind != JsonValueKind.String) throw Error(name, $"{Describe(value)} is not a text");
        string text = value.GetString()!;
        if (!allowed.Contains(text))
            throw Error(name, $"'{MessageText.Value(text)}' is not {what} ({string.Join(", ", allowed)})");
        return text;
    }

    /// <summary>An enumeration value by its exact name (OUT_QUAD).</summary>
    public TEnum Enum<TEnum>(string name, string what) where TEnum : struct, Enum
    {
        // Matching against the names first keeps out what Parse alone would accept, such as the
        // number "3" or a comma-separated list.
        var names = System.Enum.GetNames<TEnum>();
        string text = Choice(name, what, names);
        return System.Enum.Parse<TEnum>(text);
    }

    public Color Colour(string name, string what)
    {
        string text = String(name, what);
        return ParseColour(text, FieldPath(name));
    }

    /// <summary>
    /// Takes a full path rather than a field name, so a colour inside a list can be reported under
    /// its element's path from Array.
    /// </summary>
    public Color ParseColour(string text, string path)
    {
        try { return Color.FromHex(text); }
        catch (FormatException) { throw new ContentFormatException(File, path, $"'{MessageText.Value(text)}' is not a colour (#RRGGBB or #RRGGBBAA)"); }
    }

    /// <summary>The elements of an array field with their paths ("cars[1]").</summary>
    public IReadOnlyList<(JsonElement element, string path)> Array(string name, string what, int minCount = 0)
    {
        var value = Required(name, what);
        if (value.ValueKind != JsonValueKind.Array) throw Error(name, $"expected a list, found {Describe(value)}");
        var items = new List<(JsonElement, string)>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Elements are handed over unchecked, nulls included; the path lets the caller report
            // them, e.g. "road[3].cars[1]".
            items.Add((item, $"{FieldPath(name)}[{i}]"));
            i++;
        }
        if (items.Count < minCount)
            throw Error(name, minCount == 1 ? "is empty; at least one entry is needed" : $"has {items.Count} entries; at least {minCount} are needed");
        return items;
    }

    public JsonFieldReader Object(string name, string what) => ForObject(Required(name, what), File, FieldPath(name));

    /// <summary>Fails on the first field that no read asked for, naming the fields this object has.</summary>
    public void RejectUnknown(string objectDescription)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (read.Contains(property.Name)) continue;
            // Lists what was asked for up to now, absent optional fields included; a field read
            // only on a branch not taken is therefore unknown here.
            var known = read.OrderBy(n => n, StringComparer.Ordinal);
            throw Error(property.Name, $"unknown field for {objectDescription} (its fields are {string.Join(", ", known)})");
        }
    }

    float ReadFloat(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            throw Error(name, $"{Describe(value)} is not a number");
        // A number can fit a double and still overflow a float: 1e39 becomes infinity and is
        // refused on the next line.
        float f = (float)d;
        if (!float.IsFinite(f)) throw Error(name, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range");
        return f;
    }

    float CheckFloat(string name, float value, float min, float max, bool positive)
    {
        if (positive && value <= 0f) throw Error(name, $"{Format(value)} must be greater than 0");
        if (value < min) throw Error(name, $"{Format(value)} must be at least {Format(min)}");
        if (value > max) throw Error(name, $"{Format(value)} must be at most {Format(max)}");
        return value;
    }

    /// <summary>
    /// Rounds to at most three decimals with a point in every culture: 9 gives "9", 0.12345 gives
    /// "0.123".
    /// </summary>
    public static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// JsonFieldLine splits paths on these dots and brackets to find the line, so the two must
    /// agree. A root field gets no leading dot.
    /// </summary>
    static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// Numbers appear as written in the file, so the author can recognise them.
    /// </summary>
    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"'{MessageText.Value(value.GetString())}'",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };
}
