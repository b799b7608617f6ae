namespace SigilSprint.Game.Data;

/// <summary>Load state of a table; a new table is <see cref="Status.Initial"/>.</summary>
[Serializable]
public sealed class ConfigStatus
{
    public enum Status
    {
        Initial = 0,
        Loaded = 1,
    }

    public Status status = Status.Initial;
}
