namespace SigilSprint.Engine.Audio;

/// <summary>A mixer with exposed float parameters; "Master.Pitch" scales the pitch of every source routed to it.</summary>
public sealed class AudioMixer(string name)
{
    public const string MasterPitch = "Master.Pitch";

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal) { [MasterPitch] = 1f };

    public string Name { get; } = name;

    /// <summary>Bumped on every parameter change so sources refresh their effective pitch.</summary>
    public int Version { get; private set; }

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!parameters.ContainsKey(parameter)) return false;
        parameters[parameter] = value;
        Version++;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => parameters.TryGetValue(parameter, out value);

    public float Pitch => parameters[MasterPitch];
}

/// <summary>A group of a mixer that sources are routed to.</summary>
public sealed class AudioMixerGroup(string name, AudioMixer mixer)
{
    public string Name { get; } = name;

    public AudioMixer Mixer { get; } = mixer;
}
