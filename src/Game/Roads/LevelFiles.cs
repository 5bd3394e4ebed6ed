using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>The levels found at a path, each read and checked, and one line for each file that cannot be used.</summary>
public sealed record FoundLevels(IReadOnlyList<ContentText> Levels, IReadOnlyList<string> Problems);

/// <summary>
/// Finds the levels a path names: a level file; a pack (a folder with pack.json), its levels in its order;
/// or a folder of level files (its .json files in name order) and of packs (its sub-folders with a
/// pack.json). Nothing deeper is searched and nothing but reading is done.
/// </summary>
public static class LevelFiles
{
    /// <summary>The most level files read from one folder of them.</summary>
    public const int MaxFilesInFolder = 5000;

    public static FoundLevels Collect(string path, VehicleCatalog vehicles)
    {
        ArgumentNullException.ThrowIfNull(path);
        var levels = new List<ContentText>();
        var problems = new List<string>();
        string label = Path.TrimEndingDirectorySeparator(path.Replace('\\', '/'));
        if (Directory.Exists(path))
        {
            if (PackReader.IsPack(path)) AddPack(path, label, vehicles, levels, problems);
            else AddFolder(path, label, vehicles, levels, problems);
        }
        else if (File.Exists(path)) AddFile(path, label, vehicles, levels, problems);
        else problems.Add($"{label}: no such file or folder");
        return new FoundLevels(levels, problems);
    }

    static void AddFolder(string folder, string label, VehicleCatalog vehicles, List<ContentText> levels, List<string> problems)
    {
        var files = Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).Take(MaxFilesInFolder + 1).ToList();
        if (files.Count > MaxFilesInFolder)
        {
            problems.Add($"{label}: holds more than {MaxFilesInFolder} level files; verify a part of them at a time");
            return;
        }
        foreach (var file in files) AddFile(file, label + "/" + Path.GetFileName(file), vehicles, levels, problems);
        foreach (var sub in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
            if (PackReader.IsPack(sub)) AddPack(sub, label + "/" + Path.GetFileName(sub), vehicles, levels, problems);
        if (levels.Count == 0 && problems.Count == 0) problems.Add($"{label}: holds no level files (.json) and no packs (folders with {PackReader.ManifestName})");
    }

    static void AddPack(string folder, string label, VehicleCatalog vehicles, List<ContentText> levels, List<string> problems)
    {
        var pack = PackReader.Read(folder, label, vehicles);
        if (pack.Problem != null) problems.Add(pack.Problem);
        foreach (var level in pack.Levels)
        {
            if (level.Text != null) levels.Add(level.Text);
            else if (level.Problem != null) problems.Add(level.Problem);
        }
    }

    static void AddFile(string path, string label, VehicleCatalog vehicles, List<ContentText> levels, List<string> problems)
    {
        try
        {
            var bytes = SafeFile.ReadBounded(path, ContentFolder.MaxFileBytes, "the file");
            if (bytes == null)
            {
                problems.Add($"{label}: the file is missing");
                return;
            }
            string json = SafeFile.Text(bytes);
            LevelLoader.Parse(json, label, 0, vehicles);
            levels.Add(new ContentText(label, json));
        }
        catch (ContentFormatException e)
        {
            problems.Add(e.Message);
        }
        catch (StorageException e)
        {
            problems.Add($"{label}: {e.Message.Replace(SafeFile.Quoted(path) + " ", "", StringComparison.Ordinal)}");
        }
    }
}
