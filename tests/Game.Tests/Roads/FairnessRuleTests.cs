/*
 * Feeds hand-made drive results to the two fairness rules, Verify for sets of five drives and
 * BeforePlay for sets of three, and checks the verdict on either side of their limits.
 */
using LooseLoad.Game.Roads;

namespace LooseLoad.Game.Tests.Roads;

public class FairnessRuleTests
{
    static TrialResult Won(int delivered, int loaded = 10) => new(true, delivered, loaded, FailCause.NONE, 60f);
    static readonly TrialResult lost = new(false, 8, 10, FailCause.PEDESTRIAN, 20f);

    /// <summary>
    /// Spilling wins keep 44 of 50, or 88 %, and fail; 36 of 40 is exactly 90 % and passes.
    /// Counting the last case's loss would make it 40 of 50 and turn the verdict.
    /// </summary>
    public static TheoryData<string, TrialResult[], bool> Cases => new()
    {
        { "five clean wins", [Won(10), Won(10), Won(10), Won(10), Won(10)], true },
        { "one loss in five", [Won(10), lost, Won(10), Won(10), Won(9)], true },
        { "two losses in five", [Won(10), lost, lost, Won(10), Won(10)], false },
        { "wins that spill the load", [Won(8), Won(9), Won(8), Won(9), Won(10)], false },
        { "exactly 90 % kept", [Won(9), Won(9), Won(9), Won(9), lost], true },
        // The losses' load does not count: a lost drive is already counted as lost.
        { "a loss with no load left", [Won(10), Won(10), Won(10), Won(10), new(false, 0, 10, FailCause.HEALTH, 9f)], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_verifier_asks_four_wins_in_five_keeping_nine_tenths(string what, TrialResult[] drives, bool fair)
        => Assert.True(FairnessRule.Verify.Holds(drives) == fair, what);

    /// <summary>
    /// Two wins in three fail even though both kept the full load.
    /// </summary>
    [Fact]
    public void A_made_road_must_be_won_on_every_one_of_its_three_seeds()
    {
        Assert.True(FairnessRule.BeforePlay.Holds([Won(10), Won(9), Won(10)]));
        Assert.False(FairnessRule.BeforePlay.Holds([Won(10), lost, Won(10)]));
    }
}
