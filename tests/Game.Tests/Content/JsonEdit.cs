using System.Text;
using System.Text.Json;

namespace LooseLoad.Game.Tests.Content;

/// <summary>
/// One field of a JSON text changed in place, for feeding broken files to the loaders. The rest of
/// the text keeps its layout, so the lines the errors name are the fixture's own.
/// </summary>
internal static class JsonEdit
{
    /// <summary>Sets the field at a slash path ("road/0/length") to a JSON value, or removes it when
    /// the value is null (an array element becomes null). A field the object lacks is added first in
    /// it, on the line of its opening brace.</summary>
    public static string Apply(string text, string path, string? json)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        var parts = path.Split('/');
        foreach (var part in parts[..^1])
        {
            if (!(int.TryParse(part, out int i) ? ToElement(ref reader, i) : ToValueOf(ref reader, part)))
                throw new ArgumentException($"{path}: no '{part}' in the text");
        }
        string last = parts[^1];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            if (!ToElement(ref reader, int.Parse(last))) throw new ArgumentException($"{path}: no element {last}");
            var (from, to) = ValueSpan(ref reader);
            return Splice(utf8, from, to, json ?? "null");
        }
        var objectStart = reader;
        if (ToValueOf(ref reader, last, out long nameStart))
        {
            var (from, to) = ValueSpan(ref reader);
            if (json != null) return Splice(utf8, from, to, json);
            // The property and one comma beside it go; the spaces around it may stay.
            int after = SkipSpace(utf8, (int)to);
            if (utf8[after] == ',') return Splice(utf8, nameStart, after + 1, "");
            int before = (int)nameStart - 1;
            while (char.IsWhiteSpace((char)utf8[before])) before--;
            return Splice(utf8, utf8[before] == ',' ? before : nameStart, to, "");
        }
        if (json == null) return text;
        long open = objectStart.TokenStartIndex + 1;
        bool empty = utf8[SkipSpace(utf8, (int)open)] == '}';
        return Splice(utf8, open, open, $" \"{last}\": {json}{(empty ? " " : ",")}");
    }

    static bool ToValueOf(ref Utf8JsonReader reader, string name) => ToValueOf(ref reader, name, out _);

    /// <summary>From an object's opening brace to the first token of the named property's value.</summary>
    static bool ToValueOf(ref Utf8JsonReader reader, string name, out long nameStart)
    {
        nameStart = -1;
        if (reader.TokenType != JsonTokenType.StartObject) return false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool match = reader.ValueTextEquals(name);
            nameStart = reader.TokenStartIndex;
            reader.Read();
            if (match) return true;
            reader.Skip();
        }
        return false;
    }

    static bool ToElement(ref Utf8JsonReader reader, int index)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return false;
        for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
        {
            if (i == index) return true;
            reader.Skip();
        }
        return false;
    }

    /// <summary>The bytes of the value the reader stands on, nested values included.</summary>
    static (long from, long to) ValueSpan(ref Utf8JsonReader reader)
    {
        long from = reader.TokenStartIndex;
        reader.Skip();
        return (from, reader.BytesConsumed);
    }

    static int SkipSpace(byte[] utf8, int at)
    {
        while (at < utf8.Length && char.IsWhiteSpace((char)utf8[at])) at++;
        return at;
    }

    static string Splice(byte[] utf8, long from, long to, string insert)
        => Encoding.UTF8.GetString(utf8, 0, (int)from) + insert + Encoding.UTF8.GetString(utf8, (int)to, utf8.Length - (int)to);
}
