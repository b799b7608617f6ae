/*
 * Synthesises the two looping music clips sample by sample. HomeMusic and PlayMusic each create a
 * Track, write drums, bass and chords bar by bar, then lay the melody tables over them through
 * PlacePhrase, and finally call ToClip. Every instrument method computes its own samples and adds
 * them to the track's shared mix buffer, so notes overlap freely and the order in which
 * instruments are written matters only for the noise they draw. ToClip has to come last, because
 * it builds the clip from what the buffer holds at that moment. Positions and lengths are in
 * beats, four to a bar, and become samples only inside Track.
 */
using SigilSprint.Engine.Audio;
using SigilSprint.Game.Audio;

namespace SigilSprint.Game.Content;

// The two music loops: their phrases, their arrangements and the track they are mixed into.
public static partial class SoundBank
{
    // Melodies as (beat, beats, midi note) within a four-bar phrase.
    private static readonly (float At, float Len, int Note)[] HomePhraseA =
    [
        (0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 0.5f, 74), (2.5f, 0.5f, 72), (3, 1, 74),
        (4, 1.5f, 76), (5.5f, 0.5f, 72), (6, 1, 69), (7, 1, 72),
        (8, 0.5f, 69), (8.5f, 0.5f, 72), (9, 1, 77), (10, 0.5f, 76), (10.5f, 0.5f, 74), (11, 1, 72),
        (12, 1.5f, 74), (13.5f, 0.5f, 71), (14, 1, 67), (15, 1, 74),
    ];

    /// <summary>
    /// Peaks higher than phrase A (84 against 79) and closes on 72, the root of the C chord that
    /// the loop returns to.
    /// </summary>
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

    /// <summary>
    /// The first two bars repeat PlayPhraseA note for note, so a change to that shared opening has
    /// to be made in both tables.
    /// </summary>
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
        // Twelve bars are three passes of the four-chord cycle: the first has no lead, the second
        // carries phrase A and the third phrase B. At 100 beats a minute, 48 beats last 28.8
        // seconds.
        var track = new Track(bpm: 100, bars: 12);
        // Runs parallel to chords: bar % 4 indexes both, so entry n here must be the root of chord
        // n, and both arrays need four entries.
        int[] bassRoots = [36, 33, 29, 31];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // Snare and Hat draw from this one generator in call order, so adding, removing or moving
        // a hit changes which noise samples the later hits receive.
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
            // Eighth-note hats, with those on the beat (even h) louder than those between.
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
                // Because a % 3 keeps running while the octave shift starts at a = 4, the upper
                // half begins on the chord's middle note. For 60, 64, 67 the bar plays 60, 64, 67,
                // 60, 76, 79, 72, 76.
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
        // Sixteen bars are four passes of the chord cycle, with the lead silent in the first. At
        // 140 beats a minute, 64 beats last about 27.4 seconds.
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
            // A pickup one sixteenth before each new chord cycle. In bar 15 it starts at beat
            // 63.75, about 0.11 seconds before the end, so the rest of its 0.2 seconds wraps to
            // the loop's start.
            if (bar % 4 == 3) track.Snare(b0 + 3.75f, 0.3f, noise);

