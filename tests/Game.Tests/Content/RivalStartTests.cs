/*
 * Checks where RivalStart.Along puts the middle of a rival vehicle along a level's road.
 * Hand-built hazard lists with expected distances come first, then every shipped level goes
 * through the same call with its own vehicle's length. Both expect the vehicle to stand clear of
 * the hazards and any lamp or barrier ahead of it to begin no sooner than 60 m.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;

namespace LooseLoad.Game.Tests.Content;

public class RivalStartTests
{
    const float Truck = 7f;

    static LevelData Level(params HazardData[] hazards) => new() { hazards = hazards.ToList() };

    static IntersectionData Intersection(float at) => new() { at = at, streetWidth = 7f, approach = 8f };

    static BarrierData Barrier(float at) => new() { at = at, stopFrom = 14f, stopTo = 3f };

    /// <summary>
    /// The lamp at 80 m has its zone begin at 80 - 3.5 - 8 = 68.5 m, beyond 60, so the 40 m default
    /// holds. With the barrier, the lamp at 70 m begins at 58.5 m, so the rival moves on past its
    /// far edge at 73.5 m.
    /// </summary>
    public static TheoryData<string, LevelData, float> Cases => new()
    {
        { "nothing near", Level(new BumpData { at = 120f, length = 1f }), 40f },
        // The truck's middle goes 5.5 m past the crossing's far edge.
        { "a crossing where it would stand", Level(new CrossingData { at = 40f, width = 4f }), 42f + Truck / 2f + 2f },
        // A lamp whose zone begins at 48.5 m would hold the rival where the player cannot creep on long enough.
        { "a lamp too soon", Level(Intersection(60f)), 63.5f + Truck / 2f + 2f },
        { "a lamp far enough", Level(Intersection(80f)), 40f },
        // Past the barrier it stands in, then past the lamp just beyond it.
        { "a barrier, then a lamp", Level(Barrier(40f), Intersection(70f)), 73.5f + Truck / 2f + 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rival_waits_clear_of_the_hazards_and_past_any_stop_in_the_first_60_m(string what, LevelData level, float expected)
    {
        Assert.True(MathF.Abs(RivalStart.Along(level, 400f, Truck) - expected) < 1e-3f, what);
    }

    [Fact]
    public void On_every_level_the_rival_stands_clear_and_its_first_stop_leaves_the_player_60_m()
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        for (int i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            // A negative enemy means the level has no rival; otherwise it is an index into the
            // vehicle list.
            if (level.enemy < 0) continue;
            float length = content.Vehicles.vehicles[level.enemy].body.length;
            float at = RivalStart.Along(level, content.Roads[i].Length, length);
            foreach (var hazard in level.hazards)
            {
                var (from, to) = hazard.Footprint;
                // Both comparisons are strict, so a bumper that just touches a footprint's edge
                // passes.
                Assert.False(from < at + length / 2f && to > at - length / 2f, $"level {i}: the rival at {at} m stands in {hazard.Describe()}");
                if (hazard.Kind is HazardKind.INTERSECTION or HazardKind.BARRIER && from > at)
                    Assert.True(from >= RivalStart.FirstStopFromMetres, $"level {i}: the rival at {at} m stops at {hazard.Describe()} first");
            }
        }
    }
}
