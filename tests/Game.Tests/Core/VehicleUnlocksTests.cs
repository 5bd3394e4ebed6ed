/*
 * Checks the vehicle unlock schedule against a table of level indexes.
 */
namespace LooseLoad.Game.Tests.Core;

public class VehicleUnlocksTests
{
    /// <summary>
    /// Types open at 4, 8 and 12. At an opening level next already names the following type, so 4
    /// gives 1, and 12 gives -1 because none is left.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, true, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(3, 0, true, false)]
    [InlineData(4, 1, true, true)]
    [InlineData(7, 1, true, false)]
    [InlineData(8, 2, true, true)]
    [InlineData(11, 2, true, false)]
    [InlineData(12, -1, false, true)]
    [InlineData(20, -1, false, false)]
    public void The_gauge_fills_towards_the_next_type_to_open_and_stops_after_the_last(int levelIndex, int next, bool fills, bool opens)
    {
        Assert.Equal(next, VehicleUnlocks.NextAt(levelIndex));
        Assert.Equal(fills, VehicleUnlocks.GaugeFillsAt(levelIndex));
        Assert.Equal(opens, VehicleUnlocks.OpensAt(levelIndex));
    }
}
