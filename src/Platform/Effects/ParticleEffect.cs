using System.Numerics;

namespace LooseLoad.Platform;

public enum ParticleKind
{
    SMOKE,
    SPARKS,
    DUST,
    CONFETTI,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public float spin;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A burst or stream of small sprites in world space: smoke, sparks, dust or confetti.
/// <see cref="Play"/> starts emitting (a burst, then a stream while <see cref="Looping"/>, or
/// for <see cref="DurationSeconds"/>); <see cref="Stop"/> stops emitting and lets the live
/// particles fade out. Particles leave from the object's position, upwards along its up axis
/// within <see cref="SpreadDegrees"/>, and are simulated with the host's frame time.
/// Choosing a <see cref="Kind"/> sets every tunable to that kind's look; set them after it to adjust.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    static readonly Color[] confettiColors =
    {
        Color.FromBytes(255, 82, 82), Color.FromBytes(255, 196, 40), Color.FromBytes(64, 196, 255),
        Color.FromBytes(120, 220, 90), Color.FromBytes(200, 110, 255), Color.FromBytes(255, 140, 200),
    };

    ParticleKind kind;
    int maxParticles = 96;
    [NotCopied] Particle[]? buffer;
    [NotCopied] int alive;
    [NotCopied] float emitClock;
    [NotCopied] float emitDebt;
    [NotCopied] bool playing;
    [NotCopied] EffectRandom random;
    [NotCopied] bool seeded;

    public ParticleEffect() => ApplyPreset(ParticleKind.SMOKE);

    public ParticleKind Kind
    {
        get => kind;
        set { kind = value; ApplyPreset(value); }
    }

    public Color StartColor { get; set; }
    public Color EndColor { get; set; }

    /// <summary>Confetti gives each particle one colour of a bright set instead of the start colour.</summary>
    public bool RandomBrightColors { get; set; }

    public bool PlayOnActivate { get; set; }
    public bool Looping { get; set; }

