using System.Diagnostics;
using System.Globalization;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Roads;

namespace LooseLoad.Bench;

/// <summary>
/// The road maker: the time to make one road (median and slowest over seeds 1 to 1,000 at five
/// difficulties, the level check included), and how different the roads are: distinct piece
/// sequences and hazard mixes, and the share of roads with each kind of piece, hazard and rival.
/// </summary>
public sealed class RoadsBench : Benchmark
{
    const int Seeds = 1000;
    static readonly double[] bands = [0.1, 0.3, 0.5, 0.7, 0.9];

    public override string Name => "roads";

    public override void Run(BenchReport report)
    {
        var vehicles = VehicleLoader.Load(ContentFolder.BesideExecutable());
        var generator = new RoadGenerator(vehicles);
        generator.Make(new RoadRequest(0, 0.5));
        var times = new List<double>(Seeds * bands.Length);
        foreach (double d in bands)
        {
            var roads = new List<LevelData>(Seeds);
            int attempts = 0;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                long start = Stopwatch.GetTimestamp();
                var made = generator.Make(new RoadRequest(seed, d));
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                roads.Add(made.Level);
                attempts += made.Attempts;
            }
            string band = d.ToString("0.0", CultureInfo.InvariantCulture).Replace('.', '_');
            report.Figure($"d{band}.distinct_piece_sequences", roads.Select(Pieces).Distinct(StringComparer.Ordinal).Count(), "of 1000");
            report.Figure($"d{band}.distinct_hazard_mixes", roads.Select(Mix).Distinct(StringComparer.Ordinal).Count(), "of 1000");
            report.Figure($"d{band}.mean_length_m", roads.Average(r => r.RoadLength), "m");
            report.Figure($"d{band}.hazards_per_100m", roads.Average(r => r.hazards.Count / r.RoadLength * 100), "count");
            report.Figure($"d{band}.tightest_radius_m", roads.Average(r => r.road.Where(p => p.kind == RoadPieceKind.CURVE).Select(p => p.radius).DefaultIfEmpty(0).Min()), "m");
            report.Figure($"d{band}.with_left_and_right_bends", Share(roads, r => r.road.Any(p => p.angle < 0) && r.road.Any(p => p.angle > 0)), "%");
            report.Figure($"d{band}.with_hairpin", Share(roads, r => r.road.Any(p => Math.Abs(p.angle) >= 180)), "%");
            report.Figure($"d{band}.with_side_street", Share(roads, r => r.hazards.Any(h => h.Kind == HazardKind.INTERSECTION)), "%");
            report.Figure($"d{band}.with_barrier", Share(roads, r => r.hazards.Any(h => h.Kind == HazardKind.BARRIER)), "%");
            report.Figure($"d{band}.with_rival", Share(roads, r => r.enemy >= 0), "%");
            report.Figure($"d{band}.balls", Share(roads, r => r.balls), "%");
            report.Figure($"d{band}.themes_seen", roads.Select(r => r.theme).Distinct().Count(), "of 4");
            report.Figure($"d{band}.layouts_per_road", attempts / (double)Seeds, "count");
        }
        report.Figure("make_ms_median", Measure.Median(times), "ms");
        report.Figure("make_ms_max", times.Max(), "ms");
    }

    static double Share(List<LevelData> roads, Func<LevelData, bool> has) => 100.0 * roads.Count(has) / roads.Count;

    /// <summary>The road as a player feels it: each piece's kind, side and class (S straight, L/R sweep, l/r sharp, H/h hairpin).</summary>
    static string Pieces(LevelData level) => string.Concat(level.road.Select(p => p.kind == RoadPieceKind.STRAIGHT ? "S"
        : Math.Abs(p.angle) >= 180 ? (p.angle > 0 ? "H" : "h")
        : p.danger ? (p.angle > 0 ? "r" : "l") : (p.angle > 0 ? "R" : "L")));

    /// <summary>The hazards in the order met: I intersection, C crossing, B barrier, u bump.</summary>
    static string Mix(LevelData level) => string.Concat(level.hazards.OrderBy(h => h.at).Select(h => h.Kind switch
    {
        HazardKind.INTERSECTION => 'I',
        HazardKind.CROSSING => 'C',
        HazardKind.BARRIER => 'B',
        _ => 'u',
    }));
}
