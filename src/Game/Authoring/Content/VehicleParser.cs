/*
 * Builds a VehicleCatalog from parsed JSON and stops with an exception at the first value that
 * breaks a rule, so a caller gets a complete catalog or none. Parse walks the root in a fixed
 * order: upgrade limits, vehicles, then crossing cars, handing each array element to its own
 * method with a reader that carries the element's path for error messages. Each object follows the
 * same pattern: read the fields with their ranges, reject leftover fields, and compare fields with
 * each other where they depend on one another. The methods share no mutable state; everything
 * passes through readers and return values.
 */
using System.Text.Json;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>Turns vehicles.json into a <see cref="VehicleCatalog"/>, checking every field.</summary>
internal static class VehicleParser
{
    public static VehicleCatalog Parse(JsonDocument document, string file)
    {
        var r = JsonFieldReader.Root(document, file);
        var catalog = new VehicleCatalog { file = file };

        var u = r.Object("upgrades", "the upgrades' highest levels");
        catalog.upgrades = new UpgradeLimits
        {
            maxSpeedLevel = u.Int("maxSpeedLevel", "highest speed level", min: 1, max: 100),
            brakeMaxLevel = u.Int("brakeMaxLevel", "highest brake level", min: 1, max: 100),
            maxRollBarLevel = u.Int("maxRollBarLevel", "highest roll bar level", min: 1, max: 100),
        };
        // Comes after the reads because the call is given only a label for the message, no list of
        // allowed names. A new field must therefore be read above this line, and the same order
        // holds in each method below.
        u.RejectUnknown("the upgrades");

        foreach (var (element, path) in r.Array("vehicles", "the drivable vehicles", minCount: 1))
        {
            var v = ParseVehicle(JsonFieldReader.ForObject(element, file, path));
            // Looked up before the add, or the vehicle would find itself. The comparison is exact,
            // so "Van" and "van" count as two names. Names must be unique because saved upgrade
            // levels are keyed by them.
            if (catalog.Vehicle(v.name) != null)
                throw new ContentFormatException(file, path + ".name", $"'{MessageText.Value(v.name)}' is used by an earlier vehicle");
            catalog.vehicles.Add(v);
        }
        // Indexing 0 relies on minCount: 1 above. File order is store order, so the first entry is
        // the one a new player starts with.
        if (catalog.vehicles[0].stats.locked)
            throw new ContentFormatException(file, "vehicles[0].stats.locked", "the first vehicle must be available from the start");

        foreach (var (element, path) in r.Array("traffic", "the crossing car templates", minCount: 1))
        {
            var t = ParseTrafficCar(JsonFieldReader.ForObject(element, file, path));
            // Crossing cars are checked only against each other; one may share its name with a
            // drivable vehicle.
            if (catalog.TrafficCar(t.name) != null)
                throw new ContentFormatException(file, path + ".name", $"'{MessageText.Value(t.name)}' is used by an earlier crossing car");
            catalog.traffic.Add(t);
        }
        r.RejectUnknown("the vehicle list");
        return catalog;
    }

