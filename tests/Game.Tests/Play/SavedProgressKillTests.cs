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

    /// <summary>Coins on disk plus what the upgrades on disk cost: level c of an upgrade was bought for 5 + 10 + … + 5 (c − 1).</summary>
    static double CoinsAndSpent(string folder)
    {
        var saved = KeyValueStore.Open(folder, static _ => { }, SaveKeys.Problem);
        double spent = saved.Keys
            .Where(k => SaveKeys.Of(k) is { PerVehicle: true })
            .Sum(k => UpgradeManager.PricePerLevel * saved.GetInt(k) * (saved.GetInt(k) - 1) / 2.0);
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
}
