using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Data;

/// <summary>
/// The look tables shipped in the game assembly (Content/looks): the street palettes, the runner's
/// characters, and the people, thief and car colours of the enemies. Read once, when first needed
/// at boot. Every problem is logged with the file, the entry and the field (for example
/// <c>characters[3] "Robot".headgear</c>); an entry with any problem is replaced, under its own name,
/// by a plain built-in one, and a file that is missing or not JSON by a minimal built-in table, so a
/// typo never stops the game.
/// </summary>
public sealed class LookTables
{
    public const string PalettesFile = "looks/palettes.json";
    public const string CharactersFile = "looks/characters.json";
    public const string EnemiesFile = "looks/enemies.json";

    /// <summary>Street palettes in the order levels cycle through them; never empty.</summary>
    public required IReadOnlyList<LevelPalette> Palettes { get; init; }

    /// <summary>The runner's characters, one per file name of the character table.</summary>
    public required IReadOnlyList<FigureLook> Characters { get; init; }

    /// <summary>Person variants, picked by index; never empty.</summary>
    public required IReadOnlyList<FigureLook> People { get; init; }

    public required FigureLook Thief { get; init; }

    /// <summary>Car paints, picked by index; never empty.</summary>
    public required IReadOnlyList<Color> CarColors { get; init; }

    private static readonly Lazy<LookTables> shipped = new(ReadShipped);

    /// <summary>The tables embedded in the game, with every problem logged as an error.</summary>
    public static LookTables Shipped => shipped.Value;

    /// <summary>Reads the three embedded files; gives the tables and adds every problem to <paramref name="errors"/>.</summary>
    public static LookTables ReadEmbedded(List<string> errors)
    {
        var palettes = ReadPalettes(PalettesFile, GameTables.ReadEmbedded(PalettesFile)?.text, errors);
        var characters = ReadCharacters(CharactersFile, GameTables.ReadEmbedded(CharactersFile)?.text, errors);
        var enemies = ReadEnemies(EnemiesFile, GameTables.ReadEmbedded(EnemiesFile)?.text, errors);
        return new LookTables
        {
            Palettes = palettes,
            Characters = characters,
            People = enemies.People,
            Thief = enemies.Thief,
            CarColors = enemies.Cars,
        };
    }

