/*
 * Builds small driving scenes with DriveScene and checks which level is put on the road, where its
 * finish line stands and how the progress bar fills. Each test sets up its scene through Build,
 * moves time on with Step or Run where it needs frames, and then reads the results off
 * drive.levels, the key-value store and the log. The default road is 100 m long and its progress
 * length 95 m, so expected fills are shares of 95.
 */
using System.Numerics;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Level;

public class LevelSelectionTests
{
    /// <summary>
    /// Returns the index of the active child under the levels holder, or -1 when none is active. It
    /// doubles as a check, failing the test as soon as a second active child turns up.
    /// </summary>
    static int ActiveLevel(DriveScene drive)
    {
        var holder = drive.levels.Transform;
        int active = -1;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (!holder.GetChild(i).Object.ActiveSelf) continue;
            // A level found earlier has already replaced -1, so this fails on the second one
            // instead of letting the later index win.
            Assert.Equal(-1, active);
            active = i;
        }
        return active;
    }

    [Theory]
    [InlineData(false, 0, null, 0)]    // nothing saved: the first level
    [InlineData(false, 0, 3, 3)]       // the saved level
    [InlineData(true, 7, 3, 7)]        // a locked level wins over the save
    [InlineData(true, 7, null, 7)]
    public void The_saved_or_locked_level_is_the_only_one_shown_and_is_written_back(bool locked, int authored, int? saved, int expected)
    {
        var drive = DriveScene.Build(s => { s.levelCount = 8; s.lockLevel = locked; s.authoredLevel = authored; s.savedLevel = saved; });
        Assert.Equal(expected, drive.levels.currentLevel);
        Assert.Equal(expected, ActiveLevel(drive));
        // The level in play must reach the store even when it came from the lock: with 7 locked
        // and 3 saved, the store ends up holding 7.
        Assert.Equal(expected, drive.host.Store.GetInt(SaveKeys.LevelIndex.Name));
        var level = drive.levels.Transform.GetChild(expected);
        Assert.Same(level.Object, drive.levels.currentLevelObjects);
        Assert.Same(level.Find("Path")!.Object.GetBehaviour<PathCreator>(), drive.levels.creator);
        Assert.Same(level.Find("FinishLine"), drive.levels.finishLine);
        Assert.Empty(drive.log);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_saved_level_outside_the_level_list_plays_the_first_level_and_says_so(int saved)
    {
        // Three levels give indices 0 to 2, so 8 is past the end and -1 before the start. Both
        // fall back to 0, which also overwrites the bad save.
        var drive = DriveScene.Build(s => { s.levelCount = 3; s.savedLevel = saved; });
        Assert.Equal(0, ActiveLevel(drive));
        Assert.Equal(0, drive.host.Store.GetInt(SaveKeys.LevelIndex.Name));
        var line = Assert.Single(drive.log);
        Assert.Contains($"level index {saved}", line);
        Assert.Contains("'Levels'", line);
    }

    [Fact]
    public void The_finish_line_stands_five_metres_before_the_end_just_above_the_road_turned_a_quarter_about_its_z()
    {
        var drive = DriveScene.Build();
        var line = drive.levels.finishLine!;
        var path = drive.levels.creator!.Path;
        Assert.Equal(100f, path.Length, 3);
        Assert.Equal(95f, drive.levels.pathLenght, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.01f, 95f), line.Position) < 1e-4f, $"finish line at {line.Position}");
        // The right-hand factor applies first, so the quarter turn is about the line's own z and
        // the path's rotation then carries it to the road's heading.
        var expected = path.GetRotationAtDistance(95f) * Rotations.Euler(0f, 0f, 90f);
        Assert.True(Rotations.Angle(expected, line.Rotation) < 0.01f);
    }

    [Fact]
    public void The_finish_line_is_lifted_along_its_own_up_before_it_is_turned()
    {
        // If the turn came first, the line's up would lie sideways and the 0.01 would show in z,
        // not y. That miss is far beyond the 1e-4 tolerance.
        var hostless = DriveScene.Build(s => s.pathAnchors = [new(0f, 2f, 0f), new(100f, 2f, 0f)]);
        // Along x, 95 m in, 0.01 above the road's height of 2.
        Assert.True(Vector3.Distance(new Vector3(95f, 2.01f, 0f), hostless.levels.finishLine!.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(47.5f, 0.5f)]
    [InlineData(95f, 1f)]
    [InlineData(97f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    public void In_play_the_bar_shows_the_share_of_the_progress_length_driven(float distance, float fill)
    {
        var drive = DriveScene.Build();
        drive.Play();
        drive.car.currentDistance = distance;
        // The fill is distance over 95, held within 0 and 1: 47.5 gives 0.5, 97 gives 1 and -3
        // gives 0.
        drive.Step();
        Assert.Equal(fill, drive.levels.levelProgressImage!.FillAmount, 4);
    }

    [Theory]
    [InlineData(GameStatus.MENU)]
    [InlineData(GameStatus.FAIL)]
    [InlineData(GameStatus.SUCCESS)]
    public void Outside_play_the_bar_is_left_alone(GameStatus state)
    {
        var drive = DriveScene.Build();
        var bar = drive.levels.levelProgressImage!;
        // 0.3 differs from the 0.5 that 47.5 m would give in play, so an unwanted update would
        // show.
        bar.FillAmount = 0.3f;
        drive.game.gameStatus = state;
        drive.car.currentDistance = 47.5f;
        drive.Step();
        Assert.Equal(0.3f, bar.FillAmount);
    }

    [Fact]
    public void After_the_finish_the_bar_keeps_its_last_fill()
    {
        var drive = DriveScene.Build();
        drive.Play();
        drive.car.speed = 10f;
        drive.car.currentDistance = 94f;
        drive.Step();
        float last = drive.levels.levelProgressImage!.FillAmount;
        drive.car.currentDistance = 99.95f;
        // At 10 m/s the last 0.05 m takes 0.005 s, so 0.2 s is ample to reach the finish.
        drive.Run(0.2f);
        Assert.True(drive.car.finish);
        drive.Play();
        // Back at 10 m an updating bar would drop to about 0.105, well below the 0.989 or so
        // recorded at 94 m.
        drive.car.currentDistance = 10f;
        drive.Step();
        Assert.InRange(drive.levels.levelProgressImage.FillAmount, last, 1f);
        Assert.NotEqual(10f / 95f, drive.levels.levelProgressImage.FillAmount, 3);
    }
}
