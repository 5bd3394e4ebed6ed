using System.Text.Json.Nodes;

namespace LooseLoad.Game.Tests.Content;

/// <summary>One field of a JSON text changed, for feeding broken files to the loaders.</summary>
internal static class JsonEdit
{
    /// <summary>Sets the field at a slash path ("road/0/length") to a JSON value, or removes it when the value is null.</summary>
    public static string Apply(string text, string path, string? json)
    {
        var root = JsonNode.Parse(text)!;
        var parts = path.Split('/');
        JsonNode parent = root;
        foreach (var part in parts[..^1]) parent = int.TryParse(part, out int i) ? parent[i]! : parent[part]!;
        string last = parts[^1];
        if (parent is JsonArray array) array[int.Parse(last)] = json == null ? null : JsonNode.Parse(json);
        else if (json == null) parent.AsObject().Remove(last);
        else parent[last] = JsonNode.Parse(json);
        return root.ToJsonString();
    }
}
