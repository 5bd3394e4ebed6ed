using LooseLoad.Game.Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>Broken level files fail with one line naming the file, the line in it, the field and the reason.</summary>
public class LevelFormatErrorTests
{
    /// <summary>
    /// This is a label handed to the parser, not a path that gets opened. The expected messages
    /// spell it out again as literals, so a change here must be made in them too. Inside this class
    /// the name hides System.IO.File.
    /// </summary>
    const string File = "content/levels/07.json";

    // 60 m straight, a 90° right curve of radius 20 (31.4 m), 60 m straight: 151.4 m in all.
    const string Valid = """
    {
      "name": "Test Street", "theme": "suburb", "seed": 1, "enemy": 0, "brain": 50, "balls": true,
      "road": [
        { "kind": "straight", "length": 60 },
        { "kind": "curve", "angle": 90, "radius": 20, "danger": true },
        { "kind": "straight", "length": 60 }
      ],
      "hazards": [
        { "kind": "bump", "at": 30, "length": 1.2, "height": 0.1 },
        { "kind": "intersection", "at": 120, "sideLength": 40, "streetWidth": 7, "approach": 8, "from": "left",
          "minTime": 3, "maxTime": 6, "randomCurve": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ],
          "speed": 9, "minFreq": 8, "maxFreq": 12, "minAmp": 0.02, "maxAmp": 0.05,
          "minCountCarOneTime": 0, "maxCountCarOneTime": 3, "cars": [ "sedan", "van" ] }
      ]
    }
    """;

    /// <summary>
    /// The vehicle list takes part in the results: messages about the turning radius, the rivals
    /// and the crossing car names quote values from it, so a change in that list can fail rows here
    /// although the level text is the same.
    /// </summary>
    static LevelData Parse(string json) => LevelLoader.Parse(json, File, 7, ContentTestFiles.Vehicles);

    /// <summary>
    /// Each call starts again from Valid, so edits do not add up; a test that needs a second change
    /// applies Replace to the returned text. A null json removes the field, while a field that is
    /// not there yet is put on the line of its object's opening brace.
    /// </summary>
    static string Edit(string path, string? json) => JsonEdit.Apply(Valid, path, json);

    /// <summary>
    /// This is the baseline for the other tests: if Valid had a mistake of its own, their rows
    /// could fail for that reason and not for the field they break.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_a_valid_level()
    {
        var level = Parse(Valid);
        Assert.Equal(3, level.road.Count);
        // 60 + 20 · π/2 + 60 = 151.4159, compared to 3 decimal places. The rows about hazards past
        // the end of the road rely on this length.
        Assert.Equal(151.4159f, level.RoadLength, 3);
        Assert.IsType<IntersectionData>(level.hazards[1]);
    }

