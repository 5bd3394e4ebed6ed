using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// A buyer's run killed at each rename of saved progress it makes: whatever instant the process dies
/// at, the progress on disk holds every coin the player had, as coins or as upgrades paid for.
/// </summary>
public class SavedProgressKillTests
{
    const float StartingCoins = 1000f;

    /// <summary>The disk as a process killed at its <paramref name="killAt"/>-th rename leaves it: that rename and
    /// everything after it never reach the disk. Null never dies, and counts.</summary>
    sealed class KilledAtRename(int? killAt) : FileLayer
    {
        public int Renames { get; private set; }
        public bool Dead { get; private set; }

        void StillAlive()
        {
            if (Dead) throw new IOException("the process is dead");
        }

        public override void Rename(string from, string to)
        {
            StillAlive();
            if (++Renames == killAt)
            {
                Dead = true;
                StillAlive();
            }
            base.Rename(from, to);
        }

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes) { StillAlive(); base.WriteDurably(path, bytes); }
        public override void HardLink(string existing, string link) { StillAlive(); base.HardLink(existing, link); }
        public override void Delete(string path) { StillAlive(); base.Delete(path); }
    }

    static int RunBuyer(string folder, KilledAtRename files)
    {
        File.WriteAllText(Path.Combine(folder, KeyValueStore.FileName), "LooseLoad progress 1\nfloat\tCoin\t0x447a0000\nend\t1\n");
        var session = PlayRun.Start(new SessionOptions { DataDirectory = folder, Files = files, Autoplay = AutoplayPolicies.CarefulBuyer, Levels = 2, Seed = 1 });
        session.RunHeadless(() => files.Dead);
        return files.Renames;
    }

    /// <summary>Coins an upgrade costs from level 1 to the index's level, written out: 5, then 10, 15, … for each step after.</summary>
    static readonly int[] coinsToReachUpgradeLevel = [0, 0, 5, 15, 30, 50, 75, 105, 140, 180, 225];

    /// <summary>Coins on disk plus what the upgrades on disk cost.</summary>
    static double CoinsAndSpent(string folder)
    {
        var saved = KeyValueStore.Open(folder, static _ => { }, SaveKeys.Problem);
        double spent = saved.Keys
            .Where(k => SaveKeys.Of(k) is { PerVehicle: true })
            .Sum(k => coinsToReachUpgradeLevel[saved.GetInt(k)]);
        return saved.GetFloat(SaveKeys.Coin.Name) + spent;
    }

    [Fact]
    public void A_kill_at_any_rename_of_a_buyers_run_never_loses_coins_paid_for_upgrades()
    {
        int renames;
        using (var whole = new TempDataFolder())
        {
            renames = RunBuyer(whole.Path, new KilledAtRename(null));
            // The run buys something, or this test shows nothing.
            var saved = KeyValueStore.Open(whole.Path, static _ => { });
            Assert.Contains(saved.Keys, k => SaveKeys.Of(k) is { PerVehicle: true } && saved.GetInt(k) > 1);
        }
        Assert.InRange(renames, 4, 400);

        var lost = new List<string>();
        for (int k = 1; k <= renames; k++)
        {
            using var folder = new TempDataFolder();
            RunBuyer(folder.Path, new KilledAtRename(k));
            double held = CoinsAndSpent(folder.Path);
            if (held < StartingCoins) lost.Add($"rename {k}: {held}");
        }
        Assert.Empty(lost);
    }

    /// <summary>Counts the progress files written whole.</summary>
    sealed class CountedProgressWrites : FileLayer
    {
        public int Writes { get; private set; }

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (Path.GetFileName(path).StartsWith(KeyValueStore.FileName, StringComparison.Ordinal)) Writes++;
            base.WriteDurably(path, bytes);
        }
    }

    [Fact]
    public void A_won_level_saves_its_gauge_step_and_its_coins_in_one_write()
    {
        using var folder = new TempDataFolder();
        var files = new CountedProgressWrites();
        var session = PlayRun.Start(new SessionOptions { DataDirectory = folder.Path, Files = files, Autoplay = AutoplayPolicies.Careful, Levels = 1, Seed = 1, StartLevel = 1 });
        var store = session.Host.Store;
        float coins = store.Get(SaveKeys.Coin), gauge = store.Get(SaveKeys.LoadImageValue);
        int writesBefore = files.Writes;
        while (store.Get(SaveKeys.Coin) == coins)
        {
            Assert.False(session.IsOver, "the run ended with no coins paid");
            writesBefore = files.Writes;
            session.Frame(GameSession.FixedFrameSeconds);
        }
        Assert.True(session.Outcomes.Single().Won);
        Assert.Equal(1, files.Writes - writesBefore);
        var onDisk = KeyValueStore.Open(folder.Path, static _ => { }, SaveKeys.Problem);
        Assert.Equal((coins + session.Outcomes[0].GainedCoin, gauge + 0.25f), (onDisk.Get(SaveKeys.Coin), onDisk.Get(SaveKeys.LoadImageValue)));
    }
}
