using Authoring.Content;

namespace LooseLoad.Game.Tests.Content;

/// <summary>The 21 shipped level files: they load, and together they make a difficulty curve.</summary>
public class LevelFilesTests
{
    static IReadOnlyList<LevelData> Levels => ContentTestFiles.Levels;

    [Fact]
    public void All_21_levels_load_and_validate()
    {
        // Every file is tried, so one run lists every broken level.
        var loader = new LevelLoader(ContentTestFiles.Root, ContentTestFiles.Vehicles);
        var errors = new List<string>();
        for (int i = 0; i < LevelLoader.LevelCount; i++)
        {
            try
            {
                var level = loader.Load(i);
                Assert.Equal(i, level.index);
                Assert.Equal($"content/levels/{i:00}.json", level.file);
            }
            catch (ContentFormatException e)
            {
                errors.Add(e.Message);
            }
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
