using Authoring.Content;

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
}
