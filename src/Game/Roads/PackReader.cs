using System.Text.Json;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>
/// Reads a level pack: a folder with a pack.json (name, author, version, its levels in order) and
/// level files in the game's format beside it. A pack is data only: nothing in it is ever run, and it
/// cannot reach outside its folder (a level is named by a plain file name, never a path, and a link
/// that leads out of the folder is refused). Sizes are bounded as the game's own files are. Every
/// problem is one line naming the file (and the field) and why; a broken level leaves the rest.
/// </summary>
public static class PackReader
{
    public const string ManifestName = "pack.json";

    /// <summary>The largest pack.json read, bytes.</summary>
    public const long MaxManifestBytes = 64 << 10;

    /// <summary>The most levels a pack may list.</summary>
    public const int MaxLevels = 200;

    /// <summary>The longest level file name, characters.</summary>
    public const int MaxNameLength = 100;

    /// <summary>The longest name, author or version text, characters.</summary>
    public const int MaxTextLength = 80;

    /// <summary>Whether <paramref name="folder"/> holds a pack.json, that is, is meant as a pack.</summary>
    public static bool IsPack(string folder) => File.Exists(Path.Combine(folder, ManifestName));

    /// <param name="folder">The pack's folder.</param>
    /// <param name="label">How messages name the folder ("packs/my-pack").</param>
    public static LevelPack Read(string folder, string label, VehicleCatalog vehicles)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        string manifestLabel = label + "/" + ManifestName;
        PackManifest manifest;
        try
        {
            manifest = ReadManifest(folder, manifestLabel);
        }
        catch (ContentFormatException e)
        {
            return new LevelPack(folder, label, null, [], e.Message);
        }
        var levels = new List<PackLevel>(manifest.Levels.Count);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < manifest.Levels.Count; i++)
        {
            string name = manifest.Levels[i];
            string levelLabel = label + "/" + name;
            if (!seen.Add(name))
            {
                levels.Add(new PackLevel(name, null, null, $"{manifestLabel}: levels[{i}]: '{MessageText.Value(name)}' is listed twice; list each level once"));
                continue;
            }
            levels.Add(ReadLevel(folder, name, levelLabel, vehicles));
        }
        return new LevelPack(folder, label, manifest, levels, null);
    }

    static PackLevel ReadLevel(string folder, string name, string label, VehicleCatalog vehicles)
    {
        try
        {
            string path = Path.Combine(folder, name);
            if (OutsideFolder(folder, path) is { } why) throw new ContentFormatException(label, "", why);
            string json = ReadText(path, label, "the pack lists it");
            var level = LevelLoader.Parse(json, label, 0, vehicles);
            return new PackLevel(name, new ContentText(label, json), level, null);
        }
        catch (ContentFormatException e)
        {
            return new PackLevel(name, null, null, e.Message);
        }
    }

    /// <summary>Reads and checks pack.json.</summary>
    public static PackManifest ReadManifest(string folder, string label)
    {
        string json = ReadText(Path.Combine(folder, ManifestName), label, "a pack is a folder with a pack.json", MaxManifestBytes);
        try
        {
            using var document = ContentFolder.ParseJson(json, label);
            var r = JsonFieldReader.Root(document, label);
            string name = Bounded(r, "name", "the pack's name");
            string author = Bounded(r, "author", "who made it");
            string version = Bounded(r, "version", "the pack's version");
            var entries = r.Array("levels", "its level files in play order", minCount: 1);
            if (entries.Count > MaxLevels) throw r.Error("levels", $"lists {entries.Count} levels; a pack holds at most {MaxLevels}");
            var levels = new List<string>(entries.Count);
            foreach (var (element, path) in entries)
            {
                if (element.ValueKind != JsonValueKind.String) throw new ContentFormatException(label, path, "expected a level file name such as \"first.json\"");
                string file = element.GetString()!;
                if (FileNameProblem(file) is { } problem) throw new ContentFormatException(label, path, problem);
                levels.Add(file);
            }
            r.RejectUnknown("a pack");
            return new PackManifest(name, author, version, levels);
        }
        catch (ContentFormatException e) when (e.NeedsLine)
        {
            throw e.LocatedIn(json);
        }
    }

    static string Bounded(JsonFieldReader r, string name, string what)
    {
        string value = r.String(name, what);
        if (value.Length > MaxTextLength) throw r.Error(name, $"is {value.Length} characters long; at most {MaxTextLength}");
        if (value.Any(char.IsControl)) throw r.Error(name, "holds a control character");
        return value;
    }

    /// <summary>Why a level's name in pack.json cannot be used, or null: only a plain .json file name of the pack's own folder is.</summary>
    public static string? FileNameProblem(string name)
    {
        string shown = MessageText.Value(name);
        if (name.Length == 0) return "the level file name is empty";
        if (name.Length > MaxNameLength) return $"'{shown}' is longer than {MaxNameLength} characters";
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal))
            return $"'{shown}' is a path; a pack names its level files by their names alone, in its own folder";
        if (name is "." or ".." || name.StartsWith('.')) return $"'{shown}' is not a level file name (it starts with a dot)";
        if (name.Any(char.IsControl)) return $"'{shown}' holds a control character";
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return $"'{shown}' is not a .json level file";
        return null;
    }

    /// <summary>Why <paramref name="path"/> leads out of <paramref name="folder"/> (a link to elsewhere), or null.</summary>
    static string? OutsideFolder(string folder, string path)
    {
        string? target = FileLayer.Real.FinalLinkTarget(path);
        if (target == null) return null;
        string root = Path.TrimEndingDirectorySeparator(RealFolder(folder)) + Path.DirectorySeparatorChar;
        string real = Path.GetFullPath(target);
        return real.StartsWith(root, StringComparison.Ordinal)
            ? null
            : "is a link that leads out of the pack's folder; a pack's levels are files in its own folder";
    }

    static string RealFolder(string folder)
    {
        var info = new DirectoryInfo(Path.GetFullPath(folder));
        return info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName : info.FullName;
    }

    static string ReadText(string path, string label, string why, long maxBytes = ContentFolder.MaxFileBytes)
    {
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadBounded(path, maxBytes, "the file");
        }
        catch (StorageException e)
        {
            throw new ContentFormatException(label, "", e.Message.Replace(SafeFile.Quoted(path) + " ", "", StringComparison.Ordinal), e);
        }
        if (bytes == null) throw new ContentFormatException(label, "", $"the file is missing ({why})");
        return SafeFile.Text(bytes);
    }
}
