using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>The human-like bot: its hand follows its eyes a reaction time late, and its misjudgements are its own
/// draws from the run's seed.</summary>
public class HumanDrivingTests
{
    /// <summary>Eyes that decide by the clock: hold from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    sealed class ClockEyes(float from, float to) : IDriveStyle
    {
        float clock;
        public void NewLevel(LevelHandles level) => clock = 0f;
        public bool Hold(LevelHandles level, float seconds)
        {
            clock += seconds;
            return clock >= from && clock < to;
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 24f)]
    public void The_hand_does_what_the_eyes_decided_a_reaction_time_before(float frame)
    {
        var human = new HumanDriving(new ClockEyes(1f, 2f));
        var level = new LevelHandles();
        human.NewLevel(level);
        float clock = 0f, downAt = float.NaN, upAt = float.NaN;
        bool was = false;
        while (clock < 3f)
        {
            clock += frame;
            bool held = human.Hold(level, frame);
            if (held && !was) downAt = clock;
            if (!held && was) upAt = clock;
            was = held;
        }
        Assert.InRange(downAt, 1f + HumanDriving.ReactionSeconds - 0.001f, 1f + HumanDriving.ReactionSeconds + 2f * frame);
        Assert.InRange(upAt - downAt, 1f - frame - 0.001f, 1f + frame + 0.001f);
    }

    [Fact]
    public void A_seed_plays_the_same_every_time_and_another_seed_misjudges_otherwise()
    {
        LevelOutcome Play(int seed) => Assert.Single(PlayRun.Play(AutoplayPolicies.Human, levels: 1, seed: seed, startLevel: 3).Outcomes);
        Assert.Equal(Play(4), Play(4));

        // The margins of one try of a level: the same for a seed, other for another seed, another level or the next try.
        static float[] Margins(Misjudgement judgement, int level)
        {
            var driver = new CarefulDriving();
            judgement.NewLevel(driver, level);
            return [driver.comfortableSideAcceleration, driver.brakingMarginMetres, driver.Lamps.heedRedSeconds, judgement.BendFeel(100f), judgement.BendFeel(300f)];
        }
        var first = Margins(new Misjudgement(4), 3);
        Assert.Equal(first, Margins(new Misjudgement(4), 3));
        Assert.NotEqual(first, Margins(new Misjudgement(5), 3));
        Assert.NotEqual(first, Margins(new Misjudgement(4), 4));
        var retried = new Misjudgement(4);
        Margins(retried, 3);
        Assert.NotEqual(first, Margins(retried, 3));
        Assert.NotEqual(first[3], first[4]);
    }

    [Fact]
    public void The_human_takes_the_same_road_faster_than_the_careful_bot()
    {
        // Later on the brake for every bend and bump, though not always less of it: a hand that comes down late at a
        // walker or a lamp stays down longer there.
        // Three levels, as one level can go either way by a frame or two.
        int careful = PlayRun.Play(AutoplayPolicies.Careful, levels: 3, seed: 2, startLevel: 3).Outcomes.Sum(o => o.Frames);
        int human = PlayRun.Play(AutoplayPolicies.Human, levels: 3, seed: 2, startLevel: 3).Outcomes.Sum(o => o.Frames);
        Assert.True(human < careful, $"human took {human} frames, careful {careful}");
    }
}
