/*
 * Builds the drawn surface of the test levels once and measures the resulting meshes. Both tests
 * read the same lazily filled array and work on the pieces whose names start with "Road ", in the
 * order RoadSurface.Build returned them. The join test finds the cross-section where neighbouring
 * strips meet and compares their corners there. The layer test sorts the strips' triangles into a
 * TriangleGrid, then probes points along and across the road. Both consider upward faces alone, so
 * the vertical sides of kerbs play no part.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>The drawn road on every level: one unbroken surface of asphalt, kerbs and pavements
/// from the drawn start to the drawn end, nothing laid over anything else.</summary>
public class RoadSurfaceTests
{
    /// <summary>
    /// Strips is the part of All that the tests measure. It keeps the build order, and the join
    /// test depends on that: neighbours in the list must be neighbours on the road.
    /// </summary>
    sealed record Surface(RoadGeometry Road, List<StaticPiece> Strips, List<StaticPiece> All);

    /// <summary>
    /// Built on first use and shared by both tests. Lazy also keeps an exception thrown while
    /// building, so one failing level fails both tests with the same error.
    /// </summary>
    static readonly Lazy<Surface[]> surfaces = new(() => ContentTestFiles.Levels.Select(level =>
    {
        var road = RoadGeometry.Build(level);
        var all = RoadSurface.Build(road);
        // The space in the prefix matters, because JoinOf strips "Road " and reads what is left as
        // a piece index unless it is one of the two named end stretches.
        return new Surface(road, all.Where(p => p.Name.StartsWith("Road ", StringComparison.Ordinal)).ToList(), all);
    }).ToArray());

    /// <summary>Top corners of a piece's mesh (world space: the strips stand at the origin).</summary>
    static IEnumerable<Vector3> Corners(StaticPiece piece)
    {
        // Mesh positions are compared as world positions, which holds only while the piece is not
        // moved. As this is an iterator, the check runs when the corners are enumerated.
        Assert.Equal(Vector3.Zero, piece.Position);
        var m = piece.Mesh;
        for (int i = 0; i < m.VertexCount; i++)
            if (m.Normals[i].Y > 0.9f) yield return m.Positions[i];
    }

    [Fact]
    public void Where_two_stretches_of_road_meet_their_asphalt_kerbs_and_pavements_share_their_corners_within_a_millimetre()
    {
        foreach (var s in surfaces.Value)
        {
            for (int i = 0; i + 1 < s.Strips.Count; i++)
            {
                var (a, b) = (s.Strips[i], s.Strips[i + 1]);
                // The join: the end of one is the start of the next; find it as the cross-section both reach.
                var frame = JoinOf(s.Road, a, b);
                // A corner belongs to the join if it lies within 1 mm of the plane across the road
                // and within 8 m of its centre. The plane is endless, so without the second limit
                // a bend elsewhere on the strip could add corners.
                bool OnJoin(Vector3 p) => MathF.Abs(Vector3.Dot(p - frame.Position, frame.Forward)) < 1e-3f && Vector3.Distance(p, frame.Position) < 8f;
                var endRow = Corners(a).Where(OnJoin).ToList();
                var startRow = Corners(b).Where(OnJoin).ToList();
                // Without this minimum, two empty rows would agree with each other and pass.
                Assert.True(endRow.Count >= 8, $"{s.Road.Level.file}: {a.Name} has {endRow.Count} corners at its join with {b.Name}");
                // Checked in both directions: this loop finds corners that b lacks, the next one
                // finds extra corners in b.
                foreach (var p in endRow)
                    Assert.True(startRow.Any(q => Vector3.Distance(p, q) < 1e-3f), $"{s.Road.Level.file}: {a.Name} ends at {p}, which {b.Name} does not start from");
                foreach (var q in startRow)
                    Assert.True(endRow.Any(p => Vector3.Distance(p, q) < 1e-3f), $"{s.Road.Level.file}: {b.Name} starts at {q}, which {a.Name} does not end at");
            }
        }
    }

    /// <summary>The cross-section where stretch a ends: the drawn distance whose frame lies on a's last corners.</summary>
    static RoadFrame JoinOf(RoadGeometry road, StaticPiece a, StaticPiece b)
    {
        // The two named stretches must be matched first, since their names hold no number to
        // parse. "Road 3" gives index 3, whose end is the start of piece 4.
        float d = a.Name switch
        {
            _ when a.Name.StartsWith("Road before start", StringComparison.Ordinal) => BeyondEnd(road, a, before: true),
            _ when a.Name.StartsWith("Road after end", StringComparison.Ordinal) => BeyondEnd(road, a, before: false),
            _ => PieceEnd(road, int.Parse(a.Name["Road ".Length..], System.Globalization.CultureInfo.InvariantCulture)),
        };
        return road.DrawnFrameAt(d);
    }

    /// <summary>
    /// Pieces store just their start, so an end is the next piece's start, or the road's length for
    /// the last piece.
    /// </summary>
    static float PieceEnd(RoadGeometry road, int index) => index + 1 < road.Pieces.Count ? road.Pieces[index + 1].StartDistance : road.Length;

    static float BeyondEnd(RoadGeometry road, StaticPiece piece, bool before)
    {
        // Measured from the end of the driven road the stretch leads to or from.
        var corners = Corners(piece).ToList();
        var anchor = before ? road.FrameAt(0f) : road.FrameAt(road.Length);
        // The furthest corner in the driving direction is the end of the stretch. Corners from -30
        // to -15 before the start give -15; corners from 0 to 15 after the end give Length + 15.
        float reach = corners.Max(p => Vector3.Dot(p - anchor.Position, anchor.Forward));
        return before ? reach : road.Length + reach;
    }

    [Fact]
    public void The_road_its_kerbs_and_its_pavements_cover_the_ground_from_the_drawn_start_to_the_drawn_end_in_a_single_layer()
    {
        foreach (var s in surfaces.Value)
        {
            var grid = new TriangleGrid(s.Strips);
            var mouths = s.Road.HazardsOf<IntersectionPlacement>().Select(x => (x.Intersection.at - x.Intersection.streetWidth / 2f, x.Intersection.at + x.Intersection.streetWidth / 2f)).ToList();
            // The odd offsets here and across matter: a point exactly on an edge shared by two
            // triangles is found in both, and two equal heights fail the layer check.
            for (float d = s.Road.DrawnStart + 0.37f; d < s.Road.DrawnEnd; d += 0.9f)
            {
                var frame = s.Road.DrawnFrameAt(d);
                // Widened by 5 cm here and narrowed by 5 cm below. For a mouth from 46 to 54,
                // pavement is not demanded from 45.95 to 54.05 and is forbidden from 46.05 to
                // 53.95.
                bool atMouth = mouths.Any(m => d > m.Item1 - 0.05f && d < m.Item2 + 0.05f);
                for (float across = -6.83f; across < 6.9f; across += 0.35f)
                {
                    if (atMouth && MathF.Abs(across) > RoadDimensions.RoadHalfWidth) continue;
                    var p = frame.Offset(across);
                    var heights = grid.TopsAt(new Vector2(p.X, p.Z));
                    Assert.True(heights.Count > 0, $"{s.Road.Level.file}: no road, kerb or pavement {across:0.00} m across at {d:0.0} m");
                    heights.Sort();
                    // Once sorted, the closest heights are neighbours, so comparing adjacent ones
                    // is enough.
                    for (int k = 1; k < heights.Count; k++)
                        Assert.True(heights[k] - heights[k - 1] > 0.01f, $"{s.Road.Level.file}: two surfaces {heights[k] - heights[k - 1]:0.000} m apart {across:0.00} m across at {d:0.0} m");
                }
                if (!mouths.Any(m => d > m.Item1 + 0.05f && d < m.Item2 - 0.05f)) continue;
                // A side street meets the road here: no kerb or pavement across its mouth.
                var mouth = frame.Offset(RoadDimensions.RoadHalfWidth + 1.5f);
                Assert.Empty(grid.TopsAt(new Vector2(mouth.X, mouth.Z)));
            }
        }
    }

    /// <summary>The upward faces of the strips, found by the 2 m square they reach into.</summary>
    sealed class TriangleGrid
    {
        const float Cell = 2f;
        /// <summary>
        /// A triangle is listed in every cell its bounding box touches, so a lookup needs to read
        /// just one cell.
        /// </summary>
        readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> cells = new();

        public TriangleGrid(IEnumerable<StaticPiece> pieces)
        {
            foreach (var piece in pieces)
            {
                var m = piece.Mesh;
                var idx = m.Indices;
                for (int t = 0; t < idx.Length; t += 3)
                {
                    if (m.Normals[idx[t]].Y < 0.9f) continue;
                    var tri = (m.Positions[idx[t]], m.Positions[idx[t + 1]], m.Positions[idx[t + 2]]);
                    var min = Vector3.Min(tri.Item1, Vector3.Min(tri.Item2, tri.Item3));
                    var max = Vector3.Max(tri.Item1, Vector3.Max(tri.Item2, tri.Item3));
                    // Floor, not a plain cast, which would put -0.5 and 0.5 in the same cell. A
                    // triangle from x = -0.5 to 2.5 goes into cells -1, 0 and 1. TopsAt must round
                    // the same way.
                    for (int x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
                        for (int z = (int)MathF.Floor(min.Z / Cell); z <= (int)MathF.Floor(max.Z / Cell); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                            list.Add(tri);
                        }
                }
            }
        }

        /// <summary>Heights of the upward faces above a ground point.</summary>
        public List<float> TopsAt(Vector2 p)
        {
            var found = new List<float>();
            // The Y of the ground point holds world Z. A cell without triangles gives an empty
            // list.
            if (!cells.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell)), out var list)) return found;
            foreach (var (a, b, c) in list)
                if (Inside(p, new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) found.Add(a.Y);
            return found;
        }

        /// <summary>
        /// Inside means the three signs do not conflict, so either winding works and points on an
        /// edge count. For (0,0), (2,0), (0,2), the point (0.5,0.5) gives 1, 2, 1 and is inside;
        /// (2,2) gives 4, -4, 4 and is outside.
        /// </summary>
        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        }

        static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }
}
