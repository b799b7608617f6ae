using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Playback time advances in real time times the effective pitch
/// (own pitch times the mixer's "Master.Pitch"), so slow motion of the game does not slow sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private int mixerVersion = -1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (IsPlaying) Backend?.Refresh(this);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? value : 1f;
            if (IsPlaying) Backend?.Refresh(this);
        }
    }

    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Own pitch times the mixer's master pitch.</summary>
    public float EffectivePitch => pitch * (OutputGroup?.Mixer.Pitch ?? 1f);

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Backend data of the playing voice; owned by the backend.</summary>
    public object? BackendData { get; set; }

    private IAudioBackend? Backend => AudioSystem.Of(Engine).Backend;

    /// <summary>Starts the clip from the beginning (a playing source restarts).</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        var backend = Backend;
        if (IsPlaying || IsPaused) backend?.Stop(this);
        PlaybackTime = 0f;
        IsPaused = false;
        IsPlaying = true;
        mixerVersion = OutputGroup?.Mixer.Version ?? 0;
        AudioSystem.Of(Engine).Track(this);
        if (Clip != null) backend?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        Backend?.Stop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Backend?.Resume(this);
    }

    internal void Advance(float realSeconds, IAudioBackend? backend)
    {
        if (!IsPlaying) return;
        int v = OutputGroup?.Mixer.Version ?? 0;
        if (v != mixerVersion)
        {
            mixerVersion = v;
            backend?.Refresh(this);
        }
        if (Clip == null) return;
        float length = Clip.Length;
        PlaybackTime += realSeconds * MathF.Max(0f, EffectivePitch);
        if (PlaybackTime < length) return;
        if (Loop && length > 0f)
        {
            PlaybackTime %= length;
            backend?.Play(this);
        }
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
            backend?.Stop(this);
        }
    }

    protected override void OnDisabled()
    {
        if (IsPlaying || IsPaused)
        {
            IsPlaying = false;
            IsPaused = false;
            PlaybackTime = 0f;
            Backend?.Stop(this);
        }
    }

    internal override void OnDetached() => AudioSystem.OfOrNull(Engine)?.Untrack(this);
}
