namespace SigilSprint.Engine.Audio;

/// <summary>
/// Makes sources audible. The engine keeps the playback state (time, playing, paused) and tells
/// the backend what changed; a backend never decides when a clip ends.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from <see cref="AudioSource.PlaybackTime"/>.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    /// <summary>Volume or effective pitch changed while playing.</summary>
    void Refresh(AudioSource source);

    /// <summary>The source is gone; release its voice.</summary>
    void Release(AudioSource source);

    /// <summary>Once per frame, after the sources have advanced.</summary>
    void Update();
}

/// <summary>For headless runs and machines without a sound device: nothing is heard, time still advances.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void Update() { }
}
