using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Roads;

/// <summary>
/// Lays out a made road's pieces: a straight start, then bends of every sort (sweeps, sharp bends,
/// S-bends, hairpins once the dial allows them, long straights) with straights between them, until the
/// road is about as long as the dial asks; it ends on a straight for the finish. Bends turn left or
/// right evenly while the road heads on, and back toward its first heading once it has turned far,
/// so the road seldom comes back across itself (the level check has the last word on that).
/// </summary>
internal static class RoadShaper
{
    /// <summary>The first straight: room for the rival's start and the first hazards, metres.</summary>
    const double FirstStraightMin = 70, FirstStraightMax = 100;

    /// <summary>The last straight holds the finish line and the clear road before it, metres.</summary>
    const double LastStraightMin = 45;

    /// <summary>Turned this far from the first heading, the next bend turns back, degrees.</summary>
    const double TurnBackPast = 40;

    /// <summary>A hairpin only starts within this many degrees of the first heading.</summary>
    const double HairpinWithin = 30;

    /// <summary>Below this radius a bend is dangerous (the rival slows for it), metres.</summary>
    public const double DangerRadius = 25;

    enum Feature { BEND, S_BEND, HAIRPIN, LONG_STRAIGHT }

    public static List<RoadPieceData> Shape(RoadDice dice, DifficultyDial dial, float tightestAllowed)
    {
        double tightest = Math.Max(dial.TightestRadius, tightestAllowed);
        double target = dial.Length * dice.Range(0.85, 1.15);
        var road = new List<RoadPieceData>();
        double total = Add(road, Straight(dice.Range(FirstStraightMin, FirstStraightMax)));
        double turned = 0;
        while (total < target - LastStraightMin)
        {
            var feature = Pick(dice, dial, turned);
            if (feature == Feature.LONG_STRAIGHT)
            {
                total += Add(road, Straight(dice.Range(100, 150)));
                continue;
            }
            int sign = Math.Abs(turned) > TurnBackPast ? -Math.Sign(turned) : dice.Sign();
            if (feature == Feature.HAIRPIN)
            {
                total += Add(road, Curve(sign * 180, dice.Range(tightest, Math.Max(tightest, 14) + 0.01), danger: true));
                turned += sign * 180;
            }
            else
            {
                bool sharp = dice.Chance(dial.SharpBendShare);
                double radius = sharp ? dice.Range(tightest, tightest + 6) : dice.Range(Math.Max(DangerRadius + 5, tightest + 12), 60);
                double angle = sharp ? dice.Range(45, 100) : dice.Range(20, 70);
                var first = Curve(sign * angle, radius, radius < DangerRadius);
                total += Add(road, first);
                turned += first.angle;
                if (feature == Feature.S_BEND)
                {
                    var second = Curve(-first.angle, first.radius, first.danger);
                    total += Add(road, second);
                    turned += second.angle;
                }
            }
            var (min, max) = dial.StraightLength;
            total += Add(road, Straight(dice.Range(min, max)));
        }
        var last = road[^1];
        if (last.length < LastStraightMin)
        {
            total += LastStraightMin - last.length;
            last.length = (float)LastStraightMin;
        }
        return road;
    }

    static Feature Pick(RoadDice dice, DifficultyDial dial, double turned)
    {
        bool hairpin = dial.Hairpins && Math.Abs(turned) <= HairpinWithin;
        Span<double> weights = [3, dial.Value >= 0.25 ? 2 : 0.5, hairpin ? 1.2 : 0, 0.8];
        return (Feature)dice.Weighted(weights);
    }

    static double Add(List<RoadPieceData> road, RoadPieceData piece)
    {
        // Two straights in a row are one longer straight.
        if (piece.kind == RoadPieceKind.STRAIGHT && road.Count > 0 && road[^1] is { kind: RoadPieceKind.STRAIGHT } last)
        {
            last.length += piece.length;
            return piece.length;
        }
        road.Add(piece);
        return piece.kind == RoadPieceKind.STRAIGHT ? piece.length : Math.Abs(piece.angle) * Math.PI / 180 * piece.radius;
    }

    static RoadPieceData Straight(double length) => new() { kind = RoadPieceKind.STRAIGHT, length = (float)Math.Round(length) };

    static RoadPieceData Curve(double angle, double radius, bool danger) => new()
    {
        kind = RoadPieceKind.CURVE,
        angle = (float)Math.Round(angle),
        // Half-metre steps, never below the tightest radius asked for.
        radius = (float)(Math.Ceiling(radius * 2) / 2),
        danger = danger,
    };
}
