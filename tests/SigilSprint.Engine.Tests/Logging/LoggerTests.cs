/*
 * Checks that a Logger keeps working for its callers when a sink fails, and that its level filter
 * and counters agree with the lines logged. The tests attach sinks that throw, remember or write
 * to a file, log a few lines, then read the sinks, the counters and FailureWriter. That writer
 * takes the logger's own report of a failed sink, so a StringWriter is put there to read it back.
 */
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Logging;

public sealed class LoggerTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public int Calls;

        public void Write(LogLevel level, string message)
        {
            Calls++;
            throw new IOException("No space left on device");
        }

        public override string ToString() => "throwing sink";
    }

    [Fact]
    public void A_sink_that_throws_is_switched_off_with_one_line_and_the_other_sinks_keep_every_line()
    {
        var logger = new Logger { FailureWriter = new StringWriter() };
        var bad = new ThrowingSink();
        var kept = new MemorySink();
        logger.AddSink(bad);
        logger.AddSink(kept);

        logger.Info("one");
        logger.Error("two");
        logger.Warning("three");

        // The first line made the sink throw; the two later ones no longer reached it.
        Assert.Equal(1, bad.Calls);
        Assert.Equal(["one", "two", "three"], kept.Lines.Select(l => l.Message));
        string said = logger.FailureWriter.ToString()!;
        // Empty entries are dropped because the line break that ends the report would otherwise
        // count as a second line.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("throwing sink", said);
        Assert.Contains("No space left on device", said);
        Assert.Equal(1, logger.ErrorCount);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_into_the_game()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device; elsewhere there is no cheap full disk
        var logger = new Logger { FailureWriter = new StringWriter() };
        var sink = new FileSink("/dev/full");
        logger.AddSink(sink);

        for (int i = 0; i < 5; i++) logger.Error("line " + i);
        // Closing is part of the test, as text still buffered would meet the full disk only here.
        sink.Dispose();

        Assert.Contains("/dev/full", logger.FailureWriter.ToString());
        Assert.Equal(5, logger.ErrorCount);
    }

    [Fact]
    public void Debug_lines_reach_the_sinks_only_when_the_minimum_is_lowered_and_are_not_counted()
    {
        var logger = new Logger();
        var sink = new MemorySink();
        logger.AddSink(sink);

        logger.Debug("quiet");
        Assert.Empty(sink.Lines);

        logger.MinimumLevel = LogLevel.Debug;
        logger.Debug("loud");
        Assert.Equal((LogLevel.Debug, "loud"), Assert.Single(sink.Lines));
        Assert.Equal(0, logger.WarningCount + logger.ErrorCount);
    }
}
