/*
 * Checks how session options are validated and applied: the two problem checks give null for a
 * good value and a message for a bad one, while Check throws.
 */
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

public class SessionOptionsTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(-1, false)]
    [InlineData(21, false)]
    public void A_start_level_is_a_level_index_from_0_to_20(int index, bool fine)
    {
        var problem = SessionOptions.StartLevelProblem(index);
        Assert.Equal(fine, problem == null);
        // The message must quote the rejected number, so 21 has to appear as '21'.
        if (!fine) Assert.Contains($"'{index}'", problem);
    }

    [Fact]
    public void Only_the_known_policies_are_accepted_and_a_wrong_one_lists_them()
    {
        Assert.All(AutoplayPolicies.Names, name => Assert.Null(SessionOptions.AutoplayProblem(name)));
        // Names match by case, so a capital C is enough to be refused.
        var problem = SessionOptions.AutoplayProblem("Careful");
        Assert.NotNull(problem);
        Assert.Contains("none, careful, careful-buyer", problem);
        Assert.Throws<ArgumentException>(() => new SessionOptions { Levels = 0 }.Check());
    }

    [Fact]
    public void The_start_level_is_saved_before_the_level_scene_picks_its_level()
    {
        // No autoplay policy is given here, which is why the session has no bot at the end.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = 5 });
        session.Frame(GameSession.FixedFrameSeconds);
        var level = new LevelHandles();
        level.Refresh(session.Host.Scene);
        Assert.Equal(5, level.Levels!.currentLevel);
        Assert.Null(session.Bot);
    }
}
