/*
 * Checks that audio playback follows the engine's frames without a sound device. Stepping the
 * engine advances a source's playback position, and the source tells the backend when its voice
 * must start, stop, pause or resume. Two tests install a recording backend and compare the calls
 * it received, while the timing test counts frames until the source stops playing. The backend has
 * to be set before Play, or the first call would be missed.
 */
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tests.Audio;

public class AudioSourceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource s) => Calls.Add("play@" + s.PlaybackTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Pause(AudioSource s) => Calls.Add("pause");
        public void Resume(AudioSource s) => Calls.Add("resume");
        public void Refresh(AudioSource s) => Calls.Add("refresh");
        public void Release(AudioSource s) => Calls.Add("release");
        public void Update() { }
    }

    // Half a second of silence at 1000 samples per second.
    private static AudioClip HalfSecond() => new("tone", new short[500], 1000);

    [Theory]
    [InlineData(1f, 1f, 30)]     // 0.5 s at 60 frames per second
    [InlineData(0.05f, 1f, 30)]  // slow motion does not stretch sounds
    [InlineData(1f, 2f, 15)]     // mixer pitch 2 plays twice as fast
    public void A_clip_ends_after_its_length_in_real_time_times_pitch(float timeScale, float mixerPitch, int expectedFrames)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var mixer = new AudioMixer("SFX");
        mixer.SetFloat(AudioMixer.MasterPitch, mixerPitch);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = new AudioMixerGroup("Master", mixer);
        source.Clip = HalfSecond();
        engine.Time.TimeScale = timeScale;
        source.Play();

        int frames = 0;
        // The cap of 1000 frames turns a source that never ends into a failed range check instead
        // of a hanging test.
        while (source.IsPlaying && frames < 1000)
        {
            engine.Step(1f / 60);
            frames++;
        }
        // A 0.5 s clip at 1/60 s per frame takes 30 frames, or 15 at pitch 2. One extra frame is
        // allowed because summed float steps can land just short of the end.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void A_looping_clip_wraps_and_restarts_the_voice_and_pause_keeps_the_position()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var backend = new RecordingBackend();
        AudioSystem.Of(engine).Backend = backend;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        engine.StepSeconds(0.6f);
        Assert.True(source.IsPlaying);
        // After 0.6 s, a 0.5 s loop has wrapped once and stands near 0.1 s; the range leaves room
        // for frame rounding.
        Assert.InRange(source.PlaybackTime, 0.05f, 0.15f);

        source.Pause();
        var at = source.PlaybackTime;
        engine.StepSeconds(1f);
        Assert.Equal(at, source.PlaybackTime);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // The voice restarts once at the seam, from the wrapped position.
        Assert.Equal(["play@0.00", "play@0.00", "pause", "resume"], backend.Calls);
    }

    [Fact]
    public void Destroying_a_playing_source_releases_its_voice()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var backend = new RecordingBackend();
        AudioSystem.Of(engine).Backend = backend;
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Play();
        obj.Destroy();
        // Destroy only marks the object, so a frame must run before the voice is stopped and
        // released.
        engine.Step(1f / 60);
        Assert.Contains("stop", backend.Calls);
        Assert.Contains("release", backend.Calls);
        Assert.Equal(0, AudioSystem.Of(engine).PlayingCount);
    }
}
