namespace LooseLoad.Platform;

/// <summary>How a host is set up. Tests and the headless runner fill these in; the window
/// passes what the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the host's one random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where saved progress and the analytics file live; null means the user's data folder
    /// (see <see cref="DataFolder.Default"/>). Tests always set their own temp folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the player's settings live; null means beside the progress when <see cref="DataDirectory"/>
    /// is given, else the user's config folder (<see cref="ConfigFolder.Default"/>).</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>Keeps saved progress and analytics in memory only: nothing is read from or written to disk.</summary>
    public bool KeepDataInMemory { get; init; }

    /// <summary>What the game accepts under its saved-progress keys; a value it refuses makes a file read
    /// back count as damaged. Null accepts any value.</summary>
    public SavedValueRule? SavedValueRule { get; init; }

    /// <summary>The file operations saved progress and analytics go through; null is the real disk.
    /// Tests put in one that fails at a chosen step.</summary>
    public FileLayer? Files { get; init; }

    /// <summary>Where the platform's one-line problem reports go (an unreadable save, a failed write);
    /// null means standard error.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Where input comes from each frame; null means no input at all.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The most physics steps one frame may run; a longer frame drops the rest.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;

    /// <summary>The longest frame the game is given, seconds; a longer one counts as this long. None unless
    /// set: tests step whole seconds at once, while the game sets <see cref="GameFrameLimitSeconds"/>.</summary>
    public float LongestFrameSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>A tenth of a second: a longer frame (a stall, a window restored or dragged) would move the car
    /// further than its load can follow in one step.</summary>
    public const float GameFrameLimitSeconds = 0.1f;
}

/// <summary>
/// Owns one loaded scene at a time and runs the game loop. One turn of <see cref="Step"/>:
/// <list type="number">
/// <item>first-frame hooks of behaviours that became live;</item>
/// <item>the physics steps that are due (fixed 0.02 s, at most <see cref="HostOptions.MaxPhysicsStepsPerFrame"/>),
/// each: every physics-step hook, the simulation step, then the contact reports;</item>
/// <item>every live behaviour's frame hook;</item>
/// <item>tweens, then timed routines;</item>
/// <item>destroys asked for during the frame, then a scene load if one was asked for.</item>
/// </list>
/// A frame longer than <see cref="HostOptions.LongestFrameSeconds"/> counts as that long.
/// While the host is paused its clock stands: a turn reads the input and runs only the behaviours
/// marked <see cref="Behaviour.RunsWhilePaused"/>; physics, every other hook, tweens, routines and
/// the sounds wait, so a resumed game goes on exactly as if the pause had never been.
/// </summary>
public sealed class Host
{
    [ThreadStatic] static Host? current;

