using Raylib_cs;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Audio;

/// <summary>
/// Plays the engine's sources through raylib. Each clip becomes one sound, loaded from its 16-bit
/// PCM in memory the first time it plays; each source plays on its own alias of that sound, so
/// sources sharing a clip overlap and keep their own volume and pitch. The engine keeps the
/// playback state and says when to start, stop and loop; this only follows. Only made once the
/// audio device is open: raylib crashes when aliasing a sound loaded without a device.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Raylib ignores a pitch of zero or less; the engine freezes playback time there, so the
    // voice only crawls until the pitch comes back.
    private const float MinPitch = 0.01f;

    private readonly Logger logger;
    private readonly List<LoadedClip> clips = new();
    private readonly List<Voice> voices = new();
    private bool disposed;

    private sealed class LoadedClip(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;
    }

    private sealed class Voice(AudioClip clip, Sound alias)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Alias { get; } = alias;
    }

    private RaylibAudioBackend(Logger logger) => this.logger = logger;

    /// <summary>
    /// Opens the default audio device. Without one (no sound card, no server), logs one line and
    /// gives the silent backend, and the game goes on.
    /// </summary>
    public static IAudioBackend Open(Logger logger)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.Warning("No audio device could be opened; the game runs without sound.");
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend(logger);
    }

    public int LoadedClipCount => clips.Count;

    public int VoiceCount => voices.Count;

    public void Play(AudioSource source)
    {
        var voice = VoiceFor(source);
        if (voice == null) return;
        Apply(source, voice);
        // Restarts from the beginning when it was already playing: the engine asked for a fresh start or a loop.
        Raylib.PlaySound(voice.Alias);
    }

    // After Dispose every voice is gone; a source still holding one must not touch it again.
    private Voice? LiveVoice(AudioSource source) => !disposed && source.BackendData is Voice v ? v : null;

    public void Stop(AudioSource source)
    {
        if (LiveVoice(source) is Voice v) Raylib.StopSound(v.Alias);
    }

    public void Pause(AudioSource source)
    {
        if (LiveVoice(source) is Voice v) Raylib.PauseSound(v.Alias);
    }

    public void Resume(AudioSource source)
    {
        if (LiveVoice(source) is Voice v) Raylib.ResumeSound(v.Alias);
    }

    public void Refresh(AudioSource source)
    {
        if (LiveVoice(source) is Voice v) Apply(source, v);
    }

    public void Release(AudioSource source)
    {
        var v = LiveVoice(source);
        if (source.BackendData is Voice) source.BackendData = null;
        if (v == null) return;
        Unload(v);
        voices.Remove(v);
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Aliases before the sounds they share data with, then the device.
        foreach (var v in voices) Unload(v);
        voices.Clear();
        foreach (var c in clips)
        {
            Raylib.UnloadSound(c.Sound);
            c.Clip.BackendData = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(AudioSource source, Voice voice)
    {
        Raylib.SetSoundVolume(voice.Alias, source.Volume);
        Raylib.SetSoundPitch(voice.Alias, MathF.Max(MinPitch, source.EffectivePitch));
    }

    private static void Unload(Voice v)
    {
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null || disposed) return null;
        if (LiveVoice(source) is Voice v)
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            Release(source);
        }
        var loaded = Load(clip);
        if (loaded == null) return null;
        var alias = Raylib.LoadSoundAlias(loaded.Sound);
        var voice = new Voice(clip, alias);
        voices.Add(voice);
        source.BackendData = voice;
        return voice;
    }

    private LoadedClip? Load(AudioClip clip)
    {
        if (clip.BackendData is LoadedClip known) return known;
        // A clip that failed before is marked so it is not retried (and logged) every time it plays.
        if (clip.BackendData is string) return null;
        if (clip.Samples.Length == 0)
        {
            clip.BackendData = "empty";
            return null;
        }
        Sound sound;
        unsafe
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // The samples are copied into the sound, so the pin ends here.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        if (!Raylib.IsSoundValid(sound))
        {
            clip.BackendData = "failed";
            logger.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            return null;
        }
        var loaded = new LoadedClip(clip, sound);
        clip.BackendData = loaded;
        clips.Add(loaded);
        return loaded;
    }
}