            int root = bassRoots[c];
            // Semitones above the root, one per eighth note: root 33 gives 33, 33, 45, 33, 33, 45,
            // 33, 40. Each note lasts 0.4 beats plus a 0.03 second tail, about 0.20 seconds, which
            // ends just before the next eighth at 0.21.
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
        // Doubles the line above an octave higher and much quieter, to lift the last pass; both
        // calls must use the same firstBar to stay in unison.
        PlacePhrase(track, PlayPhraseA, firstBar: 12, transpose: 12, gain: 0.05f, bell: false);
        return track.ToClip(nameof(SFX.mbg_play));
    }

    /// <summary>
    /// Writes a phrase from firstBar onwards, each note followed by a quieter echo. Nothing limits
    /// the phrase to the track's length: the last note of the home loop falls on beat 47, so its
    /// echo at 48.5 wraps to beat 0.5.
    /// </summary>
    private static void PlacePhrase(Track track, (float At, float Len, int Note)[] phrase, int firstBar, int transpose, float gain, bool bell)
    {
        float b0 = firstBar * 4f;
        foreach (var (at, len, note) in phrase)
        {
            if (bell)
            {
                // Pluck adds no tail of its own, so the extra half beat gives the bell time to
                // ring.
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
        /// <summary>
        /// Running sum of all notes written so far. Overlapping notes can push it beyond 1 and
        /// nothing limits it until ToClip hands it to ToPcm with MusicPeak.
        /// </summary>
        private readonly float[] mix;
        private readonly float samplesPerBeat;

        public Track(int bpm, int bars)
        {
            Bars = bars;
            samplesPerBeat = MusicSampleRate * 60f / bpm;
            mix = new float[(int)MathF.Round(samplesPerBeat * 4 * bars)];
        }

        public int Bars { get; }

        /// <summary>
        /// A float, so that k / Rate yields fractional seconds rather than an integer division.
        /// </summary>
        private const float Rate = MusicSampleRate;

        /// <summary>
        /// Also used by the instruments to turn a length in beats into samples. Starts are rounded
        /// from the absolute beat, so rounding errors don't build up over the bars.
        /// </summary>
        private int StartOf(float beat) => (int)MathF.Round(beat * samplesPerBeat);

        private int Samples(float seconds) => (int)(seconds * Rate);

        /// <summary>
        /// The remainder is what closes the loop: a sample past the end lands at the start. The
        /// position must not be negative, since % keeps the sign and the index would fall outside
        /// the array.
        /// </summary>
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
                // Pitch drops from 155 Hz towards 45 Hz and is near 50 Hz after 0.1 seconds. As it
                // changes with every sample, phase has to be accumulated rather than computed as
                // hz * t.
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
                // low follows the noise as a one-pole low-pass, so white - low keeps the bright
                // part. The 185 Hz tone below it fades faster, leaving the noise as the tail.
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
                // Dividing by the length makes every hat fall to about 2% (e to the -4) by its
                // end, whether it lasts 0.03 or 0.11 seconds.
                float env = MathF.Exp(-t * (4f / seconds)) * Edge(k, n, Samples(0.001f), Samples(0.01f));
                Add(start + k, gain * (white - low) * env);
            }
        }

        /// <summary>A low-passed saw with a sine under it.</summary>
        public void Bass(float beat, float beats, int note, float gain)
        {
            // The added time lets the fade run after the written length, so a note sounds slightly
            // longer than its beats.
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
            // The half-second tail overlaps the next bar's slow attack, so chords cross-fade; the
            // last bar's tail does the same with bar 0 through the wrap.
            int start = StartOf(beat), n = StartOf(beats) + Samples(0.5f);
            // The quarter-cycle offset keeps the two triangles from starting in step. Detuned by
            // 0.3% each way, they drift against each other at 0.6% of the pitch, roughly 1.6 times
            // a second for note 60.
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
                // Odd harmonics at 1/n strength approximate a square wave. The seventh sets the
                // limit: the highest lead note written here is 93, about 1760 Hz, which puts it
                // near 12.3 kHz, and half of MusicSampleRate must stay above that. Check this
                // before raising a transpose.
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
                // The larger factor than in Bass (0.25 against 0.18) lets more of the saw's upper
                // harmonics through, so stabs sound brighter than the bass.
                low += 0.25f * (saw - low);
                float env = MathF.Exp(-k / Rate * 9f) * Edge(k, n, Samples(0.003f), Samples(0.03f));
                Add(start + k, gain * env * low);
            }
        }

        public AudioClip ToClip(string name) => new(name, ToPcm(mix, MusicPeak), MusicSampleRate);
    }
}
