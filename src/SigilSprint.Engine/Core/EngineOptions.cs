using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Core;

public sealed class EngineOptions
{
    /// <summary>Seed of <see cref="GameEngine.Random"/>; a time-based seed when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Where stored settings live; memory only when null.</summary>
    public IStoredSettings? Settings { get; init; }

    /// <summary>The logger; one writing to standard error when null.</summary>
    public Logger? Logger { get; init; }

    /// <summary>Real frame times for <see cref="GameEngine.RunFrame"/>; a fixed 1/60 s step when null.</summary>
    public IClock? Clock { get; init; }
}
