/*
 * Pins down how a config table behaves as a list of rows, using ShopCollection as the concrete
 * table. Table builds one whose Ids equal the row positions, and the tests then read, replace and
 * walk its rows. The last test goes through the engine's resources instead, where a table is
 * registered under a path and loaded back.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Data;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(AllocationCounts.Name)]
public class ConfigBaseTests
{
    private static ShopCollection Table(params string[] names)
    {
        var table = new ShopCollection();
        for (var i = 0; i < names.Length; i++) table.records!.Add(new ShopData { Id = i, FileName = names[i] });
        return table;
    }

    [Fact]
    public void A_new_table_is_empty_and_initial()
    {
        var table = new ShopCollection();
        Assert.Equal(0, table.Count);
        Assert.Equal(ConfigStatus.Status.Initial, table.cofStatus.status);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Indexer_past_the_rows_reads_none_and_writes_nothing(int key)
    {
        // With two rows, key 2 is the first position past the end, 7 lies well beyond it and -1
        // comes before the start. A write there must neither throw nor grow the table.
        var table = Table("Runner", "Ninja");

        Assert.Null(table[key]);
        table[key] = new ShopData { Id = 99, FileName = "Intruder" };

        Assert.Equal(2, table.Count);
        Assert.Equal(["Runner", "Ninja"], table.Select(r => r.FileName));
    }

    [Fact]
    public void Indexer_replaces_a_row_in_place()
    {
        var table = Table("Runner", "Ninja", "Chef");
        var robot = new ShopData { Id = 7, FileName = "Robot" };

        table[1] = robot;

        Assert.Same(robot, table[1]);
        Assert.Equal(["Runner", "Robot", "Chef"], table.Select(r => r.FileName));
    }

    [Fact]
    public void Foreach_walks_rows_in_order_without_allocating()
    {
        var table = Table("Runner", "Ninja", "Chef", "Robot");
        // This first walk also gets one-time costs out of the way before the allocation count
        // starts.
        Assert.Equal(0 + 1 + 2 + 3, SumIds(table));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        for (var i = 0; i < 100; i++) sum += SumIds(table);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The Ids 0 to 3 add up to 6, and 100 walks give 600.
        Assert.Equal(600, sum);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Replacing_a_row_while_walking_the_table_is_allowed()
    {
        var table = Table("Runner", "Ninja");
        var seen = new List<string>();
        foreach (var row in table)
        {
            seen.Add(row.FileName);
            // Written during the first pass, before row 1 is read, so the walk goes on to see
            // Chef. The enumerator of a plain List would throw after such a write.
            table[1] = new ShopData { Id = 1, FileName = "Chef" };
        }
        Assert.Equal(["Runner", "Chef"], seen);
    }

    [Fact]
    public void LoadDataFromAssetPath_gives_the_registered_table_or_none()
    {
        var sink = new MemorySink();
        var logger = new Logger();
        logger.AddSink(sink);
        // The load call below takes no engine, so one must exist before it runs.
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        var table = Table("Runner");
        engine.Resources.Register("Config/Test", () => table);

        Assert.Same(table, ShopCollection.LoadDataFromAssetPath<ShopCollection>("Config/Test"));
        Assert.Null(ShopCollection.LoadDataFromAssetPath<ShopCollection>("Config/Nothing"));
        Assert.True(sink.Contains(LogLevel.Warning, "Resource not found: Config/Nothing"));
    }

    /// <summary>
    /// The parameter has the concrete table type so that foreach binds to its own GetEnumerator.
    /// Through IEnumerable a struct enumerator would be boxed, and the allocation test would fail.
    /// </summary>
    private static int SumIds(ShopCollection table)
    {
        var sum = 0;
        foreach (var row in table) sum += row.Id;
        return sum;
    }
}
