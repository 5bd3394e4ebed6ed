/*
 * Checks how PackReader turns a folder with a manifest into a pack with a Problem of its own and a
 * list of levels, each with its own Problem. Each test writes a small pack to disk through Pack
 * and Manifest, reads it under the display name "packs/pack", and checks the message texts. A
 * fault in the manifest refuses the whole pack, while a fault in one listed file marks that level
 * alone as not playable. Dispose removes whatever the test wrote.
 */
using LooseLoad.Game.Roads;
using LooseLoad.Game.Tests.Content;

namespace LooseLoad.Game.Tests.Roads;

/// <summary>Level packs: read in their order, a broken level said in one line while the rest play, and
/// nothing of a pack reaching outside its folder.</summary>
public sealed class PackReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own
    /// and the fixed name "pack" inside it cannot clash.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("packs-").FullName;
    static readonly string goodLevel = File.ReadAllText(Path.Combine(ContentTestFiles.Root, "levels", "00.json"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Writes only the files it is given. A name the manifest lists without a file here is a
    /// missing level, and a file the manifest does not list is simply left in the folder.
    /// </summary>
    string Pack(string manifest, params (string Name, string Text)[] files)
    {
        string folder = Path.Combine(root, "pack");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PackReader.ManifestName), manifest);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return folder;
    }

    /// <summary>
    /// Each name is serialized as a JSON string, so backslashes in the test names arrive escaped
    /// and the refusal is about the name, not about broken JSON.
    /// </summary>
    static string Manifest(params string[] levels)
        => $$"""{"name": "Hill towns", "author": "someone", "version": "2", "levels": [{{string.Join(", ", levels.Select(l => System.Text.Json.JsonSerializer.Serialize(l)))}}]}""";

    [Fact]
    public void A_pack_reads_its_levels_in_its_order_and_a_broken_one_is_one_line_while_the_others_play()
    {
        // The manifest lists b before a, so a reader that sorted by name would fail the order
        // check. The text of b.json stops before its closing brace, and missing.json is not
        // written.
        string folder = Pack(Manifest("b.json", "a.json", "missing.json"), ("a.json", goodLevel), ("b.json", "{\"name\": \"broken\", \"theme\": \"suburb\""));
        var pack = PackReader.Read(folder, "packs/pack", ContentTestFiles.Vehicles);
        Assert.Null(pack.Problem);
        Assert.Equal("Hill towns", pack.Title);
        Assert.Equal(["b.json", "a.json", "missing.json"], pack.Levels.Select(l => l.FileName));
        Assert.Equal([false, true, false], pack.Levels.Select(l => l.Playable));
        Assert.StartsWith("packs/pack/b.json:1: not valid JSON", pack.Levels[0].Problem);
        Assert.Equal("packs/pack/missing.json: the file is missing (the pack lists it)", pack.Levels[2].Problem);
        Assert.All(pack.Levels.Where(l => !l.Playable), l => Assert.DoesNotContain('\n', l.Problem!));
    }

    [Theory]
    [InlineData("../escape.json", "is a path")]
    [InlineData("/etc/passwd.json", "is a path")]
    [InlineData("sub\\\\x.json", "is a path")]
    [InlineData("C:x.json", "is a path")]
    [InlineData(".hidden.json", "starts with a dot")]
    [InlineData("level.txt", "is not a .json level file")]
    [InlineData("", "is empty")]
    public void A_level_named_by_anything_but_a_plain_file_name_refuses_the_pack(string name, string why)
    {
        string folder = Pack(Manifest(name), ("a.json", goodLevel));
        var pack = PackReader.Read(folder, "packs/pack", ContentTestFiles.Vehicles);
        Assert.NotNull(pack.Problem);
        Assert.StartsWith("packs/pack/pack.json:1: levels[0]: ", pack.Problem);
        Assert.Contains(why, pack.Problem);
        // One bad name empties the whole list; no level is kept from a pack whose manifest is
        // refused.
        Assert.Empty(pack.Levels);
    }

    [Fact]
    public void A_link_that_leads_out_of_the_pack_is_refused_and_one_inside_it_is_read()
    {
        // Lies beside the pack folder under the same root, so it is a real, readable level and
        // only its place can be the reason for refusing it.
        string outside = Path.Combine(root, "elsewhere.json");
        File.WriteAllText(outside, goodLevel);
        string folder = Pack(Manifest("out.json", "in.json"), ("a.json", goodLevel));
        File.CreateSymbolicLink(Path.Combine(folder, "out.json"), outside);
        // A relative target is resolved from the link's own folder, so this one ends at a.json
        // inside the pack.
        File.CreateSymbolicLink(Path.Combine(folder, "in.json"), "a.json");
        var pack = PackReader.Read(folder, "packs/pack", ContentTestFiles.Vehicles);
        Assert.Equal("packs/pack/out.json: is a link that leads out of the pack's folder; a pack's levels are files in its own folder", pack.Levels[0].Problem);
        Assert.True(pack.Levels[1].Playable, pack.Levels[1].Problem);
    }

    [Theory]
    [InlineData("""{"name": "x", "author": "y", "version": "1", "levels": []}""", "levels: ")]
    [InlineData("""{"name": "x", "author": "y", "levels": ["a.json"]}""", "version")]
    [InlineData("""{"name": "x", "author": "y", "version": "1", "levels": ["a.json"], "run": "rm -rf ~"}""", "run")]
    [InlineData("""{"name": "x", "author": "y", "version": "1", "levels": ["a.json", "a.json"]}""", "listed twice")]
    public void A_manifest_the_game_cannot_use_is_one_line_naming_the_field(string manifest, string field)
    {
        string folder = Pack(manifest, ("a.json", goodLevel));
        var pack = PackReader.Read(folder, "packs/pack", ContentTestFiles.Vehicles);
        // The fault may be reported on the pack or on a level, so the first one found is taken.
        // With neither, "(none)" fails the next check with a readable message.
        string problem = pack.Problem ?? pack.Levels.FirstOrDefault(l => !l.Playable)?.Problem ?? "(none)";
        Assert.StartsWith("packs/pack/", problem);
        Assert.Contains(field, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_pack_json_past_its_size_bound_is_refused_unread()
    {
        // Blanks after the closing brace are valid JSON, so size is the only ground for refusal:
        // the blanks alone fill the bound and the manifest's text goes over it.
        string folder = Pack(Manifest("a.json") + new string(' ', (int)PackReader.MaxManifestBytes), ("a.json", goodLevel));
        var pack = PackReader.Read(folder, "packs/pack", ContentTestFiles.Vehicles);
        Assert.StartsWith("packs/pack/pack.json: ", pack.Problem);
        Assert.Contains("larger", pack.Problem);
    }
}
