using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// The drawn road: per piece the asphalt with its edge lines and dashed centre line, the kerbs
/// (striped red on a dangerous piece) and the pavements, both broken where a side street meets the
/// road; the same straight on before the start and past the end, where the town carries on; zebra
/// stripes at the crossings; stop lines and centre dashes at the side streets. All static. The
/// long strips are laid in world coordinates (their pieces stand at the origin), so neighbouring
/// pieces meet on the very same corners.
/// </summary>
internal static class RoadSurface
{
    public const float AsphaltTop = 0.02f;
    const float MarkingLift = AsphaltTop + 0.006f;
    const float CurveStep = 1.5f;
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.17f;
    public const float PavementHeight = 0.15f;
    const float EdgeLineOffset = RoadDimensions.RoadHalfWidth - 0.3f;
    const float EdgeLineWidth = 0.12f;
    const float CentreLineWidth = 0.14f;
    /// <summary>Centre dashes and danger stripes follow the distance along the road, so their rhythm
    /// runs on unbroken from one piece to the next.</summary>
    const float DashLength = 3f, DashPeriod = 7f;
    const float DangerStripeLength = 1f;
    /// <summary>The drawn stretches beyond the road's ends are cut into pieces this long, so the
    /// renderer can leave out the ones out of view.</summary>
    const float BeyondEndsPieceLength = 25f;

    public static readonly Color Pavement = Color.FromHex("#C8C4BC");

    static readonly float[] sides = [-1f, 1f];

    public static List<StaticPiece> Build(RoadGeometry road)
    {
        var pieces = new List<StaticPiece>();
        var streetGaps = road.HazardsOf<IntersectionPlacement>()
            .Select(x => (x.Intersection.at - x.Intersection.streetWidth / 2f, x.Intersection.at + x.Intersection.streetWidth / 2f))
            .ToList();
        AddBeyondEnd(pieces, road, "Road before start", road.DrawnStart, 0f);
        for (int i = 0; i < road.Pieces.Count; i++)
        {
            var piece = road.Pieces[i];
            // The next piece's own start, not this one's start plus its length: the two must agree to the bit.
            float end = i + 1 < road.Pieces.Count ? road.Pieces[i + 1].StartDistance : road.Length;
            float step = piece.Kind == RoadPieceKind.STRAIGHT ? float.MaxValue : CurveStep;
            pieces.Add(Stretch(road, $"Road {piece.Index}", piece.StartDistance, end, step, piece.Danger, streetGaps));
        }
        AddBeyondEnd(pieces, road, "Road after end", road.Length, road.DrawnEnd);
        foreach (var c in road.HazardsOf<CrossingPlacement>()) pieces.Add(Zebra(c));
        foreach (var x in road.HazardsOf<IntersectionPlacement>()) pieces.Add(SideStreetMarkings(x));
        return pieces;
    }

    static void AddBeyondEnd(List<StaticPiece> pieces, RoadGeometry road, string name, float from, float to)
    {
        int count = Math.Max(1, (int)MathF.Ceiling((to - from) / BeyondEndsPieceLength - 1e-4f));
        float a = from;
        for (int k = 0; k < count; k++)
        {
            float b = k == count - 1 ? to : from + (to - from) * (k + 1) / count;
            pieces.Add(Stretch(road, $"{name} {k}", a, b, float.MaxValue, danger: false, []));
            a = b;
        }
    }

    /// <summary>The road from <paramref name="from"/> to <paramref name="to"/>: asphalt and markings
    /// across, kerbs and pavements either side.</summary>
    static StaticPiece Stretch(RoadGeometry road, string name, float from, float to, float step, bool danger, List<(float, float)> streetGaps)
    {
        var strips = new RoadStrips(road);
        var dashEnds = DashEnds(from, to);
        var stations = strips.Stations(from, to, step, dashEnds);
        // Across the asphalt: the edge lines and the centre line are bands of the one surface.
        float[] edges = [-RoadDimensions.RoadHalfWidth, -EdgeLineOffset - EdgeLineWidth / 2f, -EdgeLineOffset + EdgeLineWidth / 2f,
            -CentreLineWidth / 2f, CentreLineWidth / 2f, EdgeLineOffset - EdgeLineWidth / 2f, EdgeLineOffset + EdgeLineWidth / 2f,
            RoadDimensions.RoadHalfWidth];
        for (int band = 0; band + 1 < edges.Length; band++)
        {
            Func<float, Color> color = band switch
            {
                1 or 5 => _ => DressingColors.Marking,
                3 => d => InDash(d) ? DressingColors.Marking : DressingColors.Asphalt,
                _ => _ => DressingColors.Asphalt,
            };
            strips.Top(stations, edges[band], edges[band + 1], AsphaltTop, color);
        }

        foreach (var (a, b) in Stretches(from, to, streetGaps))
        {
            var kerbStations = strips.Stations(a, b, step, danger ? StripeEnds(a, b) : []);
            var pavementStations = strips.Stations(a, b, step, []);
            Func<float, Color> kerbColor = danger ? d => InStripe(d) ? DressingColors.DangerKerb : DressingColors.Kerb : _ => DressingColors.Kerb;
            bool capStart = a > from, capEnd = b < to;
            foreach (float side in sides)
            {
                float inner = side * RoadDimensions.RoadHalfWidth;
                float outerKerb = side * (RoadDimensions.RoadHalfWidth + KerbWidth);
                float outer = side * RoadDimensions.KerbToBuildings;
                var (kl, kr) = side < 0 ? (outerKerb, inner) : (inner, outerKerb);
                var (pl, pr) = side < 0 ? (outer, outerKerb) : (outerKerb, outer);
                strips.Top(kerbStations, kl, kr, KerbHeight, kerbColor);
                // The kerb's face towards the road, and the pavement's outer edge down to the ground.
                strips.Wall(kerbStations, inner, KerbHeight, 0f, facingRight: side < 0, kerbColor);
                strips.Top(pavementStations, pl, pr, PavementHeight, _ => Pavement);
                strips.Wall(pavementStations, outer, PavementHeight, 0f, facingRight: side > 0, _ => Pavement);
                if (capStart)
                {
                    strips.Cap(kerbStations[0], kl, kr, KerbHeight, 0f, atStart: true, kerbColor(a));
                    strips.Cap(pavementStations[0], pl, pr, PavementHeight, 0f, atStart: true, Pavement);
                }
                if (capEnd)
                {
                    strips.Cap(kerbStations[^1], kl, kr, KerbHeight, 0f, atStart: false, kerbColor(b));
                    strips.Cap(pavementStations[^1], pl, pr, PavementHeight, 0f, atStart: false, Pavement);
                }
            }
        }
        var mesh = strips.Build();
        return new StaticPiece(name, Vector3.Zero, Quaternion.Identity, mesh);
    }

