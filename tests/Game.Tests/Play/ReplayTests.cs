using System.Numerics;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// A run recorded and played again in a session of its own, from a fresh store: the record alone
/// carries the level, the vehicle, the upgrades, the seed and the input, and the game plays the same.
/// </summary>
public class ReplayTests
{
    /// <summary>Runs the session to its end and says where the player's car stood, to the bit, on the frame the level's outcome came.</summary>
    static (Vector3 position, Quaternion rotation, float distance) RunToOutcome(GameSession session)
    {
        var level = new LevelHandles();
        (Vector3, Quaternion, float)? pose = null;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            level.Refresh(session.Host.Scene);
            if (pose == null && session.Outcomes.Count > 0 && level.Player is { } car)
                pose = (car.Transform.Position, car.Transform.Rotation, car.currentDistance);
        }
        return pose ?? throw new Xunit.Sdk.XunitException("the run ended without an outcome");
    }

    static GameSession Replay(RunRecord record)
        => PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Replay = RunRecord.Parse(record.ToText(), "test record"), Levels = null });

    [Theory]
    [InlineData(AutoplayPolicies.Careful, 2, 1)]
    [InlineData(AutoplayPolicies.CarefulBuyer, 6, 3)]
    [InlineData(AutoplayPolicies.None, 13, 2)]
    public void A_recorded_run_played_again_ends_the_same_to_the_bit(string policy, int level, int seed)
    {
        var recorded = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, Levels = 1, Seed = seed, StartLevel = level });
        var recordedPose = RunToOutcome(recorded);

        var replayed = Replay(recorded.Record());
        var replayedPose = RunToOutcome(replayed);

        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.Outcomes, replayed.Outcomes);
        Assert.Equal(recordedPose, replayedPose);
        Assert.Equal(recorded.Report().Saved, replayed.Report().Saved);
    }

    /// <summary>Every file under <paramref name="folder"/> with its bytes, to tell whether anything was touched.</summary>
    static SortedDictionary<string, string> Files(string folder)
        => new(Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);

    [Fact]
    public void A_record_played_on_a_used_data_folder_plays_as_on_a_fresh_one_and_writes_nothing()
    {
        // A folder with upgrades bought and levels won: none of it may leak into the replay, nor be written over.
        using var used = new TempDataFolder();
        PlayRun.Start(new SessionOptions { DataDirectory = used.Path, Autoplay = AutoplayPolicies.CarefulBuyer, Levels = 3, Seed = 9 }).RunHeadless();
        var before = Files(used.Path);
        Assert.Contains(KeyValueStore.FileName, before.Keys);

        var recorded = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 1, Seed = 4, StartLevel = 1 });
        recorded.RunHeadless();
        var record = RunRecord.Parse(recorded.Record().ToText(), "test record");

        var onUsed = PlayRun.Start(new SessionOptions { DataDirectory = used.Path, Replay = record, Levels = null });
        onUsed.RunHeadless();

        Assert.Equal(before, Files(used.Path));
        Assert.Equal(recorded.Frames, onUsed.Frames);
        Assert.Equal(recorded.Outcomes, onUsed.Outcomes);
        Assert.Equal(recorded.Report().Saved, onUsed.Report().Saved);
    }

    [Fact]
    public void A_run_braked_by_taps_is_replayed_with_taps()
    {
        // The record holds the hand's own touches; with the tap setting a touch toggles the brake instead.
        using var folder = new TempDataFolder();
        File.WriteAllText(Path.Combine(folder.Path, SettingsFile.FileName), """{ "brake": "tap" }""");
        var recorded = PlayRun.Start(new SessionOptions { DataDirectory = folder.Path, Autoplay = AutoplayPolicies.Careful, Levels = 1, Seed = 2, StartLevel = 3 });
        var recordedPose = RunToOutcome(recorded);
        var text = recorded.Record().ToText();
        Assert.Contains("\nsetting brake tap\n", text);

        var replayed = Replay(RunRecord.Parse(text, "tap.rec"));
        Assert.Equal(BrakeMode.TAP_TOGGLE, replayed.Host.Settings.Brake);
        Assert.Equal(recordedPose, RunToOutcome(replayed));
        Assert.Equal(recorded.Outcomes, replayed.Outcomes);
    }

    [Theory]
    [InlineData(19)]
    [InlineData(20)]
    public void A_record_of_a_drive_is_under_four_kilobytes(int level)
    {
        // The longest levels, with a rival to keep behind: a press and a release every few seconds.
        var record = PlayRun.Play(AutoplayPolicies.Careful, levels: 1, startLevel: level).Record();
        Assert.InRange(record.ToText().Length, 100, 4095);
    }

    public static TheoryData<string, string> DamagedRecords()
    {
        var good = PlayRun.Play(AutoplayPolicies.Careful, levels: 1, startLevel: 0).Record().ToText();
        // The second input line: frames since the first, a digit that a flipped bit would change.
        int secondInput = good.IndexOf("\n+", good.IndexOf("\n+", StringComparison.Ordinal) + 1, StringComparison.Ordinal) + 2;
        string flipped = good[..secondInput] + (good[secondInput] == '9' ? '8' : (char)(good[secondInput] + 1)) + good[(secondInput + 1)..];
        return new TheoryData<string, string>
        {
            { "garbage", "not a LooseLoad run record" },
            { "", "not a LooseLoad run record" },
            { good[..(good.Length / 2)], "cut short" },
            { flipped, "damaged" },
            { good.Replace("version " + RunRecord.GameVersion, "version 0.0.1"), "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_cut_or_foreign_record_is_refused_with_one_line(string text, string says)
    {
        var e = Assert.Throws<FormatException>(() => RunRecord.Parse(text, "run.rec"));
        Assert.StartsWith("run.rec", e.Message);
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>A record with these lines after its seed, signed as the game signs one.</summary>
    static string Signed(string lines)
    {
        string body = "LooseLoad record 1\nversion " + RunRecord.GameVersion + "\nseed 1\n" + lines;
        return body + "end " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)).AsSpan(0, 8)) + "\n";
    }

    [Theory]
    [InlineData("frames 10\n+5 2\n+0 4\n", "frame 5 is not after frame 5")]
    [InlineData("frames 10\n+5 2 x7\n", "neither keys")]
    [InlineData("frames 10\n+5 -2\n", "not a count of 0 or more")]
    [InlineData("frames 10\n+5 2 @1,NaN\n", "not a finite number")]
    [InlineData("frames 10\n\n", "unexpected empty line")]
    // What the game never records: a run of days, frame numbers past an int's top, progress it never saves.
    [InlineData("frames 2000000000\n+0 0\n", ":4: frame 2000000000 is past the most a record holds")]
    [InlineData("frames 10\n+2147483000 0\n+2147483000 0\n", ":5: frame 2147483000 is past the most")]
    [InlineData("save LevelIndex int 7\nsave Coin float -1\nframes 1\n", ":5: saved progress \"Coin\": -1 is outside 0 to")]
    [InlineData("save LevelIndex int 25\nframes 1\n", ":4: saved progress \"LevelIndex\": 25 is outside 0 to 20")]
    [InlineData("save Coin float 5\nsave Coin float 6\nframes 1\n", ":5: saved progress \"Coin\" is given twice")]
    public void A_whole_record_with_a_bad_line_names_the_line(string lines, string says)
    {
        var e = Assert.Throws<FormatException>(() => RunRecord.Parse(Signed(lines), "hand.rec"));
        Assert.StartsWith("hand.rec:", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void A_held_key_stays_held_across_a_line_that_changes_only_the_pointer()
    {
        // Space held from frame 3; the pointer goes down and up while it is held: those lines carry no "k".
        var track = new InputTrack();
        track.Append(new InputTrack.Entry(3, 0, 1 << (int)Key.SPACE, new Vector2(10, 20)));
        track.Append(new InputTrack.Entry(8, InputTrack.PointerDownBit | InputTrack.PointerHeldBit, 1 << (int)Key.SPACE, new Vector2(10, 20)));
        track.Append(new InputTrack.Entry(9, InputTrack.PointerHeldBit, 1 << (int)Key.SPACE, new Vector2(10, 20)));
        track.Append(new InputTrack.Entry(12, InputTrack.PointerUpBit, 0, new Vector2(10, 20)));
        track.CoverFrames(20);
        var text = new RunRecord(RunRecord.GameVersion, 1, [], track).ToText();
        Assert.Contains("\n+5 3\n", text);

        var read = RunRecord.Parse(text, "keys.rec").Input;
        Assert.Equal(track.Entries, read.Entries);
        Assert.Equal(20, read.Frames);
    }

    [Fact]
    public void A_record_of_another_version_says_which_even_when_whole()
    {
        var record = PlayRun.Play(AutoplayPolicies.None, levels: 1, startLevel: 0).Record();
        var foreign = new RunRecord("0.0.1", record.Seed, record.StartProgress, record.Input).ToText();
        var e = Assert.Throws<FormatException>(() => RunRecord.Parse(foreign, "old.rec"));
        Assert.Contains("version 0.0.1", e.Message);
    }
}
