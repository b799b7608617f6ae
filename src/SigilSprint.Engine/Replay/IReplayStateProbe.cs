namespace SigilSprint.Engine.Replay;

/// <summary>
/// Reads the values a replay checks itself against: a fixed list of named numbers (positions as
/// float bits, counts, hashes of lists). Reading must not change the game.
/// </summary>
public interface IReplayStateProbe
{
    /// <summary>Names of the values, in the order <see cref="Capture"/> writes them.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Writes the current values into <paramref name="values"/> (one per name). Allocates nothing.</summary>
    void Capture(Span<long> values);

    /// <summary>A value as a person reads it, for the line that says what differs.</summary>
    string Format(int index, long value);
}
