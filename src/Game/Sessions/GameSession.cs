using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;

namespace LooseLoad.Game.Sessions;

/// <summary>
/// One run of the game for play-testing and tooling: makes the host the options ask for, writes
/// the start level, registers and loads the level scene, lets a bot play if one is named, and
/// after every frame notes each level's outcome. The run is over after the asked number of level
/// outcomes (once the last one's screen has been answered and the level left), after the frame
/// limit, or when the bot cannot go on. A window steps it with <see cref="Frame"/>; without one,
/// <see cref="RunHeadless"/> steps it with fixed 1/60 s frames, so a seed and a policy give the
/// same run every time.
/// </summary>
public sealed class GameSession
{
    /// <summary>The fixed frame of headless runs and bot runs, seconds.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Seconds a bot may stay stuck on a screen before the run gives up.</summary>
    public const float StuckLimitSeconds = 5f;

    readonly OutcomeRecorder recorder = new();
    readonly InputTrack input = new();
    readonly IReadOnlyList<SavedValue> startProgress;
    readonly BrakeMode startBrake;
    float stuckSeconds;

    /// <param name="loadScene">False leaves the level scene to <see cref="LoadLevelScene"/>, which may then run on
    /// another thread while the caller does something else (the window opening); nothing may step the session before it.</param>
    public GameSession(SessionOptions options, Action<Scene> buildLevelScene, Action<string>? log = null, bool loadScene = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(buildLevelScene);
        options.Check();
        Options = options;
        Host = new Host(new HostOptions
        {
            Seed = options.Replay?.Seed ?? options.Seed,
            DataDirectory = options.DataDirectory,
            // A replay plays from the record's progress alone and leaves the player's files as they are.
            KeepDataInMemory = options.KeepDataInMemory || options.Replay != null,
            SavedValueRule = options.HighestUpgrades is { Speed: > 0 } tops ? SaveKeys.RuleWithUpgradeTops(tops.Speed, tops.Brake, tops.RollBar) : SaveKeys.Problem,
            Files = options.Files,
            Log = log,
            LongestFrameSeconds = HostOptions.GameFrameLimitSeconds,
        });
        // Opened here rather than on first use deep in a scene build: a progress file that must be left
        // alone stops the run before anything starts (StorageException).
        _ = Host.Store;
        // Before the scene loads: the level manager reads it when it is created.
        if (options.Replay is { } replay) RestoreProgress(replay.StartProgress);
        else
        {
            if (options.StartLevel is int level) Host.Store.Set(SaveKeys.LevelIndex, level);
            StartVehicle(options);
        }
        DeveloperCheats.Enable(Host, options.Cheats);
        Host.Input.TouchKeys = BrakeKeys;
        // Read now, so that a settings file that cannot be read is said at the start, not at the first volume change.
        // A replay's settings are in memory: it brakes as the recorded run did.
        if (options.Replay is { } recorded) Host.Settings.Brake = recorded.Brake;
        startBrake = Host.Settings.Brake;
        startProgress = RunReport.SavedProgress(Host.Store);
        if (options.Replay is { } played) Host.InputSource = played.Input.Player();
        else if (options.Autoplay is { } policy)
        {
            Bot = AutoplayPolicies.Create(policy, Host);
            Host.InputSource = Bot;
        }
        LevelScene = Host.AddScene(buildLevelScene);
        if (loadScene) LoadLevelScene();
    }

    /// <summary>Builds the level scene; done by the constructor unless it was told to leave it.</summary>
    public void LoadLevelScene() => Host.LoadScene(LevelScene);

    /// <summary>The keys and gamepad buttons that brake as a held touch does.</summary>
    public static readonly Key[] BrakeKeys = [Key.SPACE, Key.S, Key.DOWN, Key.PAD_A, Key.PAD_TRIGGER];

    public SessionOptions Options { get; }
    public Host Host { get; }

    /// <summary>The bot playing, or null when the input is left to the window.</summary>
    public AutoplayInput? Bot { get; }

    /// <summary>Build index of the level scene.</summary>
    public int LevelScene { get; }

