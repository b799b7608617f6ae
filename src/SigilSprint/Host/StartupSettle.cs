using System.Diagnostics;
using System.Globalization;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Host;

/// <summary>
/// PERF: what the game builds at start-up to keep (screens, sounds, the first street, about
/// 10 MB) is moved to the old generation once, behind the start-up loading screen, before play.
/// Left to itself it reached the old generation a piece at a time through the young collections
/// of the first levels, and the runtime's first budget for the old generation is small, so the
/// first of those promotions brought on a full collection in the middle of play (level 5 to 9
/// of a run). Two collections: each moves what survives one generation up.
/// </summary>
internal static class StartupSettle
{
    private static int made;

    /// <summary>Full collections made here so far in the process, so run summaries can tell them from the runtime's own.</summary>
    public static int CollectionsMade => Volatile.Read(ref made);

    public static void Collect()
    {
        long start = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Interlocked.Add(ref made, 2);
        var elapsed = Stopwatch.GetElapsedTime(start);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Start-up content settled: {GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes / 1048576.0:0.0} MB kept, {elapsed.TotalMilliseconds:0.0} ms."));
    }
}
