using System.Runtime.CompilerServices;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>
/// Keeps one built level from drifting unnoticed: its digest (every object's name, tag, layer,
/// rounded place and behaviours) must match the copy checked in beside this file. After a change
/// made on purpose, write the copy again with
///     LOOSELOAD_UPDATE_GOLDEN=1 dotnet test --filter LevelGoldenTests
/// and read the diff before committing it.
/// </summary>
public class LevelGoldenTests
{
    /// <summary>Foundry Lane: industrial, with side streets, crossings, barriers and bumps.</summary>
    const int Level = 7;

    [Fact]
    public void The_built_level_matches_its_checked_in_digest()
    {
        var level = ShownLevel.Show(Level);
        string digest = LevelDigest.Of(level.Level);
        string file = GoldenFile();
        if (Environment.GetEnvironmentVariable("LOOSELOAD_UPDATE_GOLDEN") == "1")
        {
            File.WriteAllText(file, digest);
            return;
        }
        Assert.True(File.Exists(file), $"No digest at {file}; write it with LOOSELOAD_UPDATE_GOLDEN=1.");
        var expected = File.ReadAllText(file).Split('\n');
        var actual = digest.Split('\n');
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"The level differs from {Path.GetFileName(file)} at line {i + 1}:\n  expected: {expected[i]}\n  actual:   {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }

    static string GoldenFile([CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "Golden", $"level-{Level + 1:00}.txt");
}
