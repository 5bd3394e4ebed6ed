/*
 * Checks that typed save keys and the store's plain string access meet at the same entries, using
 * a fresh in-memory store for each test.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Core;

/// <summary>Saved progress goes through its typed keys: the key table alone gives each key's type and default.</summary>
public class SaveKeyAccessTests
{
    [Fact]
    public void A_key_reads_back_what_was_written_under_its_own_name_and_type_and_its_default_when_absent()
    {
        var store = KeyValueStore.InMemory();
        Assert.Equal(0f, store.Get(SaveKeys.Coin));
        Assert.False(store.Has(SaveKeys.FirstTime));

        store.Set(SaveKeys.Coin, 125.5f);
        store.Set(SaveKeys.LevelIndex, 4);
        // A per-vehicle key is stored under its name followed directly by the vehicle's, here
        // "SpeedUpgradeCountPickup", so Pickup's 3 leaves Truck at the default 0.
        store.Set(SaveKeys.SpeedUpgradeCount, "Pickup", 3);

        Assert.Equal(125.5f, store.Get(SaveKeys.Coin));
        Assert.Equal(125.5f, store.GetFloat("Coin"));
        Assert.Equal(4, store.GetInt("LevelIndex"));
        Assert.Equal(3, store.GetInt("SpeedUpgradeCountPickup"));
        Assert.Equal(3, store.Get(SaveKeys.SpeedUpgradeCount, "Pickup"));
        Assert.Equal(0, store.Get(SaveKeys.SpeedUpgradeCount, "Truck"));
    }

    /// <summary>
    /// Without the vehicle the name is incomplete, so the read throws and names the key.
    /// </summary>
    [Fact]
    public void A_per_vehicle_key_read_without_a_vehicle_is_a_fault_not_a_silent_zero()
    {
        var store = KeyValueStore.InMemory();
        var e = Assert.Throws<InvalidOperationException>(() => store.Get(SaveKeys.BrakeUpgradeCount));
        Assert.Contains("BrakeUpgradeCount", e.Message);
    }

}
