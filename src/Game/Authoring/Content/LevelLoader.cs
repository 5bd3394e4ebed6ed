using System.Text.Json;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// Reads the level files levels/00.json … levels/20.json of a content folder and checks them.
/// Every problem comes out as one <see cref="ContentFormatException"/> naming the file, the
/// line, the field and the reason.
/// </summary>
public sealed class LevelLoader
{
    /// <summary>The game's levels run from 0 to this count minus one, then start again.</summary>
    public const int LevelCount = 21;

    readonly string contentRoot;
    readonly VehicleCatalog vehicles;

    public LevelLoader(string contentRoot, VehicleCatalog vehicles)
    {
        this.contentRoot = contentRoot;
        this.vehicles = vehicles;
    }

    public static string FileName(int index) => $"{index:00}.json";

    public LevelData Load(int index)
    {
        if (index < 0 || index >= LevelCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Levels run from 0 to {LevelCount - 1}.");
        string path = Path.Combine(contentRoot, "levels", FileName(index));
        string label = ContentFolder.Label(contentRoot, "levels", FileName(index));
        string text = ContentFolder.ReadText(path, label, $"the game has {LevelCount} levels, {FileName(0)} to {FileName(LevelCount - 1)}");
        return Parse(text, label, index, vehicles);
    }

    public IReadOnlyList<LevelData> LoadAll()
    {
        var levels = new LevelData[LevelCount];
        for (int i = 0; i < LevelCount; i++) levels[i] = Load(i);
        return levels;
    }

    /// <summary>Reads and checks one level's JSON; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string json, string file, int index, VehicleCatalog vehicles)
    {
        try
        {
            using var document = ContentFolder.ParseJson(json, file);
            var level = LevelParser.Parse(document, file, index);
            LevelValidator.Check(level, vehicles);
            return level;
        }
        catch (ContentFormatException e) when (e.NeedsLine)
        {
            // The readers and the checks name fields; the line is looked up only for the one that fails.
            throw e.LocatedIn(json);
        }
    }
}

/// <summary>Reads content/vehicles.json.</summary>
public static class VehicleLoader
{
    public const string FileName = "vehicles.json";

    /// <param name="contentRoot">The content folder.</param>
    /// <param name="check">A rule of the caller's on the whole list (the store's count of vehicle
    /// types); what it throws is reported at its field's line like the file's own errors.</param>
    public static VehicleCatalog Load(string contentRoot, Action<VehicleCatalog>? check = null)
    {
        string label = ContentFolder.Label(contentRoot, FileName);
        string text = ContentFolder.ReadText(Path.Combine(contentRoot, FileName), label, "the vehicle list is needed to start");
        return Parse(text, label, check);
    }

    public static VehicleCatalog Parse(string json, string file, Action<VehicleCatalog>? check = null)
    {
        try
        {
            using var document = ContentFolder.ParseJson(json, file);
            var catalog = VehicleParser.Parse(document, file);
            check?.Invoke(catalog);
            return catalog;
        }
        catch (ContentFormatException e) when (e.NeedsLine)
        {
            throw e.LocatedIn(json);
        }
    }
}

/// <summary>Where the content folder is and how its files are read.</summary>
public static class ContentFolder
{
    public const string DirectoryName = "content";

    /// <summary>The content folder beside the running executable.</summary>
    public static string BesideExecutable() => Path.Combine(AppContext.BaseDirectory, DirectoryName);

    /// <summary>A file's name as the author knows it: the content folder's own name and the path below it.</summary>
    internal static string Label(string contentRoot, params string[] parts)
    {
        string root = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        return string.Join('/', new[] { root }.Concat(parts));
    }

    /// <summary>The largest content file read: the longest level allowed is a few hundred kilobytes of JSON.</summary>
    public const long MaxFileBytes = 4 << 20;

    internal static string ReadText(string path, string label, string why)
    {
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadBounded(path, MaxFileBytes, "the file");
        }
        catch (StorageException e)
        {
            // The store's line names the path in full; the author knows the file by its label.
            throw new ContentFormatException(label, "", e.Message.Replace(SafeFile.Quoted(path) + " ", "", StringComparison.Ordinal), e);
        }
        if (bytes == null) throw new ContentFormatException(label, "", $"the file is missing ({why})");
        return SafeFile.Text(bytes);
    }

    internal static JsonDocument ParseJson(string json, string label)
    {
        try
        {
            var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
            // A name given twice is found by the field reader, which names its line.
            if (JsonTextCheck.Problem(document.RootElement, duplicates: false) is not { } broken) return document;
            document.Dispose();
            throw new ContentFormatException(label, broken.Path, broken.Reason).LocatedIn(json);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentFormatException(label, "", $"not valid JSON at column {column}", e, (int)line);
        }
    }
}