    [Theory]
    [InlineData("road/0/length", null, "content/levels/07.json:4: road[0].length: missing (metres)")]
    [InlineData("road/0/length", "-5", "content/levels/07.json:4: road[0].length: -5 must be greater than 0")]
    [InlineData("hazards/0/kind", "\"tunnel\"", "content/levels/07.json:9: hazards[0].kind: 'tunnel' is not a hazard kind (intersection, crossing, barrier, bump)")]
    [InlineData("hazards/0/at", "151", "content/levels/07.json:9: hazards[0].at: the bump at 151 m reaches 151.6 m, past the end of the road at 151.416 m")]
    [InlineData("hazards/1/at", "150", "content/levels/07.json:10: hazards[1].at: the intersection at 150 m reaches 153.5 m, past the end of the road at 151.416 m")]
    [InlineData("road/1/radius", "6", "content/levels/07.json:5: road[1].radius: 6 is tighter than the 9 m the largest vehicle needs ('Truck', minTurnRadius in content/vehicles.json)")]
    [InlineData("colour", "\"red\"", "content/levels/07.json:1: colour: unknown field for a level (its fields are balls, brain, enemy, hazards, name, road, seed, theme)")]
    [InlineData("road/0/radius", "20", "content/levels/07.json:4: road[0].radius: unknown field for a straight piece (its fields are danger, kind, length)")]
    [InlineData("road/1/kind", "\"ramp\"", "content/levels/07.json:5: road[1].kind: 'ramp' is not a road piece kind (straight, curve)")]
    [InlineData("road/1/angle", "0", "content/levels/07.json:5: road[1].angle: 0 turns nowhere; use a straight")]
    [InlineData("road", "[]", "content/levels/07.json:3: road: is empty; at least one entry is needed")]
    [InlineData("brain", "\"high\"", "content/levels/07.json:2: brain: 'high' is not a whole number")]
    [InlineData("brain", "101", "content/levels/07.json:2: brain: 101 must be at most 100")]
    [InlineData("enemy", "4", "content/levels/07.json:2: enemy: 4 is not a rival (0 to 3 for the vehicle types of content/vehicles.json, or -1 for none)")]
    [InlineData("theme", "\"moon\"", "content/levels/07.json:2: theme: 'moon' is not a town theme (suburb, downtown, industrial, seaside)")]
    [InlineData("hazards/1/cars/1", "\"limo\"", "content/levels/07.json:13: hazards[1].cars[1]: 'limo' is not a crossing car of content/vehicles.json (sedan, hatchback, taxi, van, lorry)")]
    [InlineData("hazards/1/cars", "[]", "content/levels/07.json:13: hazards[1].cars: the intersection at 120 m has no crossing car templates; name at least one of the vehicle list's traffic")]
    [InlineData("hazards/1/cars", null, "content/levels/07.json:10: hazards[1].cars: missing (crossing car template names)")]
    [InlineData("hazards/1/sideLength", "20", "content/levels/07.json:10: hazards[1].sideLength: 20 m is too short for the intersection at 120 m: the lamp turns green when a wave's first car arrives, and the last of 2 cars at 9 m/s would still be on the road; make it at least 25 m, or the waves smaller or slower")]
    [InlineData("hazards/1/minTime", "1", "content/levels/07.json:11: hazards[1].minTime: 1 s between waves of the intersection at 120 m leaves the lane clear for 0.656 s, and the MiniTruck at its slowest needs 1.72 s to get through; make it at least 2.1 s")]
    [InlineData("hazards/1/maxTime", "2", "content/levels/07.json:11: hazards[1].maxTime: 2 is below minTime 3")]
    [InlineData("hazards/1/maxCountCarOneTime", "1", "content/levels/07.json:13: hazards[1].maxCountCarOneTime: with minCountCarOneTime 0 and this 1, every wave is empty and no car ever crosses")]
    [InlineData("hazards/1/randomCurve/1", "{ \"time\": 0, \"value\": 1 }", "content/levels/07.json:11: hazards[1].randomCurve[1].time: 0 does not come after the previous key's 0")]
    [InlineData("hazards/1/at", "70", "content/levels/07.json:10: hazards[1].at: the intersection at 70 m (58.5 to 73.5 m) runs onto road[1], a curve; it must stand on a straight")]
    [InlineData("hazards/0/at", "113", "content/levels/07.json:10: hazards[1]: the intersection at 120 m (108.5 to 123.5 m) overlaps hazards[0], the bump at 113 m (112.4 to 113.6 m)")]
    public void A_broken_field_is_reported_with_file_line_field_and_reason(string path, string? json, string expected)
    {
        var e = Assert.Throws<ContentFormatException>(() => Parse(Edit(path, json)));
        Assert.Equal(expected, e.Message);
        Assert.Equal(File, e.File);
        // Puts the message together again from the exception's properties, so Line, Field and
        // Reason are checked without columns of their own in the rows above.
        Assert.Equal(expected, $"{e.File}:{e.Line}: {e.Field}: {e.Reason}");
    }

