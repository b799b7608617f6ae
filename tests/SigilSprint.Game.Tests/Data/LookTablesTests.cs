/*
 * Checks the embedded look JSON as a set, then damages it to pin down how LookTables reports and
 * recovers. The readers return a usable result even for bad input and append their complaints to
 * the error list the caller passes in. Broken-entry cases replace one fragment of the shipped text
 * and read both versions, so the shipped reading supplies the expected counts. The fragments and
 * entry indexes mirror the shipped JSON, so editing or reordering those files can mean updating
 * the cases here.
 */
using System.Reflection;
using System.Text.Json;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.Content;

namespace SigilSprint.Game.Tests.Data;

/// <summary>The look tables (Content/looks): the shipped files as a set, and what a broken file gives.</summary>
public sealed class LookTablesTests
{
    /// <summary>
    /// Throws with the file name when the resource is absent, so a test stops here and not later on
    /// null text.
    /// </summary>
    private static string Shipped(string file) => GameTables.ReadEmbedded(file)?.text ?? throw new InvalidOperationException($"{file} is not embedded");

    [Fact]
    public void The_shipped_look_files_read_without_a_problem_and_hold_everything_the_game_names()
    {
        var errors = new List<string>();
        var tables = LookTables.ReadEmbedded(errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        // Only the three files are read; another one under looks/ would be silently ignored.
        var embedded = typeof(LookTables).Assembly.GetManifestResourceNames()
            .Select(n => n.Replace('\\', '/')).Where(n => n.StartsWith("looks/", StringComparison.Ordinal)).Order();
        // The comparison is ordered: the resource names are sorted, so the constant for an added
        // file belongs at its sorted position in this array.
        Assert.Equal(new[] { LookTables.CharactersFile, LookTables.EnemiesFile, LookTables.PalettesFile }, embedded);

        // Palette names are lowered because code spells them as properties, such as Noon, while
        // the tables and level files use text names. Character names below stay case-sensitive.
        var paletteNames = tables.Palettes.Select(p => p.Name.ToLowerInvariant()).ToList();
        // Distinct drops repeats, so the sequences are equal only without duplicates: noon, dusk,
        // noon would give two names against three.
        Assert.Equal(paletteNames.Distinct(), paletteNames);
        var characterNames = tables.Characters.Select(c => c.Name).ToList();
        Assert.Equal(characterNames.Distinct(), characterNames);
        Assert.Equal(tables.People.Distinct(), tables.People);
        Assert.Equal(tables.CarColors.Distinct(), tables.CarColors);

        // The palettes named in code (LevelPalette.Noon and the rest) and by the level files.
        var inCode = typeof(LevelPalette).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(LevelPalette)).ToList();
        // Without this, a reflection filter that matched nothing would let the loop below pass
        // without checking a single palette.
        Assert.NotEmpty(inCode);
        foreach (var property in inCode) Assert.Contains(property.Name.ToLowerInvariant(), paletteNames);
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            var file = LevelLibrary.FileFor(n);
            // The palette member is optional; a level without one is skipped. The document must
            // stay open while its elements are read.
            using var level = JsonDocument.Parse(Shipped(file));
            if (level.RootElement.TryGetProperty("palette", out var palette))
                Assert.True(paletteNames.Contains(palette.GetString()!.ToLowerInvariant()), $"{file} names the palette {palette}, which the table lacks");
        }