    /// <summary>Seconds a non-looping effect keeps emitting after it starts.</summary>
    public float DurationSeconds { get; set; }

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public float LifetimeMin { get; set; }
    public float LifetimeMax { get; set; }
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; }

    /// <summary>Size in metres when born and when dying.</summary>
    public float StartSize { get; set; }
    public float EndSize { get; set; }

    /// <summary>Downward acceleration in m/s²; negative lifts (warm smoke).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle of the emission cone about the object's up axis, degrees (180 = all round).</summary>
    public float SpreadDegrees { get; set; }

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int n = Math.Max(1, value);
            if (n == maxParticles) return;
            maxParticles = n;
            var next = new Particle[n];
            alive = Math.Min(alive, n);
            if (buffer != null) Array.Copy(buffer, next, alive);
            buffer = next;
        }
    }

    Particle[] Buffer => buffer ??= new Particle[maxParticles];

    /// <summary>True while emitting (from <see cref="Play"/> to <see cref="Stop"/> or the end of its duration).</summary>
    public bool IsPlaying => playing;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsAlive => playing || alive > 0;

    public int AliveCount => alive;
    public ReadOnlySpan<Particle> Particles => Buffer.AsSpan(0, alive);

    public void Play()
    {
        EnsureSeeded();
        playing = true;
        emitClock = 0f;
        emitDebt = 0f;
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    public void Stop() => playing = false;

    /// <summary>Stops and removes every live particle at once.</summary>
    public void Clear()
    {
        playing = false;
        alive = 0;
    }

    protected override void Activated()
    {
        if (PlayOnActivate) Play();
    }

    protected override void Deactivated() => Clear();

    protected override void Frame() => Simulate(DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="seconds"/>.</summary>
    internal void Simulate(float seconds)
    {
        if (playing)
        {
            emitClock += seconds;
            emitDebt += EmissionRate * seconds;
            while (emitDebt >= 1f) { emitDebt -= 1f; Emit(); }
            if (!Looping && emitClock >= DurationSeconds) playing = false;
        }
        float drag = MathF.Max(0f, 1f - Drag * seconds);
        var gravity = new Vector3(0, -Gravity * seconds, 0);
        for (int i = 0; i < alive;)
        {
            ref var p = ref Buffer[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                Buffer[i] = Buffer[--alive];
                continue;
            }
            p.velocity = (p.velocity + gravity) * drag;
            p.position += p.velocity * seconds;
            p.rotation += p.spin * seconds;
            i++;
        }
    }

    /// <summary>Colour of a particle now: its own colour fading towards the end colour (alpha included).</summary>
    public Color ColorOf(in Particle p)
        => RandomBrightColors ? p.color.WithAlpha(p.color.A * (1f - MathF.Pow(p.LifeFraction, 4f))) : Color.Lerp(p.color, EndColor, p.LifeFraction);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.LifeFraction;

    void EnsureSeeded()
    {
        if (seeded) return;
        random = new EffectRandom(EffectRandom.SeedFrom(Object.Name) ^ 0x5bd1e995u);
        seeded = true;
    }

    void Emit()
    {
        if (alive >= Buffer.Length) return;
        EnsureSeeded();
        var up = Transform.Up;
        var dir = ConeDirection(up);
        ref var p = ref Buffer[alive++];
        p.position = Transform.Position + random.InsideUnitSphere() * ShapeRadius;
        p.velocity = dir * random.Range(SpeedMin, SpeedMax);
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, random.Range(LifetimeMin, LifetimeMax));
        p.size = 1f;
        p.rotation = random.Range(0f, 360f);
        p.spin = random.Range(-360f, 360f);
        p.color = RandomBrightColors ? confettiColors[random.Next() % confettiColors.Length] : StartColor;
    }

    Vector3 ConeDirection(Vector3 axis)
    {
        float spread = Math.Clamp(SpreadDegrees, 0f, 180f) * Rotations.DegToRad;
        float cosMax = MathF.Cos(spread);
        float z = random.Range(cosMax, 1f);
        float phi = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var q = RotationFromUp(axis);
        return Vector3.Transform(local, q);
    }

    static Quaternion RotationFromUp(Vector3 axis)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    void ApplyPreset(ParticleKind k)
    {
        RandomBrightColors = false;
        switch (k)
        {
            case ParticleKind.SMOKE:
                StartColor = new Color(0.85f, 0.85f, 0.88f, 0.7f); EndColor = new Color(0.7f, 0.7f, 0.74f, 0f);
                Looping = true; DurationSeconds = 1f; BurstCount = 0; EmissionRate = 24f;
                LifetimeMin = 0.8f; LifetimeMax = 1.4f; SpeedMin = 0.6f; SpeedMax = 1.4f;
                StartSize = 0.35f; EndSize = 1.3f; Gravity = -0.6f; Drag = 1.2f; SpreadDegrees = 35f; ShapeRadius = 0.15f;
                break;
            case ParticleKind.SPARKS:
                StartColor = new Color(1f, 0.9f, 0.45f); EndColor = new Color(1f, 0.45f, 0.1f, 0f);
                Looping = false; DurationSeconds = 0.15f; BurstCount = 28; EmissionRate = 60f;
                LifetimeMin = 0.25f; LifetimeMax = 0.6f; SpeedMin = 4f; SpeedMax = 8f;
                StartSize = 0.12f; EndSize = 0.04f; Gravity = 12f; Drag = 0.5f; SpreadDegrees = 70f; ShapeRadius = 0.05f;
                break;
            case ParticleKind.DUST:
                StartColor = new Color(0.82f, 0.72f, 0.55f, 0.6f); EndColor = new Color(0.8f, 0.72f, 0.6f, 0f);
                Looping = false; DurationSeconds = 0.3f; BurstCount = 14; EmissionRate = 30f;
                LifetimeMin = 0.6f; LifetimeMax = 1.1f; SpeedMin = 0.8f; SpeedMax = 2f;
                StartSize = 0.3f; EndSize = 0.9f; Gravity = 0.5f; Drag = 2f; SpreadDegrees = 80f; ShapeRadius = 0.3f;
                break;
            default:
                StartColor = Color.White; EndColor = Color.White.WithAlpha(0f); RandomBrightColors = true;
                Looping = false; DurationSeconds = 0.1f; BurstCount = 60; EmissionRate = 0f;
                LifetimeMin = 1.6f; LifetimeMax = 2.6f; SpeedMin = 4f; SpeedMax = 8f;
                StartSize = 0.18f; EndSize = 0.18f; Gravity = 4f; Drag = 1.6f; SpreadDegrees = 40f; ShapeRadius = 0.2f;
                break;
        }
    }
}
