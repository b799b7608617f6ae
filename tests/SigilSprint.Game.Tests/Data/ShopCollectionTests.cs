/*
 * Defines the text form of a shop table through ShopCollection. LoadDataFromText returns the rows,
 * or null when the text has no usable table, and logs an error if a row is malformed.
 * SetDataFromText puts the result into the collection's own records, which can leave them null.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Data;

public class ShopCollectionTests
{
    /// <summary>
    /// The first two lines are skipped whatever they hold, as the HeaderRow case shows. The final
    /// line break lets a case append its rows directly.
    /// </summary>
    private const string Head = "Characters\nId,Order,UnlockType,Amount,FileName,Type\n";

    /// <summary>
    /// Rows come back as "Id,Order,UnlockType,Amount,FileName,Type" joined by " | ";
    /// "null" stands for no list at all.
    /// </summary>
    [Theory]
    [InlineData(Head + "3,0,2,150,  Dragon Boy  ,0", "3,0,2,150,Dragon Boy,0", false)]
    [InlineData("Characters\r\nId,Order\r\n3,0,2,150,  Dragon Boy  ,0\r\n4,1,5,4,Knight,0", "3,0,2,150,Dragon Boy,0 | 4,1,5,4,Knight,0", false)]
    [InlineData(Head + "3,0,2,150,Ninja,0\n", "3,0,2,150,Ninja,0", false)]
    [InlineData(Head + "1,0,1,0,A,0\n\n\n2,1,1,0,B,0", "1,0,1,0,A,0 | 2,1,1,0,B,0", false)]
    [InlineData(Head + "3,0,coins,150,Ninja,0", "3,0,0,150,Ninja,0", false)]
    [InlineData(Head + "3,0,2.5,99999999999,Ninja,", "3,0,0,0,Ninja,0", false)]
    [InlineData(Head + " +4 , -2 ,\t3\t,0,Chef, 1 ", "4,-2,3,0,Chef,1", false)]
    [InlineData(Head + "3,0,2,150,Ninja,0,extra,,more", "3,0,2,150,Ninja,0", false)]
    [InlineData("9,9,9,9,HeaderRow,0\n8,8,8,8,AlsoHeader,0\n1,0,1,0,Row,0", "1,0,1,0,Row,0", false)]
    [InlineData(Head, "", false)]
    [InlineData("Characters\nId,Order", "null", false)]
    [InlineData("", "null", false)]
    [InlineData(Head + "1,2,3", "null", true)]
    [InlineData(Head + "1,0,1,0,A,0\n   \n2,1,1,0,B,0", "null", true)]
    [InlineData(Head + "1,0,1,0,A,0\n2,1,1,0,B,0\n1,2,3\n3,2,1,0,C,0", "null", true)]
    public void LoadDataFromText_reads_rows_as_the_text_form_defines(string text, string expected, bool parseError)
    {
        var sink = new MemorySink();
        var logger = new Logger();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });

        // A bad number costs only its field: 2.5 and 99999999999 both read as 0. A row with too
        // few fields, even a line of spaces, rejects the whole text, while wholly empty lines are
        // skipped.
        var rows = new ShopCollection().LoadDataFromText(text);

        // An empty list joins to "", so "null" has to be spelled out to keep the two results
        // apart.
        Assert.Equal(expected, rows == null ? "null" : string.Join(" | ", rows));
        var errors = sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (parseError)
        {
            // Single also requires that parsing stops at one report, even with good rows after the
            // bad one.
            var line = Assert.Single(errors);
            Assert.StartsWith("Shit!Parse error! ", line, StringComparison.Ordinal);
            Assert.True(line.Length > "Shit!Parse error! ".Length, "the failure's own message follows the prefix");
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void SetDataFromText_replaces_the_rows_and_a_bad_text_leaves_no_rows_list()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var table = new ShopCollection();

        table.SetDataFromText(Head + "1,0,1,0,A,0\n2,1,1,0,B,0");
        Assert.Equal(2, table.Count);
        Assert.Equal("B", table[1]!.FileName);

        // The two earlier rows are not kept when the new text fails. Count, the indexer and
        // enumeration must all cope with null records.
        table.SetDataFromText(Head + "1,2,3");
        Assert.Null(table.records);
        Assert.Equal(0, table.Count);
        Assert.Null(table[0]);
        Assert.Empty(table);
    }
}
