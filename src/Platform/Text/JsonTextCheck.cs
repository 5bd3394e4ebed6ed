using System.Text.Json;

namespace LooseLoad.Platform;

/// <summary>
/// What a JSON parser lets through but a reader of the document then trips over: a name given twice in
/// one object (the parser keeps both; which one counts is anyone's guess) and a name or a string that is
/// not whole text (a lone surrogate escape such as "\ud800", which no string can be read from). Checked
/// once, right after parsing, so the file's reader can name the place instead of failing somewhere later.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>Where in the document (a field's path, "" for the whole) and what is wrong there.</summary>
    public sealed record Fault(string Path, string Reason)
    {
        public override string ToString() => Path.Length == 0 ? Reason : $"{MessageText.Value(Path)}: {Reason}";
    }

    /// <summary>What is wrong with the document under <paramref name="element"/>, with the field's path
    /// ("window.width", "road[3]"), or null when every name and string can be read and, when
    /// <paramref name="duplicates"/> asks, no name is given twice.</summary>
    public static Fault? Problem(JsonElement element, bool duplicates = true, string path = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                int index = 0;
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return new Fault(path, $"the name of field {index + 1} is not text (a lone surrogate escape)");
                    }
                    string at = path.Length == 0 ? name : $"{path}.{name}";
                    if (duplicates && !seen.Add(name)) return new Fault(at, "given twice in one object");
                    if (Problem(property.Value, duplicates, at) is { } inner) return inner;
                    index++;
                }
                return null;
            case JsonValueKind.Array:
                int item = 0;
                foreach (var value in element.EnumerateArray())
                {
                    if (Problem(value, duplicates, $"{path}[{item}]") is { } inner) return inner;
                    item++;
                }
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return new Fault(path, "the string is not text (a lone surrogate escape)");
                }
            default:
                return null;
        }
    }
}
