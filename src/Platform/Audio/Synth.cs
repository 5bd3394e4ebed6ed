namespace LooseLoad.Platform;

/// <summary>Shapes of an oscillator.</summary>
public enum Waveform
{
    SINE,
    TRIANGLE,
    SQUARE,
    SAW,
}

/// <summary>
/// A buffer to make a sound in, with the few pieces a small game's sounds are made of: tones that
/// glide in pitch, filtered noise, short attack and release envelopes, and a finish that scales the
/// whole to a peak below full scale (no clipping) and fades its ends (no clicks). Mono, 44.1 kHz.
/// </summary>
public sealed class Synth
{
    public const int Rate = SoundClip.DefaultSampleRate;

    readonly float[] samples;
    uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        noiseState = seed == 0 ? 1u : seed;
    }

    public int Length => samples.Length;
    public float Seconds => samples.Length / (float)Rate;

    /// <summary>Adds a tone from <paramref name="at"/> for <paramref name="length"/> seconds, its pitch gliding
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by an attack and a release (seconds).
    /// With <paramref name="wrap"/> a tail past the end comes round to the start (a seamless loop).</summary>
    public Synth Tone(float at, float length, float fromHz, float toHz, float volume, Waveform wave = Waveform.SINE,
        float attack = 0.005f, float release = 0.05f, bool wrap = false)
    {
        int start = (int)(at * Rate), count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = fromHz + (toHz - fromHz) * t;
            phase += hz / Rate;
            float v = Oscillator(wave, phase) * volume * Envelope(i, count, attack, release);
            Add(start + i, v, wrap);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass at <paramref name="cutoffHz"/>, with the same envelope as a tone.
    /// A cutoff that glides (<paramref name="toCutoffHz"/>) makes a whoosh.</summary>
    public Synth Noise(float at, float length, float volume, float cutoffHz, float? toCutoffHz = null,
        float attack = 0.005f, float release = 0.05f, bool wrap = false)
    {
        int start = (int)(at * Rate), count = (int)(length * Rate);
        float low = 0f;
        float endCutoff = toCutoffHz ?? cutoffHz;
        float k = 0f;
        for (int i = 0; i < count; i++)
        {
            // The filter follows a gliding cutoff in steps of 64 samples: finer than any ear can tell.
            if ((i & 63) == 0)
            {
                float cutoff = cutoffHz + (endCutoff - cutoffHz) * (i / (float)count);
                k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            }
            low += (NextNoise() - low) * k;
            Add(start + i, low * volume * Envelope(i, count, attack, release), wrap);
        }
        return this;
    }

    /// <summary>Multiplies the whole buffer by a slow wobble of <paramref name="hz"/> and <paramref name="depth"/> (0..1).</summary>
    public Synth Tremolo(float hz, float depth)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * hz * i / Rate));
        return this;
    }

    /// <summary>Soft saturation, for growl: drive 1 leaves it nearly clean.</summary>
    public Synth Saturate(float drive)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftClip(samples[i] * drive);
        return this;
    }

    /// <summary>Blends the buffer's last <paramref name="seconds"/> into its first, so that it loops without a seam.</summary>
    public Synth CrossfadeLoop(float seconds)
    {
        int n = Math.Min((int)(seconds * Rate), samples.Length / 2);
        int tail = samples.Length - n;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            samples[i] = samples[i] * t + samples[tail + i] * (1f - t);
        }
        // The tail now lives at the start: the loop ends where it began.
        length = tail;
        return this;
    }

    /// <summary>Samples the finished sound keeps; less than the buffer once a loop's tail was folded in.</summary>
    int length = -1;

    /// <summary>The finished sound: scaled to <paramref name="peak"/> of full scale, its ends faded unless it loops.</summary>
    public SoundClip Finish(string name, SoundGroup group = SoundGroup.EFFECTS, bool loops = false, float peak = 0.8f)
    {
        int n = length >= 0 ? length : samples.Length;
        float max = 0f;
        for (int i = 0; i < n; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        float scale = max > 0f ? peak / max : 0f;
        int fade = loops ? 0 : Math.Min(n / 4, Rate / 500);
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            float edge = fade == 0 ? 1f : MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i] * scale * edge, -1f, 1f) * short.MaxValue);
        }
        return new SoundClip(name, pcm, group, loops);
    }

    void Add(int index, float v, bool wrap)
    {
        if (wrap) index %= samples.Length;
        else if (index >= samples.Length) return;
        samples[index] += v;
    }

    static float Oscillator(Waveform wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.TRIANGLE => 1f - 4f * MathF.Abs(p - 0.5f),
            // Softened edges: a square or saw at full sharpness buzzes harshly from a small speaker.
            Waveform.SQUARE => SoftClip(4f * MathF.Sin(2f * MathF.PI * p)),
            Waveform.SAW => 2f * p - 1f - 0.5f * MathF.Sin(4f * MathF.PI * p) / MathF.PI,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    /// <summary>A rational stand-in for tanh: the same soft knee, a fraction of the cost, held to ±1.</summary>
    static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    static float Envelope(int i, int count, float attack, float release)
    {
        float t = i / (float)Rate, left = (count - i) / (float)Rate;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, left / release) : 1f;
        return a * r;
    }

    float NextNoise()
    {
        // xorshift32: the same noise on every start, no allocation.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
