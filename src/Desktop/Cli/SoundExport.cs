using LooseLoad.Platform;
using LooseLoad.Game.Audio;

namespace LooseLoad.Desktop;

/// <summary>--export-sounds DIR: every sound the game makes, as a 16-bit WAV file named after it, for a look or a listen.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var bank = GameSounds.Make();
            foreach (var clip in bank.Clips) WaveFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
            Console.WriteLine($"LooseLoad: wrote {bank.Clips.Count} sounds to {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LooseLoad: option --export-sounds: cannot write into '{folder}': {e.Message.ReplaceLineEndings(" ").Trim()}");
            // The folder asked for cannot be used: the command line's fault, as for every other path option.
            return 2;
        }
    }
}
