using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SigilSprint.Host;

/// <summary>
/// The frames of a run with the largest total (time or bytes), each with its split and what the
/// game was doing, kept in fixed arrays so offering a frame allocates nothing; listed largest first.
/// </summary>
internal sealed class SlowFrames
{
    private readonly long[] frame;
    private readonly long[] total;
    private readonly long[][] split;
    private readonly FrameLabel[] label;

    public SlowFrames(int count, int parts)
    {
        frame = new long[count];
        total = new long[count];
        split = new long[count][];
        label = new FrameLabel[count];
        for (int i = 0; i < count; i++) split[i] = new long[parts];
    }

    public void Offer(long frameNumber, long frameTotal, long[] parts, in FrameLabel what)
    {
        int least = 0;
        for (int i = 1; i < total.Length; i++)
        {
            if (total[i] < total[least]) least = i;
        }
        if (frameTotal <= total[least]) return;
        total[least] = frameTotal;
        frame[least] = frameNumber;
        Array.Copy(parts, split[least], Math.Min(parts.Length, split[least].Length));
        label[least] = what;
    }

    /// <summary>One line per frame, largest first: milliseconds with <paramref name="ticks"/>, bytes without.</summary>
    public void Describe(StringBuilder text, int settleFrames, bool ticks)
    {
        var order = new int[total.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => total[b].CompareTo(total[a]));
        foreach (int k in order)
        {
            if (total[k] == 0) continue;
            if (ticks) text.Append(CultureInfo.InvariantCulture, $"  {frame[k],7}: {Ms(total[k]),7:0.0} ms =");
            else text.Append(CultureInfo.InvariantCulture, $"  {frame[k],7}: {total[k],9} B =");
            foreach (long part in split[k])
            {
                if (ticks) text.Append(CultureInfo.InvariantCulture, $" {Ms(part):0.0}");
                else text.Append(CultureInfo.InvariantCulture, $" {part}");
            }
            text.Append("; ");
            label[k].Describe(text, settleFrames);
            text.AppendLine();
        }
    }

    private static double Ms(long t) => t * 1e3 / Stopwatch.Frequency;
}
