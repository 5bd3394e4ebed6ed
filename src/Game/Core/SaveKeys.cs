using System.Globalization;
using LooseLoad.Platform;

/// <summary>The type a saved-progress key holds.</summary>
public enum SaveValueType
{
    INT,
    FLOAT,
}

/// <summary>One saved-progress key: its name, the type it holds and what a read gives when it is
/// absent. A per-vehicle key is a prefix: the vehicle's scene-object name follows it directly.</summary>
public abstract class SaveKey
{
    internal SaveKey(string name, SaveValueType type, float whenAbsent, bool perVehicle, string meaning, double min, double max, bool whole = false)
    {
        Whole = whole;
        Name = name;
        Type = type;
        WhenAbsent = whenAbsent;
        PerVehicle = perVehicle;
        Meaning = meaning;
        Min = min;
        Max = max;
    }

    /// <summary>The key itself, or the prefix of a per-vehicle key.</summary>
    public string Name { get; }
    public SaveValueType Type { get; }
    public float WhenAbsent { get; }
    public bool PerVehicle { get; }
    public string Meaning { get; }

    /// <summary>The smallest value the game ever stores here.</summary>
    public double Min { get; }

    /// <summary>The largest value the game ever stores here.</summary>
    public double Max { get; }

    /// <summary>A float the game only ever stores as a whole number (the coin balance).</summary>
    public bool Whole { get; }

    /// <summary>Whether <paramref name="key"/> is this key, or for a per-vehicle key, this prefix followed by a vehicle's name.</summary>
    public bool Names(string key) => PerVehicle ? key.StartsWith(Name, StringComparison.Ordinal) && key.Length > Name.Length : key == Name;

    /// <summary>What is wrong with <paramref name="value"/> under this key: the other type, not a finite
    /// number, or outside <see cref="Min"/>..<see cref="Max"/>. Null when it is a value the game could have stored.</summary>
    public string? Problem(StoredValue value)
    {
        bool wantFloat = Type == SaveValueType.FLOAT;
        if (value.IsFloat != wantFloat) return $"holds {(value.IsFloat ? "a float" : "an int")}, but the game keeps {(wantFloat ? "a float" : "an int")} there";
        double v = value.IsFloat ? value.FloatValue : value.IntValue;
        if (!double.IsFinite(v)) return $"{Shown(value)} is not a finite number";
        if (v < Min || v > Max) return $"{Shown(value)} is outside {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
        if (Whole && v != Math.Floor(v)) return $"{Shown(value)} is not a whole number";
        return null;
    }

    static string Shown(StoredValue value)
        => value.IsFloat ? value.FloatValue.ToString("R", CultureInfo.InvariantCulture) : value.IntValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored key of a per-vehicle entry: the prefix followed by the vehicle's object name, nothing between.</summary>
    public string For(string vehicleName)
    {
        if (!PerVehicle) throw new InvalidOperationException($"\"{Name}\" is not a per-vehicle key");
        return Name + vehicleName;
    }

    public override string ToString() => Name;
}

/// <summary>A saved-progress key that holds values of <typeparamref name="T"/> (int or float): read and written
/// through <see cref="SaveKeyAccess"/>, so the table is the one place a key's type and default are given.</summary>
public sealed class SaveKey<T> : SaveKey where T : struct
{
    internal SaveKey(string name, T whenAbsent, bool perVehicle, string meaning, double min, double max, bool whole = false)
        : base(name, typeof(T) == typeof(int) ? SaveValueType.INT : typeof(T) == typeof(float) ? SaveValueType.FLOAT
            : throw new ArgumentException($"A saved key holds an int or a float, not {typeof(T).Name}."),
            Convert.ToSingle(whenAbsent, CultureInfo.InvariantCulture), perVehicle, meaning, min, max, whole)
    {
    }
}

/// <summary>Saved progress read and written by its typed keys: <c>store.Get(SaveKeys.Coin)</c>. An absent key
/// reads as the table's default for it.</summary>
public static class SaveKeyAccess
{
    public static int Get(this KeyValueStore store, SaveKey<int> key) => Read(store, Whole(key), key);
    public static float Get(this KeyValueStore store, SaveKey<float> key) => Read(store, Whole(key), key);
    public static void Set(this KeyValueStore store, SaveKey<int> key, int value) => store.SetInt(Whole(key), value);
    public static void Set(this KeyValueStore store, SaveKey<float> key, float value) => store.SetFloat(Whole(key), value);
    public static bool Has(this KeyValueStore store, SaveKey key) => store.HasKey(Whole(key));

    /// <summary>A per-vehicle key's value for the vehicle named <paramref name="vehicle"/>.</summary>
    public static int Get(this KeyValueStore store, SaveKey<int> key, string vehicle) => Read(store, key.For(vehicle), key);
    public static void Set(this KeyValueStore store, SaveKey<int> key, string vehicle, int value) => store.SetInt(key.For(vehicle), value);

