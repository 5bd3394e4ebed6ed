/*
 * Builds the game's sound bank once and measures its raw 16-bit samples, with no audio device
 * involved. One test matches the bank to the declared names and bounds loudness and length; the
 * other checks the join of looping clips.
 */
using LooseLoad.Platform;
using LooseLoad.Game.Audio;

namespace LooseLoad.Game.Tests.Audio;

public class GameSoundsTests
{
    static readonly SoundBank bank = GameSounds.Make();

    [Fact]
    public void Every_sound_the_game_names_is_made_short_clean_and_below_full_scale()
    {
        // Reflection picks up new names by itself; sorted lists make a missing, extra or
        // duplicated clip fail.
        var names = typeof(SoundNames).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(names.OrderBy(n => n), bank.Clips.Select(c => c.Name).OrderBy(n => n));
        foreach (var clip in bank.Clips)
        {
            // Widened to int because Math.Abs throws on short.MinValue. The limit is 32767 × 0.9,
            // so a peak of 29490 passes and 29491 fails.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
            Assert.True(peak < short.MaxValue * 0.9, $"{clip.Name} peaks at {peak}");
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent (rms {rms:F3})");
            Assert.InRange(clip.Seconds, 0.04f, clip.Loops ? 10f : 1.5f);
        }
    }

    [Fact]
    public void A_loop_ends_where_it_starts_so_it_repeats_without_a_click()
    {
        foreach (var clip in bank.Clips.Where(c => c.Loops))
        {
            var s = clip.Samples;
            int largestStep = 0;
            for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            // The seam is no bigger a step than the sound makes anyway.
            Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"{clip.Name}: seam {s[0] - s[^1]}, largest step {largestStep}");
        }
        // Without this count, a bank with no looping clips would pass the loop above unchecked.
        Assert.Equal(4, bank.Clips.Count(c => c.Loops));
    }
}
