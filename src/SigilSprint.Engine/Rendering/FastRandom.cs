namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A small xorshift generator for visual noise (particles), so effects never draw from the
/// game's seeded random and cannot change how a level plays.
/// </summary>
internal struct FastRandom
{
    private uint state;

    public FastRandom(uint seed) => state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}
