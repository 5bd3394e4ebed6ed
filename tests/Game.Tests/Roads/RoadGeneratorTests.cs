/*
 * Makes roads from seeds and difficulties with RoadGenerator and checks the results as a player
 * would meet them. Repeatability is judged on the JSON text, the spacing rules on the level that
 * LevelLoader parses from that text, and the rise in difficulty on averages over many seeds. The
 * five bands run through the first three tests, from the easiest setting to the hardest. A last
 * pair of tests pins the random numbers beneath the roads and the range a difficulty may have.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Roads;
using LooseLoad.Game.Tests.Content;

namespace LooseLoad.Game.Tests.Roads;

/// <summary>Made roads: the same request gives the same file, every road loads and keeps the game's spacing
/// rules, and the difficulty dial asks more of the player as it turns up.</summary>
public class RoadGeneratorTests
{
    /// <summary>
    /// Shared by the tests of this class, so a road must depend on its request alone and not on the
    /// roads made before it.
    /// </summary>
    static readonly RoadGenerator generator = new(ContentTestFiles.Vehicles);
    static readonly double[] bands = [0, 0.25, 0.5, 0.75, 1];

    [Fact]
    public void The_same_request_makes_the_same_file_and_neighbouring_requests_make_others()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (double d in bands)
        {
            for (int seed = 1; seed <= 10; seed++)
            {
                var a = generator.Make(new RoadRequest(seed, d));
                // A generator of its own, so nothing carried over from an earlier road can make them agree.
                var b = new RoadGenerator(VehicleLoader.Load(ContentTestFiles.Root)).Make(new RoadRequest(seed, d));
                Assert.Equal(a.Json, b.Json);
                texts.Add(a.Json);
            }
        }
        // Five bands times ten seeds is 50 requests, so a count of 50 means no two of them gave
        // the same text.
        Assert.Equal(50, texts.Count);
        Assert.NotEqual(generator.Make(new RoadRequest(3, 0.5, TownTheme.SEASIDE)).Json, generator.Make(new RoadRequest(3, 0.5, TownTheme.SUBURB)).Json);
    }

    [Fact]
    public void Every_made_road_loads_and_keeps_the_rules_a_careful_driver_needs()
    {
        // Faults are gathered over all 1000 roads and reported together, so one run shows whether
        // a rule fails for one seed or for a whole band.
        var problems = new List<string>();
        foreach (double d in bands)
        {
            for (int seed = 1; seed <= 200; seed++)
            {
                var made = generator.Make(new RoadRequest(seed, d));
                var level = LevelLoader.Parse(made.Json, "made.json", 0, ContentTestFiles.Vehicles);
                string where = $"seed {seed} at {d}";
                float length = level.RoadLength;
                if (level.hazards.Count == 0) problems.Add($"{where}: no hazards");
                foreach (var h in level.hazards)
                {
                    var (from, to) = h.Footprint;
                    // Footprint is the stretch of road a hazard takes up, in metres from the
                    // start. On a 300 m road it must lie between 25 m and 285 m.
                    if (from < 25f || to > length - 15f) problems.Add($"{where}: {h.Describe()} is within the clear start or end");
                    if (h is CrossingData && h.at < 100f) problems.Add($"{where}: {h.Describe()} is before 100 m");
                    if (h is IntersectionData && from < 60f) problems.Add($"{where}: {h.Describe()} begins before 60 m");
                    if (h is BarrierData && from < 100f) problems.Add($"{where}: {h.Describe()} begins before 100 m");
                    if (h is BarrierData b && b.openTime <= b.closedTime) problems.Add($"{where}: {h.Describe()} is down as long as it is up");
                }
                if (level.road[^1].kind != RoadPieceKind.STRAIGHT) problems.Add($"{where}: ends on a bend");
                // The limit on bumps depends on both the difficulty and the road's length, so it
                // is asked of HazardSetter and not written here as a number.
                if (level.hazards.Count(h => h is BumpData) > HazardSetter.MostBumps(new DifficultyDial(d), length))
                    problems.Add($"{where}: {level.hazards.Count(h => h is BumpData)} bumps");
                var ordered = level.hazards.OrderBy(h => h.at).ToList();
                var dial = new DifficultyDial(d);
                // Neighbours in order of position are compared, and each gap runs from the end of
                // one footprint to the start of the next, not between the two positions.
                for (int i = 1; i < ordered.Count; i++)
                {
                    // Two hazards that both want timing (a lamp, a boom) leave room to slow again between them: less the
                    // harder the road, never none.
                    bool timed = (ordered[i - 1].NeedsStraight || ordered[i].NeedsStraight) && ordered[i - 1] is not BumpData && ordered[i] is not BumpData;
                    // The 0.1 m of slack keeps rounding in the written positions from counting as
                    // a broken rule.
                    if (timed && ordered[i].Footprint.from - ordered[i - 1].Footprint.to < dial.TimedGap - 0.1)
                        problems.Add($"{where}: {ordered[i].Describe()} follows {ordered[i - 1].Describe()} too closely");
                    // A bump met while the car brakes or picks up speed again throws the load.
                    if ((ordered[i] is BumpData) != (ordered[i - 1] is BumpData) && ordered[i].Footprint.from - ordered[i - 1].Footprint.to < 54f)
                        problems.Add($"{where}: {ordered[i].Describe()} comes too soon after {ordered[i - 1].Describe()}");
                }
            }
        }
        // Twenty faults are enough to see a pattern without flooding the test output.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void A_higher_difficulty_asks_more_of_the_player_band_by_band()
    {
        var figures = bands.Select(d =>
        {
            // The same seeds 1 to 100 are used in each band, so difficulty is the only thing that
            // differs between the figures compared.
            var roads = Enumerable.Range(1, 100).Select(s => generator.Make(new RoadRequest(s, d)).Level).ToList();
            // A road without curves counts as having a 100 m bend, and a band without
            // intersections as having a 99 pause, so easy roads still give a figure. The rival's
            // figure has no such fallback and counts only roads whose enemy is 0 or more.
            return (
                perHundred: roads.Average(r => r.hazards.Count / r.RoadLength * 100f),
                tightest: roads.Average(r => r.road.Where(p => p.kind == RoadPieceKind.CURVE).Select(p => p.radius).DefaultIfEmpty(100f).Min()),
                wavePause: roads.SelectMany(r => r.hazards.OfType<IntersectionData>()).Select(x => x.minTime).DefaultIfEmpty(99f).Average(),
                rival: roads.Where(r => r.enemy >= 0).Average(r => r.brain));
        }).ToArray();
        // Each band must be strictly beyond the one before it; comparing only the first and the
        // last would let a flat or reversed step in the middle pass.
        for (int i = 1; i < figures.Length; i++)
        {
            Assert.True(figures[i].perHundred > figures[i - 1].perHundred, $"hazards per 100 m: {string.Join(", ", figures.Select(f => f.perHundred))}");
            Assert.True(figures[i].tightest < figures[i - 1].tightest, $"tightest bend: {string.Join(", ", figures.Select(f => f.tightest))}");
            Assert.True(figures[i].wavePause < figures[i - 1].wavePause, $"wave pause: {string.Join(", ", figures.Select(f => f.wavePause))}");
            Assert.True(figures[i].rival > figures[i - 1].rival, $"rival skill: {string.Join(", ", figures.Select(f => f.rival))}");
        }
    }

    [Fact]
    public void The_draws_are_fixed_numbers_not_a_library_sequence()
    {
        // A changed sequence would change every road a player was ever given a seed of.
        var dice = new RoadDice(42);
        // The order of the three draws matters as much as their values, since each call moves the
        // dice on.
        Assert.Equal(new ulong[] { 0xBDD732262FEB6E95, 0x28EFE333B266F103, 0x47526757130F9F52 }, new[] { dice.NextBits(), dice.NextBits(), dice.NextBits() });
    }

    /// <summary>
    /// NaN has a case of its own because each ordered comparison with it is false, so a test for
    /// "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.01)]
    [InlineData(1.01)]
    [InlineData(double.NaN)]
    public void A_difficulty_off_the_dial_is_refused(double d)
        => Assert.Throws<ArgumentOutOfRangeException>(() => generator.Make(new RoadRequest(1, d)));
}