    // Each row rewrites a part of the fixture: a field on a line of its own, in a nested list, missing
    // from an object that spans lines, on the first line, given twice, with its value on the next line.
    [Theory]
    [InlineData("{ \"kind\": \"bump\", \"at\": 30,", "{\n      \"at\": 30,\n      \"kind\": \"bumpp\",",
        "content/levels/07.json:11: hazards[0].kind: 'bumpp' is not a hazard kind (intersection, crossing, barrier, bump)")]
    [InlineData("\"randomCurve\": [ { \"time\": 0, \"value\": 0 }, { \"time\": 1, \"value\": 1 } ]",
        "\"randomCurve\": [\n        { \"time\": 0, \"value\": 0 },\n        { \"value\": 1,\n          \"time\": 0 }\n      ]",
        "content/levels/07.json:14: hazards[1].randomCurve[1].time: 0 does not come after the previous key's 0")]
    [InlineData("{ \"kind\": \"straight\", \"length\": 60 },", "{\n      \"kind\": \"straight\"\n    },",
        "content/levels/07.json:4: road[0].length: missing (metres)")]
    [InlineData("{\n  \"name\": \"Test Street\",", "{ \"name\": 5,", "content/levels/07.json:1: name: 5 is not a text")]
    [InlineData("\"balls\": true,", "\"balls\": true,\n  \"seed\": 2,", "content/levels/07.json:3: seed: appears twice")]
    [InlineData("\"theme\": \"suburb\",", "\"theme\":\n    \"moon\",", "content/levels/07.json:2: theme: 'moon' is not a town theme (suburb, downtown, industrial, seaside)")]
    // A string no reader can take: the parser lets a lone surrogate escape through.
    [InlineData("\"Test Street\"", "\"Test \\ud800 Street\"", "content/levels/07.json:2: name: the string is not text (a lone surrogate escape)")]
    [InlineData("\"from\": \"left\"", "\"from\": \"left\", \"\\udc00\": 1", "content/levels/07.json:10: hazards[1]: the name of field 7 is not text (a lone surrogate escape)")]
    public void A_broken_field_is_reported_at_the_line_it_stands_on(string find, string replace, string expected)
    {
        // Replace changes every match and silently does nothing when there is none, so the text to
        // find must occur exactly once. This is why the straight piece is searched with its
        // trailing comma, which the last piece of the road lacks.
        Assert.Equal(1, Valid.Split(find).Length - 1);
        Assert.Equal(expected, Assert.Throws<ContentFormatException>(() => Parse(Valid.Replace(find, replace))).Message);
    }

    [Fact]
    public void Lines_are_counted_the_same_in_a_file_with_windows_line_breaks_and_letters_beyond_ascii()
    {
        string json = Valid.Replace("Test Street", "Straße über dem Fluss").Replace("\"radius\": 20", "\"radius\": 6").ReplaceLineEndings("\r\n");
        var e = Assert.Throws<ContentFormatException>(() => Parse(json));
        Assert.Equal(5, e.Line);
        Assert.StartsWith("content/levels/07.json:5: road[1].radius: 6 is tighter", e.Message);
    }

    const string Barrier = """{ "kind": "barrier", "at": 40, "stopFrom": 14, "stopTo": 3, "closedTime": 2, "openTime": 4, "moveTime": 0.7, "startOffset": 1, "side": "right" }""";
    const string Crossing = """{ "kind": "crossing", "at": 30, "width": 4, "walkers": 2, "span": 7.5, "minTime": 4, "maxTime": 8, "randomCurve": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ], "speed": 1.2, "bodyColors": [ "#E63946" ] }""";

