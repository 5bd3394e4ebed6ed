using LooseLoad.Platform;

/// <summary>
/// A vehicle type's tuning record, shared by every car of that type (rivals included) for the
/// whole run. Authored values come from content/vehicles.json; the upgrades write the current
/// values and levels of the selected vehicle's record. Speeds in metres per second, times in
/// seconds, damage in health points per load hit on the trunk front.
/// </summary>
public sealed class CarStats
{
    /// <summary>Not yet available in the store; cleared when the saved level reaches the vehicle's unlock level.</summary>
    public bool locked;

    // Upgrade levels, loaded from saved progress by the upgrades.
    /// <summary>Roll-bar upgrade level of the selected vehicle, 1 at the least once selected.</summary>
    public int rollBarLevel;
    /// <summary>Speed upgrade level of the selected vehicle, 1 at the least once selected.</summary>
    public int speedLevel;
    /// <summary>Brake upgrade level of the selected vehicle, 1 at the least once selected.</summary>
    public int brakeLevel;

    // Upgrade values: the pairs between which an upgrade's fraction interpolates.
    /// <summary>Top speed at upgrade fraction 0, m/s.</summary>
    public float baseMaxSpeed;
    /// <summary>Top speed at upgrade fraction 1, m/s.</summary>
    public float maxUpgradeSpeed;
    /// <summary>Speed-up tween time at fraction 0, s.</summary>
    public float speedBaseTime;
    /// <summary>Speed-up tween time at fraction 1, s.</summary>
    public float maxUpgradeSpeedTime;
    /// <summary>Health taken per load hit at roll-bar fraction 0.</summary>
    public float rollBarGetBaseDamage;
    /// <summary>Health taken per load hit at roll-bar fraction 1.</summary>
    public float rollBarMaxminDamage;
    /// <summary>Slow-down tween time at brake fraction 0, s.</summary>
    public float stopBaseTime;
    /// <summary>Slow-down tween time at brake fraction 1, s.</summary>
    public float brakeUpgradeTime;

    // Speed settings.
    /// <summary>Speed while the pointer is held, and the low end of every speed fraction, m/s.</summary>
    public float minSpeed;
    /// <summary>Current top speed, m/s.</summary>
    public float maxCurrentSpeed;
    /// <summary>Current speed-up tween time, s.</summary>
    public float speedCurrentTime;
    public Ease startEase;

    // Stop settings.
    /// <summary>Current slow-down tween time, s.</summary>
    public float stopCurrentTime;
    public Ease stopEase;

    // Damage.
    /// <summary>Current health taken per load hit on the trunk front.</summary>
    public float rollBarGetCurrentDamage;
}
