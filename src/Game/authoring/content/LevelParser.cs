/*
 * Turns one JSON document into a LevelData by walking it object by object, each wrapped in its own
 * JsonFieldReader that knows the file and path for error messages. Parse reads the level's own
 * fields, then passes every road element to ParsePiece and every hazard element to ParseHazard.
 * ParseHazard looks up the kind in the HazardKinds table, whose rows point back at the hazard
 * methods here. Within an object the order matters: fields are read first, checks between two
 * fields follow, and RejectUnknown comes last. A failed check throws, so a caller never receives a
 * half-filled level.
 */
using LooseLoad.Platform;
using System.Text.Json;

namespace Authoring.Content;

/// <summary>Turns a level file's JSON into <see cref="LevelData"/>, checking each field on its own:
/// presence, type, range and unknown names. Checks that need the whole road are <see cref="LevelValidator"/>'s.</summary>
internal static class LevelParser
{
    /// <summary>
    /// Each name must match a TownTheme member apart from case, because Parse hands the chosen text
    /// to Enum.Parse. A new theme therefore needs both a member and an entry here.
    /// </summary>
    static readonly string[] themes = ["suburb", "downtown", "industrial", "seaside"];
    /// <summary>
    /// ParsePiece tests only for "straight" and takes anything else as a curve, so a third name
    /// added here needs a branch of its own there.
    /// </summary>
    static readonly string[] pieceKinds = ["straight", "curve"];
    static readonly string[] sides = ["left", "right"];

    /// <summary>
    /// The index comes from the caller, not from the JSON, and counts from zero: LevelObjectBuilder
    /// names index 0 "Level 01".
    /// </summary>
    public static LevelData Parse(JsonDocument document, string file, int index)
    {
        var r = JsonFieldReader.Root(document, file);
        var level = new LevelData
        {
            index = index,
            file = file,
            name = r.String("name", "the place's name"),
            theme = System.Enum.Parse<TownTheme>(r.Choice("theme", "a town theme", themes), ignoreCase: true),
            seed = r.Int("seed", "the town's random seed"),
            enemy = r.Int("enemy", "the rival's index, -1 for none", min: -1),
            brain = r.Int("brain", "the rival's skill, 0 to 100", min: 0, max: 100),
            balls = r.Bool("balls", "true for balls, false for crates"),
        };
        foreach (var (element, path) in r.Array("road", "the road's pieces", minCount: 1))
            level.road.Add(ParsePiece(JsonFieldReader.ForObject(element, file, path)));
        // Unlike the road, the hazards list sets no minimum count, so an empty array gives a level
        // without hazards.
        foreach (var (element, path) in r.Array("hazards", "what stands along the road"))
            level.hazards.Add(ParseHazard(JsonFieldReader.ForObject(element, file, path)));
        // RejectUnknown is given no list of names, so a field counts as known by having been asked
        // for. A new field must be read above this call or files that use it will fail.
        r.RejectUnknown("a level");
        return level;
    }

    static RoadPieceData ParsePiece(JsonFieldReader r)
    {
        var piece = new RoadPieceData();
        string kind = r.Choice("kind", "a road piece kind", pieceKinds);
        if (kind == "straight")
        {
            piece.kind = RoadPieceKind.STRAIGHT;
            piece.length = r.Float("length", "metres", max: 2000f, positive: true);
        }
        else
        {
            piece.kind = RoadPieceKind.CURVE;
            piece.angle = r.Float("angle", "degrees turned, positive to the right", min: -180f, max: 180f);
            // Zero lies inside the allowed -180 to 180, so the range alone lets it through. A
            // value of -90 is a quarter turn to the left.
            if (piece.angle == 0f) throw r.Error("angle", "0 turns nowhere; use a straight");
            piece.radius = r.Float("radius", "metres", max: 1000f, positive: true);
        }
        piece.danger = r.OptionalBool("danger", false);
        // Only the fields of the chosen kind have been read by now, so a "radius" on a straight or
        // a "length" on a curve is refused as unknown.
        r.RejectUnknown($"a {kind} piece");
        return piece;
    }

    static HazardData ParseHazard(JsonFieldReader r)
    {
        // Limiting the choice to the table's own names guarantees that Named finds a row; its
        // First would otherwise throw an error that names neither file nor field.
        string name = r.Choice("kind", "a hazard kind", HazardKinds.Names);
        var kind = HazardKinds.Named(name);
        // The row's parser gets the same reader that read "kind", so the check below covers the
        // whole hazard object.
        HazardData hazard = kind.Parse(r);
        r.RejectUnknown($"a {name}");
        return hazard;
    }

