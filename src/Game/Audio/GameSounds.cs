/*
 * Builds the game's sound bank by synthesis, so no audio file is read. Make draws the clips one at
 * a time from All, where each Synth chain layers tones and noise at given start times and ends in
 * Finish, which gives the clip its name, loop flag and peak. Engines, rising note runs, the win
 * jingle and the music have helpers of their own. The name and loop flag are what playback goes
 * by: RaylibAudio streams looping clips and pools the rest, and passes over a started sound whose
 * name has no pooled clip.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// Makes every sound of the game in code, once at start-up: a few tones, glides and filtered noise
/// each, short and scaled below full scale. Loops (engines, screech, music) hold a whole number of
/// their cycles, or fold their tail into their start, so they repeat without a seam.
/// </summary>
public static class GameSounds
{
    /// <summary>The pitches of the music, Hz: C major around middle C.</summary>
    const float C3 = 130.81f, F3 = 174.61f, G3 = 196.00f, A3 = 220.00f;
    /// <summary>
    /// Arpeggio, Jingle and the fail tune draw on these too. A pitch missing here is made from one
    /// present: doubling gives the octave above (D4 * 2f is 587.32 Hz), halving the octave below.
    /// </summary>
    const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392.00f, A4 = 440.00f, B4 = 493.88f, C5 = 523.25f, E5 = 659.26f, G5 = 783.99f;

    public static SoundBank Make()
    {
        var bank = new SoundBank();
        foreach (var clip in All()) bank.Add(clip);
        return bank;
    }

    /// <summary>
    /// An iterator, so each clip is synthesised only when the loop in Make asks for it. A clip
    /// meant for a continuous voice must pass loops: true, or RaylibAudio files it with the
    /// one-shots and the voice finds no stream.
    /// </summary>
    static IEnumerable<SoundClip> All()
    {
        yield return Engine(SoundNames.Engine, baseHz: 55f, growl: 1.8f);
        yield return Engine(SoundNames.RivalEngine, baseHz: 65f, growl: 1.2f);
        // Noise has no cycle to close on, and a 13 Hz tremolo makes 7.8 beats in 0.6 s, so the
        // ends would not meet without CrossfadeLoop.
        yield return new Synth(0.6f, seed: 3).Noise(0f, 0.6f, 1f, 2600f, attack: 0f, release: 0f)
            .Tone(0f, 0.6f, 1750f, 1750f, 0.25f, attack: 0f, release: 0f).Tremolo(13f, 0.5f).CrossfadeLoop(0.1f)
            .Finish(SoundNames.Screech, loops: true, peak: 0.6f);
        yield return Music();

        // One clip serves the whole load: CargoKnocks varies it by item, at pitch 0.9, 1.0 or 1.1.
        yield return new Synth(0.18f, seed: 5).Tone(0f, 0.18f, 110f, 60f, 1f, attack: 0.002f, release: 0.12f)
            .Noise(0f, 0.05f, 0.5f, 900f, release: 0.04f).Finish(SoundNames.CargoThud, peak: 0.7f);
        // A falling slide, then a low thump at 0.38 s, just after the slide ends at 0.35 s; the
        // thump is over by 0.54 s, inside the 0.55 s clip.
        yield return new Synth(0.55f, seed: 7).Tone(0f, 0.35f, 700f, 220f, 0.6f, Waveform.TRIANGLE, release: 0.1f)
            .Tone(0.38f, 0.16f, 90f, 50f, 1f, release: 0.12f).Finish(SoundNames.CargoFallsOut, peak: 0.7f);
        yield return new Synth(1.2f, seed: 11).Noise(0f, 1.2f, 1f, 3000f, 300f, attack: 0.001f, release: 0.9f)
            .Tone(0f, 0.4f, 80f, 35f, 0.9f, release: 0.3f).Noise(0.05f, 0.5f, 0.5f, 7000f, 2000f, release: 0.4f)
            .Saturate(1.5f).Finish(SoundNames.Crash, peak: 0.85f);
        yield return new Synth(0.5f, seed: 13).Tone(0f, 0.12f, 140f, 70f, 1f, release: 0.08f)
            .Tone(0.08f, 0.3f, 520f, 380f, 0.35f, Waveform.TRIANGLE, attack: 0.02f, release: 0.15f).Finish(SoundNames.PedestrianHit, peak: 0.7f);
        // Attack and release take up 1.05 of the 1.1 s, so the sound swells and fades with hardly
        // any steady part, like something going past.
        yield return new Synth(1.1f, seed: 17).Noise(0f, 1.1f, 1f, 500f, 1800f, attack: 0.5f, release: 0.55f)
            .Tone(0f, 1.1f, 150f, 115f, 0.25f, Waveform.SAW, attack: 0.5f, release: 0.55f).Finish(SoundNames.CrossingCar, peak: 0.6f);
        yield return new Synth(0.45f).Tone(0f, 0.45f, 392f, 392f, 0.5f, Waveform.SQUARE, attack: 0.01f, release: 0.05f)
            .Tone(0f, 0.45f, 494f, 494f, 0.5f, Waveform.SQUARE, attack: 0.01f, release: 0.05f).Finish(SoundNames.Horn, peak: 0.5f);
        yield return new Synth(0.12f).Tone(0f, 0.02f, 2000f, 1500f, 0.6f, release: 0.01f)
            .Tone(0.02f, 0.1f, 880f, 880f, 0.4f, attack: 0.003f, release: 0.08f).Finish(SoundNames.LampChange, peak: 0.5f);
        yield return new Synth(0.8f, seed: 19).Tone(0f, 0.7f, 180f, 240f, 0.4f, Waveform.SAW, attack: 0.05f, release: 0.1f)
            .Tremolo(30f, 0.4f).Tone(0.68f, 0.12f, 120f, 70f, 0.8f, release: 0.09f).Finish(SoundNames.BarrierMoves, peak: 0.55f);
        yield return new Synth(0.3f, seed: 23).Tone(0f, 0.25f, 90f, 45f, 1f, release: 0.18f)
            .Noise(0f, 0.08f, 0.4f, 600f, release: 0.06f).Finish(SoundNames.Bump, peak: 0.75f);

        yield return new Synth(0.05f).Tone(0f, 0.05f, 1400f, 900f, 1f, Waveform.TRIANGLE, attack: 0.001f, release: 0.04f).Finish(SoundNames.Click, peak: 0.45f);
        yield return Arpeggio(SoundNames.UpgradeBought, [C5, E5, G5], 0.07f, Waveform.TRIANGLE);
        yield return Arpeggio(SoundNames.UpgradeMax, [C5, E5, G5, C5 * 2f], 0.09f, Waveform.SQUARE);
        yield return new Synth(0.12f).Tone(0f, 0.12f, 1500f, 2400f, 0.7f, Waveform.TRIANGLE, attack: 0.002f, release: 0.08f).Finish(SoundNames.CoinFlies, peak: 0.4f);
        yield return new Synth(0.08f).Tone(0f, 0.04f, 1976f, 1976f, 0.6f, attack: 0.001f, release: 0.03f)
            .Tone(0.03f, 0.05f, 2637f, 2637f, 0.6f, attack: 0.001f, release: 0.04f).Finish(SoundNames.CoinCounts, peak: 0.4f);
        yield return Jingle();
        // Three falling notes: 0.943 is about one semitone down, so F4 becomes roughly 329 Hz, and
        // the last note slides down about a semitone from D4.
        yield return new Synth(1.0f).Tone(0f, 0.25f, G4, G4, 0.6f, Waveform.SQUARE, release: 0.05f)
            .Tone(0.25f, 0.25f, F4 * 0.943f, F4 * 0.943f, 0.6f, Waveform.SQUARE, release: 0.05f)
            .Tone(0.5f, 0.5f, D4, D4 * 0.94f, 0.6f, Waveform.SQUARE, release: 0.3f).Finish(SoundNames.Fail, peak: 0.45f);
    }

    /// <summary>An engine note: harmonics of <paramref name="baseHz"/> with a beat at half of it, 0.4 s long, which
    /// holds a whole number of both cycles at the base pitches used; the playback's pitch follows the speed.</summary>
    static SoundClip Engine(string name, float baseHz, float growl)
    {
        // The length and baseHz are tied: the beat makes baseHz / 5 cycles in 0.4 s, so baseHz
        // must be a multiple of 5. 55 Hz gives 22 cycles and 11 beats, 65 Hz gives 26 and 13; 56
        // Hz would give 22.4 and click at the seam.
        var synth = new Synth(0.4f);
        float[] levels = [1f, 0.6f, 0.35f, 0.2f, 0.1f];
        for (int h = 0; h < levels.Length; h++)
            synth.Tone(0f, 0.4f, baseHz * (h + 1), baseHz * (h + 1), levels[h], attack: 0f, release: 0f);
        return synth.Tremolo(baseHz / 2f, 0.35f).Saturate(growl).Finish(name, loops: true, peak: 0.6f);
    }

    static SoundClip Arpeggio(string name, float[] notes, float step, Waveform wave)
    {
        // The last note ends at step * notes.Length + 0.2, which leaves 0.05 s spare. Three notes
        // at 0.07 s make a 0.46 s clip whose last note stops at 0.41 s.
        var synth = new Synth(step * notes.Length + 0.25f);
        for (int i = 0; i < notes.Length; i++)
            synth.Tone(i * step, step + 0.2f, notes[i], notes[i], 0.5f, wave, attack: 0.003f, release: 0.18f);
        return synth.Finish(name, peak: 0.55f);
    }

    static SoundClip Jingle()
    {
        float[] notes = [C5, E5, G5, E5, G5];
        // Start times in seconds, paired by index with notes, so both arrays must keep the same
        // length. The last note, 0.8 s from 0.54 s, ends at 1.34 s, within the 1.4 s clip.
        float[] at = [0f, 0.12f, 0.24f, 0.42f, 0.54f];
        var synth = new Synth(1.4f);
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.8f : 0.16f;
            synth.Tone(at[i], length, notes[i], notes[i], 0.5f, Waveform.SQUARE, release: length * 0.6f);
            synth.Tone(at[i], length, notes[i] / 2f, notes[i] / 2f, 0.3f, Waveform.TRIANGLE, release: length * 0.6f);
        }
        return synth.Finish(SoundNames.Win, peak: 0.6f);
    }

    /// <summary>Eight seconds at 120 beats a minute: bass on the beat, a plucked chord arpeggio on the eighths,
    /// C, A minor, F, G; every tail wraps round to the start.</summary>
    static SoundClip Music()
    {
        const float beat = 0.5f;
        // Four bars of four half-second beats fill the 8 s exactly; a change to the beat or the
        // number of bars must change this length too.
        var synth = new Synth(8f);
        (float bass, float[] chord)[] bars = [(C3, [C4, E4, G4]), (A3, [A3 * 2f, C5, E5]), (F3, [F4, A4, C5]), (G3, [G4, B4, D4 * 2f])];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var (bass, chord) = bars[bar];
            for (int b = 0; b < 4; b++)
            {
                float at = (bar * 4 + b) * beat;
                synth.Tone(at, beat * 0.9f, bass, bass, 0.5f, Waveform.TRIANGLE, attack: 0.01f, release: 0.2f, wrap: true);
                for (int e = 0; e < 2; e++)
                {
                    // Eight eighths run over three chord notes, so the index goes 0, 1, 2, 0, 1,
                    // 2, 0, 1 and starts again at the root in the next bar.
                    float note = chord[(b * 2 + e) % chord.Length];
                    // Each note lasts 0.4 s though the next comes after 0.25 s, so they ring into
                    // each other. The last starts at 7.75 s and would end at 8.15 s; wrap carries
                    // that 0.15 s to the start.
                    synth.Tone(at + e * beat / 2f, beat * 0.8f, note, note, 0.22f, Waveform.SQUARE, attack: 0.004f, release: 0.3f, wrap: true);
                }
            }
        }
        return synth.Finish(SoundNames.Music, SoundGroup.MUSIC, loops: true, peak: 0.5f);
    }
}
