using System.Buffers.Binary;

namespace SigilSprint.Engine.Replay;

/// <summary>
/// The binary records after the header line, little-endian:
/// <list type="bullet">
/// <item>'F' frame: seconds, pointer x, y (float32), flags (byte), then the keys (count byte and
/// one byte each) and the screen size (two float32) when the flags say so.</item>
/// <item>'=' a frame whose length and input repeat the previous frame's (most frames: nobody is drawing).</item>
/// <item>'S' state sample after frame n: n (int32), value count (byte), values (int64 each).</item>
/// <item>'E' clean end: frames recorded (int32). A file without it was cut short.</item>
/// </list>
/// </summary>
public static class ReplayRecords
{
    public const byte Frame = (byte)'F';
    public const byte Repeat = (byte)'=';
    public const byte Sample = (byte)'S';
    public const byte End = (byte)'E';

    private const byte FlagDown = 1;
    private const byte FlagHeld = 2;
    private const byte FlagUp = 4;
    private const byte FlagKeys = 8;
    private const byte FlagScreen = 16;
    private const byte FlagPauseEvent = 32;
    private const byte FlagPaused = 64;

    /// <summary>Longest frame record.</summary>
    public const int MaxFrameBytes = 1 + 12 + 1 + 1 + ReplayFrame.MaxKeys + 8;

    /// <summary>Most values in one sample.</summary>
    public const int MaxSampleValues = 255;

    public const int MaxSampleBytes = 1 + 4 + 1 + 8 * MaxSampleValues;

    /// <summary>Writes <paramref name="frame"/> into <paramref name="output"/>; the short form when it repeats <paramref name="previous"/>.</summary>
    public static int WriteFrame(Span<byte> output, in ReplayFrame frame, in ReplayFrame previous, bool hasPrevious)
    {
        if (hasPrevious && frame.RepeatsInputOf(previous))
        {
            output[0] = Repeat;
            return 1;
        }
        output[0] = Frame;
        BinaryPrimitives.WriteSingleLittleEndian(output[1..], frame.Seconds);
        BinaryPrimitives.WriteSingleLittleEndian(output[5..], frame.Pointer.X);
        BinaryPrimitives.WriteSingleLittleEndian(output[9..], frame.Pointer.Y);
        byte flags = 0;
        if (frame.PointerDown) flags |= FlagDown;
        if (frame.PointerHeld) flags |= FlagHeld;
        if (frame.PointerUp) flags |= FlagUp;
        if (frame.KeyCount > 0) flags |= FlagKeys;
        if (frame.HasScreen) flags |= FlagScreen;
        if (frame.Pause is bool paused) flags |= paused ? (byte)(FlagPauseEvent | FlagPaused) : FlagPauseEvent;
        output[13] = flags;
        int at = 14;
        if (frame.KeyCount > 0)
        {
            output[at++] = (byte)frame.KeyCount;
            for (int i = 0; i < frame.KeyCount; i++) output[at++] = (byte)frame.Keys[i];
        }
        if (frame.HasScreen)
        {
            BinaryPrimitives.WriteSingleLittleEndian(output[at..], frame.Screen.X);
            BinaryPrimitives.WriteSingleLittleEndian(output[(at + 4)..], frame.Screen.Y);
            at += 8;
        }
        return at;
    }

    public static int WriteSample(Span<byte> output, int frameNumber, ReadOnlySpan<long> values)
    {
        output[0] = Sample;
        BinaryPrimitives.WriteInt32LittleEndian(output[1..], frameNumber);
        output[5] = (byte)values.Length;
        int at = 6;
        for (int i = 0; i < values.Length; i++, at += 8) BinaryPrimitives.WriteInt64LittleEndian(output[at..], values[i]);
        return at;
    }

    public static int WriteEnd(Span<byte> output, int frames)
    {
        output[0] = End;
        BinaryPrimitives.WriteInt32LittleEndian(output[1..], frames);
        return 5;
    }

    /// <summary>
    /// Reads a frame record at the start of <paramref name="input"/> into <paramref name="frame"/>
    /// (a repeat copies <paramref name="previous"/>). Returns its length, 0 when the record is cut
    /// short, -1 when the bytes are not a frame record.
    /// </summary>
    public static int ReadFrame(ReadOnlySpan<byte> input, ref ReplayFrame frame, in ReplayFrame previous, bool hasPrevious)
    {
        if (input.IsEmpty) return 0;
        if (input[0] == Repeat)
        {
            if (!hasPrevious) return -1;
            frame = previous;
            frame.KeyCount = 0;
            frame.HasScreen = false;
            frame.Pause = null;
            return 1;
        }
        if (input[0] != Frame) return -1;
        if (input.Length < 14) return 0;
        frame = default;
        frame.Seconds = BinaryPrimitives.ReadSingleLittleEndian(input[1..]);
        frame.Pointer = new(BinaryPrimitives.ReadSingleLittleEndian(input[5..]), BinaryPrimitives.ReadSingleLittleEndian(input[9..]));
        byte flags = input[13];
        if ((flags & 0x80) != 0 || ((flags & FlagPaused) != 0 && (flags & FlagPauseEvent) == 0)) return -1;
        frame.PointerDown = (flags & FlagDown) != 0;
        frame.PointerHeld = (flags & FlagHeld) != 0;
        frame.PointerUp = (flags & FlagUp) != 0;
        if ((flags & FlagPauseEvent) != 0) frame.Pause = (flags & FlagPaused) != 0;
        int at = 14;
        if ((flags & FlagKeys) != 0)
        {
            if (input.Length < at + 1) return 0;
            int count = input[at++];
            if (count is 0 or > ReplayFrame.MaxKeys) return -1;
            if (input.Length < at + count) return 0;
            for (int i = 0; i < count; i++) frame.AddKey((Input.Key)input[at++]);
        }
        if ((flags & FlagScreen) != 0)
        {
            if (input.Length < at + 8) return 0;
            frame.HasScreen = true;
            frame.Screen = new(BinaryPrimitives.ReadSingleLittleEndian(input[at..]), BinaryPrimitives.ReadSingleLittleEndian(input[(at + 4)..]));
            at += 8;
        }
        return at;
    }

    /// <summary>Reads a sample record; same results as <see cref="ReadFrame"/>. <paramref name="values"/> must hold 255 values.</summary>
    public static int ReadSample(ReadOnlySpan<byte> input, out int frameNumber, Span<long> values, out int count)
    {
        frameNumber = 0;
        count = 0;
        if (input.IsEmpty) return 0;
        if (input[0] != Sample) return -1;
        if (input.Length < 6) return 0;
        frameNumber = BinaryPrimitives.ReadInt32LittleEndian(input[1..]);
        count = input[5];
        if (input.Length < 6 + 8 * count) return 0;
        for (int i = 0; i < count; i++) values[i] = BinaryPrimitives.ReadInt64LittleEndian(input[(6 + 8 * i)..]);
        return 6 + 8 * count;
    }
}
