using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>What a pack's pack.json says: its name, its author, its version and its level files in play order.</summary>
public sealed record PackManifest(string Name, string Author, string Version, IReadOnlyList<string> Levels);

/// <summary>One level of a pack: its file name in the pack, its text and what the loader made of it, or the one
/// line that says why it cannot be played.</summary>
public sealed record PackLevel(string FileName, ContentText? Text, LevelData? Level, string? Problem)
{
    public bool Playable => Level != null;
}

/// <summary>A pack as read from its folder: the manifest and its levels, or the one line that says why the pack
/// as a whole cannot be read. A broken level leaves the pack's other levels playable.</summary>
public sealed record LevelPack(string Folder, string Label, PackManifest? Manifest, IReadOnlyList<PackLevel> Levels, string? Problem)
{
    /// <summary>The name a player sees: the manifest's, or the folder's when the manifest cannot be read.</summary>
    public string Title => Manifest?.Name ?? Path.GetFileName(Path.TrimEndingDirectorySeparator(Folder));
}
