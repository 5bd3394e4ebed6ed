using System.Text;
using System.Text.Json;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// Finds the line of a content file on which a field path ("hazards[2].kind") stands, so an error
/// can point the author's editor at it. A path that goes deeper than the file (a missing field)
/// gets the line of the deepest part that is there: for a missing field, its object's opening line.
/// </summary>
internal static class JsonFieldLine
{
    /// <summary>The 1-based line of <paramref name="fieldPath"/> in <paramref name="json"/>; 0 for the
    /// file as a whole (an empty path) or text that is not JSON.</summary>
    public static int Of(string json, string fieldPath)
    {
        if (fieldPath.Length == 0) return 0;
        byte[] utf8 = Encoding.UTF8.GetBytes(json);
        try
        {
            long offset = Locate(utf8, Segments(fieldPath));
            return offset < 0 ? 0 : LineAt(utf8, offset);
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    /// <summary>The byte offset of the deepest token along the path, -1 when the text has none.</summary>
    static long Locate(byte[] utf8, IReadOnlyList<Segment> path)
    {
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read()) return -1;
        long found = reader.TokenStartIndex;
        foreach (var segment in path)
        {
            bool stepped = segment.Name != null ? StepIntoProperty(ref reader, segment.Name) : StepIntoElement(ref reader, segment.Index);
            if (!stepped) break;
            found = reader.TokenStartIndex;
            // The field stands where its name does; its value may open on the next line.
            if (segment.Name != null && !reader.Read()) break;
        }
        return found;
    }

    /// <summary>Leaves the reader on the property's name. A name given twice is found at its last
    /// place, the one the file is refused for.</summary>
    static bool StepIntoProperty(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.StartObject) return false;
        bool found = false;
        var last = reader;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals(name))
            {
                found = true;
                last = reader;
            }
            reader.Read();
            reader.Skip();
        }
        reader = last;
        return found;
    }

    /// <summary>Leaves the reader on the first token of the array's element.</summary>
    static bool StepIntoElement(ref Utf8JsonReader reader, int index)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return false;
        for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
        {
            if (i == index) return true;
            reader.Skip();
        }
        return false;
    }

    static int LineAt(byte[] utf8, long offset) => utf8.AsSpan(0, (int)offset).Count((byte)'\n') + 1;

    readonly record struct Segment(string? Name, int Index);

    /// <summary>"road[3].radius" as its steps: the name road, the element 3, the name radius.</summary>
    static List<Segment> Segments(string fieldPath)
    {
        var segments = new List<Segment>();
        foreach (string part in fieldPath.Split('.'))
        {
            int bracket = part.IndexOf('[');
            string name = bracket < 0 ? part : part[..bracket];
            if (name.Length > 0) segments.Add(new Segment(name, 0));
            while (bracket >= 0)
            {
                int close = part.IndexOf(']', bracket);
                if (close < 0 || !int.TryParse(part.AsSpan(bracket + 1, close - bracket - 1), out int index)) return segments;
                segments.Add(new Segment(null, index));
                bracket = part.IndexOf('[', close);
            }
        }
        return segments;
    }
}
