using System.Diagnostics;

namespace SigilSprint.Graphics;

/// <summary>Time and bytes of the renderer's passes over the run, in fixed arrays (nothing allocated to keep them).</summary>
internal sealed class RenderPasses
{
    public const int World = 0;
    public const int Ui = 1;
    public const int Stroke = 2;
    public const int Present = 3;

    public static readonly string[] Names = ["world pass (cameras, meshes, sprites, particles)", "UI pass", "stroke pass", "present (end of drawing, buffer swap)"];

    public readonly long[] Ticks = new long[Names.Length];
    public readonly long[] Bytes = new long[Names.Length];
    private long tickMark;
    private long byteMark;

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Bytes.Length; i++) sum += Bytes[i];
            return sum;
        }
    }

    public void Start()
    {
        tickMark = Stopwatch.GetTimestamp();
        byteMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the pass <paramref name="pass"/> and starts the next one.</summary>
    public void End(int pass)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Ticks[pass] += now - tickMark;
        Bytes[pass] += allocated - byteMark;
        tickMark = now;
        byteMark = allocated;
    }
}
