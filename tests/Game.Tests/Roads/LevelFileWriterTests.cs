/*
 * Writes each of the game's levels out as text, parses that text with the same file name, index
 * and vehicle list, and compares the level read back with the one it came from.
 */
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Roads;
using LooseLoad.Game.Tests.Content;

namespace LooseLoad.Game.Tests.Roads;

public class LevelFileWriterTests
{
    [Fact]
    public void Each_of_the_games_levels_written_out_reads_back_as_the_same_level()
    {
        foreach (var level in ContentTestFiles.Levels)
        {
            string text = LevelFileWriter.Write(level);
            var read = LevelLoader.Parse(text, level.file, level.index, ContentTestFiles.Vehicles);
            // Written again, the level read back gives the same text: nothing was lost or rounded on the way.
            Assert.Equal(text, LevelFileWriter.Write(read));
            // Equal texts would not show a field the writer leaves out both times, so the two
            // level objects are compared as well.
            Assert.Equal(level.RoadLength, read.RoadLength);
            Assert.Equal(level.hazards.Select(h => (h.Kind, h.at, h.Footprint)), read.hazards.Select(h => (h.Kind, h.at, h.Footprint)));
            Assert.Equal(level.hazards.OfType<CrossingData>().SelectMany(c => c.bodyColors), read.hazards.OfType<CrossingData>().SelectMany(c => c.bodyColors));
            Assert.Equal(level.hazards.OfType<IntersectionData>().SelectMany(x => x.randomCurve.Keys), read.hazards.OfType<IntersectionData>().SelectMany(x => x.randomCurve.Keys));
        }
    }
}