    public IReadOnlyList<LevelOutcome> Outcomes => recorder.Outcomes;

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds stepped so far.</summary>
    public double SimSeconds => Host.Time.TimePrecise;

    /// <summary>Why the run stopped early: the bot could not go on. Null when it ran as asked.</summary>
    public string? Problem { get; private set; }

    public bool IsOver
        => Problem != null
        || Host.QuitRequested
        || (Options.Frames is int limit && Frames >= limit)
        || (Options.Replay is { } replay && Frames >= replay.Input.Frames)
        || (Options.Levels is int levels && recorder.Outcomes.Count >= levels && recorder.Answered >= levels);

    /// <summary>Gives back the memory of the scene left behind after each level load, with a collection in the
    /// background: a long run in one process (the game itself) would otherwise pile dead scenes up in the
    /// collector's oldest generation between its rare visits there. Off for tests and tools that make many sessions.</summary>
    public bool CollectAfterLoads { get; set; }

    Scene? collectedAfter;

    /// <summary>Steps one frame of <paramref name="seconds"/> and notes what it changed.</summary>
    public void Frame(float seconds)
    {
        Host.Step(seconds);
        if (CollectAfterLoads && !ReferenceEquals(Host.Scene, collectedAfter))
        {
            collectedAfter = Host.Scene;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        // This frame's input stays in the host's input state until the next frame fills it.
        input.Add(Host.Input);
        Frames++;
        recorder.AfterFrame(Host.Scene);
        WatchBot(seconds);
    }

    /// <summary>Steps fixed frames until the run is over or <paramref name="cancel"/> says stop; then the quit hooks run.</summary>
    public void RunHeadless(Func<bool>? cancel = null)
    {
        while (!IsOver && !(cancel?.Invoke() ?? false)) Frame(FixedFrameSeconds);
        Host.Quit();
    }

    /// <summary>The run so far as a record that plays it again: the seed, the saved progress and the brake setting it
    /// started from, every frame's input.</summary>
    public RunRecord Record() => new(RunRecord.GameVersion, Host.Options.Seed, startProgress, input, startBrake);

    void RestoreProgress(IReadOnlyList<SavedValue> progress)
    {
        using var oneWrite = Host.Store.Batch();
        foreach (var value in progress)
        {
            if (value.IsFloat) Host.Store.SetFloat(value.Key, value.FloatValue);
            else Host.Store.SetInt(value.Key, value.IntValue);
        }
    }

    /// <summary>Writes the asked vehicle as the saved selection and the asked upgrade levels for the selected vehicle,
    /// in one write, as the store and the upgrades will read them when the scene loads.</summary>
    void StartVehicle(SessionOptions options)
    {
        if (options.StartVehicle == null && options.StartUpgrades == null) return;
        var store = Host.Store;
        using var oneWrite = store.Batch();
        var names = options.VehicleNames;
        if (options.StartVehicle is { } vehicle)
        {
            // The first launch's defaults select the first vehicle: written now, they leave this choice standing.
            if (!store.Has(SaveKeys.FirstTime)) store.Set(SaveKeys.FirstTime, 0);
            for (int i = 0; i < names.Count; i++)
                if (names[i] == vehicle) store.Set(SaveKeys.Car, i);
        }
        if (options.StartUpgrades is not { } upgrades) return;
        int selected = store.Get(SaveKeys.Car);
        // A saved selection the store does not have falls back to the first vehicle there too.
        string name = names[selected >= 0 && selected < names.Count ? selected : 0];
        store.Set(SaveKeys.SpeedUpgradeCount, name, upgrades.Speed);
        store.Set(SaveKeys.BrakeUpgradeCount, name, upgrades.Brake);
        store.Set(SaveKeys.RollBarUpgradeCount, name, upgrades.RollBar);
    }

    /// <summary>Everything the run report holds, as of now.</summary>
    public RunReport Report() => RunReport.Of(this);

    void WatchBot(float seconds)
    {
        if (Bot?.Stuck is not { } stuck)
        {
            stuckSeconds = 0f;
            return;
        }
        stuckSeconds += seconds;
        if (stuckSeconds >= StuckLimitSeconds) Problem = $"autoplay '{Bot.Name}' is stuck: {stuck}";
    }
}
