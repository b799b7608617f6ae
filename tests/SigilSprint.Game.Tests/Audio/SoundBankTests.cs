/*
 * Checks the clips that SoundBank synthesises for the SFX values: length, level, loop seam, exact
 * samples, and the way they reach a SoundManager. Clips come either straight from SoundBank.Create
 * or by name from a registry, and in the second case SoundBank.Register has to run before the
 * first load. The tests with a SoundManager run it inside a HeadlessWorld and read the result from
 * its soundsDic. The fingerprint table is the strictest check, since a single changed sample or a
 * changed sample rate alters a clip's line.
 */
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Content;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Audio;

public sealed class SoundBankTests
{
    public static TheoryData<SFX> EverySound()
    {
        var data = new TheoryData<SFX>();
        foreach (var s in Enum.GetValues<SFX>())
        {
            // TOTAL only marks the count and has no clip, so a case for it would fail at the load.
            if (s != SFX.TOTAL) data.Add(s);
        }
        return data;
    }

    private static bool IsMusic(SFX s) => s is SFX.mbg_home or SFX.mbg_play;

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Every_sound_resolves_by_name_to_a_clip_of_sane_length_and_level_made_the_same_each_time(SFX sound)
    {
        var resources = new ResourceRegistry();
        SoundBank.Register(resources);

        var clip = resources.Load<AudioClip>(sound.ToString());

        Assert.NotNull(clip);
        Assert.Equal(sound.ToString(), clip.Name);
        if (IsMusic(sound)) Assert.InRange(clip.Length, 20f, 40f);
        else Assert.InRange(clip.Length, 0.02f, 2f);

        int peak = 0;
        // The cast to int comes before Math.Abs because Math.Abs(short.MinValue) throws. As an int
        // the sample gives 32768, which simply fails the range below.
        foreach (short x in clip.Samples) peak = Math.Max(peak, Math.Abs((int)x));
        // Loud enough to hear, never at full scale.
        Assert.InRange(peak, short.MaxValue * 3 / 10, short.MaxValue * 95 / 100);

        if (!IsMusic(sound))
        {
            // Effects open and close on silence, so they do not click.
            Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 64);
            Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 64);
        }

        // A second, separate build must give equal samples, so the synthesis may not depend on
        // unseeded randomness or on what was built before.
        Assert.Equal(clip.Samples, SoundBank.Create(sound)!.Samples);
    }

    [Theory]
    [InlineData(SFX.mbg_home)]
    [InlineData(SFX.mbg_play)]
    public void Music_loops_without_a_click_at_the_seam(SFX music)
    {
        var s = SoundBank.Create(music)!.Samples;

        // When the clip loops, the last sample is followed by the first, so that jump is judged
        // against the ordinary steps between neighbours. Five samples give four steps, and after
        // sorting the one at index 2 serves as the median. The differences are computed as ints,
        // so two far apart shorts cannot overflow.
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        int median = steps[steps.Length / 2];
        int seam = Math.Abs(s[0] - s[^1]);

        // This has to hold for the seam check to mean anything: a silent loop has median 0 and
        // seam 0, and would pass it.
        Assert.True(median > 0, "the loop is silent");
        Assert.True(seam <= median, $"seam jump {seam} is larger than the median step {median}");

        // And the loop does not fall silent around the seam.
        Assert.True(Rms(s, 0, 2205) > 0.02 * short.MaxValue, "quiet start");
        Assert.True(Rms(s, s.Length - 2205, s.Length) > 0.02 * short.MaxValue, "quiet end");
    }

    [Fact]
    public void The_hurt_voices_and_the_two_loops_are_all_different()
    {
        var voices = new[] { SFX.voice_1, SFX.voice_2, SFX.voice_3, SFX.voice_4, SFX.voice_5 }
            .Select(v => SoundBank.Create(v)!.Samples).ToArray();
        // Compares each pair once, ten pairs for five voices. Assert.NotEqual looks at the
        // contents of the arrays, so equal copies would fail too.
        for (int a = 0; a < voices.Length; a++)
        {
            for (int b = a + 1; b < voices.Length; b++) Assert.NotEqual(voices[a], voices[b]);
        }
        // Different lengths are enough to show that the two loops are not the same clip.
        Assert.NotEqual(SoundBank.Create(SFX.mbg_home)!.Samples.Length, SoundBank.Create(SFX.mbg_play)!.Samples.Length);
        Assert.Null(SoundBank.Create(SFX.TOTAL));
    }

    [Fact]
    public void The_game_manager_loads_every_bank_clip_and_only_the_count_marker_is_missing()
    {
        using var world = new HeadlessWorld();
        SoundBank.Register(world.Engine.Resources);
        var manager = new SceneObject("SoundManager").AddComponent<SoundManager>();

        manager.Load();

        foreach (var s in Enum.GetValues<SFX>())
        {
            if (s == SFX.TOTAL) Assert.False(manager.soundsDic.ContainsKey((int)s));
            else Assert.Equal(s.ToString(), manager.soundsDic[(int)s]?.Name);
        }
        // A name that the registry could not resolve would be logged as a warning, so the count
        // must stay at zero after the load.
        Assert.Equal(0, world.Engine.Logger.WarningCount);
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Clips_are_made_ahead_on_workers_and_handed_in_on_the_main_thread_with_the_samples_a_direct_build_gives()
    {
        using var world = new HeadlessWorld();
        SoundBank.Register(world.Engine.Resources);
        var queue = new SceneObject("MainThread").AddComponent<DoOnMainThread>();
        var manager = new SceneObject("SoundManager").AddComponent<SoundManager>();
        manager.Load();
        var music = manager.soundsDic[(int)SFX.mbg_home]!;
        var click = manager.soundsDic[(int)SFX.btn_click]!;

        // Nothing is handed in off the main thread: the samples arrive through the queue.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // No frames are stepped here, so the test empties the queue itself. The 30 second limit
        // turns a worker that never returns into a failed assertion instead of a hang.
        while (!music.IsReady && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
            queue.HandleTasks();
        }
        Assert.True(music.IsReady, "the menu music never came back from its worker");
        Assert.Equal(SoundBank.Create(SFX.mbg_home)!.Samples, music.Samples);
        // Only the music was waited for. The click may still be unfinished, and then reading
        // Samples makes it on the spot with the same result.
        Assert.Equal(SoundBank.Create(SFX.btn_click)!.Samples, click.Samples);
        Assert.Equal(SoundBank.MusicSampleRate, music.SampleRate);
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void A_clip_needed_before_its_worker_is_back_is_made_on_the_spot_and_the_late_result_changes_nothing()
    {
        var clip = new AudioClip("late", () => SoundBank.Create(SFX.hit)!.Samples, SoundBank.EffectSampleRate);
        Assert.False(clip.IsReady);
        // Plays the race by hand: Synthesise stands for the worker's build, reading Samples fills
        // the clip first, and Provide then brings the late result. Provide must return the array
        // already in place, so that anyone holding it keeps the clip's real data. Once the clip is
        // ready, Synthesise has nothing to make and returns null.
        var made = clip.Synthesise()!;
        var first = clip.Samples;
        Assert.Same(first, clip.Provide(made));
        Assert.Same(first, clip.Samples);
        Assert.Equal(made, first);
        Assert.Null(clip.Synthesise());
    }

    // The samples of every clip as the synthesis makes them now: a change to the code that makes
    // them must show up here, and one meant to change a sound changes its line.
    private static readonly Dictionary<SFX, string> Fingerprints = new()
    {
        [SFX.mbg_home] = "83079D221B554374",
        [SFX.mbg_play] = "2D3DABD3B19E0156",
        [SFX.btn_click] = "1E6C90889E1087EE",
        [SFX.carhorn] = "2B61A2BED147F355",
        [SFX.footstep1] = "2E483B3458CAE542",
        [SFX.footstep2] = "A8EC04790204C773",
        [SFX.hit] = "FADAB77AF18FD2AE",
        [SFX.hit2] = "E38844EEF19F0B6E",
        [SFX.lose] = "2AE7862C634F0C2E",
        [SFX.vatthevo] = "A62178568EDC9425",
        [SFX.Win] = "E09657A90F14A432",
        [SFX.woodbox2] = "D4E0F9A6D23CF82C",
        [SFX.woodbox3] = "64FDD752D64DABBD",
        [SFX.voice_1] = "0EB3C119CD643146",
        [SFX.voice_2] = "590A1A8C0BDEF1F1",
        [SFX.voice_3] = "DCAD1F30B2E2DF16",
        [SFX.voice_4] = "71E39C43EE1434A2",
        [SFX.voice_5] = "29F1B1E5902848B5",
        [SFX.key_collect] = "E8DE69FF6A42BA37",
    };

    [Fact]
    public void Every_registered_clip_has_the_samples_it_always_had()
    {
        var resources = new ResourceRegistry();
        SoundBank.Register(resources);

        // Mismatches are collected, not asserted one by one, so one run lists all changed clips.
        // They are written in the syntax of the table above, ready to be copied into it. A sound
        // with no entry counts as changed as well.
        var wrong = new List<string>();
        foreach (var sound in Enum.GetValues<SFX>().Where(s => s != SFX.TOTAL))
        {
            var clip = resources.Load<AudioClip>(sound.ToString())!;
            string hash = Fingerprint(clip);
            if (!Fingerprints.TryGetValue(sound, out var expected) || expected != hash) wrong.Add($"[SFX.{sound}] = \"{hash}\"");
        }
        Assert.True(wrong.Count == 0, "changed: " + string.Join(", ", wrong));
        // The loop skips TOTAL, so only this count would notice an entry for it: 20 enum values
        // less the marker leave 19 lines.
        Assert.Equal(Enum.GetValues<SFX>().Length - 1, Fingerprints.Count);
    }

    private static string Fingerprint(AudioClip clip)
    {
        // The layout is four bytes of sample rate, then two bytes per sample, so sample 3 starts
        // at byte 10. The byte order is fixed as little endian to give the same hash on any
        // machine. The first 16 hex digits, or 8 bytes of the SHA-256, are kept.
        var bytes = new byte[clip.Samples.Length * 2 + 4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, clip.SampleRate);
        for (int i = 0; i < clip.Samples.Length; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(4 + i * 2), clip.Samples[i]);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16];
    }

    private static double Rms(short[] s, int from, int to)
    {
        // Covers from up to but not including to. An empty range gives 0 / 0, which is NaN, and
        // then the callers' greater-than checks fail.
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / (to - from));
    }
}
