namespace SigilSprint.Game.Tests;

/// <summary>
/// Classes with tests that count the bytes frames allocate on the test's thread. Run beside other
/// tests, the counts now and then took in a few kilobytes that were not the frames' own (other
/// engines in the process moving state the runtime and the physics library keep per process), so
/// these classes run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
