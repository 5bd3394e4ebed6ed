namespace LooseLoad.Platform;

/// <summary>Which of the player's volume controls a sound answers to, besides the master volume.</summary>
public enum SoundGroup
{
    EFFECTS,
    MUSIC,
}

/// <summary>
/// One sound as the game made it: mono 16-bit samples at <see cref="SampleRate"/>, and whether it
/// is a seamless loop (an engine note, the music) or plays once.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    public SoundClip(string name, short[] samples, SoundGroup group = SoundGroup.EFFECTS, bool loops = false, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        Group = group;
        Loops = loops;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public SoundGroup Group { get; }
    public bool Loops { get; }
    public int SampleRate { get; }

    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>The game's sounds by name, made once at start-up and shared by every scene.</summary>
public sealed class SoundBank
{
    readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    readonly List<SoundClip> ordered = new();

    public IReadOnlyList<SoundClip> Clips => ordered;

    public void Add(SoundClip clip)
    {
        if (!clips.TryAdd(clip.Name, clip)) throw new ArgumentException($"a sound named '{clip.Name}' is already in the bank", nameof(clip));
        ordered.Add(clip);
    }

    public SoundClip? Find(string name) => clips.GetValueOrDefault(name);
}