    static bool InDash(float d) => Mod(d, DashPeriod) < DashLength;

    static bool InStripe(float d) => Mod(d, 2f * DangerStripeLength) < DangerStripeLength;

    static float Mod(float d, float period) => d - MathF.Floor(d / period) * period;

    static IEnumerable<float> DashEnds(float from, float to)
    {
        for (float k = MathF.Floor(from / DashPeriod) * DashPeriod; k < to; k += DashPeriod)
        {
            yield return k;
            yield return k + DashLength;
        }
    }

    static IEnumerable<float> StripeEnds(float from, float to)
    {
        for (float k = MathF.Floor(from / DangerStripeLength) * DangerStripeLength; k < to; k += DangerStripeLength) yield return k;
    }

    /// <summary>The stretch with the side streets' mouths cut out.</summary>
    static List<(float, float)> Stretches(float from, float to, List<(float from, float to)> gaps)
    {
        var stretches = new List<(float from, float to)> { (from, to) };
        foreach (var (a, b) in gaps)
        {
            var next = new List<(float, float)>();
            foreach (var s in stretches)
            {
                if (b <= s.from || a >= s.to) { next.Add(s); continue; }
                if (a > s.from + 0.2f) next.Add((s.from, a));
                if (b < s.to - 0.2f) next.Add((b, s.to));
            }
            stretches = next;
        }
        return stretches;
    }

    /// <summary>Stripes along the road, half a metre wide and a metre apart, across the whole crossing.</summary>
    static StaticPiece Zebra(CrossingPlacement c)
    {
        var stripe = MeshBuilder.Box(new Vector3(0.5f, 0.01f, c.Crossing.width), DressingColors.Marking);
        var parts = new List<MeshPart>();
        for (float x = -RoadDimensions.RoadHalfWidth + 0.75f; x < RoadDimensions.RoadHalfWidth - 0.4f; x += 1f)
            parts.Add(new MeshPart(stripe, new Vector3(x, MarkingLift + 0.002f, 0)));
        return new StaticPiece($"Zebra {c.Index}", c.Frame.Position, c.Frame.Rotation, MeshBuilder.Merge(parts));
    }

    /// <summary>A stop line across the road before the side street, and each half of the side street
    /// with its own centre dashes and a give-way line at the road.</summary>
    static StaticPiece SideStreetMarkings(IntersectionPlacement x)
    {
        var data = x.Intersection;
        float stopAt = -data.streetWidth / 2f - 1.2f;
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(RoadDimensions.RoadWidth - 0.4f, 0.01f, 0.4f), DressingColors.Marking), new Vector3(0, MarkingLift, stopAt)),
        };
        float half = data.sideLength / 2f;
        var dash = MeshBuilder.Box(new Vector3(2.5f, 0.01f, 0.14f), DressingColors.Marking);
        var giveWay = MeshBuilder.Box(new Vector3(0.3f, 0.01f, data.streetWidth / 2f - 0.3f), DressingColors.Marking);
        foreach (float side in sides)
        {
            for (float s = RoadDimensions.RoadHalfWidth + 2.5f; s < half - 1.5f; s += 5f)
                parts.Add(new MeshPart(dash, new Vector3(side * (s + 1.25f), AsphaltTop + 0.006f, 0)));
            // Traffic on the side street keeps to its right: the give-way line spans the lane that meets the road.
            float lane = -side * (data.streetWidth / 4f);
            parts.Add(new MeshPart(giveWay, new Vector3(side * (RoadDimensions.RoadHalfWidth + 0.6f), AsphaltTop + 0.006f, lane)));
        }
        return new StaticPiece($"StreetMarkings {x.Index}", x.Frame.Position, x.Frame.Rotation, MeshBuilder.Merge(parts));
    }
}