    [Theory]
    [InlineData(Barrier, "moveTime", "0", "content/levels/07.json:9: hazards[0].moveTime: 0 must be greater than 0")]
    [InlineData(Barrier, "closedTime", "0", "content/levels/07.json:9: hazards[0].closedTime: 0 must be greater than 0")]
    [InlineData(Crossing, "walkers", "0", "content/levels/07.json:9: hazards[0].walkers: 0 must be at least 1")]
    [InlineData(Crossing, "bodyColors", "[]", "content/levels/07.json:9: hazards[0].bodyColors: is empty; at least one entry is needed")]
    public void A_barrier_that_would_never_swing_or_a_crossing_without_walkers_is_refused(string hazard, string field, string json, string expected)
    {
        // Two edits, one inside the other: the inner one treats the hazard as a JSON text of its
        // own and breaks the field, the outer one puts the result in place of hazards[0].
        var e = Assert.Throws<ContentFormatException>(() => Parse(Edit("hazards/0", JsonEdit.Apply(hazard, field, json))));
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The entries are joined without line breaks, so even a list of 1001 pieces stays on the line
    /// where its field stands.
    /// </summary>
    static string Repeated(string entry, int count) => "[" + string.Join(",", Enumerable.Repeat(entry, count)) + "]";

    /// <summary>
    /// A property and not InlineData, since attribute arguments must be constants and these texts
    /// are computed. An empty expected text marks the row that sits exactly at the bound. The 11
    /// pieces of 500 m make 5500 m, which breaks the length limit while staying far below the piece
    /// limit.
    /// </summary>
    public static TheoryData<string, string, string> OversizedLevels => new()
    {
        { "road", Repeated("""{ "kind": "straight", "length": 1 }""", 1001), "content/levels/07.json:3: road: has 1001 pieces; a level has at most 1000" },
        { "road", Repeated("""{ "kind": "straight", "length": 1 }""", 1000), "" },
        { "road", Repeated("""{ "kind": "straight", "length": 500 }""", 11), "content/levels/07.json:3: road: the road is 5500 m long; a level is at most 5000 m" },
        { "hazards", Repeated("""{ "kind": "bump", "at": 30, "length": 1.2, "height": 0.1 }""", 501), "content/levels/07.json:8: hazards: has 501 entries; a level has at most 500" },
    };

    [Theory]
    [MemberData(nameof(OversizedLevels))]
    public void A_level_past_its_size_bounds_is_refused_before_it_is_built(string path, string json, string expected)
    {
        // Brings the intersection near the start of the replaced roads. In the row with 1000
        // pieces it then covers 28.5 to 43.5 m and so overlaps the bump at 30 m, which gives the
        // layout error expected below. The hazards row no longer holds an intersection, so nothing
        // is replaced there.
        var edited = Edit(path, json).Replace("\"at\": 120", "\"at\": 40");
        if (expected.Length == 0)
        {
            // At the bound, what fails is the level's own layout, not its size.
            var other = Record.Exception(() => Parse(edited));
            // Passes when nothing is thrown as well as when the message lacks this phrase, so the
            // wording of the size errors must keep "at most" for the check to mean anything.
            Assert.DoesNotContain("at most", other?.Message ?? "");
            return;
        }
        Assert.Equal(expected, Assert.Throws<ContentFormatException>(() => Parse(edited)).Message);
    }

    [Fact]
    public void A_road_that_runs_over_itself_is_refused()
    {
        // Two half turns make a full circle of radius 12; the second half turn comes back over the first straight.
        string json = Edit("road", """
            [ { "kind": "straight", "length": 40 }, { "kind": "curve", "angle": 180, "radius": 12 },
              { "kind": "curve", "angle": 180, "radius": 12 }, { "kind": "straight", "length": 40 } ]
            """);
        // At 120 m the intersection would start at 108.5 m, still on the second half turn, which
        // ends at about 115.4 m, and that is an error of its own. At 20 m it covers 8.5 to 23.5 m,
        // on the first straight and clear of the bump.
        json = json.Replace("\"at\": 120", "\"at\": 20");
        var e = Assert.Throws<ContentFormatException>(() => Parse(json));
        Assert.StartsWith("content/levels/07.json:4: road[2]: the road at ", e.Message);
        Assert.Contains("comes within", e.Message);
    }

    [Fact]
    public void A_side_street_that_runs_into_the_road_is_refused()
    {
        // A hairpin of radius 20 brings the road back 40 m beside itself; an 80 m side street
        // on the way back reaches over to the first straight.
        string json = Edit("road/1/angle", "180").Replace("\"at\": 120", "\"at\": 150");
        // Must not throw: it shows that the hairpin with the 40 m side street is a valid level, so
        // the error below comes from the longer street alone. The move to 150 m puts the
        // intersection on the last straight, which starts at about 122.8 m.
        Parse(json);
        var e = Assert.Throws<ContentFormatException>(() => Parse(json.Replace("\"sideLength\": 40", "\"sideLength\": 80")));
        Assert.Equal("content/levels/07.json:10: hazards[1].sideLength: the side street of the intersection at 150 m runs into the road at 30.972 m; shorten it or move it", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_line()
    {
        var e = Assert.Throws<ContentFormatException>(() => Parse("{\n  \"name\": \"x\",\n  oops\n}"));
        // The column counts from 1, so the two spaces before the word make it 3. No field can be
        // named in such a text, so Field is empty and the message goes straight from the line to
        // the reason.
        Assert.Equal("content/levels/07.json:3: not valid JSON at column 3", e.Message);
        Assert.Equal((3, ""), (e.Line, e.Field));
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        // The fresh Guid keeps runs at the same time from sharing a folder. The content folder is
        // created empty, without a levels folder in it, so level 3 cannot be found.
        string root = Path.Combine(Path.GetTempPath(), "looseload-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(root);
        try
        {
            var e = Assert.Throws<ContentFormatException>(() => new LevelLoader(root, ContentTestFiles.Vehicles).Load(3));
            Assert.Equal("content/levels/03.json: the file is missing (the game has 21 levels, 00.json to 20.json)", e.Message);
        }
        finally
        {
            // Deletes the parent, the folder with the Guid in its name, since removing only root
            // would leave that one behind. In the finally block it also runs when an assertion
            // fails.
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }
}
