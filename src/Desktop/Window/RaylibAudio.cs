using System.Runtime.InteropServices;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Plays what the game's audio model asks for through raylib: each one-shot sound loaded once with
/// a few aliases so that it can overlap itself, each looping sound (engines, screech, music) as a
/// stream from a WAV image in memory, its volume and pitch set every frame. A pause of the host
/// holds every sound where it is. Without a sound device it is not made at all: one line says so
/// and the game plays on silent.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Copies of each one-shot that may sound at once: a second crash over the first, four thuds in a row.</summary>
    const int AliasesPerSound = 4;

    readonly Dictionary<string, ShotPool> shots = new(StringComparer.Ordinal);
    readonly Dictionary<string, LoopStream> loops = new(StringComparer.Ordinal);
    bool paused;

    RaylibAudio(SoundBank bank)
    {
        foreach (var clip in bank.Clips)
        {
            if (clip.Loops) loops[clip.Name] = LoopStream.Load(clip);
            else shots[clip.Name] = ShotPool.Load(clip);
        }
    }

    /// <summary>The playback, or null when there is nothing to play or nothing to play it on (said in one line).</summary>
    public static RaylibAudio? Open(Host host, SoundBank? bank)
    {
        if (bank == null) return null;
        if (!SoundDeviceLikely())
        {
            Console.Error.WriteLine("LooseLoad: no sound device found; playing without sound");
            host.Audio.Silent = true;
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Console.Error.WriteLine("LooseLoad: the sound device could not be opened; playing without sound");
            host.Audio.Silent = true;
            return null;
        }
        return new RaylibAudio(bank);
    }

    /// <summary>
    /// Whether a sound device is there to open. On Linux the sound library prints dozens of lines of
    /// its own when there is none, so the device is looked for first: a sound card, a sound server's
    /// socket, or a sound set-up named by the environment.
    /// </summary>
    static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 } || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
            return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Hands this frame's sounds to the device: called once per frame, after the host's step.</summary>
    public void Play(AudioModel model)
    {
        if (model.Paused != paused)
        {
            paused = model.Paused;
            foreach (var pool in shots.Values) pool.Hold(paused);
        }
        foreach (var shot in model.Started)
        {
            if (!shots.TryGetValue(shot.Name, out var pool)) continue;
            pool.Play(model.Heard(SoundGroup.EFFECTS, shot.Volume), shot.Pitch);
        }
        foreach (var voice in model.Voices)
        {
            if (loops.TryGetValue(voice.Name, out var loop)) loop.Follow(voice, model.Heard(voice.Group, voice.Volume), paused);
        }
    }

    public void Dispose()
    {
        foreach (var pool in shots.Values) pool.Unload();
        foreach (var loop in loops.Values) loop.Unload();
        shots.Clear();
        loops.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class ShotPool
    {
        readonly Sound[] copies;
        int next;

        ShotPool(Sound[] copies) => this.copies = copies;

        public static ShotPool Load(SoundClip clip)
        {
            Sound sound;
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
                // The sound keeps its own copy of the samples.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var copies = new Sound[AliasesPerSound];
            copies[0] = sound;
            for (int i = 1; i < copies.Length; i++) copies[i] = Raylib.LoadSoundAlias(sound);
            return new ShotPool(copies);
        }

        public void Play(float volume, float pitch)
        {
            var copy = copies[next];
            next = (next + 1) % copies.Length;
            Raylib.SetSoundVolume(copy, volume);
            Raylib.SetSoundPitch(copy, pitch);
            Raylib.PlaySound(copy);
        }

        public void Hold(bool hold)
        {
            foreach (var copy in copies)
            {
                if (hold && Raylib.IsSoundPlaying(copy)) Raylib.PauseSound(copy);
                else if (!hold) Raylib.ResumeSound(copy);
            }
        }

        public void Unload()
        {
            for (int i = copies.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
    }

    sealed class LoopStream
    {
        readonly IntPtr image;
        Music music;
        bool playing, held;

        LoopStream(IntPtr image, Music music)
        {
            this.image = image;
            this.music = music;
        }

        public static LoopStream Load(SoundClip clip)
        {
            var bytes = WaveFile.Bytes(clip);
            // The stream reads from this memory for as long as it plays: it must neither move nor go.
            var image = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, image, bytes.Length);
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)image, bytes.Length);
            music.Looping = true;
            return new LoopStream(image, music);
        }

        public void Follow(Voice voice, float volume, bool paused)
        {
            bool wanted = voice.Playing && volume > 0f;
            if (!wanted)
            {
                if (playing) Raylib.StopMusicStream(music);
                playing = held = false;
                return;
            }
            if (!playing)
            {
                Raylib.PlayMusicStream(music);
                playing = true;
            }
            if (paused != held)
            {
                held = paused;
                if (paused) Raylib.PauseMusicStream(music);
                else Raylib.ResumeMusicStream(music);
            }
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, voice.Pitch);
            Raylib.UpdateMusicStream(music);
        }

        public void Unload()
        {
            Raylib.UnloadMusicStream(music);
            Marshal.FreeHGlobal(image);
        }
    }
}