    /// <summary>
    /// Only the lower bound is checked, since the upper one depends on the length of the whole
    /// road.
    /// </summary>
    static float At(JsonFieldReader r) => r.Float("at", "metres from the start of the road", min: 0f);

    internal static IntersectionData ParseIntersection(JsonFieldReader r)
    {
        // IntersectionPlacement puts half of sideLength on each side of the centre line, so the
        // minimum keeps both street ends at least 6 metres beyond the road's edge.
        var x = new IntersectionData
        {
            at = At(r),
            sideLength = r.Float("sideLength", "metres of side street", min: 2f * (RoadDimensions.RoadHalfWidth + 6f), max: 300f),
            streetWidth = r.Float("streetWidth", "metres", min: 4f, max: 14f),
            approach = r.Float("approach", "metres before the side street", min: 0f, max: 40f),
            from = Side(r, "from", "the side the crossing cars come from"),
        };
        (x.minTime, x.maxTime) = TimeRange(r, "seconds between waves");
        x.randomCurve = Curve(r, "randomCurve");
        x.speed = r.Float("speed", "crossing cars' speed, m/s", max: 40f, positive: true);
        x.minFreq = r.Float("minFreq", "bobbing rate, radians per second", min: 0f);
        x.maxFreq = r.Float("maxFreq", "bobbing rate, radians per second", min: 0f);
        // Equal bounds pass, which pins the rate to one value; the amplitudes below follow the
        // same rule.
        if (x.maxFreq < x.minFreq) throw r.Error("maxFreq", $"{JsonFieldReader.Format(x.maxFreq)} is below minFreq {JsonFieldReader.Format(x.minFreq)}");
        x.minAmp = r.Float("minAmp", "bobbing height, metres", min: 0f, max: 1f);
        x.maxAmp = r.Float("maxAmp", "bobbing height, metres", min: 0f, max: 1f);
        if (x.maxAmp < x.minAmp) throw r.Error("maxAmp", $"{JsonFieldReader.Format(x.maxAmp)} is below minAmp {JsonFieldReader.Format(x.minAmp)}");
        x.minCountCarOneTime = r.Int("minCountCarOneTime", "fewest cars of a wave", min: 0, max: 20);
        x.maxCountCarOneTime = r.Int("maxCountCarOneTime", "bound of a wave's size, excluded", min: 1, max: 20);
        if (x.maxCountCarOneTime < x.minCountCarOneTime)
            throw r.Error("maxCountCarOneTime", $"{x.maxCountCarOneTime} is below minCountCarOneTime {x.minCountCarOneTime}");
        // The wave bound is drawn from [min, max): with 0 and 1 it is always 0 and no car ever crosses.
        if (x.minCountCarOneTime == 0 && x.maxCountCarOneTime <= 1)
            throw r.Error("maxCountCarOneTime", "with minCountCarOneTime 0 and this 1, every wave is empty and no car ever crosses");
        // No minimum count is passed, so an empty list reaches the check below and gets its fuller
        // message.
        var cars = r.Array("cars", "crossing car template names");
        // Without a template an intersection has nothing to send and its lamp never changes.
        if (cars.Count == 0)
            throw r.Error("cars", $"{x.Describe()} has no crossing car templates; name at least one of the vehicle list's traffic");
        foreach (var (element, path) in cars)
        {
            // The kind is tested first because GetString throws on a number or an object, and that
            // error would carry no file or path.
            if (element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(element.GetString()))
                throw new ContentFormatException(r.File, path, "expected a crossing car name");
            x.cars.Add(element.GetString()!);
        }
        return x;
    }

    internal static CrossingData ParseCrossing(JsonFieldReader r)
    {
        // CrossingPlacement offsets the walk points by span to either side of the centre line, so
        // the minimum keeps them at least 1 metre off the road. It shares width evenly: 4 metres
        // and 2 walkers give points at -1 and +1 along the road.
        var c = new CrossingData
        {
            at = At(r),
            width = r.Float("width", "metres along the road", min: 2f, max: 10f),
            walkers = r.Int("walkers", "walk-point pairs", min: 1, max: 8),
            span = r.Float("span", "metres from the road centre to the walk points", min: RoadDimensions.RoadHalfWidth + 1f, max: 20f),
        };
        (c.minTime, c.maxTime) = TimeRange(r, "seconds between pedestrians");
        c.randomCurve = Curve(r, "randomCurve");
        c.speed = r.Float("speed", "walking speed, m/s", max: 6f, positive: true);
        foreach (var (element, path) in r.Array("bodyColors", "the walkers' body colours", minCount: 1))
        {
            if (element.ValueKind != JsonValueKind.String)
                throw new ContentFormatException(r.File, path, "expected a colour such as \"#3A7BD5\"");
            c.bodyColors.Add(r.ParseColour(element.GetString()!, path));
        }
        c.instanceLock = r.OptionalBool("instanceLock", false);
        return c;
    }

