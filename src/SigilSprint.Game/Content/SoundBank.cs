using SigilSprint.Engine.Resources;
using SigilSprint.Engine;
using SigilSprint.Engine.Audio;
using SigilSprint.Game.Audio;

namespace SigilSprint.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code: two music loops and the effects, each
/// registered under its <see cref="SFX"/> name and made on first load. Generation is seeded, so
/// the same clip comes out on every run.
/// </summary>
public static class SoundBank
{
    /// <summary>Music is mono at half rate: a 27 s loop stays near a megabyte.</summary>
    public const int MusicSampleRate = 22050;

    public const int EffectSampleRate = 44100;

    /// <summary>Peak level of the loops, as a share of full scale.</summary>
    public const float MusicPeak = 0.85f;

    private const int TableSize = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>Registers every clip but the count marker as a lazily made asset under its name.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var sound in Enum.GetValues<SFX>())
        {
            if (sound == SFX.TOTAL) continue;
            var id = sound;
            // The clip is handed out at once; its samples are synthesised when first needed or ahead (see SoundManagerBase).
            int rate = id is SFX.mbg_home or SFX.mbg_play ? MusicSampleRate : EffectSampleRate;
            resources.Register<AudioClip>(id.ToString(), () => new AudioClip(id.ToString(), () => Create(id)!.Samples, rate));
        }
    }

    /// <summary>Synthesises the clip of <paramref name="sound"/>; none for the count marker.</summary>
    public static AudioClip? Create(SFX sound)
    {
        return sound switch
        {
            SFX.mbg_home => HomeMusic(),
            SFX.mbg_play => PlayMusic(),
            SFX.btn_click => Effect(sound, 0.5f, Click()),
            SFX.carhorn => Effect(sound, 0.8f, Horn()),
            SFX.footstep1 => Effect(sound, 0.5f, Thud(seed: 41, startHz: 95f, endHz: 52f, seconds: 0.14f)),
            SFX.footstep2 => Effect(sound, 0.5f, Thud(seed: 42, startHz: 110f, endHz: 60f, seconds: 0.12f)),
            SFX.hit => Effect(sound, 0.9f, Hit(seed: 11, seconds: 0.28f, bodyHz: 60f, dropHz: 240f, drop: 25f, cutoffHz: 6000f)),
            SFX.hit2 => Effect(sound, 0.9f, Hit(seed: 12, seconds: 0.32f, bodyHz: 48f, dropHz: 190f, drop: 18f, cutoffHz: 4200f)),
            SFX.lose => Effect(sound, 0.8f, Lose()),
            SFX.vatthevo => Effect(sound, 0.8f, Knock(seed: 61, 0.16f, 320f, 760f, 1340f, decay: 28f)),
            SFX.Win => Effect(sound, 0.8f, Win()),
            SFX.woodbox2 => Effect(sound, 0.8f, Knock(seed: 62, 0.12f, 520f, 1180f, 2050f, decay: 40f)),
            SFX.woodbox3 => Effect(sound, 0.8f, Knock(seed: 63, 0.14f, 410f, 980f, 1720f, decay: 34f)),
            SFX.voice_1 => Effect(sound, 0.8f, Voice(seed: 71, 330f, 0.24f, 800f, 1200f, 2600f)),
            SFX.voice_2 => Effect(sound, 0.8f, Voice(seed: 72, 270f, 0.26f, 550f, 900f, 2400f)),
            SFX.voice_3 => Effect(sound, 0.8f, Voice(seed: 73, 220f, 0.28f, 650f, 1700f, 2500f)),
            SFX.voice_4 => Effect(sound, 0.8f, Voice(seed: 74, 410f, 0.22f, 850f, 1350f, 2900f)),
            SFX.voice_5 => Effect(sound, 0.8f, Voice(seed: 75, 175f, 0.30f, 450f, 800f, 2300f)),
            SFX.key_collect => Effect(sound, 0.8f, Sparkle()),
            _ => null,
        };
    }

    // ----- music -----

    // Melodies as (beat, beats, midi note) within a four-bar phrase.
    private static readonly (float At, float Len, int Note)[] HomePhraseA =
    [
        (0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 0.5f, 74), (2.5f, 0.5f, 72), (3, 1, 74),
        (4, 1.5f, 76), (5.5f, 0.5f, 72), (6, 1, 69), (7, 1, 72),
        (8, 0.5f, 69), (8.5f, 0.5f, 72), (9, 1, 77), (10, 0.5f, 76), (10.5f, 0.5f, 74), (11, 1, 72),
        (12, 1.5f, 74), (13.5f, 0.5f, 71), (14, 1, 67), (15, 1, 74),
    ];

    private static readonly (float At, float Len, int Note)[] HomePhraseB =
    [
        (0, 0.5f, 79), (0.5f, 0.5f, 76), (1, 1, 79), (2, 0.5f, 81), (2.5f, 0.5f, 79), (3, 1, 76),
        (4, 1, 84), (5, 0.5f, 81), (5.5f, 0.5f, 79), (6, 1.5f, 76),
        (8, 0.5f, 77), (8.5f, 0.5f, 81), (9, 1, 84), (10, 0.5f, 81), (10.5f, 0.5f, 77), (11, 1, 76),
        (12, 0.5f, 74), (12.5f, 0.5f, 76), (13, 1, 79), (14, 0.5f, 71), (14.5f, 0.5f, 74), (15, 1, 72),
    ];

    private static readonly (float At, float Len, int Note)[] PlayPhraseA =
    [
        (0, 0.5f, 69), (0.5f, 0.5f, 72), (1, 0.5f, 76), (1.5f, 0.5f, 81), (2, 0.75f, 79), (2.75f, 0.25f, 76), (3, 0.5f, 74), (3.5f, 0.5f, 76),
        (4, 0.5f, 77), (4.5f, 0.5f, 76), (5, 0.5f, 72), (5.5f, 0.5f, 69), (6, 1, 72), (7, 0.5f, 74), (7.5f, 0.5f, 76),
        (8, 0.5f, 79), (8.5f, 0.5f, 76), (9, 0.5f, 72), (9.5f, 0.5f, 76), (10, 0.75f, 79), (10.75f, 0.25f, 81), (11, 0.5f, 79), (11.5f, 0.5f, 76),
        (12, 0.5f, 74), (12.5f, 0.5f, 71), (13, 0.5f, 67), (13.5f, 0.5f, 71), (14, 1, 74), (15, 0.5f, 76), (15.5f, 0.5f, 79),
    ];

    private static readonly (float At, float Len, int Note)[] PlayPhraseB =
    [
        (0, 0.5f, 69), (0.5f, 0.5f, 72), (1, 0.5f, 76), (1.5f, 0.5f, 81), (2, 0.75f, 79), (2.75f, 0.25f, 76), (3, 0.5f, 74), (3.5f, 0.5f, 76),
        (4, 0.5f, 77), (4.5f, 0.5f, 76), (5, 0.5f, 72), (5.5f, 0.5f, 69), (6, 1, 72), (7, 0.5f, 74), (7.5f, 0.5f, 76),
        (8, 0.5f, 84), (8.5f, 0.5f, 83), (9, 1, 79), (10, 0.5f, 76), (10.5f, 0.5f, 79), (11, 1, 84),
        (12, 0.5f, 83), (12.5f, 0.5f, 81), (13, 0.5f, 79), (13.5f, 0.5f, 74), (14, 1, 71), (15, 1, 76),
    ];

    /// <summary>The menu loop: 100 beats a minute, C - Am - F - G, soft drums, pad, plucked arpeggio and a bell lead.</summary>
    private static AudioClip HomeMusic()
    {
        var track = new Track(bpm: 100, bars: 12);
        int[] bassRoots = [36, 33, 29, 31];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var noise = new Noise(101);

        for (int bar = 0; bar < track.Bars; bar++)
        {
            float b0 = bar * 4f;
            int c = bar % 4;
            track.Kick(b0, 0.9f);
            track.Kick(b0 + 2, 0.8f);
            track.Kick(b0 + 2.5f, 0.45f);
            track.Snare(b0 + 1, 0.35f, noise);
            track.Snare(b0 + 3, 0.35f, noise);
            for (int h = 0; h < 8; h++) track.Hat(b0 + h * 0.5f, h % 2 == 0 ? 0.16f : 0.1f, 0.04f, noise);

            int root = bassRoots[c];
            track.Bass(b0, 1.4f, root, 0.55f);
            track.Bass(b0 + 1.5f, 0.45f, root, 0.45f);
            track.Bass(b0 + 2, 0.9f, root + 7, 0.5f);
            track.Bass(b0 + 3, 0.9f, root + 12, 0.45f);

            foreach (int note in chords[c]) track.Pad(b0, 4f, note, 0.07f);

            // An eighth-note arpeggio over the chord keeps the loop moving under the lead.
            var chord = chords[c];
            for (int a = 0; a < 8; a++)
            {
                int note = chord[a % 3] + (a >= 4 ? 12 : 0);
                track.Pluck(b0 + a * 0.5f, 0.5f, note, 0.08f, decay: 9f);
            }
        }

        PlacePhrase(track, HomePhraseA, firstBar: 4, transpose: 0, gain: 0.2f, bell: true);
        PlacePhrase(track, HomePhraseB, firstBar: 8, transpose: 0, gain: 0.2f, bell: true);
        return track.ToClip(nameof(SFX.mbg_home));
    }

    /// <summary>The play loop: 140 beats a minute, Am - F - C - G, four on the floor, pumping bass, stabs and a square lead.</summary>
    private static AudioClip PlayMusic()
    {
        var track = new Track(bpm: 140, bars: 16);
        int[] bassRoots = [33, 29, 36, 31];
        int[][] chords = [[69, 72, 76], [65, 69, 72], [67, 72, 76], [67, 71, 74]];
        var noise = new Noise(202);

        for (int bar = 0; bar < track.Bars; bar++)
        {
            float b0 = bar * 4f;
            int c = bar % 4;
            for (int beat = 0; beat < 4; beat++)
            {
                track.Kick(b0 + beat, 1f);
                track.Hat(b0 + beat + 0.5f, 0.2f, 0.11f, noise);
                track.Hat(b0 + beat + 0.25f, 0.07f, 0.03f, noise);
                track.Hat(b0 + beat + 0.75f, 0.07f, 0.03f, noise);
            }
            track.Snare(b0 + 1, 0.6f, noise);
            track.Snare(b0 + 3, 0.6f, noise);
            if (bar % 4 == 3) track.Snare(b0 + 3.75f, 0.3f, noise);

            int root = bassRoots[c];
            int[] pattern = [0, 0, 12, 0, 0, 12, 0, 7];
            for (int e = 0; e < 8; e++) track.Bass(b0 + e * 0.5f, 0.4f, root + pattern[e], 0.5f);

            foreach (int note in chords[c])
            {
                track.Stab(b0 + 1.5f, 0.3f, note, 0.07f);
                track.Stab(b0 + 3.5f, 0.3f, note, 0.07f);
            }
        }

        PlacePhrase(track, PlayPhraseA, firstBar: 4, transpose: 0, gain: 0.13f, bell: false);
        PlacePhrase(track, PlayPhraseB, firstBar: 8, transpose: 0, gain: 0.13f, bell: false);
        PlacePhrase(track, PlayPhraseA, firstBar: 12, transpose: 0, gain: 0.13f, bell: false);
        PlacePhrase(track, PlayPhraseA, firstBar: 12, transpose: 12, gain: 0.05f, bell: false);
        return track.ToClip(nameof(SFX.mbg_play));
    }

    private static void PlacePhrase(Track track, (float At, float Len, int Note)[] phrase, int firstBar, int transpose, float gain, bool bell)
    {
        float b0 = firstBar * 4f;
        foreach (var (at, len, note) in phrase)
        {
            if (bell)
            {
                track.Pluck(b0 + at, len + 0.5f, note + transpose, gain, decay: 3.5f);
                // A quiet echo three eighths later fills the gaps of the melody.
                track.Pluck(b0 + at + 1.5f, len + 0.5f, note + transpose, gain * 0.3f, decay: 4f);
            }
            else
            {
                track.Lead(b0 + at, len, note + transpose, gain);
                track.Lead(b0 + at + 0.75f, len, note + transpose, gain * 0.25f);
            }
        }
    }

    /// <summary>
    /// A loop under construction. Notes are written around the end of the buffer, so a tail that
    /// runs past the last bar sounds at the start: played looped, the seam is like any other moment.
    /// </summary>
    private sealed class Track
    {
        private readonly float[] mix;
        private readonly float samplesPerBeat;

        public Track(int bpm, int bars)
        {
            Bars = bars;
            samplesPerBeat = MusicSampleRate * 60f / bpm;
            mix = new float[(int)MathF.Round(samplesPerBeat * 4 * bars)];
        }

        public int Bars { get; }

        private const float Rate = MusicSampleRate;

        private int StartOf(float beat) => (int)MathF.Round(beat * samplesPerBeat);

        private int Samples(float seconds) => (int)(seconds * Rate);

        private void Add(int at, float value)
        {
            int i = at % mix.Length;
            mix[i] += value;
        }

        public void Kick(float beat, float gain)
        {
            int start = StartOf(beat), n = Samples(0.32f);
            double phase = 0;
            for (int k = 0; k < n; k++)
            {
                float t = k / Rate;
                float hz = 45f + 110f * MathF.Exp(-t * 30f);
                phase += hz / Rate;
                float env = MathF.Exp(-t * 9f) * Edge(k, n, Samples(0.002f), Samples(0.03f));
                Add(start + k, gain * env * Sin(phase));
            }
        }

        public void Snare(float beat, float gain, Noise noise)
        {
            int start = StartOf(beat), n = Samples(0.2f);
            double phase = 0;
            float low = 0f;
            for (int k = 0; k < n; k++)
            {
                float t = k / Rate;
                phase += 185.0 / Rate;
                float white = noise.Next();
                low += 0.35f * (white - low);
                float body = (white - low) * MathF.Exp(-t * 22f) * 0.8f + Sin(phase) * MathF.Exp(-t * 35f) * 0.5f;
                Add(start + k, gain * body * Edge(k, n, Samples(0.001f), Samples(0.03f)));
            }
        }

        public void Hat(float beat, float gain, float seconds, Noise noise)
        {
            int start = StartOf(beat), n = Samples(seconds);
            float low = 0f;
            for (int k = 0; k < n; k++)
            {
                float t = k / Rate;
                float white = noise.Next();
                low += 0.6f * (white - low);
                float env = MathF.Exp(-t * (4f / seconds)) * Edge(k, n, Samples(0.001f), Samples(0.01f));
                Add(start + k, gain * (white - low) * env);
            }
        }

        /// <summary>A low-passed saw with a sine under it.</summary>
        public void Bass(float beat, float beats, int note, float gain)
        {
            int start = StartOf(beat), n = StartOf(beats) + Samples(0.03f);
            double hz = Hz(note), phase = 0;
            float low = 0f;
            for (int k = 0; k < n; k++)
            {
                phase += hz / Rate;
                float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
                low += 0.18f * (saw - low);
                float env = Edge(k, n, Samples(0.005f), Samples(0.03f)) * (0.75f + 0.25f * MathF.Exp(-k / Rate * 8f));
                Add(start + k, gain * env * (0.6f * low + 0.5f * Sin(phase)));
            }
        }

        /// <summary>Two slightly detuned triangles with a slow swell.</summary>
        public void Pad(float beat, float beats, int note, float gain)
        {
            int start = StartOf(beat), n = StartOf(beats) + Samples(0.5f);
            double hz = Hz(note), p1 = 0, p2 = 0.25;
            for (int k = 0; k < n; k++)
            {
                p1 += hz * 1.003 / Rate;
                p2 += hz * 0.997 / Rate;
                float env = Edge(k, n, Samples(0.3f), Samples(0.5f));
                Add(start + k, gain * env * 0.5f * (Triangle(p1) + Triangle(p2)));
            }
        }

        /// <summary>A bell-like pluck: sine with soft overtones that dies away.</summary>
        public void Pluck(float beat, float beats, int note, float gain, float decay)
        {
            int start = StartOf(beat), n = StartOf(beats);
            double hz = Hz(note), phase = 0;
            for (int k = 0; k < n; k++)
            {
                float t = k / Rate;
                phase += hz / Rate;
                float tone = Sin(phase) + 0.3f * Sin(phase * 2) * MathF.Exp(-t * 6f) + 0.08f * Sin(phase * 3);
                float env = MathF.Exp(-t * decay) * Edge(k, n, Samples(0.003f), Samples(0.04f));
                Add(start + k, gain * env * tone);
            }
        }

        /// <summary>A square-ish lead from odd harmonics (below the Nyquist limit) with a touch of vibrato.</summary>
        public void Lead(float beat, float beats, int note, float gain)
        {
            int start = StartOf(beat), n = StartOf(beats) + Samples(0.04f);
            double hz = Hz(note), phase = 0;
            for (int k = 0; k < n; k++)
            {
                float t = k / Rate;
                phase += hz * (1.0 + 0.004 * Sin(t * 5.5)) / Rate;
                float tone = Sin(phase) + Sin(phase * 3) / 3f + Sin(phase * 5) / 5f + Sin(phase * 7) / 7f;
                float env = Edge(k, n, Samples(0.005f), Samples(0.04f)) * (0.8f + 0.2f * MathF.Exp(-t * 10f));
                Add(start + k, gain * env * tone);
            }
        }

        /// <summary>A short low-passed saw chord note on the off-beat.</summary>
        public void Stab(float beat, float beats, int note, float gain)
        {
            int start = StartOf(beat), n = StartOf(beats);
            double hz = Hz(note), phase = 0;
            float low = 0f;
            for (int k = 0; k < n; k++)
            {
                phase += hz / Rate;
                float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
                low += 0.25f * (saw - low);
                float env = MathF.Exp(-k / Rate * 9f) * Edge(k, n, Samples(0.003f), Samples(0.03f));
                Add(start + k, gain * env * low);
            }
        }

        public AudioClip ToClip(string name) => new(name, ToPcm(mix, MusicPeak), MusicSampleRate);
    }

    // ----- effects -----

    private static AudioClip Effect(SFX sound, float peak, float[] samples)
    {
        // Every effect opens and closes on silence so it never clicks on or off.
        FadeEdges(samples, (int)(0.001f * EffectSampleRate), (int)(0.008f * EffectSampleRate));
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
            phase += (bodyHz + dropHz * MathF.Exp(-t * drop)) / rate;
            float cutoff = 250f + cutoffHz * MathF.Exp(-t * 22f);
            low += OnePole(cutoff, rate) * (noise.Next() - low);
            float x = 0.9f * Sin(phase) * MathF.Exp(-t * 12f) + 1.4f * low * MathF.Exp(-t * 16f);
            s[k] = MathF.Tanh(1.8f * x);
        }
        return s;
    }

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
            float saw = (float)(2.0 * (p1 - Math.Floor(p1)) - 1.0) + (float)(2.0 * (p2 - Math.Floor(p2)) - 1.0);
            low1 += a * (saw - low1);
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
            int n = (int)((len + 0.05f) * rate);
            double hz = Hz(note), phase = 0;
            for (int k = 0; k < n && at + k < s.Length; k++)
            {
                float t = k / rate;
                float bend = last ? 1f - 0.06f * Math.Clamp(t / len, 0f, 1f) : 1f;
                float vibrato = last ? 1f + 0.012f * Sin(t * 6.0) * Math.Clamp(t * 3f, 0f, 1f) : 1f;
                phase += hz * bend * vibrato / rate;
                float tone = Sin(phase) + 0.35f * Sin(phase * 3) + 0.12f * Sin(phase * 5);
                s[at + k] += tone * Edge(k, n, (int)(0.008f * rate), (int)(0.05f * rate)) * (last ? MathF.Exp(-t * 1.5f) : 1f);
            }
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
            int note = scale[(int)(noise.NextUnit() * scale.Length) % scale.Length];
            int at = (int)((i * 0.045f + 0.01f * noise.NextUnit()) * rate);
            AddBell(s, at, Hz(note), 0.3f, 14f, 0.55f - i * 0.03f);
        }
        double phase = 0;
        for (int k = 0; k < (int)(0.35f * rate); k++)
        {
            float t = k / rate;
            phase += (1800.0 + 2600.0 * t / 0.35) / rate;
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
            float hz = pitchHz * (1.1f - 0.35f * t / seconds) * (1f + 0.01f * noise.Next());
            phase += hz / rate;
            float glottal = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0) + 0.05f * noise.Next();
            float voiced = r1.Process(glottal) + 0.6f * r2.Process(glottal) + 0.25f * r3.Process(glottal);
            s[k] = voiced * Edge(k, s.Length, attack, release);
        }
        return s;
    }

    private static void AddBell(float[] s, int at, double hz, float seconds, float decay, float gain)
    {
        const float rate = EffectSampleRate;
        int n = (int)(seconds * rate);
        double phase = 0;
        for (int k = 0; k < n && at + k < s.Length; k++)
        {
            float t = k / rate;
            phase += hz / rate;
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
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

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
        private uint state = (uint)seed * 2654435761u | 1u;

        /// <summary>A value in [-1, 1).</summary>
        public float Next() => NextUnit() * 2f - 1f;

        /// <summary>A value in [0, 1).</summary>
        public float NextUnit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>A band-pass biquad with unit peak gain, for vowel formants.</summary>
    private sealed class Resonator
    {
        private readonly float b0, b2, a1, a2;
        private float x1, x2, y1, y2;

        public Resonator(float hz, float q, float rate)
        {
            double w = 2.0 * Math.PI * hz / rate;
            double alpha = Math.Sin(w) / (2.0 * q);
            double a0 = 1.0 + alpha;
            b0 = (float)(alpha / a0);
            b2 = (float)(-alpha / a0);
            a1 = (float)(-2.0 * Math.Cos(w) / a0);
            a2 = (float)((1.0 - alpha) / a0);
        }

        public float Process(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
