using System.Globalization;
using System.Text;

namespace LooseLoad.Platform;

/// <summary>A stored value: an int or a float, never both.</summary>
public readonly record struct StoredValue(bool IsFloat, int IntValue, float FloatValue)
{
    public static StoredValue OfInt(int value) => new(false, value, 0f);
    public static StoredValue OfFloat(float value) => new(true, 0, value);

    /// <summary>Same type and the same bits (so NaN equals itself and 0 differs from -0).</summary>
    public bool SameAs(StoredValue other) => IsFloat == other.IsFloat && (IsFloat
        ? BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        : IntValue == other.IntValue);
}

/// <summary>Thrown when a progress file cannot be read back; the message names the line and the reason.</summary>
internal sealed class ProgressFileException(string message) : Exception(message);

/// <summary>
/// The saved-progress file, as text a person can read:
/// <code>
/// LooseLoad progress 2
/// int	LevelIndex	3
/// float	Coin	0x42280000	# 42
/// end	2	5d1c0a3e
/// </code>
/// Fields are tab-separated. Keys are escaped so any string survives: '%', tabs, line breaks,
/// other control characters and lone surrogate halves become %XXXX (the UTF-16 code unit in hex).
/// Floats are stored as their exact bits; the trailing comment is for people and is not read.
/// The closing "end" line holds the entry count, which tells a complete file from a truncated one,
/// and the CRC-32 of every byte before it, which tells a damaged one (a flipped bit in a key name
/// would otherwise pass for another key). Files of version 1, written before the checksum, end in
/// the count alone and are still read. A byte-order mark and Windows line ends, which an editor may
/// leave, are read as if absent.
/// </summary>
internal static class ProgressFileFormat
{
    public const string Header = "LooseLoad progress 2";
    const string HeaderVersion1 = "LooseLoad progress 1";
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var text = new StringBuilder(64 + keys.Length * 48);
        text.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.IsFloat)
            {
                uint bits = (uint)BitConverter.SingleToInt32Bits(v.FloatValue);
                text.Append("float\t").Append(EscapeKey(key)).Append("\t0x").Append(bits.ToString("x8", CultureInfo.InvariantCulture))
                    .Append("\t# ").Append(v.FloatValue.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            }
            else
            {
                text.Append("int\t").Append(EscapeKey(key)).Append('\t').Append(v.IntValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        string bodyText = text.ToString();
        int bodyBytes = strictUtf8.GetByteCount(bodyText);
        var body = new byte[bodyBytes + EndLineMaxBytes];
        strictUtf8.GetBytes(bodyText, body);
        string end = $"end\t{keys.Length.ToString(CultureInfo.InvariantCulture)}\t{Crc32.Of(body.AsSpan(0, bodyBytes)).ToString("x8", CultureInfo.InvariantCulture)}\n";
        int endBytes = Encoding.ASCII.GetBytes(end, body.AsSpan(bodyBytes));
        return body[..(bodyBytes + endBytes)];
    }

    // "end", a tab, a count of up to 10 digits, a tab, 8 hex digits and the newline.
    const int EndLineMaxBytes = 3 + 1 + 10 + 1 + 8 + 1;

    /// <summary>Reads a whole file; throws <see cref="ProgressFileException"/> on anything short of a complete, well-formed file.</summary>
    public static Dictionary<string, StoredValue> Read(byte[] bytes)
    {
        string text;
        try { text = strictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new ProgressFileException("not valid UTF-8 text"); }
        if (text.StartsWith('\uFEFF')) text = text[1..];
        if (text.Contains("\r\n", StringComparison.Ordinal)) text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        if (text.Length == 0) throw new ProgressFileException("the file is empty");
        if (!text.EndsWith('\n')) throw new ProgressFileException("the file is cut short (no closing \"end\" line)");

        var lines = text[..^1].Split('\n');
        bool checksummed = lines[0] == Header;
        if (!checksummed && lines[0] != HeaderVersion1) throw new ProgressFileException($"line 1: expected \"{Header}\"");
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int lineStart = lines[0].Length + 1;
        for (int i = 1; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            var fields = lines[i].Split('\t');
            switch (fields[0])
            {
                case "end":
                    if (i != lines.Length - 1) throw new ProgressFileException($"line {lineNumber}: \"end\" before the last line");
                    if (fields.Length != (checksummed ? 3 : 2) || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != values.Count)
                        throw new ProgressFileException($"line {lineNumber}: the entry count does not match the {values.Count} entries read");
                    if (checksummed) CheckSum(text.AsSpan(0, lineStart), fields[2], lineNumber);
                    return values;
                case "int":
                    if (fields.Length != 3) throw new ProgressFileException($"line {lineNumber}: an int entry has 3 fields, found {fields.Length}");
                    if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv))
                        throw new ProgressFileException($"line {lineNumber}: \"{MessageText.Value(fields[2])}\" is not an int");
                    Add(values, UnescapeKey(fields[1], lineNumber), StoredValue.OfInt(iv), lineNumber);
                    break;
                case "float":
                    if (fields.Length is not (3 or 4) || (fields.Length == 4 && !fields[3].StartsWith('#')))
                        throw new ProgressFileException($"line {lineNumber}: a float entry has 3 fields and a comment, found {fields.Length} fields");
                    if (!fields[2].StartsWith("0x", StringComparison.Ordinal) || fields[2].Length != 10
                        || !uint.TryParse(fields[2].AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                        throw new ProgressFileException($"line {lineNumber}: \"{MessageText.Value(fields[2])}\" is not a float's bits (0x and 8 hex digits)");
                    Add(values, UnescapeKey(fields[1], lineNumber), StoredValue.OfFloat(BitConverter.Int32BitsToSingle((int)bits)), lineNumber);
                    break;
                default:
                    throw new ProgressFileException($"line {lineNumber}: unknown entry kind \"{MessageText.Value(fields[0])}\"");
            }
            lineStart += lines[i].Length + 1;
        }
        throw new ProgressFileException("the file is cut short (no closing \"end\" line)");
    }

    static void CheckSum(ReadOnlySpan<char> body, string written, int lineNumber)
    {
        // Lower-case digits only, as written: "A" for "a" would be a flipped bit that reads the same.
        if (written.Length != 8 || written.Any(c => c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            || !uint.TryParse(written, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint expected))
            throw new ProgressFileException($"line {lineNumber}: \"{MessageText.Value(written)}\" is not a checksum (8 hex digits)");
        var bytes = new byte[strictUtf8.GetByteCount(body)];
        strictUtf8.GetBytes(body, bytes);
        if (Crc32.Of(bytes) != expected) throw new ProgressFileException("the checksum does not match the content: the file was damaged or edited");
    }

    static void Add(Dictionary<string, StoredValue> values, string key, StoredValue value, int lineNumber)
    {
        if (!values.TryAdd(key, value)) throw new ProgressFileException($"line {lineNumber}: key \"{MessageText.Value(key)}\" appears twice");
    }

    public static string EscapeKey(string key)
    {
        StringBuilder? escaped = null;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            bool pairedSurrogate = char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])
                || char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(key[i - 1]);
            bool needsEscape = c == '%' || char.IsControl(c) || (char.IsSurrogate(c) && !pairedSurrogate);
            if (needsEscape)
            {
                escaped ??= new StringBuilder(key, 0, i, key.Length + 8);
                escaped.Append('%').Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else escaped?.Append(c);
        }
        return escaped?.ToString() ?? key;
    }

    public static string UnescapeKey(string field, int lineNumber)
    {
        if (field.IndexOf('%') < 0) return field;
        var key = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            if (field[i] != '%') { key.Append(field[i]); continue; }
            if (i + 5 > field.Length
                || !ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
                throw new ProgressFileException($"line {lineNumber}: bad escape in key \"{MessageText.Value(field)}\"");
            key.Append((char)unit);
            i += 4;
        }
        return key.ToString();
    }
}