    internal static BarrierData ParseBarrier(JsonFieldReader r)
    {
        var b = new BarrierData
        {
            at = At(r),
            stopFrom = r.Float("stopFrom", "metres before the arm where the rivals' stop zone begins", max: 60f, positive: true),
            stopTo = r.Float("stopTo", "metres before the arm where the stop zone ends", min: 0f),
        };
        // Both distances are measured back from the arm, so the zone's start is the larger number.
        // With 10 and 4, BarrierPlacement makes a zone 6 metres long centred 7 metres before the
        // arm; equal values would leave it no length.
        if (b.stopTo >= b.stopFrom)
            throw r.Error("stopTo", $"{JsonFieldReader.Format(b.stopTo)} must be less than stopFrom {JsonFieldReader.Format(b.stopFrom)}");
        b.closedTime = r.Float("closedTime", "seconds down", max: 60f, positive: true);
        b.openTime = r.Float("openTime", "seconds up", max: 60f, positive: true);
        b.moveTime = r.Float("moveTime", "seconds to swing", max: 10f, positive: true);
        b.startOffset = r.Float("startOffset", "seconds into the cycle at the start", min: 0f);
        // CycleTime is taken from b, so the times above must be set before this test. An offset of
        // exactly one cycle is refused too.
        if (b.startOffset >= b.CycleTime)
            throw r.Error("startOffset", $"{JsonFieldReader.Format(b.startOffset)} is not within the {JsonFieldReader.Format(b.CycleTime)} s cycle");
        b.side = Side(r, "side", "the side of the arm's post");
        return b;
    }

    internal static BumpData ParseBump(JsonFieldReader r) => new()
    {
        at = At(r),
        length = r.Float("length", "metres along the road", min: 0.3f, max: 4f),
        height = r.Float("height", "metres", min: 0.02f, max: 0.4f),
    };

    static RoadSide Side(JsonFieldReader r, string name, string what)
        => r.Choice(name, what, sides) == "left" ? RoadSide.LEFT : RoadSide.RIGHT;

    static (float min, float max) TimeRange(JsonFieldReader r, string what)
    {
        // Equal times are allowed and give a fixed interval. Since max is at least min, testing
        // max alone against zero catches the pair 0 and 0, while 0 and 5 passes.
        float min = r.Float("minTime", what, min: 0f, max: 120f);
        float max = r.Float("maxTime", what, min: 0f, max: 120f);
        if (max < min) throw r.Error("maxTime", $"{JsonFieldReader.Format(max)} is below minTime {JsonFieldReader.Format(min)}");
        if (max <= 0f) throw r.Error("maxTime", "0 would send everything at once, forever");
        return (min, max);
    }

    /// <summary>An authored curve: keys in rising time; tangents default to flat.</summary>
    static AuthoredCurve Curve(JsonFieldReader r, string name)
    {
        var keys = new List<Keyframe>();
        foreach (var (element, path) in r.Array(name, "the curve's keys", minCount: 1))
        {
            var k = JsonFieldReader.ForObject(element, r.File, path);
            var key = new Keyframe(
                k.Float("time", "the key's time"),
                k.Float("value", "the key's value"),
                k.OptionalFloat("inTangent", 0f),
                k.OptionalFloat("outTangent", 0f));
            k.RejectUnknown("a curve key");
            // Times must rise strictly: 0, 0.5, 0.5 fails at the third key. The count test spares
            // the first key, which has no predecessor to compare with.
            if (keys.Count > 0 && key.Time <= keys[^1].Time)
                throw k.Error("time", $"{JsonFieldReader.Format(key.Time)} does not come after the previous key's {JsonFieldReader.Format(keys[^1].Time)}");
            keys.Add(key);
        }
        return new AuthoredCurve(keys.ToArray());
    }
}