    readonly List<Action<Scene>> sceneBuilders = new();
    KeyValueStore? store;
    KeyValueStore? storeInUse;
    SettingsFile? settingsFile;
    AnalyticsLog? analytics;
    readonly int maxPhysicsSteps;
    double physicsDebt;
    int pendingLoad = -1;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        InputSource = Options.Input;
#pragma warning disable RS0030 // the log's last resort, when whoever made the host gave it no sink of its own
        Log = Options.Log ?? (static line => Console.Error.WriteLine(line));
#pragma warning restore RS0030
        maxPhysicsSteps = Math.Max(1, Options.MaxPhysicsStepsPerFrame);
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenEngine(Time);
        Random = new GameRandom(Options.Seed);
        Input = new InputState();
        Audio = new AudioModel();
        Scene = new Scene(this, -1);
        MakeCurrent();
    }

    /// <summary>The host of this thread: the one most recently made or stepped here.
    /// Single-instance access goes through it, so hosts on different test threads never meet.</summary>
    public static Host Current => current ?? throw new InvalidOperationException("No host is running on this thread.");

    public static Host? CurrentOrNull => current;

    public HostOptions Options { get; }
    public GameTime Time { get; }
    public RoutineRunner Routines { get; }
    public TweenEngine Tweens { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public AudioModel Audio { get; }
    public ScreenInfo Screen { get; } = new();
    public Scene Scene { get; private set; }

    /// <summary>Where input comes from each frame; a bot may swap it in once the scene is built.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Receives the platform's one-line problem reports.</summary>
    public Action<string> Log { get; set; }

    /// <summary>Per-host values keyed by type, for state the game needs once per host (single-instance access).</summary>
    public HostSlots Slots { get; } = new();

    /// <summary>Frames per second the window should aim for; -1 leaves it to the window.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical synchronisation: 0 off (the target frame rate governs), 1 every refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>The folder holding saved progress and analytics; null when kept in memory.</summary>
    public string? DataDirectory => Options.KeepDataInMemory ? null : Options.DataDirectory ?? DataFolder.Default();

    /// <summary>Saved progress in play: <see cref="MainStore"/>, or the one <see cref="UseStore"/> put in its place.</summary>
    public KeyValueStore Store => storeInUse ?? MainStore;

    /// <summary>The data folder's saved progress, opened on first use (so a host that never touches it reads no file).</summary>
    public KeyValueStore MainStore => store ??= DataDirectory is { } dir ? KeyValueStore.Open(dir, ReportLine, Options.SavedValueRule, Options.Files) : KeyValueStore.InMemory(Options.SavedValueRule);

    /// <summary>Plays on with <paramref name="other"/> as the saved progress (a road away from the game's own levels keeps
    /// its own, apart from the main one); null puts the main one back. The next scene load reads it.</summary>
    public void UseStore(KeyValueStore? other) => storeInUse = other;

    /// <summary>Opens a saved progress of its own in <paramref name="directory"/> (made if missing), under the same rules and
    /// file layer as the main one; in memory when the host keeps its data there.</summary>
    public KeyValueStore OpenStore(string directory)
    {
        if (DataDirectory == null) return KeyValueStore.InMemory(Options.SavedValueRule);
        Directory.CreateDirectory(directory);
        return KeyValueStore.Open(directory, ReportLine, Options.SavedValueRule, Options.Files);
    }

    /// <summary>The folder holding the player's settings: the one set for them, else the data folder when one
    /// was given, else the user's config folder; null when kept in memory.</summary>
    public string? ConfigDirectory => Options.KeepDataInMemory ? null : Options.SettingsDirectory ?? Options.DataDirectory ?? ConfigFolder.Default();

    /// <summary>The player's settings, read on first use and saved on every change; the volumes reach <see cref="Audio"/>.</summary>
    public PlayerSettings Settings => (settingsFile ??= OpenSettings()).Settings;

    SettingsFile OpenSettings()
    {
        // Settings once kept beside the progress come along to their own folder the first time.
        if (ConfigDirectory is { } config && DataDirectory is { } data) ConfigFolder.MoveFromOldPlace(data, config, ReportLine);
        var file = ConfigDirectory is { } dir ? SettingsFile.Open(dir, ReportLine) : SettingsFile.InMemory();
        var settings = file.Settings;
        void ApplyVolumes()
        {
            Audio.MasterVolume = settings.MasterVolume;
            Audio.EffectsVolume = settings.EffectsVolume;
            Audio.MusicVolume = settings.MusicVolume;
        }
        ApplyVolumes();
        settings.Changed += ApplyVolumes;
        return file;
    }

    /// <summary>The analytics sink, beside the saved progress; opened on first use.</summary>
    public AnalyticsLog Analytics => analytics ??= DataDirectory is { } dir ? AnalyticsLog.Open(dir, ReportLine, Options.Files) : AnalyticsLog.InMemory();

    void ReportLine(string line)
    {
        Notices.Add(line);
        Log(line);
    }

    /// <summary>The problem reports of the store, the settings and the analytics, kept for the window to show.</summary>
    public HostNotices Notices { get; } = new();

    /// <summary>Set once <see cref="Quit"/> has run.</summary>
    public bool IsQuitting { get; private set; }

    public int SceneCount => sceneBuilders.Count;

    /// <summary>True while the host's clock stands (see the class summary).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Stops the clock from the next turn on; the turn running finishes as it began.</summary>
    public void Pause()
    {
        IsPaused = true;
        Audio.Paused = true;
    }

    /// <summary>Lets the clock run again from where it stood.</summary>
    public void Resume()
    {
        IsPaused = false;
        Audio.Paused = false;
    }

    /// <summary>Set once something in the game asked to close it (the quit controls); the window or the
    /// run that steps the host ends at the end of the turn.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>True while something in the scene answers the window's close requests (a close button,
    /// Alt+F4) with a question of its own; without it the window closes at once.</summary>
    public bool AsksBeforeClosing { get; set; }

    /// <summary>Set when the window was asked to close and something in the scene asks first; held
    /// until that something takes it, on the next game frame.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>The window's close request, for the scene to answer (see <see cref="AsksBeforeClosing"/>).</summary>
    public void AskToClose() => CloseAsked = true;

    /// <summary>Takes the pending close request: true once per request.</summary>
    public bool TakeCloseAsk()
    {
        bool asked = CloseAsked;
        CloseAsked = false;
        return asked;
    }

    public void MakeCurrent() => current = this;

    /// <summary>Adds a scene to the build list; returns its index.</summary>
    public int AddScene(Action<Scene> build)
    {
        sceneBuilders.Add(build);
        return sceneBuilders.Count - 1;
    }

    /// <summary>Asks for the scene at <paramref name="index"/> to be loaded at the end of this frame
    /// (or at once when no frame is running).</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= sceneBuilders.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}; the host has {sceneBuilders.Count}.");
        pendingLoad = index;
        if (!InFrame) LoadPending();
    }

    public bool InFrame { get; private set; }

    /// <summary>Runs one turn of the loop covering <paramref name="frameSeconds"/> of game time.</summary>
    public void Step(float frameSeconds)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        frameSeconds = MathF.Min(frameSeconds, Options.LongestFrameSeconds);
        MakeCurrent();
        if (IsPaused)
        {
            StepPaused();
            return;
        }
        InFrame = true;
        try
        {
            Time.BeginFrame(frameSeconds);
            Audio.BeginFrame(Time.TimePrecise);
            InputSource?.Update(Input, Time);
            Input.FoldTouchKeys();
            Scene.RunStarts();

            physicsDebt += frameSeconds;
            int steps = 0;
            while (physicsDebt >= GameTime.FixedStep - 1e-6 && steps < maxPhysicsSteps)
            {
                physicsDebt -= GameTime.FixedStep;
                steps++;
                Time.EnterPhysics();
                Scene.RunPhysicsSteps();
                Scene.StepSimulation(GameTime.FixedStep);
                Time.ExitPhysics();
                Scene.RunStarts();
            }
            // A frame too long for the step budget drops the rest rather than spiralling.
            if (steps == maxPhysicsSteps && physicsDebt > GameTime.FixedStep) DropPhysicsDebt();
            Scene.ShowPhysicsAtFrameTime();

            Scene.RunFrame();
            Tweens.Update(frameSeconds);
            Routines.Update();
            Scene.RunLateFrame();
            Scene.FlushDestroys();
        }
        finally
        {
            InFrame = false;
            Time.EndFrame();
        }
        if (pendingLoad >= 0) LoadPending();
    }

    void StepPaused()
    {
        InFrame = true;
        try
        {
            Time.BeginPausedFrame();
            Audio.BeginFrame(Time.TimePrecise);
            InputSource?.Update(Input, Time);
            Input.FoldTouchKeys(paused: true);
            Scene.RunStarts();
            Scene.RunFrame();
            Scene.RunLateFrame();
            Scene.FlushDestroys();
        }
        finally
        {
            InFrame = false;
            Time.EndFrame();
        }
        if (pendingLoad >= 0) LoadPending();
    }

    void LoadPending()
    {
        // A new scene starts running: a pause belonged to the old one (a restart from the pause panel).
        if (IsPaused) Resume();
        int index = pendingLoad;
        pendingLoad = -1;
        MakeCurrent();
        // Destroys asked for since the last frame's end happen first: a child of a survivor that was
        // asked to go would otherwise be carried into the new scene, half destroyed.
        Scene.FlushDestroys();
        // Each old behaviour's routines stop as it is destroyed; survivors keep theirs.
        var survivors = Scene.TearDown();
        // Tweens have no owner to tell them apart, so all stop, those made by destroyed hooks included.
        Tweens.KillAll();
        Audio.SilenceVoices();
        Scene = new Scene(this, index);
        foreach (var s in survivors) Scene.Adopt(s);
        DropPhysicsDebt();
        sceneBuilders[index](Scene);
    }

    void DropPhysicsDebt()
    {
        Time.SkipPhysicsTime(physicsDebt);
        physicsDebt = 0;
    }

    /// <summary>Tells every live behaviour that the application is quitting.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        MakeCurrent();
        Scene.RunQuit();
        IsQuitting = true;
    }
}

/// <summary>Values kept once per host, keyed by their type; made on first use.</summary>
public sealed class HostSlots
{
    readonly Dictionary<Type, object> slots = new();

    public T Get<T>() where T : class, new()
    {
        lock (slots)
        {
            if (slots.TryGetValue(typeof(T), out var slot)) return (T)slot;
            var made = new T();
            slots.Add(typeof(T), made);
            return made;
        }
    }
}

/// <summary>Size of the window's drawable area in pixels, as the window last reported it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
}