    static int Read(KeyValueStore store, string name, SaveKey<int> key) => store.HasKey(name) ? store.GetInt(name) : (int)key.WhenAbsent;
    static float Read(KeyValueStore store, string name, SaveKey<float> key) => store.HasKey(name) ? store.GetFloat(name) : key.WhenAbsent;

    static string Whole(SaveKey key) => key.PerVehicle
        ? throw new InvalidOperationException($"\"{key.Name}\" is kept per vehicle: name the vehicle")
        : key.Name;
}

/// <summary>Every key of saved progress, in one table. Nothing is ever deleted from the store,
/// and every read is the store's plain read (0 when absent). The ranges are what the game can ever
/// store; a saved file holding anything else was damaged or tampered with, and is read as damaged.</summary>
public static class SaveKeys
{
    /// <summary>The most coins a balance holds: a float counts whole coins exactly up to about 16 million.</summary>
    public const float MaxCoins = 10_000_000f;

    /// <summary>The gauge gains a quarter per win and is emptied every fourth level, so a round of the levels
    /// fills it to 3.25 at most; a level won again and again without going on could take it further, and the
    /// gauge stops here (64 such wins), well short of what a damaged or edited file would hold.</summary>
    public const float MaxGaugeFill = 16f;

    /// <summary>The highest upgrade level a vehicle file may set.</summary>
    public const int MaxUpgradeLevel = 100;

    /// <summary>More vehicles than a store will ever show.</summary>
    public const int MaxVehicleIndex = 63;

    public static readonly SaveKey<float> Coin = new("Coin", 0, false, "the player's coin balance, in whole coins", 0, MaxCoins, whole: true);
    public static readonly SaveKey<int> LevelIndex = new("LevelIndex", 0, false, "index of the level to play, from 0; shown as index + 1", 0, UIManager.LastLevelIndex);
    public static readonly SaveKey<int> Car = new("Car", 0, false, "index of the selected vehicle in the store", 0, MaxVehicleIndex);
    public static readonly SaveKey<int> FirstTime = new("FirstTime", 0, false, "present once the first-launch defaults were written; only its presence counts", int.MinValue, int.MaxValue);
    public static readonly SaveKey<int> SpeedUpgradeCount = new("SpeedUpgradeCount", 0, true, "speed upgrade level of a vehicle (raised to 1 on selection)", 0, MaxUpgradeLevel);
    public static readonly SaveKey<int> BrakeUpgradeCount = new("BrakeUpgradeCount", 0, true, "brake upgrade level of a vehicle (raised to 1 on selection)", 0, MaxUpgradeLevel);
    public static readonly SaveKey<int> RollBarUpgradeCount = new("RollBarUpgradeCount", 0, true, "roll bar upgrade level of a vehicle (raised to 1 on selection)", 0, MaxUpgradeLevel);
    public static readonly SaveKey<float> LoadImageValue = new("LoadImageValue", 0, false, "fill of the load gauge; + 0.25 per level won, full at 1", 0, MaxGaugeFill);
    public static readonly SaveKey<int> RoadOfTheDayPaid = new("RoadOfTheDayPaid", 0, false, "the UTC date (yyyymmdd) the road of the day last paid its coins into the game", 0, 99_991_231);

    public static readonly IReadOnlyList<SaveKey> All = [Coin, LevelIndex, Car, FirstTime, SpeedUpgradeCount, BrakeUpgradeCount, RollBarUpgradeCount, LoadImageValue, RoadOfTheDayPaid];

    /// <summary>The table's entry for a stored key, or null for a key the game does not declare.</summary>
    public static SaveKey? Of(string key)
    {
        foreach (var k in All)
            if (k.Names(key)) return k;
        return null;
    }

    /// <summary>The store's rule for the game's keys: each declared key holds its type within its range;
    /// a key the game does not declare is kept as it is.</summary>
    public static string? Problem(string key, StoredValue value) => Of(key)?.Problem(value);

    /// <summary><see cref="Problem"/>, and no upgrade level above the vehicle list's highest for it: the game
    /// never buys past those, so a file holding more was edited or damaged.</summary>
    public static SavedValueRule RuleWithUpgradeTops(int speedTop, int brakeTop, int rollBarTop)
        => (key, value) =>
        {
            if (Problem(key, value) is { } problem) return problem;
            int top = SpeedUpgradeCount.Names(key) ? speedTop : BrakeUpgradeCount.Names(key) ? brakeTop : RollBarUpgradeCount.Names(key) ? rollBarTop : int.MaxValue;
            return value.IntValue > top ? $"{value.IntValue.ToString(CultureInfo.InvariantCulture)} is above the highest level, {top.ToString(CultureInfo.InvariantCulture)}" : null;
        };
}
