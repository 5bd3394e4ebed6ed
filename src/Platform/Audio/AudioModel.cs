namespace LooseLoad.Platform;

/// <summary>A sound started in this frame, at a volume (0..1, before the player's volumes) and a pitch (1 as made).</summary>
public readonly record struct SoundShot(string Name, float Volume, float Pitch);

/// <summary>
/// A looping sound that plays while <see cref="Playing"/> is set, at the volume and pitch its owner
/// sets each frame: an engine note following the car's speed, a tyre screech, the music.
/// </summary>
public sealed class Voice
{
    internal Voice(string name, SoundGroup group)
    {
        Name = name;
        Group = group;
    }

    public string Name { get; }
    public SoundGroup Group { get; }
    public bool Playing { get; set; }

    /// <summary>0..1, before the player's volumes.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 1 plays the loop as made, 2 an octave up.</summary>
    public float Pitch { get; set; } = 1f;
}

/// <summary>
/// What the game wants heard, with no sound device behind it: one-shot sounds started each frame,
/// looping voices with their volume and pitch, the player's three volumes, and the pause. The
/// window's playback reads it after each frame and hands the sounds to the device; tests read it
/// directly (<see cref="History"/> keeps every shot when asked to).
/// </summary>
public sealed class AudioModel
{
    /// <summary>Shots one frame may start; more in a frame are dropped (a pile-up is one noise anyway).</summary>
    public const int MaxShotsPerFrame = 8;

    readonly List<SoundShot> started = new(MaxShotsPerFrame);
    readonly Dictionary<string, Voice> voices = new(StringComparer.Ordinal);
    readonly List<Voice> voiceList = new();
    float master = 1f, effects = 1f, music = 1f;

    /// <summary>The sounds themselves; null when none were made (tests, headless runs): the model runs the same.</summary>
    public SoundBank? Bank { get; set; }

    /// <summary>True when nothing can play the sounds (the window found no sound device): the game plays on
    /// silent, and its sound controls say so.</summary>
    public bool Silent { get; set; }

    /// <summary>Set while the host is paused: the playback holds every sound where it is.</summary>
    public bool Paused { get; set; }

    public float MasterVolume { get => master; set => master = Volume01(value); }
    public float EffectsVolume { get => effects; set => effects = Volume01(value); }
    public float MusicVolume { get => music; set => music = Volume01(value); }

    /// <summary>Shots started since the frame began, in order.</summary>
    public IReadOnlyList<SoundShot> Started => started;

    public IReadOnlyList<Voice> Voices => voiceList;

    /// <summary>Every shot since this was set (null: none kept), with the frame's game time, for tests and reports.</summary>
    public List<(double Time, SoundShot Shot)>? History { get; set; }

    /// <summary>Game time of the running frame, for <see cref="History"/>.</summary>
    double now;

    /// <summary>Starts a one-shot sound. Ignored while paused, and past <see cref="MaxShotsPerFrame"/> in a frame.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!Paused) PlayOverPause(name, volume, pitch);
    }

    /// <summary>Starts a one-shot sound even while paused: the controls of the pause panel itself.</summary>
    public void PlayOverPause(string name, float volume = 1f, float pitch = 1f)
    {
        if (started.Count >= MaxShotsPerFrame || !(volume > 0f)) return;
        var shot = new SoundShot(name, MathF.Min(volume, 1f), pitch > 0f ? pitch : 1f);
        started.Add(shot);
        History?.Add((now, shot));
    }

    /// <summary>The looping voice of that name, made silent on first use.</summary>
    public Voice Voice(string name, SoundGroup group = SoundGroup.EFFECTS)
    {
        if (voices.TryGetValue(name, out var voice)) return voice;
        voice = new Voice(name, group);
        voices.Add(name, voice);
        voiceList.Add(voice);
        return voice;
    }

    /// <summary>Stops every voice (a scene load: the old scene's engines fall silent).</summary>
    public void SilenceVoices()
    {
        foreach (var v in voiceList) v.Playing = false;
    }

    /// <summary>What a sound of <paramref name="group"/> at <paramref name="volume"/> is played at, the player's volumes applied.</summary>
    public float Heard(SoundGroup group, float volume) => volume * master * (group == SoundGroup.MUSIC ? music : effects);

    /// <summary>A new frame: the last frame's shots have been handed on.</summary>
    internal void BeginFrame(double gameTime)
    {
        started.Clear();
        now = gameTime;
    }

    static float Volume01(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
