using System.Text;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// Reads a replay file: the header at once (a damaged header is a <see cref="ReplayFormatException"/>),
/// then frame after frame with the state samples between them. A file that stops inside a record,
/// or whose bytes stop making sense, ends after its last whole frame; <see cref="Ending"/> and
/// <see cref="EndingText"/> then say so.
/// </summary>
public sealed class ReplayReader
{
    private readonly byte[] bytes;
    private int offset;
    private ReplayFrame previous;
    private bool hasPrevious;

    private ReplayReader(byte[] bytes, ReplayHeader header, int firstRecord)
    {
        this.bytes = bytes;
        Header = header;
        offset = firstRecord;
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames read so far.</summary>
    public int Frames { get; private set; }

    public ReplayEnding Ending { get; private set; } = ReplayEnding.NotYet;

    /// <summary>How the file ended, in a sentence; empty until it has.</summary>
    public string EndingText { get; private set; } = "";

    /// <summary>Reads the file at <paramref name="path"/>; throws <see cref="ReplayFormatException"/> when it cannot be played.</summary>
    public static ReplayReader Open(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"it cannot be read ({e.Message.TrimEnd('.')})");
        }
        return FromBytes(bytes);
    }

    public static ReplayReader FromBytes(byte[] bytes)
    {
        int end = Array.IndexOf(bytes, (byte)'\n');
        if (end < 0) throw new ReplayFormatException(bytes.Length == 0 ? "it is empty" : "its header line never ends (the file was cut inside it)");
        string line;
        try
        {
            line = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, end);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFormatException("its header is not UTF-8 text");
        }
        return new ReplayReader(bytes, ReplayHeader.Parse(line), end + 1);
    }

    /// <summary>The next frame, or false when the file has no more whole frames.</summary>
    public bool TryNextFrame(out ReplayFrame frame)
    {
        frame = default;
        if (Ending != ReplayEnding.NotYet) return false;
        // A sample nobody took (the player stopped looking) is stepped over.
        while (offset < bytes.Length && bytes[offset] == ReplayRecords.Sample)
        {
            int skipped = ReplayRecords.ReadSample(bytes.AsSpan(offset), out _, scratch, out _);
            if (skipped <= 0) return Stop(skipped == 0 ? ReplayEnding.Cut : ReplayEnding.Damaged);
            offset += skipped;
        }
        if (offset >= bytes.Length || IsZeroTail(offset)) return Stop(ReplayEnding.Cut);
        if (bytes[offset] == ReplayRecords.End)
        {
            if (bytes.Length - offset < 5) return Stop(ReplayEnding.Cut);
            int recorded = BitConverter.ToInt32(bytes, offset + 1);
            return Stop(recorded == Frames ? ReplayEnding.Complete : ReplayEnding.Damaged);
        }
        int n = ReplayRecords.ReadFrame(bytes.AsSpan(offset), ref frame, previous, hasPrevious);
        if (n <= 0) return Stop(n == 0 ? ReplayEnding.Cut : ReplayEnding.Damaged);
        offset += n;
        previous = frame;
        hasPrevious = true;
        Frames++;
        return true;
    }

    /// <summary>Takes the sample recorded after frame <paramref name="frameNumber"/>, if the next record is that.</summary>
    public bool TryTakeSample(int frameNumber, Span<long> values, out int count)
    {
        count = 0;
        if (offset >= bytes.Length || bytes[offset] != ReplayRecords.Sample) return false;
        int n = ReplayRecords.ReadSample(bytes.AsSpan(offset), out int at, scratch, out int got);
        if (n <= 0 || at != frameNumber) return false;
        offset += n;
        count = Math.Min(got, values.Length);
        scratch.AsSpan(0, count).CopyTo(values);
        return true;
    }

    // A recording cut off by a crash ends in the zeros of its not yet written space.
    private bool IsZeroTail(int from) => bytes.AsSpan(from).IndexOfAnyExcept((byte)0) < 0;

    private readonly long[] scratch = new long[ReplayRecords.MaxSampleValues];

    private bool Stop(ReplayEnding ending)
    {
        Ending = ending;
        EndingText = ending switch
        {
            ReplayEnding.Complete => $"it ended cleanly after {Frames} frames",
            ReplayEnding.Cut => $"it was cut short: nothing whole follows frame {Frames}, so its {Frames} whole frames were played",
            _ => $"it is damaged at byte {offset}, after frame {Frames}, so its {Frames} whole frames before that were played",
        };
        return false;
    }
}
