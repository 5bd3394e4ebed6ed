using System.Globalization;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Ghost;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>
/// Which road the game is on, for the life of the host: the game's own 21 levels, or a road away from
/// them (the road of the day, a made road, a pack) with its own saved progress, best results and
/// ghosts in roads/KEY/ under the data folder, so nothing of it touches the main progress. The
/// level scene asks it for the levels to build; the ROADS menu asks it for the roads to offer, and
/// their checks, which it keeps across scene loads.
/// </summary>
public sealed class RoadPlay
{
    /// <summary>The folder under the data folder that keeps each away road's own progress.</summary>
    public const string RoadsFolderName = DataFolder.RoadsFolderName;

    /// <summary>The folder under the data folder the packs are read from.</summary>
    public const string PacksFolderName = "packs";

    /// <summary>The most packs the menu lists.</summary>
    public const int MaxPacks = 20;

    readonly List<RoadCheck> checks = new();
    Host? host;
    GameContent? awayContent;
    IReadOnlyList<LevelPack>? packs;

    public static RoadPlay For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var play = host.Slots.Get<RoadPlay>();
        play.host = host;
        return play;
    }

    /// <summary>Today's date in UTC, given by the executable (the game itself reads no clock); null offers no road of the day.</summary>
    public DateOnly? Today { get; set; }

    /// <summary>Packs named on the command line, listed before those of the data folder.</summary>
    public List<string> ExtraPacks { get; } = new();

    /// <summary>Where the random road's seeds start: given by the executable (from the clock, so each start offers
    /// another road); 1 when none is given, as in tests.</summary>
    public ulong RandomBase { get; set; } = 1;

    RoadDice? seeds;

    int? randomSeed;

    /// <summary>The random road on offer: its seed, 1 to 999,999, drawn on first asking and kept until <see cref="DrawRandomSeed"/>.</summary>
    public int RandomSeed => randomSeed ??= 1 + (seeds ??= new RoadDice(RandomBase)).Below(999_999);

    /// <summary>Offers another random road.</summary>
    public void DrawRandomSeed() => randomSeed = 1 + (seeds ??= new RoadDice(RandomBase)).Below(999_999);

    /// <summary>The road driven now; null for the game's own levels.</summary>
    public AwayRoad? Current { get; private set; }

    /// <summary>The levels the level scene is built from: the game's, or the away road's with a vehicle list of its own
    /// (the game writes into its tuning records as it runs, and the main game's must stay as they were).</summary>
    public GameContent ContentFor(GameContent main)
    {
        ArgumentNullException.ThrowIfNull(main);
        if (Current == null) return main;
        if (awayContent == null)
        {
            var vehicles = main.VehicleList is { } list ? VehicleLoader.Parse(list.Json, list.Label) : main.Vehicles;
            awayContent = GameContent.From(vehicles, Current.Levels, main.VehicleList);
        }
        return awayContent;
    }

    /// <summary>Drives <paramref name="road"/> from its level <paramref name="levelIndex"/> on: its own progress goes in
    /// place of the main one. The caller reloads the scene.</summary>
    public void Enter(AwayRoad road, int levelIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(road);
        var h = Host;
        Current = road;
        awayContent = null;
        var store = h.OpenStore(h.DataDirectory is { } data ? Path.Combine(data, RoadsFolderName, road.Key) : "");
        store.Set(SaveKeys.LevelIndex, Math.Clamp(levelIndex, 0, Math.Min(road.Levels.Count - 1, UIManager.LastLevelIndex)));
        h.UseStore(store);
        GhostStore.For(h).Forget();
    }

    /// <summary>Back to the game's own levels and progress. The caller reloads the scene.</summary>
    public void Leave()
    {
        Current = null;
        awayContent = null;
        Host.UseStore(null);
        GhostStore.For(Host).Forget();
    }

    /// <summary>The menu's caption on an away road ("ROAD OF THE DAY", "MY PACK 2/5"); null on the game's own levels.</summary>
    public string? Caption(int shownLevel)
    {
        if (Current is not { } road) return null;
        return road.Levels.Count > 1
            ? string.Create(CultureInfo.InvariantCulture, $"{road.Title} {shownLevel}/{road.Levels.Count}")
            : road.Title;
    }

    /// <summary>A won level's coins: the road of the day pays them into the main game too, once a UTC day.</summary>
    public void Won(int coins)
    {
        if (Current is not { Kind: AwayKind.DAY } road || coins <= 0) return;
        var main = Host.MainStore;
        if (main.Get(SaveKeys.RoadOfTheDayPaid) == road.DayStamp) return;
        using var oneWrite = main.Batch();
        main.Set(SaveKeys.Coin, MathF.Min(SaveKeys.MaxCoins, main.Get(SaveKeys.Coin) + coins));
        main.Set(SaveKeys.RoadOfTheDayPaid, road.DayStamp);
    }

    /// <summary>Whether the road of the day has paid its coins into the main game for <paramref name="stamp"/>.</summary>
    public bool DayPaid(int stamp) => Host.MainStore.Get(SaveKeys.RoadOfTheDayPaid) == stamp;

    /// <summary>The check of <paramref name="request"/>: started on first asking, kept while the game runs.</summary>
    public RoadCheck Check(RoadRequest request, GameContent main)
    {
        ArgumentNullException.ThrowIfNull(main);
        foreach (var c in checks)
            if (c.Request == request) return c;
        var list = main.VehicleList ?? throw new InvalidOperationException("the content has no vehicle list text to check roads with");
        var check = new RoadCheck(request, VehicleLoader.Parse(list.Json, list.Label), list);
        checks.Add(check);
        return check;
    }

    /// <summary>The packs on offer: the command line's, then the data folder's packs/ sub-folders in name order;
    /// read once (a broken one is listed with its line).</summary>
    public IReadOnlyList<LevelPack> Packs(VehicleCatalog vehicles)
    {
        if (packs != null) return packs;
        var found = new List<LevelPack>();
        foreach (var folder in ExtraPacks)
            found.Add(PackReader.Read(folder, Path.TrimEndingDirectorySeparator(folder.Replace('\\', '/')), vehicles));
        if (Host.DataDirectory is { } data && Directory.Exists(Path.Combine(data, PacksFolderName)))
        {
            foreach (var folder in Directory.EnumerateDirectories(Path.Combine(data, PacksFolderName)).Order(StringComparer.Ordinal).Take(MaxPacks))
            {
                if (PackReader.IsPack(folder)) found.Add(PackReader.Read(folder, PacksFolderName + "/" + Path.GetFileName(folder), vehicles));
            }
        }
        return packs = found.Take(MaxPacks).ToList();
    }

    /// <summary>The folder key of a pack's own progress.</summary>
    public static string PackKey(LevelPack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        return "pack-" + AwayRoad.SafeKey(Path.GetFileName(Path.TrimEndingDirectorySeparator(pack.Folder)));
    }

    /// <summary>The folder key of a made road's own progress.</summary>
    public static string SeedKey(int seed, RoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return string.Create(CultureInfo.InvariantCulture, $"road-{seed}-{request.DifficultyThousandths}");
    }

    /// <summary>The best won drive kept for level <paramref name="level"/> of the road keyed <paramref name="key"/>, or null.</summary>
    public GhostRun? Best(string key, int level)
    {
        if (Host.DataDirectory is not { } data) return null;
        string path = Path.Combine(data, RoadsFolderName, key, GhostStore.FolderName, GhostStore.FileName(level));
        try
        {
            var bytes = SafeFile.ReadBounded(path, GhostRun.MaxBytes, "the ghost");
            return bytes == null ? null : GhostRun.Parse(SafeFile.Text(bytes), path);
        }
        catch (Exception e) when (e is FormatException or StorageException)
        {
            // The menu only shows a best; the level's own ghost keeping says what is wrong when it is driven.
            return null;
        }
    }

    Host Host => host ?? throw new InvalidOperationException("RoadPlay.For(host) first");
}
