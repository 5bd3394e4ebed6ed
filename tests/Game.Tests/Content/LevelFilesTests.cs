/*
 * Checks the real level files in two stages: first that each one loads by its index, then that the
 * set as a whole gets harder. The later tests share the levels parsed once by ContentTestFiles and
 * measure them with the small helpers for footprints, gaps, radii and hairpins. Some limits apply
 * to single levels, others compare neighbours or the averages of the first and last seven. A
 * change to one level file can therefore fail a test through its neighbour or its group.
 */
using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>The 21 shipped level files: they load, and together they make a difficulty curve.</summary>
public class LevelFilesTests
{
    static IReadOnlyList<LevelData> Levels => ContentTestFiles.Levels;

    [Fact]
    public void All_21_levels_load_and_validate()
    {
        // Every file is tried, so one run lists every broken level.
        var loader = new LevelLoader(ContentTestFiles.Root, ContentTestFiles.Vehicles);
        var errors = new List<string>();
        for (int i = 0; i < LevelLoader.LevelCount; i++)
        {
            try
            {
                var level = loader.Load(i);
                // A wrong index or file name is not a ContentFormatException, so it ends the test
                // at once instead of joining the list.
                Assert.Equal(i, level.index);
                Assert.Equal($"content/levels/{i:00}.json", level.file);
            }
            catch (ContentFormatException e)
            {
                errors.Add(e.Message);
            }
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Sorted by start, because the callers compare neighbours and take the first and last entries
    /// as the road's outermost hazards.
    /// </summary>
    static IEnumerable<(float from, float to)> Footprints(LevelData level)
        => level.hazards.Select(h => h.Footprint).OrderBy(f => f.from);

    /// <summary>
    /// Footprints of 28 to 32 m and 50 to 54 m give 18. With fewer than two hazards the result is
    /// float.MaxValue, which passes any minimum.
    /// </summary>
    static float SmallestGap(LevelData level)
    {
        var f = Footprints(level).ToArray();
        float gap = float.MaxValue;
        for (int i = 1; i < f.Length; i++) gap = MathF.Min(gap, f[i].from - f[i - 1].to);
        return gap;
    }

    /// <summary>
    /// A level without curves counts as float.MaxValue, so it passes a minimum radius, and Min does
    /// not throw on an empty list.
    /// </summary>
    static float TightestRadius(LevelData level)
        => level.road.Where(p => p.kind == RoadPieceKind.CURVE).Select(p => p.radius).DefaultIfEmpty(float.MaxValue).Min();

    /// <summary>
    /// The sign is dropped, so a turn of -160 counts as much as one of 160.
    /// </summary>
    static bool HasHairpin(LevelData level) => level.road.Any(p => p.kind == RoadPieceKind.CURVE && MathF.Abs(p.angle) >= 150f);

    [Fact]
    public void Every_level_leaves_a_careful_driver_room()
    {
        foreach (var level in Levels)
        {
            // The count is checked before the rest, since f[0] and f[^1] would throw on an empty
            // array.
            var f = Footprints(level).ToArray();
            Assert.True(f.Length > 0, $"{level.file} has nothing on its road");
            // A clear run-up from the start, nothing on the finish line, space between hazards.
            Assert.True(f[0].from >= 25f, $"{level.file}: the first hazard begins at {f[0].from} m");
            Assert.True(f[^1].to <= level.RoadLength - RoadDimensions.FinishBeforeEnd - 10f, $"{level.file}: a hazard stands at the finish");
            Assert.True(SmallestGap(level) >= 10f, $"{level.file}: only {SmallestGap(level)} m between two hazards");
        }
    }

    [Fact]
    public void The_first_three_levels_are_gentle()
    {
        foreach (var level in Levels.Take(3))
        {
            Assert.True(level.balls, level.file);
            Assert.DoesNotContain(level.hazards, h => h is BarrierData);
            Assert.DoesNotContain(level.road, p => p.danger);
            Assert.True(level.hazards.Count(h => h is IntersectionData) <= 1, level.file);
            Assert.True(SmallestGap(level) >= 25f, $"{level.file}: {SmallestGap(level)} m between hazards");
            Assert.True(TightestRadius(level) >= 40f, level.file);
            Assert.InRange(level.brain, 0, 20);
            Assert.True(level.RoadLength <= 400f, level.file);
        }
    }

    [Fact]
    public void Levels_4_8_and_12_each_bring_something_new_as_a_vehicle_unlocks()
    {
        // Finding the first match also proves that no earlier level in the list has the feature;
        // if none has it, First throws and the test fails.
        int FirstLevel(Func<LevelData, bool> has) => Levels.First(has).index;
        Assert.Equal(4, FirstLevel(l => l.hazards.Any(h => h is BarrierData)));
        Assert.Equal(8, FirstLevel(l => !l.balls));
        Assert.Equal(12, FirstLevel(HasHairpin));
        // The rival drives the newest vehicle from its unlock on.
        Assert.Equal(1, Levels[4].enemy);
        Assert.Equal(2, Levels[8].enemy);
        Assert.Equal(3, Levels[12].enemy);
    }

    [Fact]
    public void Later_levels_are_longer_denser_tighter_and_have_better_rivals()
    {
        for (int i = 1; i < Levels.Count; i++)
        {
            // The rival must improve at each step, while the road may shrink by up to a tenth:
            // after 400 m, 360 m still passes.
            Assert.True(Levels[i].brain > Levels[i - 1].brain, $"{Levels[i].file}: the rival is no better than the level before");
            Assert.True(Levels[i].RoadLength >= 0.9f * Levels[i - 1].RoadLength, $"{Levels[i].file} is much shorter than the level before");
        }
        // With 21 levels these are the first and last seven; the middle seven count only in the
        // step-by-step checks above.
        var early = Levels.Take(7).ToArray();
        var late = Levels.Skip(14).ToArray();
        Assert.True(late.Average(l => l.RoadLength) > early.Average(l => l.RoadLength) + 200f);
        // Density is hazards per metre: 12 on 600 m against 5 on 400 m is 0.02 against 0.0125, or
        // 1.6 times, which passes.
        Assert.True(late.Average(l => l.hazards.Count / l.RoadLength) > 1.5f * early.Average(l => l.hazards.Count / l.RoadLength));
        // The late level with the widest tightest curve must still beat the sharpest early one, so
        // a late level without curves fails here.
        Assert.True(late.Max(TightestRadius) < early.Min(TightestRadius));
        Assert.True(late.Average(l => SmallestGap(l)) < early.Average(l => SmallestGap(l)));
        var lateTraffic = late.SelectMany(l => l.hazards.OfType<IntersectionData>()).ToArray();
        var earlyTraffic = early.SelectMany(l => l.hazards.OfType<IntersectionData>()).ToArray();
        // Average throws on an empty sequence, so both groups need at least one intersection.
        Assert.True(lateTraffic.Average(x => x.maxTime) < earlyTraffic.Average(x => x.maxTime));
        Assert.True(lateTraffic.Average(x => x.maxCountCarOneTime) > earlyTraffic.Average(x => x.maxCountCarOneTime));
        // The delay curves keep early delays long and late ones short.
        static float DelayShare(LevelData l) => l.hazards.Select(h => h switch
        {
            IntersectionData x => x.randomCurve.Evaluate(0.5f),
            CrossingData c => c.randomCurve.Evaluate(0.5f),
            _ => float.NaN,
        }).Where(v => !float.IsNaN(v)).Average();
        // Each level in both groups needs a crossing or an intersection, or the Average inside
        // DelayShare throws.
        Assert.True(late.Average(DelayShare) < 0.5f && early.Average(DelayShare) > 0.5f);
        Assert.True(late.SelectMany(l => l.hazards.OfType<CrossingData>()).Average(c => c.maxTime)
            < early.SelectMany(l => l.hazards.OfType<CrossingData>()).Average(c => c.maxTime));
    }

    [Fact]
    public void Neighbouring_levels_have_different_towns_and_every_theme_is_used()
    {
        // Only neighbours are compared, so a theme may return two levels later.
        for (int i = 1; i < Levels.Count; i++)
            Assert.NotEqual(Levels[i - 1].theme, Levels[i].theme);
        Assert.Equal(Enum.GetValues<TownTheme>().Length, Levels.Select(l => l.theme).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.seed).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.name).Distinct().Count());
    }
}