        // Every character row of the shop has its own look, not a stand-in.
        foreach (string name in ModelWorld.FileNames(GameTables.CharactersFile))
            Assert.True(characterNames.Contains(name), $"the character table's {name} has no look");
    }

    /// <summary>
    /// Indexes in the expected messages count from zero. The two cases with an empty last value
    /// break the name itself, and such an entry is dropped instead of replaced. Because the first
    /// match is the one replaced, the general "outfit" fragment lands in characters[0], the Runner.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenEntries => new()
    {
        // file, find, replace (first match), the entry and field named, the entry that falls back (or "" when it is left out)
        { LookTables.PalettesFile, "\"sky\": \"#F08A5D\"", "\"sky\": \"orange\"", "palettes[2] \"dusk\".sky is \"orange\"", "dusk" },
        { LookTables.PalettesFile, "\"litWindows\": true", "\"litWindows\": \"yes\"", "palettes[2] \"dusk\".litWindows", "dusk" },
        { LookTables.PalettesFile, "\"buildingTones\": [\"#8A97A6\", \"#A7A19A\", \"#6F7F8F\"]", "\"buildingTones\": []", "palettes[4] \"rain\".buildingTones", "rain" },
        { LookTables.PalettesFile, "\"name\": \"noon\"", "\"name\": \"Dawn\"", "palettes[1] \"Dawn\".name \"Dawn\" is already used", "" },
        { LookTables.CharactersFile, "\"headgear\": \"Antenna\"", "\"headgear\": \"Antena\"", "characters[3] \"Robot\".headgear is \"Antena\"; give one of None, ShortHair", "Robot" },
        { LookTables.CharactersFile, "\"outfit\"", "\"outfitt\"", "characters[0] \"Runner\".outfit is missing", "Runner" },
        { LookTables.CharactersFile, "\"Beard\", \"Staff\"", "\"Beard\", \"Wand\"", "characters[7] \"Wizard\".accessories[1] is \"Wand\"", "Wizard" },
        { LookTables.CharactersFile, "\"face\": [\"Eyes\", \"NinjaMask\"]", "\"face\": \"NinjaMask\"", "characters[1] \"Ninja\".face is \"NinjaMask\"; give an array", "Ninja" },
        { LookTables.CharactersFile, "\"name\": \"Chef\"", "\"name\": \"\"", "characters[2].name is missing", "" },
        { LookTables.EnemiesFile, "\"torso\": \"Stripes\"", "\"torso\": 2", "thief \"Thief\".torso is 2", "Thief" },
        { LookTables.EnemiesFile, "\"skin\": \"#D9A77E\"", "\"skin\": \"#D9A77\"", "people[1] \"Person\".skin is \"#D9A77\"", "Person" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_named_with_its_file_and_field_and_a_plain_one_takes_its_place(string file, string find, string replace, string named, string fallsBack)
    {
        var text = Shipped(file);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // If the shipped JSON no longer holds the fragment, the case fails here with a clear
        // message and does not cut the text at -1.
        Assert.True(at >= 0, $"{find} is not in {file}");
        // Slicing changes just the first occurrence; string.Replace would damage every entry that
        // holds the same fragment.
        var broken = text[..at] + replace + text[(at + find.Length)..];

        var errors = new List<string>();
        int before, after;
        if (file == LookTables.PalettesFile)
        {
            // The unbroken text is read for its count alone, and its errors go to a throwaway list
            // so they cannot satisfy the check at the end.
            before = LookTables.ReadPalettes(file, text, []).Count;
            var palettes = LookTables.ReadPalettes(file, broken, errors);
            after = palettes.Count;
            // Palettes are compared by Sky alone, whereas character and enemy looks are compared
            // as whole values. Single also proves the entry is present exactly once.
            if (fallsBack.Length > 0) Assert.Equal(LookTables.FallbackPalette(fallsBack).Sky, palettes.Single(p => p.Name == fallsBack).Sky);
        }
        else if (file == LookTables.CharactersFile)
        {
            before = LookTables.ReadCharacters(file, text, []).Count;
            var looks = LookTables.ReadCharacters(file, broken, errors);
            after = looks.Count;
            if (fallsBack.Length > 0) Assert.Equal(LookTables.FallbackLook(fallsBack), looks.Single(l => l.Name == fallsBack));
        }
        else
        {
            var shipped = LookTables.ReadEnemies(file, text, []);
            before = shipped.People.Count;
            var enemies = LookTables.ReadEnemies(file, broken, errors);
            after = enemies.People.Count;
            // Except removes the looks that equal a shipped one, leaving the entry that changed.
            // The thief is appended to both sides so one expression covers it and the people.
            // Single fails if nothing changed or if the damage spread to a second entry.
            var changed = enemies.People.Append(enemies.Thief).Except(shipped.People.Append(shipped.Thief)).Single();
            Assert.Equal(fallsBack == "Thief" ? LookTables.FallbackThief(fallsBack) : LookTables.FallbackPerson(fallsBack), changed);
        }
        // A replaced entry keeps the count; an entry left out lowers it by one.
        Assert.Equal(fallsBack.Length > 0 ? before : before - 1, after);
        // The match is partial because a message may go on after the field, for instance with the
        // accepted values.
        Assert.Contains(errors, e => e.Contains($"Look file {file}: {named}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_car_paint_is_named_and_the_other_paints_stay()
    {
        var text = Shipped(LookTables.EnemiesFile).Replace("\"#3D7DD8\"", "\"blue\"", StringComparison.Ordinal);
        var errors = new List<string>();
        var cars = LookTables.ReadEnemies(LookTables.EnemiesFile, text, errors).Cars;
        // A bad paint gets no substitute: it drops out and the list is one shorter, unlike a look,
        // which is replaced by a plain one.
        Assert.Equal(LookTables.ReadEnemies(LookTables.EnemiesFile, Shipped(LookTables.EnemiesFile), []).Cars.Count - 1, cars.Count);
        Assert.Contains(errors, e => e.Contains("looks/enemies.json: cars[1] is \"blue\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same text goes through the three readers, so a case must be unusable to each of them.
    /// The last one names the top-level members but gives them objects where lists are wanted.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing from the game content")]
    [InlineData("{ \"palettes\": [", "is not valid JSON")]
    [InlineData("[]", "(root) is not an object")]
    [InlineData("{ \"looks\": 1 }", "is missing; using the built-in table")]
    [InlineData("{ \"palettes\": {}, \"characters\": {}, \"people\": {}, \"thief\": {}, \"cars\": {} }", "is not an array")]
    public void An_unusable_file_is_named_and_gives_the_minimal_built_in_table(string? text, string reason)
    {
        var errors = new List<string>();
        var palettes = LookTables.ReadPalettes("looks/palettes.json", text, errors);
        var characters = LookTables.ReadCharacters("looks/characters.json", text, errors);
        var (people, thief, cars) = LookTables.ReadEnemies("looks/enemies.json", text, errors);

        // Assert.Single returns the sole element, so these lines check both that the built-in
        // table has one entry and what that entry is.
        Assert.Equal("noon", Assert.Single(palettes).Name);
        Assert.Equal("Runner", Assert.Single(characters).Name);
        Assert.Equal("Person", Assert.Single(people).Name);
        Assert.Equal(Accessories.MoneyBag, thief.Accessories);
        // Face is masked before comparing, so other face flags may be set as well; Accessories
        // above must be exactly the money bag.
        Assert.Equal(FaceDetails.ThiefMask, thief.Face & FaceDetails.ThiefMask);
        Assert.Equal(Color.Grey, Assert.Single(cars));
        // Each reader must report under its own file name, although they were given identical
        // text.
        foreach (var file in new[] { "palettes", "characters", "enemies" })
            Assert.Contains(errors, e => e.StartsWith($"Look file looks/{file}.json: ", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }
}
