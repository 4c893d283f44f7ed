/*
 * Computes each sound as a fresh float array at the engine's sample rate. The one-shot effects
 * size theirs through Buffer, with the same durations GameSounds declares, and fill it sample by
 * sample from sines, decays and noise. Music sizes its array with MusicSamples, then lets Note and
 * Hat add their voices on top of one another. No state is shared between calls: noise generators
 * start from fixed local seeds, so a sound comes out the same every time.
 */
namespace TightSpot.Game;

/// <summary>How the game's sounds are made: short effects and two music loops, from code.</summary>
internal static class SoundSynth
{
    private const int SampleRate = TightSpot.Engine.SoundClip.SampleRate;

    private static float[] Buffer(double seconds) => new float[TightSpot.Engine.SoundClip.SamplesIn(seconds)];

    private const int MusicBars = 8;
    /// <summary>
    /// At 96 beats a minute the 32 beats last 20 s; at 124 they last about 15.5 s.
    /// </summary>
    private static float MusicBpm(bool menu) => menu ? 96 : 124;

    /// <summary>Length of a music loop in samples: whole bars, so the loop closes on the beat.</summary>
    internal static int MusicSamples(bool menu) => (int)(MusicBars * 4 * (60f / MusicBpm(menu)) * SampleRate);

    /// <summary>
    /// Xorshift generator giving values from -1 up to just under 1. The caller owns the state and
    /// must seed it non-zero, since zero maps to itself and would yield a constant -1.
    /// </summary>
    private static float Noise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }

    internal static float[] Click()
    {
        var b = Buffer(0.06);
        uint n = 7;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Falls to about 0.005 by 60 ms, so the click needs no separate fade-out.
            float env = MathF.Exp(-t * 90);
            b[i] = (MathF.Sin(MathF.Tau * 1900 * t) * 0.6f + Noise(ref n) * 0.25f) * env * 0.7f;
        }
        return b;
    }

    /// <summary>A 70 ms tone with soft edges, bright enough to cut through the engine.</summary>
    internal static float[] Beep()
    {
        var b = Buffer(0.07);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Ramps over 6 ms at both ends. The 0.07 must match the buffer length: past it the
            // edge would turn negative and grow.
            float edge = MathF.Min(1f, MathF.Min(t, 0.07f - t) / 0.006f);
            b[i] = (MathF.Sin(MathF.Tau * 2300 * t) * 0.8f + MathF.Sin(MathF.Tau * 4600 * t) * 0.12f) * edge * 0.45f;
        }
        return b;
    }

    /// <summary>
    /// The upper partials sit slightly off whole multiples of the pitch, which gives a metallic
    /// shimmer.
    /// </summary>
    private static float Bell(float t, float freq) =>
        (MathF.Sin(MathF.Tau * freq * t) + 0.4f * MathF.Sin(MathF.Tau * freq * 2.01f * t) + 0.15f * MathF.Sin(MathF.Tau * freq * 3.02f * t)) * MathF.Exp(-t * 3.2f);

    internal static float[] Win()
    {
        var b = Buffer(1.6);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++)
        {
            // Notes enter 0.11 s apart and ring on to the buffer's end, so they overlap and must
            // be added, not assigned.
            int start = (int)(k * 0.11 * SampleRate);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float attack = MathF.Min(1, t * 200);
                b[i] += Bell(t, notes[k]) * attack * 0.22f;
            }
        }
        return b;
    }

    internal static float[] Correct()
    {
        var b = Buffer(0.7);
        float[] notes = [880f, 1318.5f];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * 0.09 * SampleRate);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                // The extra decay stacks on Bell's own, 6.2 per second in all, so the last note
                // has nearly died when the shorter buffer ends.
                b[i] += Bell(t, notes[k]) * MathF.Min(1, t * 300) * MathF.Exp(-t * 3f) * 0.24f;
            }
        }
        return b;
    }

    internal static float[] Crash()
    {
        var b = Buffer(0.8);
        uint n = 12345;
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // One-pole low-pass: moving a quarter of the way to each new value dulls the noise
            // into a rumble.
            lp += (Noise(ref n) - lp) * 0.25f;
            // The phase is 70t - 40t², so the pitch slides from 70 Hz to about 6 Hz at 0.8 s.
            float thump = MathF.Sin(MathF.Tau * (70 - t * 40) * t) * MathF.Exp(-t * 10);
            float rattle = Noise(ref n) * MathF.Exp(-t * 18) * 0.4f;
            b[i] = (lp * MathF.Exp(-t * 5) * 0.8f + thump * 0.7f + rattle) * 0.8f;
        }
        return b;
    }

    internal static float[] Spike()
    {
        var b = Buffer(0.7);
        uint n = 999;
        float hp = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = Noise(ref n);
            // One-pole high-pass: keeps the sample-to-sample changes and drops the low end,
            // leaving a hiss.
            hp = 0.9f * (hp + x - prev);
            prev = x;
            float pop = t < 0.02f ? MathF.Sin(MathF.Tau * 180 * t) * (1 - t / 0.02f) : 0;
            b[i] = (hp * MathF.Exp(-t * 4) * 0.45f + pop * 0.8f) * 0.8f;
        }
        return b;
    }

    /// <summary>Eight bars of chords, bass and an arpeggio at a steady tempo, every note ending inside the loop.</summary>
    internal static float[] Music(bool menu)
    {
        float beat = 60f / MusicBpm(menu);
        int bars = MusicBars;
        var b = new float[MusicSamples(menu)];
        // I–vi–IV–V in C (menu) or i–VI–III–VII in A minor (levels), two bars each.
        float[][] chords = menu
            ? [[261.6f, 329.6f, 392.0f], [220.0f, 261.6f, 329.6f], [174.6f, 220.0f, 261.6f], [196.0f, 246.9f, 293.7f]]
            : [[220.0f, 261.6f, 329.6f], [174.6f, 220.0f, 261.6f], [261.6f, 329.6f, 392.0f], [196.0f, 246.9f, 293.7f]];
        for (int bar = 0; bar < bars; bar++)
        {
            // Bars 0 and 1 take the first chord, bars 6 and 7 the fourth.
            var chord = chords[(bar / 2) % chords.Length];
            float barStart = bar * 4 * beat;
            // Pad: the chord held for the bar.
            Note(b, barStart, 4 * beat * 0.98f, chord, 0.05f, soft: true);
            // Bass on every beat (levels) or every other beat (menu).
            for (int q = 0; q < 4; q += menu ? 2 : 1)
                Note(b, barStart + q * beat, beat * (menu ? 1.8f : 0.9f), [chord[0] / 2], 0.16f, soft: false);
            // Arpeggio in eighths.
            for (int e = 0; e < 8; e++)
                Note(b, barStart + e * beat / 2, beat * 0.45f, [chord[e % 3] * 2], menu ? 0.05f : 0.07f, soft: false);
            if (!menu)
            {
                // Seeded per bar and passed by reference, so the eight hats of a bar differ from
                // each other.
                uint n = (uint)(bar * 77 + 5);
                for (int q = 0; q < 8; q++) Hat(b, barStart + q * beat / 2, ref n);
            }
        }
        return b;
    }

    /// <summary>
    /// Mixes one note into the buffer, cutting it at the buffer's end; start must not be negative.
    /// Gain applies to each frequency, so a three-note pad can peak near 3 × 1.3 × 0.05 = 0.195.
    /// </summary>
    private static void Note(float[] b, float start, float length, float[] freqs, float gain, bool soft)
    {
        int s0 = (int)(start * SampleRate), s1 = Math.Min(b.Length, (int)((start + length) * SampleRate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float rel = (s1 - i) / (float)SampleRate;
            // Attack takes 1/6 s when soft and 1/120 s otherwise; the last 1/30 s fades towards
            // zero to avoid a click. Only hard notes decay while held.
            float env = MathF.Min(1, t * (soft ? 6 : 120)) * MathF.Min(1, rel * 30) * (soft ? 1 : MathF.Exp(-t * 4));
            float v = 0;
            foreach (var f in freqs)
                v += soft ? MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2 * t)
                          : MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 3 * t) / 3;
            b[i] += v * env * gain;
        }
    }

    private static void Hat(float[] b, float start, ref uint n)
    {
        int s0 = (int)(start * SampleRate), s1 = Math.Min(b.Length, s0 + SampleRate / 20);
        float prev = 0;
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float x = Noise(ref n);
            // Subtracting the previous value thins the noise to a bright tick, down to about 2%
            // after its 50 ms.
            b[i] += (x - prev) * MathF.Exp(-t * 80) * 0.05f;
            prev = x;
        }
    }
}