    static VehicleTemplate ParseVehicle(JsonFieldReader r)
    {
        // The body is read here, ahead of the trunk, because the trunk's checks below compare
        // against its length and width.
        var v = new VehicleTemplate
        {
            name = r.String("name", "the vehicle's scene object name"),
            stats = ParseStats(r.Object("stats", "the tuning record")),
            body = Box(r.Object("body", "the body's size"), "the body"),
        };
        var t = r.Object("trunk", "the load bed's inside size");
        v.trunk = new TrunkSize
        {
            innerLength = t.Float("innerLength", "metres", max: 10f, positive: true),
            innerWidth = t.Float("innerWidth", "metres", max: 4f, positive: true),
            wallHeight = t.Float("wallHeight", "metres", max: 2f, positive: true),
        };
        t.RejectUnknown("the trunk");
        // The inside must be strictly smaller than the body: a 4.5 m bed in a 4.5 m body is
        // rejected, 4.4 m passes. Wall height has only its own 2 m limit and is not compared with
        // the body's height.
        if (v.trunk.innerLength >= v.body.length) throw t.Error("innerLength", $"{JsonFieldReader.Format(v.trunk.innerLength)} does not fit in the {JsonFieldReader.Format(v.body.length)} m body");
        if (v.trunk.innerWidth >= v.body.width) throw t.Error("innerWidth", $"{JsonFieldReader.Format(v.trunk.innerWidth)} does not fit in the {JsonFieldReader.Format(v.body.width)} m body");
        v.wheelRadius = r.Float("wheelRadius", "metres", max: 1.5f, positive: true);
        v.loadCapacity = r.Int("loadCapacity", "balls or crates carried", min: 1, max: 60);
        // The catalog's LargestTurnRadius takes the maximum of this over the vehicles, so raising
        // it on one vehicle can raise the limit for all.
        v.minTurnRadius = r.Float("minTurnRadius", "metres", max: 50f, positive: true);
        v.maxHealth = r.Float("maxHealth", "full health", max: 10000f, positive: true);
        var c = r.Object("colors", "the vehicle's colours");
        v.colors = new VehicleColors
        {
            body = c.Colour("body", "the body colour"),
            trim = c.Colour("trim", "the trim colour"),
            wheels = c.Colour("wheels", "the wheels' colour"),
        };
        c.RejectUnknown("the colours");
        r.RejectUnknown("a vehicle");
        return v;
    }

    static CarStats ParseStats(JsonFieldReader r)
    {
        var s = new CarStats
        {
            locked = r.Bool("locked", "not yet available in the store"),
            rollBarLevel = r.Int("rollBarLevel", "upgrade level", min: 0),
            speedLevel = r.Int("speedLevel", "upgrade level", min: 0),
            brakeLevel = r.Int("brakeLevel", "upgrade level", min: 0),
            baseMaxSpeed = r.Float("baseMaxSpeed", "m/s", max: 100f, positive: true),
            maxUpgradeSpeed = r.Float("maxUpgradeSpeed", "m/s", max: 100f, positive: true),
            speedBaseTime = r.Float("speedBaseTime", "seconds", max: 30f, positive: true),
            maxUpgradeSpeedTime = r.Float("maxUpgradeSpeedTime", "seconds", max: 30f, positive: true),
            rollBarGetBaseDamage = r.Float("rollBarGetBaseDamage", "health per hit", min: 0f),
            rollBarMaxminDamage = r.Float("rollBarMaxminDamage", "health per hit", min: 0f),
            stopBaseTime = r.Float("stopBaseTime", "seconds", max: 30f, positive: true),
            brakeUpgradeTime = r.Float("brakeUpgradeTime", "seconds", max: 30f, positive: true),
            minSpeed = r.Float("minSpeed", "m/s", max: 100f, positive: true),
            maxCurrentSpeed = r.Float("maxCurrentSpeed", "m/s", max: 100f, positive: true),
            speedCurrentTime = r.Float("speedCurrentTime", "seconds", max: 30f, positive: true),
            startEase = r.Enum<Ease>("startEase", "an easing"),
            stopCurrentTime = r.Float("stopCurrentTime", "seconds", max: 30f, positive: true),
            stopEase = r.Enum<Ease>("stopEase", "an easing"),
            rollBarGetCurrentDamage = r.Float("rollBarGetCurrentDamage", "health per hit", min: 0f),
        };
        r.RejectUnknown("a tuning record");
        // The range checks above look at one field at a time; from here on pairs are compared.
        // Equality fails here, so minSpeed 10 with baseMaxSpeed 10 is rejected.
        if (s.minSpeed >= s.baseMaxSpeed)
            throw r.Error("minSpeed", $"{JsonFieldReader.Format(s.minSpeed)} must be below baseMaxSpeed {JsonFieldReader.Format(s.baseMaxSpeed)}");
        // Equal values pass, which allows a vehicle whose speed upgrades gain nothing. The brake
        // time and roll-bar damage checks below accept equality in the same way.
        if (s.maxUpgradeSpeed < s.baseMaxSpeed)
            throw r.Error("maxUpgradeSpeed", $"{JsonFieldReader.Format(s.maxUpgradeSpeed)} is below baseMaxSpeed {JsonFieldReader.Format(s.baseMaxSpeed)}; an upgrade would slow the car");
        // Bounded from below only by minSpeed; it is not compared with baseMaxSpeed or
        // maxUpgradeSpeed.
        if (s.maxCurrentSpeed <= s.minSpeed)
            throw r.Error("maxCurrentSpeed", $"{JsonFieldReader.Format(s.maxCurrentSpeed)} must be above minSpeed {JsonFieldReader.Format(s.minSpeed)}");
        if (s.brakeUpgradeTime > s.stopBaseTime)
            throw r.Error("brakeUpgradeTime", $"{JsonFieldReader.Format(s.brakeUpgradeTime)} is longer than stopBaseTime {JsonFieldReader.Format(s.stopBaseTime)}; an upgrade would brake worse");
        if (s.rollBarMaxminDamage > s.rollBarGetBaseDamage)
            throw r.Error("rollBarMaxminDamage", $"{JsonFieldReader.Format(s.rollBarMaxminDamage)} is more than rollBarGetBaseDamage {JsonFieldReader.Format(s.rollBarGetBaseDamage)}; an upgrade would hurt more");
        return s;
    }

