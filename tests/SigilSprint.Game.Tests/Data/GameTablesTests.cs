/*
 * Lints the embedded shop tables and exercises the way the game loads them. The shipped text is
 * parsed directly with ShopCollection and checked row by row, while the loading path runs through
 * GameTables.Register, CreateConfigEntries and ConfigManager. A further group hands broken text to
 * GameTables.Build and expects the default rows plus a logged error. Tests that inspect the log
 * give a GameEngine a Logger with a MemorySink before any table is read, because the table code
 * takes no logger of its own.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Tests.Data;

/// <summary>Lint of the shipped tables, and the fallback when one is missing or broken.</summary>
public class GameTablesTests
{
    /// <summary>
    /// The row counts are floors, so adding rows passes. The ids match the unlocked lists of a new
    /// UserData ([0] for characters, [0, 1] for shouts); removing one of those rows would leave a
    /// new player owning an id that no row describes.
    /// </summary>
    public static TheoryData<string, int, int, int[]> ShippedTables => new()
    {
        // file, Type column, minimum rows, ids a new player owns
        { GameTables.CharactersFile, 0, 12, [0] },
        { GameTables.ShoutsFile, 1, 6, [0, 1] },
    };

    [Theory]
    [MemberData(nameof(ShippedTables))]
    public void Shipped_table_is_well_formed(string file, int type, int minRows, int[] requiredIds)
    {
        var sink = new MemorySink();
        var logger = new Logger();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });

        var text = GameTables.ReadEmbedded(file);
        Assert.True(text != null, $"{file} is not embedded in the game assembly");
        // A null list means the text did not parse, while text with headers and no rows gives an
        // empty list, so the row count needs its own check below.
        var rows = new ShopCollection().LoadDataFromText(text!.text);
        Assert.True(rows != null, $"{file} does not parse: {string.Join("; ", sink.Lines.Select(l => l.Message))}");

        Assert.True(rows!.Count >= minRows, $"{file} has {rows.Count} rows, at least {minRows} wanted");
        // The count check has already failed the test on an empty list, so index 0 exists here.
        Assert.True(rows[0].Id == 0, $"{file}: the first row has Id {rows[0].Id}, 0 wanted");
        foreach (var id in requiredIds) Assert.True(rows.Exists(r => r.Id == id), $"{file} has no row with Id {id}");

        var ids = new HashSet<int>();
        // Case is ignored, so "Ninja" and "ninja" count as the same asset name.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in rows)
        {
            Assert.True(ids.Add(row.Id), $"{file}: Id {row.Id} appears twice");
            Assert.True(row.Type == type, $"{file}: Id {row.Id} has Type {row.Type}, {type} wanted");
            Assert.True(IsAssetName(row.FileName), $"{file}: Id {row.Id} has FileName \"{row.FileName}\", a PascalCase name without spaces wanted");
            Assert.True(names.Add(row.FileName), $"{file}: FileName {row.FileName} appears twice");
            Assert.True(row.UnlockType is >= 1 and <= 5, $"{file}: Id {row.Id} has UnlockType {row.UnlockType}, 1 to 5 wanted");
        }
        // A table can parse and still log something, so a warning alone is enough to fail it.
        Assert.DoesNotContain(sink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Character_table_has_key_chest_rows_and_shop_rows()
    {
        var rows = new ShopCollection().LoadDataFromText(GameTables.ReadEmbedded(GameTables.CharactersFile)!.text)!;

        var keyChest = rows.Count(r => r.UnlockType == ShopData.UnlockKeyChest);
        Assert.True(keyChest >= 4, $"{keyChest} key-chest rows, at least 4 wanted");
        // With 12 rows, the two limits together allow 4 to 10 key-chest rows.
        Assert.True(rows.Count - keyChest >= 2, "the shop needs rows that are not key-chest only");
        Assert.NotEqual(ShopData.UnlockKeyChest, rows[0].UnlockType);
    }

    [Fact]
    public void Register_makes_both_tables_loadable_and_the_entries_put_characters_first()
    {
        var sink = new MemorySink();
        var logger = new Logger();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        GameTables.Register(engine.Resources);
        var manager = new SceneObject("ConfigManager").AddComponent<ConfigManager>();

        manager.listCofData = GameTables.CreateConfigEntries();

        var characters = manager.GetConfig<ShopCollection>();
        Assert.NotNull(characters);
        // Getting the same instance shows that the config entry and the asset path share one
        // loaded collection, not two parsed copies.
        Assert.Same(characters, ShopCollection.LoadDataFromAssetPath<ShopCollection>(GameTables.CharactersPath));
        Assert.All(characters, r => Assert.Equal(0, r.Type));
        // Without an index GetConfig gives the first entry, and index 1 the second. Swapping the
        // entries would hand character callers rows of Type 1.
        var shouts = manager.GetConfig<ShopCollection>(1);
        Assert.NotNull(shouts);
        Assert.All(shouts, r => Assert.Equal(1, r.Type));
        Assert.Equal("characters", manager.listCofData[0].textAsset?.name);
        Assert.Equal(0, logger.ErrorCount + logger.WarningCount);
    }

    /// <summary>
    /// The second and fourth texts differ only in the final line break: without it the text does
    /// not parse, with it there are zero rows. In the third, one short row spoils the whole table.
    /// The last parses well but lacks a required id.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("Shouts\nId,Order", "does not parse")]
    [InlineData("Shouts\nId,Order\n0,0,1,0,Wave,1\n1,2,3", "does not parse")]
    [InlineData("Shouts\nId,Order\n", "has no rows")]
    [InlineData("Shouts\nId,Order\n0,0,1,0,Wave,1\n2,2,2,300,Star,1", "has no row with Id 1")]
    public void A_missing_or_broken_table_logs_its_file_and_falls_back_to_the_default(string? text, string reason)
    {
        var sink = new MemorySink();
        var logger = new Logger();
        logger.AddSink(sink);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });

        var table = GameTables.Build("tables/shouts.txt", text, GameTables.DefaultShouts, [0, 1]);

        Assert.True(sink.Contains(LogLevel.Error, "Table tables/shouts.txt " + reason), string.Join("; ", sink.Lines.Select(l => l.Message)));
        // The last case supplies Ids 0 and 2, yet the result is 0 and 1: a rejected text is
        // replaced as a whole, not merged with the defaults.
        Assert.Equal([0, 1], table.Select(r => r.Id));
        Assert.All(table, r => Assert.Equal(1, r.Type));
    }

    [Fact]
    public void A_file_not_in_the_content_reads_as_none()
    {
        Assert.Null(GameTables.ReadEmbedded("tables/nothing.txt"));
    }

    [Fact]
    public void The_default_tables_name_the_first_shipped_rows()
    {
        // The fallback must point at assets that exist: the same names as the shipped rows.
        var characters = new ShopCollection().LoadDataFromText(GameTables.ReadEmbedded(GameTables.CharactersFile)!.text)!;
        var shouts = new ShopCollection().LoadDataFromText(GameTables.ReadEmbedded(GameTables.ShoutsFile)!.text)!;

        // Order, UnlockType and Amount are left out of the match, so the defaults may differ from
        // the shipped rows there.
        foreach (var row in GameTables.DefaultCharacters())
            Assert.Contains(characters, r => r.Id == row.Id && r.FileName == row.FileName && r.Type == row.Type);
        foreach (var row in GameTables.DefaultShouts())
            Assert.Contains(shouts, r => r.Id == row.Id && r.FileName == row.FileName && r.Type == row.Type);
    }

    /// <summary>
    /// Accepts an ASCII capital followed by ASCII letters or digits: "DragonBoy" passes, "Dragon
    /// Boy", "ninja" and "" fail. The length is tested first because name[0] would throw on an
    /// empty name.
    /// </summary>
    private static bool IsAssetName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetterUpper(name[0])) return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return true;
    }
}