    private static LookTables ReadShipped()
    {
        var errors = new List<string>();
        var tables = ReadEmbedded(errors);
        for (int i = 0; i < errors.Count; i++) Log.Error(errors[i]);
        return tables;
    }

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] PaletteFileFields = ["palettes"];
    private static readonly string[] CharacterFileFields = ["characters"];
    private static readonly string[] EnemyFileFields = ["people", "thief", "cars"];

    private static readonly string[] PaletteFields =
        ["name", "sky", "fog", "ambient", "road", "roadLine", "pavement", "kerb", "buildingTones", "roof", "window", "windowLit", "litWindows", "foliage", "trunk", "accent"];

    private static readonly string[] LookFields =
        ["name", "outfit", "trousers", "skin", "sleeves", "headShape", "face", "torso", "headgear", "headgearColor", "headgearAccent", "accessories", "accessoryColor", "hair"];

    /// <summary>The palette file's table, or the built-in noon palette alone when the file is unusable.</summary>
    public static IReadOnlyList<LevelPalette> ReadPalettes(string file, string? json, List<string> errors)
    {
        var reader = new Reader(file, errors);
        using var document = reader.Parse(json, PaletteFileFields);
        var palettes = Entries(reader, document, "palettes", reader.Palette, p => p.Name, StringComparison.OrdinalIgnoreCase);
        if (palettes == null) return [FallbackPalette("noon")];
        if (palettes.Count == 0)
        {
            reader.Fail("palettes", "", "has no palette; using the built-in noon.");
            palettes.Add(FallbackPalette("noon"));
        }
        return palettes;
    }

    /// <summary>The character file's looks, or the built-in plain runner alone when the file is unusable.</summary>
    public static IReadOnlyList<FigureLook> ReadCharacters(string file, string? json, List<string> errors)
    {
        var reader = new Reader(file, errors);
        using var document = reader.Parse(json, CharacterFileFields);
        return Entries(reader, document, "characters", (e, at) => reader.Look(e, at, FallbackLook), l => l.Name, StringComparison.Ordinal)
            ?? [FallbackLook("Runner")];
    }

    /// <summary>People, thief and car paints of the enemy file; built-in plain ones for whatever is unusable.</summary>
    public static (IReadOnlyList<FigureLook> People, FigureLook Thief, IReadOnlyList<Color> Cars) ReadEnemies(string file, string? json, List<string> errors)
    {
        var reader = new Reader(file, errors);
        using var document = reader.Parse(json, EnemyFileFields);
        // People all carry one name; they are told apart by their place in the list.
        var people = Entries(reader, document, "people", (e, at) => reader.Look(e, at, FallbackPerson), l => l.Name, unique: null);
        if (people is { Count: 0 }) reader.Fail("people", "", "has no person; using a built-in plain one.");
        if (people is not { Count: > 0 }) people = [FallbackPerson("Person")];

        var thief = FallbackThief("Thief");
        if (document != null)
        {
            if (document.RootElement.TryGetProperty("thief", out var t)) thief = reader.Look(t, "thief", FallbackThief) ?? thief;
            else reader.Fail("thief", "", "is missing; using a built-in plain thief.");
        }

        var cars = new List<Color>();
        var paints = document == null ? null : reader.List(document.RootElement, "cars");
        if (paints != null)
        {
            int i = 0;
            foreach (var paint in paints.Value.EnumerateArray())
            {
                if (reader.TryColor(paint, $"cars[{i}]", "", out var c)) cars.Add(c);
                i++;
            }
        }
        if (cars.Count == 0)
        {
            if (paints != null) reader.Fail("cars", "", "has no usable paint; cars are grey.");
            cars.Add(Color.Grey);
        }
        return (people, thief, cars);
    }

    /// <summary>
    /// The entries of the list <paramref name="name"/>, without those that are left out and, when
    /// <paramref name="unique"/> is given, without a second entry of a name; none when the list is unusable.
    /// </summary>
    private static List<T>? Entries<T>(Reader reader, JsonDocument? document, string name, Func<JsonElement, string, T?> read, Func<T, string> nameOf, StringComparison? unique)
        where T : class
    {
        var list = document == null ? null : reader.List(document.RootElement, name);
        if (list == null) return null;
        var entries = new List<T>();
        int i = 0;
        foreach (var element in list.Value.EnumerateArray())
        {
            string at = $"{name}[{i++}]";
            var entry = read(element, at);
            if (entry == null) continue;
            string n = nameOf(entry);
            if (unique is { } comparison && entries.Exists(e => string.Equals(nameOf(e), n, comparison)))
                reader.Fail($"{at} \"{n}\"", "name", $"\"{n}\" is already used by an earlier entry; this one is left out.");
            else entries.Add(entry);
        }
        return entries;
    }

    /// <summary>The stand-in for a broken palette entry or file: the noon street, under <paramref name="name"/>.</summary>
    public static LevelPalette FallbackPalette(string name) => new()
    {
        Name = name,
        Sky = Color.FromHex("#8FD3FF"),
        Fog = Color.FromHex("#A9DDFB"),
        Ambient = Color.FromHex("#8E96A6"),
        Road = Color.FromHex("#5F6470"),
        RoadLine = Color.FromHex("#FFFFFF"),
        Pavement = Color.FromHex("#C7CCD4"),
        Kerb = Color.FromHex("#E6E9EE"),
        BuildingTones = [Color.FromHex("#F2C46D"), Color.FromHex("#7EC8E3"), Color.FromHex("#F28C73")],
        Roof = Color.FromHex("#5A6272"),
        Window = Color.FromHex("#3E6D8E"),
        WindowLit = Color.FromHex("#FFF1A8"),
        Foliage = Color.FromHex("#5DBB4C"),
        Trunk = Color.FromHex("#7B5235"),
        Accent = Color.FromHex("#E84A5F"),
    };

    /// <summary>The stand-in for a broken character: a plain figure in a grey outfit.</summary>
    public static FigureLook FallbackLook(string name) => new() { Name = name, Outfit = Color.Grey };

    /// <summary>The stand-in for a broken person: a plain figure in a muted blue.</summary>
    public static FigureLook FallbackPerson(string name) => new() { Name = name, Outfit = Color.FromHex("#6E7F99") };

    // Even a plain thief is masked and carries its bag, the two things that make it the thief.
    public static FigureLook FallbackThief(string name) => new()
    {
        Name = name,
        Outfit = Color.FromHex("#C9CBD1"),
        Face = FaceDetails.Eyes | FaceDetails.Nose | FaceDetails.ThiefMask,
        Accessories = Accessories.MoneyBag,
    };

    private sealed class Reader(string file, List<string> errors)
    {
        private bool entryFailed;

        public void Fail(string entry, string field, string problem)
        {
            entryFailed = true;
            string at = field.Length == 0 ? entry : $"{entry}.{field}";
            errors.Add($"Look file {file}: {at} {problem}");
        }

        /// <summary>The document, or none with the problem logged when the text is missing or not a JSON object.</summary>
        public JsonDocument? Parse(string? json, string[] rootFields)
        {
            if (json == null)
            {
                Fail("(file)", "", "is missing from the game content; using the built-in table.");
                return null;
            }
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(json, documentOptions);
            }
            catch (JsonException e)
            {
                Fail("(file)", "", $"is not valid JSON ({e.Message}); using the built-in table.");
                return null;
            }
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                Fail("(root)", "", "is not an object; using the built-in table.");
                return null;
            }
            CheckFields(document.RootElement, "(root)", rootFields);
            return document;
        }

        public JsonElement? List(JsonElement root, string name)
        {
            if (!root.TryGetProperty(name, out var list))
            {
                Fail(name, "", "is missing; using the built-in table.");
                return null;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Fail(name, "", "is not an array; using the built-in table.");
                return null;
            }
            return list;
        }

        public LevelPalette? Palette(JsonElement e, string entry)
        {
            if (!Begin(e, entry, PaletteFields, out string? name, out string at)) return null;
            var palette = new LevelPalette
            {
                Name = name!,
                Sky = RequiredColor(e, at, "sky"),
                Fog = RequiredColor(e, at, "fog"),
                Ambient = RequiredColor(e, at, "ambient"),
                Road = RequiredColor(e, at, "road"),
                RoadLine = RequiredColor(e, at, "roadLine"),
                Pavement = RequiredColor(e, at, "pavement"),
                Kerb = RequiredColor(e, at, "kerb"),
                BuildingTones = Tones(e, at),
                Roof = RequiredColor(e, at, "roof"),
                Window = RequiredColor(e, at, "window"),
                WindowLit = RequiredColor(e, at, "windowLit"),
                LitWindows = OptionalBool(e, at, "litWindows"),
                Foliage = RequiredColor(e, at, "foliage"),
                Trunk = RequiredColor(e, at, "trunk"),
                Accent = RequiredColor(e, at, "accent"),
            };
            return End(at, "palette", palette, () => FallbackPalette(name!));
        }

        public FigureLook? Look(JsonElement e, string entry, Func<string, FigureLook> fallback)
        {
            if (!Begin(e, entry, LookFields, out string? name, out string at)) return null;
            var look = new FigureLook { Name = name!, Outfit = RequiredColor(e, at, "outfit") };
            if (TryOptionalColor(e, at, "trousers", out var c)) look = look with { Trousers = c };
            if (TryOptionalColor(e, at, "skin", out c)) look = look with { Skin = c };
            if (TryOptionalColor(e, at, "sleeves", out c)) look = look with { Sleeves = c };
            if (TryName<HeadShape>(e, at, "headShape", out var head)) look = look with { HeadShape = head };
            if (TryFlags<FaceDetails>(e, at, "face", out var face)) look = look with { Face = face };
            if (TryName<TorsoDetail>(e, at, "torso", out var torso)) look = look with { Torso = torso };
            if (TryName<Headgear>(e, at, "headgear", out var headgear)) look = look with { Headgear = headgear };
            if (TryOptionalColor(e, at, "headgearColor", out c)) look = look with { HeadgearColor = c };
            if (TryOptionalColor(e, at, "headgearAccent", out c)) look = look with { HeadgearAccent = c };
            if (TryFlags<Accessories>(e, at, "accessories", out var accessories)) look = look with { Accessories = accessories };
            if (TryOptionalColor(e, at, "accessoryColor", out c)) look = look with { AccessoryColor = c };
            if (TryOptionalColor(e, at, "hair", out c)) look = look with { Hair = c };
            return End(at, "look", look, () => fallback(name!));
        }

        /// <summary>Starts an entry: it must be an object with a text name and only known fields.</summary>
        private bool Begin(JsonElement e, string entry, string[] fields, out string? name, out string at)
        {
            entryFailed = false;
            name = null;
            at = entry;
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fail(entry, "", "is not an object; it is left out.");
                return false;
            }
            if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(n.GetString()))
            {
                name = n.GetString()!;
                at = $"{entry} \"{name}\"";
            }
            else
            {
                Fail(entry, "name", "is missing or not text; the entry is left out.");
                return false;
            }
            CheckFields(e, at, fields);
            return true;
        }

        private T End<T>(string at, string what, T value, Func<T> fallback)
        {
            if (!entryFailed) return value;
            errors.Add($"Look file {file}: {at} is not usable; a plain built-in {what} takes its place.");
            return fallback();
        }

        private void CheckFields(JsonElement e, string at, string[] known)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0) Fail(at, p.Name, $"is not a known field (known: {string.Join(", ", known)}).");
            }
        }

        private Color RequiredColor(JsonElement e, string at, string field)
        {
            if (!e.TryGetProperty(field, out var value))
            {
                Fail(at, field, "is missing; give a colour as \"#RRGGBB\".");
                return Color.Grey;
            }
            return TryColor(value, at, field, out var c) ? c : Color.Grey;
        }

        private bool TryOptionalColor(JsonElement e, string at, string field, out Color color)
        {
            color = default;
            return e.TryGetProperty(field, out var value) && TryColor(value, at, field, out color);
        }

        public bool TryColor(JsonElement value, string at, string field, out Color color)
        {
            if (value.ValueKind == JsonValueKind.String && value.GetString() is { } hex && hex.StartsWith('#') && (hex.Length == 7 || hex.Length == 9)
                && Color.TryParseHex(hex, out color))
                return true;
            Fail(at, field, $"is {value.GetRawText()}; give a colour as \"#RRGGBB\" or \"#RRGGBBAA\".");
            color = Color.Grey;
            return false;
        }

        private Color[] Tones(JsonElement e, string at)
        {
            if (!e.TryGetProperty("buildingTones", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                Fail(at, "buildingTones", "is missing or empty; give one or more colours as \"#RRGGBB\".");
                return [Color.Grey];
            }
            var tones = new Color[list.GetArrayLength()];
            int i = 0;
            foreach (var t in list.EnumerateArray())
            {
                TryColor(t, at, $"buildingTones[{i}]", out tones[i]);
                i++;
            }
            return tones;
        }

        private bool OptionalBool(JsonElement e, string at, string field)
        {
            if (!e.TryGetProperty(field, out var value)) return false;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            Fail(at, field, $"is {value.GetRawText()}; give true or false.");
            return false;
        }

        private bool TryName<T>(JsonElement e, string at, string field, out T result) where T : struct, Enum
        {
            result = default;
            if (!e.TryGetProperty(field, out var value)) return false;
            if (value.ValueKind == JsonValueKind.String && IsName<T>(value.GetString()))
            {
                result = Enum.Parse<T>(value.GetString()!);
                return true;
            }
            Fail(at, field, $"is {value.GetRawText()}; give one of {string.Join(", ", Enum.GetNames<T>())}.");
            return false;
        }

        // A flags field is an array of names; an empty array is none of them.
        private bool TryFlags<T>(JsonElement e, string at, string field, out T result) where T : struct, Enum
        {
            result = default;
            if (!e.TryGetProperty(field, out var value)) return false;
            var names = Array.FindAll(Enum.GetNames<T>(), n => n != "None");
            if (value.ValueKind != JsonValueKind.Array)
            {
                Fail(at, field, $"is {value.GetRawText()}; give an array of names from {string.Join(", ", names)}.");
                return false;
            }
            int bits = 0;
            bool ok = true;
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (name != null && name != "None" && IsName<T>(name)) bits |= Convert.ToInt32(Enum.Parse<T>(name));
                else
                {
                    Fail(at, $"{field}[{i}]", $"is {item.GetRawText()}; give one of {string.Join(", ", names)}.");
                    ok = false;
                }
                i++;
            }
            result = (T)Enum.ToObject(typeof(T), bits);
            return ok;
        }

        // Names only: Enum.TryParse would also take numbers and lists.
        private static bool IsName<T>(string? name) where T : struct, Enum => name != null && Array.IndexOf(Enum.GetNames<T>(), name) >= 0;
    }
}
