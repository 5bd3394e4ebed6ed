using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>Cost of the level path: sampling a long road once, and the lookups every car makes
/// every frame (point, and rotation a metre ahead).</summary>
public sealed class PathBench : Benchmark
{
    public override string Name => "paths";

    public override void Run(BenchReport report)
    {
        // A winding 2 km road through 200 anchors, about the longest a level gets.
        var anchors = new Vector3[200];
        for (int i = 0; i < anchors.Length; i++) anchors[i] = new Vector3(i * 10f, 0f, 20f * MathF.Sin(i * 0.3f));
        var spline = new BezierPath(anchors);
        VertexPath path = new(spline);

        report.Figure("build_2km_ms", Measure.Median(() => Measure.Microseconds(() => path = new VertexPath(spline)), 3, 15) / 1000.0, "ms");
        report.Figure("vertices_2km", path.NumPoints, "count");

        const int lookups = 100_000;
        float sink = 0f;
        void Drive()
        {
            for (int i = 0; i < lookups; i++)
            {
                float d = i * 0.021f;
                sink += path.GetPointAtDistance(d).X + path.GetRotationAtDistance(d + 1f).Y;
            }
        }
        report.Figure("car_lookup_ns", Measure.Median(() => Measure.Microseconds(Drive), 3, 9) * 1000.0 / lookups, "ns");
        report.Figure("car_lookup_alloc_bytes", Measure.AllocatedBytes(Drive), "B");
        report.Figure("closest_distance_2km_us", Measure.Median(() => Measure.Microseconds(() => sink += path.GetClosestDistanceAlongPath(new Vector3(1000f, 3f, 5f))), 3, 21), "us");
        if (float.IsNaN(sink)) report.Note("lookups returned NaN");
    }
}
