using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>The hazard table is the one list of kinds: every kind the game knows has its row, once.</summary>
public class HazardKindsTests
{
    [Fact]
    public void Every_hazard_kind_has_exactly_one_row_with_a_name_of_its_own()
    {
        Assert.Equal(Enum.GetValues<HazardKind>().Order(), HazardKinds.All.Select(k => k.Kind).Order());
        Assert.Equal(HazardKinds.Names.Length, HazardKinds.Names.Distinct().Count());
        foreach (var kind in Enum.GetValues<HazardKind>())
            Assert.Equal(kind, HazardKinds.Named(HazardKinds.Of(kind).Name).Kind);
    }

    // The first level as shipped; its second hazard is a crossing written over several lines.
    [Theory]
    [InlineData(0, "Bump")]
    [InlineData(0, "bump ")]
    [InlineData(1, "zebra")]
    [InlineData(1, "")]
    public void An_unknown_hazard_kind_fails_the_level_file_at_the_line_of_its_kind(int hazard, string name)
    {
        string json = JsonEdit.Apply(ContentTestFiles.LevelText(0), $"hazards/{hazard}/kind", $"\"{name}\"");
        string marker = $"\"kind\": \"{name}\"";
        int line = json[..json.IndexOf(marker, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        var e = Assert.Throws<ContentFormatException>(() => LevelLoader.Parse(json, "content/levels/00.json", 0, ContentTestFiles.Vehicles));
        Assert.Equal($"content/levels/00.json:{line}: hazards[{hazard}].kind: '{name}' is not a hazard kind ({string.Join(", ", HazardKinds.Names)})", e.Message);
        Assert.Equal(line, e.Line);
    }
}
