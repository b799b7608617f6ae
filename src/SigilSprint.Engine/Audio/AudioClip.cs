namespace SigilSprint.Engine.Audio;

/// <summary>
/// Mono 16-bit PCM samples made in memory (the game synthesises its sounds). A clip may be made
/// with a synthesiser instead of its samples: they are made when first needed, or ahead of that by
/// a worker (<see cref="Synthesise"/>) whose result the main thread hands in with
/// <see cref="Provide"/>, so a long loop never costs a frame.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? synthesise;
    private short[]? samples;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="synthesise"/> makes: a pure function, safe to run on a worker thread.</summary>
    public AudioClip(string name, Func<short[]> synthesise, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.synthesise = synthesise;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; a clip not yet made is made now, on the calling thread.</summary>
    public short[] Samples => Volatile.Read(ref samples) ?? Provide(synthesise!());

    /// <summary>The samples are there (made or handed in).</summary>
    public bool IsReady => Volatile.Read(ref samples) != null;

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend handle (a loaded sound); owned by the backend.</summary>
    public object? BackendData { get; set; }

    /// <summary>Makes the samples without keeping them (for a worker); null when the clip has them already.</summary>
    public short[]? Synthesise() => IsReady || synthesise == null ? null : synthesise();

    /// <summary>Keeps <paramref name="made"/> unless the clip has its samples already; gives the ones kept.</summary>
    public short[] Provide(short[] made) => Interlocked.CompareExchange(ref samples, made, null) ?? made;

    public override string ToString() => Name;
}
