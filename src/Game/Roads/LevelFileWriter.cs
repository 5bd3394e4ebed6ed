/*
 * Builds the JSON text by hand, so field order and line layout are fixed by the order of the calls
 * here. Write emits the level's own fields, then passes each road piece to Piece and each hazard
 * to Hazard, which gather name and value pairs in a Fields and return one line. Values reach
 * Fields as finished JSON text, so strings must first go through Text and numbers through N or I.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>
/// Writes a level as the level file format has it (content/levels/README.md), laid out as the game's
/// own files are: one line per road piece, one per hazard. Numbers are written in the invariant
/// culture, shortest first, so the same level is the same text on every machine.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// Throws on a null level. Lines end in a literal \n because AppendLine would use the
    /// platform's own line end and the text would differ between machines.
    /// </summary>
    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var w = new StringBuilder(4096);
        w.Append("{\n");
        w.Append("  \"name\": ").Append(Text(level.name)).Append(",\n");
        // The text is the enum member's name in lower case, so renaming a member changes the
        // written files.
        w.Append("  \"theme\": ").Append(Text(level.theme.ToString().ToLowerInvariant())).Append(",\n");
        w.Append("  \"seed\": ").Append(level.seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        w.Append("  \"enemy\": ").Append(level.enemy.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        w.Append("  \"brain\": ").Append(level.brain.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        w.Append("  \"balls\": ").Append(level.balls ? "true" : "false").Append(",\n");
        w.Append("  \"road\": [\n");
        // JSON allows no comma after the last element, so the last piece gets only a line end.
        for (int i = 0; i < level.road.Count; i++)
            w.Append("    ").Append(Piece(level.road[i])).Append(i < level.road.Count - 1 ? ",\n" : "\n");
        w.Append("  ],\n");
        w.Append("  \"hazards\": [");
        // With no hazards the brackets close on the same line, giving "hazards": [].
        w.Append(level.hazards.Count == 0 ? "" : "\n");
        for (int i = 0; i < level.hazards.Count; i++)
            w.Append("    ").Append(Hazard(level.hazards[i])).Append(i < level.hazards.Count - 1 ? ",\n" : "\n");
        w.Append(level.hazards.Count == 0 ? "]\n" : "  ]\n");
        w.Append("}\n");
        return w.ToString();
    }

    /// <summary>
    /// Only a straight writes its length; any other kind is written as a curve, with angle and
    /// radius instead. A dangerous straight of 42.5 m becomes { "kind": "straight", "length": 42.5,
    /// "danger": true }.
    /// </summary>
    static string Piece(RoadPieceData p)
    {
        var fields = new Fields();
        if (p.kind == RoadPieceKind.STRAIGHT) fields.Add("kind", Text("straight")).Add("length", N(p.length));
        else fields.Add("kind", Text("curve")).Add("angle", N(p.angle)).Add("radius", N(p.radius));
        if (p.danger) fields.Add("danger", "true");
        return fields.ToString();
    }

    static string Hazard(HazardData h)
    {
        var f = new Fields();
        f.Add("kind", Text(h.Kind.ToString().ToLowerInvariant())).Add("at", N(h.at));
        // The kind comes from the hazard's property but the fields from its runtime type, so the
        // two must agree. A type without a case here is written with kind and at alone, and a
        // field left out of its case is dropped without an error.
        switch (h)
        {
            case IntersectionData x:
                f.Add("sideLength", N(x.sideLength)).Add("streetWidth", N(x.streetWidth)).Add("approach", N(x.approach))
                    .Add("from", Side(x.from)).Add("minTime", N(x.minTime)).Add("maxTime", N(x.maxTime))
                    .Add("randomCurve", Curve(x.randomCurve)).Add("speed", N(x.speed))
                    .Add("minFreq", N(x.minFreq)).Add("maxFreq", N(x.maxFreq)).Add("minAmp", N(x.minAmp)).Add("maxAmp", N(x.maxAmp))
                    .Add("minCountCarOneTime", I(x.minCountCarOneTime)).Add("maxCountCarOneTime", I(x.maxCountCarOneTime))
                    .Add("cars", "[" + string.Join(", ", x.cars.Select(Text)) + "]");
                break;
            case CrossingData c:
                f.Add("width", N(c.width)).Add("walkers", I(c.walkers)).Add("span", N(c.span))
                    .Add("minTime", N(c.minTime)).Add("maxTime", N(c.maxTime)).Add("randomCurve", Curve(c.randomCurve))
                    .Add("speed", N(c.speed)).Add("bodyColors", "[" + string.Join(", ", c.bodyColors.Select(Colour)) + "]");
                if (c.instanceLock) f.Add("instanceLock", "true");
                break;
            case BarrierData b:
                f.Add("stopFrom", N(b.stopFrom)).Add("stopTo", N(b.stopTo)).Add("closedTime", N(b.closedTime))
                    .Add("openTime", N(b.openTime)).Add("moveTime", N(b.moveTime)).Add("startOffset", N(b.startOffset))
                    .Add("side", Side(b.side));
                break;
            case BumpData u:
                f.Add("length", N(u.length)).Add("height", N(u.height));
                break;
        }
        return f.ToString();
    }

    sealed class Fields
    {
        readonly List<string> parts = new(24);

        public Fields Add(string name, string value)
        {
            // The value goes in unquoted and unescaped, which lets arrays and nested objects pass
            // through as they are.
            parts.Add($"\"{name}\": {value}");
            return this;
        }

        public override string ToString() => "{ " + string.Join(", ", parts) + " }";
    }

    static string Curve(AuthoredCurve curve)
    {
        var keys = curve.Keys.Select(k =>
        {
            var f = new Fields().Add("time", N(k.Time)).Add("value", N(k.Value));
            // Zero tangents are left out: a key with in-tangent 0 and out-tangent 1 carries only
            // outTangent.
            if (k.InTangent != 0f) f.Add("inTangent", N(k.InTangent));
            if (k.OutTangent != 0f) f.Add("outTangent", N(k.OutTangent));
            return f.ToString();
        });
        return "[" + string.Join(", ", keys) + "]";
    }

    static string Side(RoadSide side) => Text(side == RoadSide.LEFT ? "left" : "right");

    static string Colour(Color c)
    {
        // Clamping keeps each channel within two hex digits; 0.5 gives 127.5, rounded to 128,
        // written 80.
        static int Byte(float v) => (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
        string rgb = string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");
        // Alpha is appended only when it rounds below 255, so opaque colours keep six digits and
        // half-clear ones get eight, ending in 80.
        return Text(Byte(c.A) == 255 ? rgb : rgb + Byte(c.A).ToString("X2", CultureInfo.InvariantCulture));
    }

    /// <summary>A float as the loader reads it back to the same value: the shortest text that round-trips.</summary>
    static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The serializer adds the quotes and escapes quotes, backslashes and control characters, so
    /// any name stays valid JSON.
    /// </summary>
    static string Text(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
