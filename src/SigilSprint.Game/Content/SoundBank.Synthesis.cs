/*
 * Renders the short sound effects as arrays of floating-point samples and turns them into 16-bit
 * clips. A recipe such as Hit or Voice fills a buffer at the effect rate, summing oscillators and
 * filtered noise under decaying envelopes, and need not care about its overall level. Effect then
 * fades the ends and hands the buffer to ToPcm, which scales the loudest remaining sample to the
 * requested peak. Oscillator phases are counted in cycles and advanced by frequency over rate, so
 * a gliding pitch stays continuous. The sine table is shared and only read after it is built,
 * while noise generators and resonators hold running state and are created afresh by each recipe.
 */
using SigilSprint.Engine.Audio;
using SigilSprint.Game.Audio;

namespace SigilSprint.Game.Content;

// The effects and the building blocks every sound is made of: oscillators, envelopes, noise,
// filters and the rounding to 16 bits.
public static partial class SoundBank
{
    private const int TableSize = 4096;

    /// <summary>
    /// Holds one full cycle plus a closing entry, which Sin needs to interpolate in the last slot.
    /// </summary>
    private static readonly float[] SineTable = MakeSineTable();

    // ----- effects -----

    private static AudioClip Effect(SFX sound, float peak, float[] samples)
    {
        // Every effect opens and closes on silence so it never clicks on or off.
        FadeEdges(samples, (int)(0.001f * EffectSampleRate), (int)(0.008f * EffectSampleRate));
        // The level is measured after the fades, so a loud first sample that was faded away does
        // not hold down the rest of the sound.
        return new AudioClip(sound.ToString(), ToPcm(samples, peak), EffectSampleRate);
    }

