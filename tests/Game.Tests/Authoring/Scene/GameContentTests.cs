/*
 * Checks what GameContent.Load makes of the content folder and how it reports a damaged one. The
 * tests that break files work on a temporary copy made by CopyOfContent, change or delete one
 * file, and expect a ContentFormatException that points to the place. They remove the copy in a
 * finally block, so a failed assertion leaves nothing behind. The vehicle count is also tested
 * without files, by handing an altered catalog to GameContent.From.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Tests.Content;

namespace LooseLoad.Game.Tests.Authoring.Scene;

public class GameContentTests
{
    [Fact]
    public void The_content_folder_gives_21_levels_with_their_roads_and_one_shared_record_per_vehicle()
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        Assert.Equal(21, content.Levels.Count);
        Assert.Equal(Enumerable.Range(0, 21), content.Levels.Select(l => l.index));
        // Order matters here and in the next check: road i must belong to level i and stats i to
        // vehicle i, because callers use one index for both lists.
        Assert.Equal(content.Levels, content.Roads.Select(r => r.Level));
        Assert.Equal(content.Vehicles.vehicles.Select(v => v.stats), content.Stats);
    }

    /// <summary>
    /// The first row moves the old value to a new key "was", so the file remains valid JSON and the
    /// error concerns the value of brain, not the syntax.
    /// </summary>
    [Theory]
    [InlineData("levels/05.json", "\"brain\": ", "\"brain\": \"clever\", \"was\": ", "brain")]
    [InlineData("vehicles.json", "\"maxSpeedLevel\": 10", "\"maxSpeedLevel\": -3", "upgrades.maxSpeedLevel")]
    public void A_broken_file_stops_the_load_naming_the_file_and_the_field(string file, string find, string replace, string field)
    {
        var root = CopyOfContent();
        try
        {
            var path = Path.Combine(root, file);
            var text = File.ReadAllText(path);
            // Guards the edit: if the content no longer holds this text, the test stops here and
            // not on a negative index in ReplaceFirst.
            Assert.Contains(find, text);
            File.WriteAllText(path, ReplaceFirst(text, find, replace));
            int line = text[..text.IndexOf(find, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

            var error = Assert.Throws<ContentFormatException>(() => GameContent.Load(root));
            Assert.EndsWith(file, error.File);
            Assert.Equal(field, error.Field);
            Assert.StartsWith($"{error.File}:{line}: {field}: ", error.Message);
        }
        finally
        {
            // The parent is deleted because CopyOfContent puts "content" inside a uniquely named
            // folder.
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void The_store_takes_exactly_four_vehicle_types(int count)
    {
        // Loaded afresh because the list is changed below. For 5 the last vehicle is added a
        // second time; for 3 the last one is dropped.
        var catalog = VehicleLoader.Load(ContentTestFiles.Root);
        while (catalog.vehicles.Count > count) catalog.vehicles.RemoveAt(catalog.vehicles.Count - 1);
        while (catalog.vehicles.Count < count) catalog.vehicles.Add(catalog.vehicles[^1]);
        var error = Assert.Throws<ContentFormatException>(() => GameContent.From(catalog, ContentTestFiles.Levels));
        Assert.Equal((catalog.file, "vehicles"), (error.File, error.Field));
        Assert.Contains($"not {count}", error.Message);
    }

    [Fact]
    public void A_vehicle_list_the_store_cannot_hold_is_reported_at_the_list_line()
    {
        var root = CopyOfContent();
        try
        {
            var path = Path.Combine(root, "vehicles.json");
            var text = File.ReadAllText(path);
            // A JsonNode can have just one parent, so the entries must be cloned before they go
            // into a new array.
            var firstThree = new System.Text.Json.Nodes.JsonArray(System.Text.Json.Nodes.JsonNode.Parse(text)!["vehicles"]!.AsArray().Take(3).Select(v => v!.DeepClone()).ToArray());
            File.WriteAllText(path, JsonEdit.Apply(text, "vehicles", firstThree.ToJsonString()));

            var error = Assert.Throws<ContentFormatException>(() => GameContent.Load(root));
            // Counted in the text before the edit, so this relies on the edit leaving everything
            // ahead of the list as it was.
            int line = text[..text.IndexOf("\"vehicles\"", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            Assert.StartsWith($"{error.File}:{line}: vehicles: the store holds 4 vehicle types", error.Message);
            Assert.EndsWith("not 3", error.Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        var root = CopyOfContent();
        try
        {
            File.Delete(Path.Combine(root, "levels", "20.json"));
            var error = Assert.Throws<ContentFormatException>(() => GameContent.Load(root));
            Assert.EndsWith("levels/20.json", error.File);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    /// <summary>
    /// Replaces the first match alone, the same one whose line the test calculates. The text must
    /// occur.
    /// </summary>
    static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    static string CopyOfContent()
    {
        // The new GUID gives a separate folder per call, so tests running side by side cannot
        // disturb each other's copy.
        var root = Path.Combine(Path.GetTempPath(), $"looseload-content-{Guid.NewGuid():N}", "content");
        foreach (var source in Directory.EnumerateFiles(ContentTestFiles.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(ContentTestFiles.Root, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        return root;
    }
}
