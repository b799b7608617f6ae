namespace SigilSprint.Tests.Host;

/// <summary>
/// Runs of the game host inside the test process. They point the process's standard error at a
/// buffer to read what the host printed, which no other test may write to meanwhile: the
/// collection runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessHost
{
    public const string Name = "In-process host";
}