    private static float[] Click()
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(0.03f * rate)];
        var noise = new Noise(21);
        float low = 0f;
        double phase = 0;
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            phase += 1800.0 / rate;
            float white = noise.Next();
            low += 0.3f * (white - low);
            // Subtracting the low-passed noise from the white noise leaves its high part, a tick
            // that dies faster than the 1800 Hz tone.
            s[k] = 0.7f * Sin(phase) * MathF.Exp(-t * 180f) + 0.3f * (white - low) * MathF.Exp(-t * 400f);
        }
        return s;
    }

    /// <summary>A thump whose pitch falls fast under a noise burst whose brightness falls with it.</summary>
    private static float[] Hit(int seed, float seconds, float bodyHz, float dropHz, float drop, float cutoffHz)
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(seconds * rate)];
        var noise = new Noise(seed);
        double phase = 0;
        float low = 0f;
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            // Adding up phase instead of multiplying frequency by time avoids jumps while the
            // pitch moves. With bodyHz 60 and dropHz 240 the thump starts at 300 Hz and settles
            // towards 60.
            phase += (bodyHz + dropHz * MathF.Exp(-t * drop)) / rate;
            // The filter closes from 250 + cutoffHz towards 250 Hz, so its coefficient has to be
            // recomputed for each sample.
            float cutoff = 250f + cutoffHz * MathF.Exp(-t * 22f);
            low += OnePole(cutoff, rate) * (noise.Next() - low);
            float x = 0.9f * Sin(phase) * MathF.Exp(-t * 12f) + 1.4f * low * MathF.Exp(-t * 16f);
            // The soft limiter rounds off the loud start and keeps each sample within -1 to 1;
            // ToPcm sets the final level.
            s[k] = MathF.Tanh(1.8f * x);
        }
        return s;
    }

    /// <summary>
    /// A sine gliding from startHz to endHz with dull noise on top. From 95 to 52 Hz, the pitch has
    /// reached about 68 Hz after 25 ms, one time constant of the glide.
    /// </summary>
    private static float[] Thud(int seed, float startHz, float endHz, float seconds)
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(seconds * rate)];
        var noise = new Noise(seed);
        double phase = 0;
        float low = 0f;
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            phase += (endHz + (startHz - endHz) * MathF.Exp(-t * 40f)) / rate;
            low += OnePole(380f, rate) * (noise.Next() - low);
            s[k] = Sin(phase) * MathF.Exp(-t * 32f) + 1.5f * low * MathF.Exp(-t * 45f);
        }
        return s;
    }

    /// <summary>Two saw tones a major third apart through a soft low-pass, with a little flutter.</summary>
    private static float[] Horn()
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(0.55f * rate)];
        double p1 = 0, p2 = 0;
        float low1 = 0f, low2 = 0f;
        float a = OnePole(2200f, rate);
        int attack = (int)(0.012f * rate), release = (int)(0.05f * rate);
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            p1 += 405.0 / rate;
            p2 += 510.0 / rate;
            // The fractional part of each phase, stretched to -1 to 1, is a saw wave, so the sum
            // of both stays within -2 to 2.
            float saw = (float)(2.0 * (p1 - Math.Floor(p1)) - 1.0) + (float)(2.0 * (p2 - Math.Floor(p2)) - 1.0);
            low1 += a * (saw - low1);
            // A second pass with the same coefficient doubles the steepness of the low-pass.
            low2 += a * (low1 - low2);
            s[k] = low2 * (1f + 0.06f * Sin(t * 31.0)) * Edge(k, s.Length, attack, release);
        }
        return s;
    }

    /// <summary>A wooden knock: a few decaying resonances struck by a short noise tick.</summary>
    private static float[] Knock(int seed, float seconds, float m1, float m2, float m3, float decay)
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(seconds * rate)];
        var noise = new Noise(seed);
        double p1 = 0, p2 = 0, p3 = 0;
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            p1 += m1 / rate;
            p2 += m2 / rate;
            p3 += m3 / rate;
            // Higher modes die sooner: with decay 28 the three rates are 28, 47.6 and 72.8 per
            // second.
            float modes = Sin(p1) * MathF.Exp(-t * decay) + 0.6f * Sin(p2) * MathF.Exp(-t * decay * 1.7f) + 0.35f * Sin(p3) * MathF.Exp(-t * decay * 2.6f);
            s[k] = modes + 0.5f * noise.Next() * MathF.Exp(-t * 900f);
        }
        return s;
    }

    /// <summary>A rising major arpeggio, each note a bright bell, the last one held.</summary>
    private static float[] Win()
    {
        const float rate = EffectSampleRate;
        int[] notes = [72, 76, 79, 84, 88, 91];
        const float step = 0.085f;
        // Leaves room for the last note's start and its full 0.8 s ring: 5 × 0.085 + 0.8 = 1.225
        // s.
        var s = new float[(int)((step * (notes.Length - 1) + 0.8f) * rate)];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            AddBell(s, (int)(i * step * rate), Hz(notes[i]), last ? 0.8f : 0.35f, last ? 3.5f : 9f, 1f);
            // The held top note is doubled an octave down for body.
            if (last) AddBell(s, (int)(i * step * rate), Hz(notes[i] - 12), 0.8f, 4f, 0.4f);
        }
        return s;
    }

    /// <summary>A falling C minor phrase on a hollow tone; the last note sags and wavers.</summary>
    private static float[] Lose()
    {
        const float rate = EffectSampleRate;
        (int Note, float Len)[] phrase = [(67, 0.2f), (65, 0.2f), (63, 0.2f), (60, 0.75f)];
        float total = 0f;
        foreach (var (_, len) in phrase) total += len;
        var s = new float[(int)((total + 0.05f) * rate)];
        int at = 0;
        for (int i = 0; i < phrase.Length; i++)
        {
            var (note, len) = phrase[i];
            bool last = i == phrase.Length - 1;
            // Each note sounds 0.05 s beyond its slot, so its fade-out overlaps the next note's
            // attack. That is why samples are added to the buffer and the buffer is 0.05 s longer
            // than the phrase.
            int n = (int)((len + 0.05f) * rate);
            double hz = Hz(note), phase = 0;
            for (int k = 0; k < n && at + k < s.Length; k++)
            {
                float t = k / rate;
                // The last note sinks by 6% over its length; the clamp holds it there through the
                // extra 0.05 s.
                float bend = last ? 1f - 0.06f * Math.Clamp(t / len, 0f, 1f) : 1f;
                float vibrato = last ? 1f + 0.012f * Sin(t * 6.0) * Math.Clamp(t * 3f, 0f, 1f) : 1f;
                phase += hz * bend * vibrato / rate;
                // Only odd harmonics are present, which gives the hollow colour.
                float tone = Sin(phase) + 0.35f * Sin(phase * 3) + 0.12f * Sin(phase * 5);
                s[at + k] += tone * Edge(k, n, (int)(0.008f * rate), (int)(0.05f * rate)) * (last ? MathF.Exp(-t * 1.5f) : 1f);
            }
            // Advances by the slot length, not by n, to keep the overlap.
            at += (int)(len * rate);
        }
        return s;
    }

    /// <summary>Glittering high pings over a rising shimmer.</summary>
    private static float[] Sparkle()
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(0.7f * rate)];
        var noise = new Noise(81);
        int[] scale = [88, 91, 93, 95, 96, 98, 100];
        for (int i = 0; i < 8; i++)
        {
            // Pitch and start offset come from the same noise sequence, so changing the order or
            // number of draws changes the sound.
            int note = scale[(int)(noise.NextUnit() * scale.Length) % scale.Length];
            int at = (int)((i * 0.045f + 0.01f * noise.NextUnit()) * rate);
            AddBell(s, at, Hz(note), 0.3f, 14f, 0.55f - i * 0.03f);
        }
        double phase = 0;
        for (int k = 0; k < (int)(0.35f * rate); k++)
        {
            float t = k / rate;
            phase += (1800.0 + 2600.0 * t / 0.35) / rate;
            // The second sine covers half a cycle in 0.35 s and serves as the envelope, swelling
            // from zero and returning to it.
            s[k] += 0.18f * Sin(phase) * Sin(t * 0.5 / 0.35);
        }
        return s;
    }

    /// <summary>
    /// A hurt "uh": a glottal saw at <paramref name="pitchHz"/> falling by a quarter, shaped by
    /// three vowel resonances.
    /// </summary>
    private static float[] Voice(int seed, float pitchHz, float seconds, float f1, float f2, float f3)
    {
        const float rate = EffectSampleRate;
        var s = new float[(int)(seconds * rate)];
        var noise = new Noise(seed);
        var r1 = new Resonator(f1, 8f, rate);
        var r2 = new Resonator(f2, 10f, rate);
        var r3 = new Resonator(f3, 12f, rate);
        double phase = 0;
        int attack = (int)(0.015f * rate), release = (int)(0.07f * rate);
        for (int k = 0; k < s.Length; k++)
        {
            float t = k / rate;
            // The pitch runs from 1.1 to 0.75 times pitchHz, so 330 gives 363 Hz falling to 247.5,
            // with up to 1% random jitter per sample.
            float hz = pitchHz * (1.1f - 0.35f * t / seconds) * (1f + 0.01f * noise.Next());
            phase += hz / rate;
            float glottal = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0) + 0.05f * noise.Next();
            // The resonators run side by side on the same input. Each remembers earlier samples,
            // so it must be fed exactly once per sample, in order.
            float voiced = r1.Process(glottal) + 0.6f * r2.Process(glottal) + 0.25f * r3.Process(glottal);
            s[k] = voiced * Edge(k, s.Length, attack, release);
        }
        return s;
    }

    /// <summary>
    /// Mixes a bell into the buffer, adding to what is there so notes can overlap, and drops
    /// whatever would run past the end. The start position must not be negative.
    /// </summary>
    private static void AddBell(float[] s, int at, double hz, float seconds, float decay, float gain)
    {
        const float rate = EffectSampleRate;
        int n = (int)(seconds * rate);
        double phase = 0;
        for (int k = 0; k < n && at + k < s.Length; k++)
        {
            float t = k / rate;
            phase += hz / rate;
            // The overtones have extra decay of their own, so the strike is bright and the tail
            // close to a pure sine.
            float tone = Sin(phase) + 0.5f * Sin(phase * 2) * MathF.Exp(-t * 8f) + 0.25f * Sin(phase * 3) * MathF.Exp(-t * 12f);
            s[at + k] += gain * tone * MathF.Exp(-t * decay) * Edge(k, n, (int)(0.002f * rate), (int)(0.03f * rate));
        }
    }

    // ----- building blocks -----

    private static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>Sine of a phase in cycles, from a table: the music renders millions of these.</summary>
    private static float Sin(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        double x = p * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        // Interpolates between neighbouring entries. A phase of 0.25 gives x = 1024 and f = 0,
        // hence exactly the entry for the crest, 1.
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>
    /// Starts at its crest: phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
    /// </summary>
    private static float Triangle(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        return (float)(4.0 * Math.Abs(p - 0.5) - 1.0);
    }

    /// <summary>Gain of the linear fade-in and fade-out at sample <paramref name="k"/> of <paramref name="n"/>.</summary>
    private static float Edge(int k, int n, int fadeIn, int fadeOut)
    {
        float g = 1f;
        if (fadeIn > 0 && k < fadeIn) g = k / (float)fadeIn;
        int left = n - 1 - k;
        // When the fades overlap in a short sound, the smaller gain wins. The last sample has left
        // = 0 and is silent; a length of zero turns a fade off and avoids dividing by it.
        if (fadeOut > 0 && left < fadeOut) g = MathF.Min(g, left / (float)fadeOut);
        return g;
    }

    private static void FadeEdges(float[] s, int fadeIn, int fadeOut)
    {
        for (int k = 0; k < s.Length; k++) s[k] *= Edge(k, s.Length, fadeIn, fadeOut);
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    private static float OnePole(float cutoffHz, float rate) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);

    /// <summary>Scales to the given share of full scale and rounds to 16 bits; the peak never clips.</summary>
    private static short[] ToPcm(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float x in samples) max = MathF.Max(max, MathF.Abs(x));
        // A silent buffer gets scale 0 instead of a division by zero. With peak 0.8 and a loudest
        // sample of 1.6 the scale is 16383.5, which puts that sample at 26214. The peak must not
        // exceed 1, or the cast to short would overflow.
        float scale = max > 0f ? peak * short.MaxValue / max : 0f;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * scale);
        return pcm;
    }

    private static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return table;
    }

    /// <summary>Seeded white noise (xorshift), the same on every machine.</summary>
    private sealed class Noise(int seed)
    {
        /// <summary>
        /// Xorshift can never leave state 0, so the lowest bit is forced on; seed 0 would otherwise
        /// give a constant.
        /// </summary>
        private uint state = (uint)seed * 2654435761u | 1u;

        /// <summary>A value in [-1, 1).</summary>
        public float Next() => NextUnit() * 2f - 1f;

        /// <summary>A value in [0, 1).</summary>
        public float NextUnit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Keeps the top 24 bits, which a float holds exactly, so the largest result is
            // 16777215/16777216 and cannot round up to 1.
            return (state >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>A band-pass biquad with unit peak gain, for vowel formants.</summary>
    private sealed class Resonator
    {
        private readonly float b0, b2, a1, a2;
        /// <summary>
        /// The last two inputs and outputs. They start at zero, and one instance can serve only one
        /// signal.
        /// </summary>
        private float x1, x2, y1, y2;

        public Resonator(float hz, float q, float rate)
        {
            double w = 2.0 * Math.PI * hz / rate;
            double alpha = Math.Sin(w) / (2.0 * q);
            double a0 = 1.0 + alpha;
            // Coefficients are divided by a0 once here, sparing Process a division. The middle
            // input coefficient of this band-pass is zero, so there is no b1.
            b0 = (float)(alpha / a0);
            b2 = (float)(-alpha / a0);
            a1 = (float)(-2.0 * Math.Cos(w) / a0);
            a2 = (float)((1.0 - alpha) / a0);
        }

        public float Process(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            // The older value must move first, or x1 would be overwritten before it is saved; the
            // same holds for y2 and y1.
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
