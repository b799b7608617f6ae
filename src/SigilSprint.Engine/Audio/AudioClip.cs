namespace SigilSprint.Engine.Audio;

/// <summary>Mono 16-bit PCM samples made in memory (the game synthesises its sounds).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend handle (a loaded sound); owned by the backend.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
