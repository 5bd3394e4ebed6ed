/// <summary>The type a saved-progress key holds.</summary>
public enum SaveValueType
{
    INT,
    FLOAT,
}

/// <summary>One saved-progress key: its name, the type it holds and what a read gives when it is
/// absent. A per-vehicle key is a prefix: the vehicle's scene-object name follows it directly.</summary>
public sealed class SaveKey
{
    internal SaveKey(string name, SaveValueType type, float whenAbsent, bool perVehicle, string meaning)
    {
        Name = name;
        Type = type;
        WhenAbsent = whenAbsent;
        PerVehicle = perVehicle;
        Meaning = meaning;
    }

    /// <summary>The key itself, or the prefix of a per-vehicle key.</summary>
    public string Name { get; }
    public SaveValueType Type { get; }
    public float WhenAbsent { get; }
    public bool PerVehicle { get; }
    public string Meaning { get; }

    /// <summary>The stored key of a per-vehicle entry: the prefix followed by the vehicle's object name, nothing between.</summary>
    public string For(string vehicleName)
    {
        if (!PerVehicle) throw new InvalidOperationException($"\"{Name}\" is not a per-vehicle key");
        return Name + vehicleName;
    }

    public override string ToString() => Name;
}

/// <summary>Every key of saved progress, in one table. Nothing is ever deleted from the store,
/// and every read is the store's plain read (0 when absent).</summary>
public static class SaveKeys
{
    public static readonly SaveKey Coin = new("Coin", SaveValueType.FLOAT, 0f, false, "the player's coin balance");
    public static readonly SaveKey LevelIndex = new("LevelIndex", SaveValueType.INT, 0f, false, "index of the level to play, from 0; shown as index + 1");
    public static readonly SaveKey Car = new("Car", SaveValueType.INT, 0f, false, "index of the selected vehicle in the store");
    public static readonly SaveKey FirstTime = new("FirstTime", SaveValueType.INT, 0f, false, "present once the first-launch defaults were written; only its presence counts");
    public static readonly SaveKey SpeedUpgradeCount = new("SpeedUpgradeCount", SaveValueType.INT, 0f, true, "speed upgrade level of a vehicle (raised to 1 on selection)");
    public static readonly SaveKey BrakeUpgradeCount = new("BrakeUpgradeCount", SaveValueType.INT, 0f, true, "brake upgrade level of a vehicle (raised to 1 on selection)");
    public static readonly SaveKey RollBarUpgradeCount = new("RollBarUpgradeCount", SaveValueType.INT, 0f, true, "roll bar upgrade level of a vehicle (raised to 1 on selection)");
    public static readonly SaveKey LoadImageValue = new("LoadImageValue", SaveValueType.FLOAT, 0f, false, "fill of the load gauge; + 0.25 per level won, full at 1");

    public static readonly IReadOnlyList<SaveKey> All = [Coin, LevelIndex, Car, FirstTime, SpeedUpgradeCount, BrakeUpgradeCount, RollBarUpgradeCount, LoadImageValue];
}
