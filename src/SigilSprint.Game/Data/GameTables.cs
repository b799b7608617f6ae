using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Data;

/// <summary>
/// The shop tables shipped in the game assembly (Content/tables). They are parsed once at boot and
/// registered as resources; a missing or broken file logs an error naming it and the game runs on
/// a minimal table holding the items every new player owns.
/// </summary>
public static class GameTables
{
    public const string CharactersPath = "Config/Characters";
    public const string ShoutsPath = "Config/Shouts";
    public const string CharactersTextPath = "Tables/Characters";
    public const string ShoutsTextPath = "Tables/Shouts";

    public const string CharactersFile = "tables/characters.txt";
    public const string ShoutsFile = "tables/shouts.txt";

    // Ids a new progress record starts with: character 0, shouts 0 and 1.
    private static readonly int[] RequiredCharacterIds = [0];
    private static readonly int[] RequiredShoutIds = [0, 1];

    /// <summary>Registers both tables and their text at the paths above.</summary>
    public static void Register(ResourceRegistry resources)
    {
        RegisterTable(resources, CharactersFile, CharactersTextPath, CharactersPath, DefaultCharacters, RequiredCharacterIds);
        RegisterTable(resources, ShoutsFile, ShoutsTextPath, ShoutsPath, DefaultShouts, RequiredShoutIds);
    }

    /// <summary>
    /// Entries for <see cref="ConfigManagerBase.listCofData"/>: the character table first, as
    /// <c>GetConfig&lt;ShopCollection&gt;()</c> expects, then the shout table.
    /// </summary>
    public static List<ConfigData> CreateConfigEntries()
    {
        var resources = GameEngine.Current.Resources;
        return
        [
            CreateEntry(resources, CharactersTextPath, CharactersPath),
            CreateEntry(resources, ShoutsTextPath, ShoutsPath),
        ];
    }

    /// <summary>The text of an embedded content file such as "tables/shouts.txt", or none.</summary>
    public static TextAsset? ReadEmbedded(string file)
    {
        var assembly = typeof(GameTables).Assembly;
        foreach (var resourceName in assembly.GetManifestResourceNames())
        {
            // Logical names carry the build machine's directory separator.
            if (!string.Equals(resourceName.Replace('\\', '/'), file, StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resourceName);
            if (stream == null) return null;
            using var reader = new StreamReader(stream);
            return new TextAsset(Path.GetFileNameWithoutExtension(file), reader.ReadToEnd());
        }
        return null;
    }

    /// <summary>
    /// Parses <paramref name="text"/> as the table <paramref name="file"/>; when it is missing,
    /// does not parse, is empty or lacks one of <paramref name="requiredIds"/>, logs why and gives
    /// <paramref name="fallback"/> instead.
    /// </summary>
    public static ShopCollection Build(string file, string? text, Func<ShopCollection> fallback, IReadOnlyList<int> requiredIds)
    {
        if (text == null)
        {
            Log.Error($"Table {file} is missing from the game content; using the default table.");
            return fallback();
        }
        var table = new ShopCollection();
        table.SetDataFromText(text);
        if (table.records == null)
        {
            Log.Error($"Table {file} does not parse; using the default table.");
            return fallback();
        }
        if (table.Count == 0)
        {
            Log.Error($"Table {file} has no rows; using the default table.");
            return fallback();
        }
        foreach (var id in requiredIds)
        {
            if (!HasId(table, id))
            {
                Log.Error($"Table {file} has no row with Id {id}; using the default table.");
                return fallback();
            }
        }
        return table;
    }

    public static ShopCollection DefaultCharacters()
    {
        var table = new ShopCollection();
        table.records!.Add(new ShopData { Id = 0, Order = 0, UnlockType = (int)UnlockType.FREE, FileName = "Runner", Type = 0 });
        return table;
    }

    public static ShopCollection DefaultShouts()
    {
        var table = new ShopCollection();
        table.records!.Add(new ShopData { Id = 0, Order = 0, UnlockType = (int)UnlockType.FREE, FileName = "Wave", Type = 1 });
        table.records.Add(new ShopData { Id = 1, Order = 1, UnlockType = (int)UnlockType.FREE, FileName = "Fire", Type = 1 });
        return table;
    }

    private static void RegisterTable(
        ResourceRegistry resources, string file, string textPath, string tablePath,
        Func<ShopCollection> fallback, IReadOnlyList<int> requiredIds)
    {
        var asset = ReadEmbedded(file);
        if (asset != null) resources.Register(textPath, () => asset);
        var table = Build(file, asset?.text, fallback, requiredIds);
        resources.Register(tablePath, () => table);
    }

    private static ConfigData CreateEntry(ResourceRegistry resources, string textPath, string tablePath) => new()
    {
        textAsset = resources.Contains(textPath) ? resources.Load<TextAsset>(textPath) : null,
        config = ShopCollection.LoadDataFromAssetPath<ShopCollection>(tablePath),
    };

    private static bool HasId(ShopCollection table, int id)
    {
        foreach (var row in table)
        {
            if (row.Id == id) return true;
        }
        return false;
    }
}
