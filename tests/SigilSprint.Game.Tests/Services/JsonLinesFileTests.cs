using System.Diagnostics;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class JsonLinesFileTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(30);

    private static string Line(int i) => "{\"n\":" + i + "}";

    [Fact]
    public void Lines_reach_the_file_in_order_and_are_synced_in_batches_not_one_by_one()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        var file = new JsonLinesFile(folder.File("events.jsonl"), "Test");
        var watch = Stopwatch.StartNew();

        for (int i = 0; i < 2000; i++) file.Append(Line(i));
        Assert.True(file.Flush(timeout));
        double seconds = watch.Elapsed.TotalSeconds;

        Assert.Equal(Enumerable.Range(0, 2000).Select(Line), File.ReadAllLines(folder.File("events.jsonl")));
        // At most one sync a second while lines stream in, plus the one the flush asks for.
        Assert.InRange(file.SyncCount, 1, 2 + (int)seconds);
    }

    [Fact]
    public void A_file_past_a_megabyte_is_kept_as_one_old_file_and_a_new_one_begins()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        string path = folder.File("events.jsonl");
        var file = new JsonLinesFile(path, "Test");
        string padding = new('x', 1000);
        int lines = 2600; // about 2.6 MB: two rotations

        for (int i = 0; i < lines; i++) file.Append("{\"n\":" + i + ",\"pad\":\"" + padding + "\"}");
        Assert.True(file.Flush(timeout));

        Assert.False(File.Exists(path + ".2"));
        Assert.InRange(new FileInfo(path).Length, 1, JsonLinesFile.RotateBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, JsonLinesFile.RotateBytes - 1100, JsonLinesFile.RotateBytes);
        // The newest lines, in order and unbroken across the two files.
        var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(l => int.Parse(l[5..l.IndexOf(',')])).ToArray();
        Assert.Equal(Enumerable.Range(lines - kept.Length, kept.Length), kept);
    }

    [Fact]
    public void While_the_disk_refuses_lines_wait_capped_oldest_dropped_and_are_written_once_it_takes_them()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        string path = folder.File("events.jsonl");
        // A folder in the file's place refuses every write, even for root.
        Directory.CreateDirectory(path);
        var file = new JsonLinesFile(path, "Test");
        int total = JsonLinesFile.MaxPendingLines + 500;

        for (int i = 0; i < total; i++) file.Append(Line(i));
        Assert.False(file.Flush(timeout));

        Directory.Delete(path);
        Assert.True(file.Flush(timeout));
        var written = File.ReadAllLines(path);
        Assert.Equal(Enumerable.Range(total - JsonLinesFile.MaxPendingLines, JsonLinesFile.MaxPendingLines).Select(Line), written);
        Assert.Equal(500, file.Dropped);
    }
}