    /// <summary>
    /// The spellings the file may use, taken from the enum: "sedan", "hatchback", "taxi", "van",
    /// "lorry". A new TrafficModel member is accepted without a change here, provided its name is
    /// all upper case.
    /// </summary>
    static readonly string[] trafficModels = Enum.GetNames<TrafficModel>().Select(n => n.ToLowerInvariant()).ToArray();

    static TrafficCarTemplate ParseTrafficCar(JsonFieldReader r)
    {
        var t = new TrafficCarTemplate
        {
            name = r.String("name", "the template's name"),
            body = Box(r.Object("body", "the body's size"), "the body"),
            wheelRadius = r.Float("wheelRadius", "metres", max: 1.5f, positive: true),
            color = r.Colour("color", "the body colour"),
        };
        // Upper-casing undoes the lower-casing in trafficModels, since Enum.Parse is
        // case-sensitive here: "lorry" becomes LORRY. Without the field the template keeps its
        // default, SEDAN.
        if (r.Has("model")) t.model = Enum.Parse<TrafficModel>(r.Choice("model", "a crossing car shape", trafficModels).ToUpperInvariant());
        if (r.Has("paints"))
        {
            foreach (var (element, path) in r.Array("paints", "the colours copies come in", minCount: 1))
            {
                // Checked first because GetString throws its own exception on a number or an
                // object, which would lack the file and path.
                if (element.ValueKind != System.Text.Json.JsonValueKind.String)
                    throw new ContentFormatException(r.File, path, "expected a colour such as \"#3A7BD5\"");
                // Listed paints stand alone: the body colour is not added to them, so it must be
                // listed too if copies should come in it. With minCount: 1 and the fallback below,
                // paints holds at least one colour after parsing.
                t.paints.Add(r.ParseColour(element.GetString()!, path));
            }
        }
        else t.paints.Add(t.color);
        r.RejectUnknown("a crossing car");
        return t;
    }

    /// <summary>
    /// Shared by vehicles and crossing cars, so a changed limit applies to both; what only names
    /// the object in the unknown-field message.
    /// </summary>
    static BoxSize Box(JsonFieldReader r, string what)
    {
        var b = new BoxSize
        {
            length = r.Float("length", "metres", max: 30f, positive: true),
            width = r.Float("width", "metres", max: 5f, positive: true),
            height = r.Float("height", "metres", max: 6f, positive: true),
        };
        r.RejectUnknown(what);
        return b;
    }
}
