/*
 * Turns the JSON text of one level into a LevelData, or into a list of problems. Read parses the
 * text and hands the root element to a Reader, which walks it top down: root fields first, then
 * the path, the groups with their enemies, and the zones and decoration. A bad value adds a
 * message to the shared error list and a placeholder takes its place, so the walk goes on and one
 * run can report many mistakes. Placeholders never reach the game, because Read drops the whole
 * level once the list has grown. The caller then falls back on MinimalLevel, which is built in
 * code and needs only the known symbols.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Play;

/// <summary>
/// Reads and checks a level data file. Every problem is reported with the file and the field
/// (for example "groups[0].enemies[1].kind"); a file with any problem is not used, so a level
/// never half-loads.
/// </summary>
public static class LevelFile
{
    /// <summary>Candidate symbols drawn for a car; every other kind draws this many plus one.</summary>
    public const int CarCandidates = 9;

    /// <summary>
    /// Also the shortest "symbols" list a level may give and the length at which DefaultSymbols
    /// stops filling, so raising it makes shorter level files fail.
    /// </summary>
    public const int OtherCandidates = 10;

    /// <summary>The symbol the drawing hint traces: the first candidate of every level that names none.</summary>
    public const string HintSymbol = "v";

    /// <summary>
    /// Level files may hold comments and trailing commas, both of which the JSON parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The names must match the strings ReadRoot looks up, case included. A new field has to be
    /// added in both places: if it is missing here, CheckFields reports each file that uses it and
    /// the level is refused.
    /// </summary>
    private static readonly string[] RootFields =
        ["title", "palette", "feverActive", "bonusKey", "bonusSpinCoin", "fogColor", "cameraColor", "buildingColors", "symbols", "path", "groups", "losingZones", "decoration"];

    private static readonly string[] GroupFields = ["trigger", "enemies"];
    private static readonly string[] VolumeFields = ["center", "size"];
    private static readonly string[] EnemyFields = ["kind", "position", "yaw", "life", "speed", "fall", "symbols"];
    private static readonly string[] DecorationFields = ["prefab", "position", "rotation", "scale"];

    /// <summary>The candidates needed by an enemy of <paramref name="kind"/>.</summary>
    public static int CandidatesFor(EnemyControl.Type kind) => kind == EnemyControl.Type.Car ? CarCandidates : OtherCandidates;

    /// <summary>
    /// Parses <paramref name="json"/> as the level file <paramref name="file"/>. Symbol ids are
    /// checked against <paramref name="knownSymbols"/>, which also gives the default candidates
    /// (its first ten) when the file names none. Gives the level, or none with the problems.
    /// </summary>
    public static LevelData? Read(string file, string json, IReadOnlyList<string> knownSymbols, List<string> errors)
    {
        // The reader writes into the caller's list, so its messages are there for the caller even
        // when the result is null.
        var reader = new Reader(file, knownSymbols, errors);
        // The list may already hold entries from elsewhere; only growth past this count condemns
        // the file.
        int before = errors.Count;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            // A syntax error leaves no tree to walk, so this is the sole message for such a file.
            reader.Fail("(file)", $"is not valid JSON: {e.Message}");
            return null;
        }
        // JsonElement values are views into the document and can't be read after it is disposed,
        // so the whole walk happens inside this block and LevelData keeps only plain values and
        // strings.
        using (document)
        {
            var data = reader.ReadRoot(document.RootElement);
            // One added message is enough to discard the data, which may by then hold placeholder
            // zeros and greys.
            return errors.Count == before ? data : null;
        }
    }

    /// <summary>The level used in place of a broken file: a straight street with one person showing one symbol.</summary>
    public static LevelData MinimalLevel(IReadOnlyList<string> knownSymbols)
    {
        var data = new LevelData
        {
            title = "Straight street",
            fogColor = new Color(0.78f, 0.86f, 0.95f),
            cameraColor = new Color(0.6f, 0.78f, 0.96f),
        };
        // The street runs 60 units along +Z. The trigger is centred at 20 and the person stands at
        // 36, so the group's volume comes 16 units before its enemy.
        data.path.Add(Vector3.Zero);
        data.path.Add(new Vector3(0f, 0f, 60f));
        DefaultSymbols(knownSymbols, data.symbols);
        var group = new LevelGroupData { trigger = new LevelVolumeData { center = new Vector3(0f, 1f, 20f), size = new Vector3(10f, 4f, 1f) } };
        group.enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(0f, 0f, 36f), yaw = 0f, life = 1, speed = 2f });
        data.groups.Add(group);
        return data;
    }

    /// <summary>The hint's symbol, then the pattern set in order, ten in all.</summary>
    public static void DefaultSymbols(IReadOnlyList<string> knownSymbols, List<string> into)
    {
        // The hint goes first because candidate 0 is the one the hint teaches. With known symbols
        // "a", "v", "b" the result is "v", "a", "b"; without "v" among them the list simply starts
        // with the first known symbol. The target list is expected to be empty, since its count
        // sets the limit below.
        for (int i = 0; i < knownSymbols.Count; i++)
        {
            if (knownSymbols[i] == HintSymbol) into.Add(HintSymbol);
        }
        // The limit is on the list's length, not on the index, so a "v" found late in the set
        // still leaves room for the first nine others. A set of fewer than ten gives a shorter
        // list, which ReadRoot reports and MinimalLevel uses as it is.
        for (int i = 0; i < knownSymbols.Count && into.Count < OtherCandidates; i++)
        {
            if (knownSymbols[i] != HintSymbol) into.Add(knownSymbols[i]);
        }
    }

    /// <summary>
    /// Holds the file name, known symbols and error list for one Read call, so the methods pass
    /// only the element and its field path. After a failure each helper returns a usable
    /// placeholder instead of throwing, which lets the callers carry on without checks of their
    /// own.
    /// </summary>
    private sealed class Reader(string file, IReadOnlyList<string> knownSymbols, List<string> errors)
    {
        /// <summary>
        /// With file "levels/level-3.json", a group lacking its trigger reads "Level file
        /// levels/level-3.json: groups[0].trigger is missing."
        /// </summary>
        public void Fail(string field, string problem) => errors.Add($"Level file {file}: {field} {problem}");

        public LevelData? ReadRoot(JsonElement root)
        {
            // TryGetProperty throws on anything but an object, so the kind has to be tested before
            // the first lookup. The other object readers do the same.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("(root)", "is not an object.");
                return null;
            }
            CheckFields(root, "", RootFields);
            var data = new LevelData();
            if (root.TryGetProperty("title", out var title))
            {
                if (title.ValueKind == JsonValueKind.String) data.title = title.GetString()!;
                else Fail("title", "is not text.");
            }
            if (root.TryGetProperty("palette", out var palette))
            {
                // A palette that is absent stays null and is legal; one that is present but
                // unknown, or a JSON null, is an error.
                var found = palette.ValueKind == JsonValueKind.String ? LevelPalette.Find(palette.GetString()) : null;
                if (found != null) data.palette = found;
#pragma warning disable RS0030 // Only when a level file is broken.
                else Fail("palette", $"is not one of {string.Join(", ", LevelPalette.All.Select(p => p.Name))}.");
#pragma warning restore RS0030
            }
            data.feverActive = OptionalBool(root, "feverActive", "feverActive");
            data.bonusKey = OptionalBool(root, "bonusKey", "bonusKey");
            data.bonusSpinCoin = OptionalBool(root, "bonusSpinCoin", "bonusSpinCoin");
            // Both colours are required, so the defaults in LevelData don't survive a read.
            data.fogColor = RequiredColor(root, "fogColor", "fogColor");
            data.cameraColor = RequiredColor(root, "cameraColor", "cameraColor");

            if (root.TryGetProperty("buildingColors", out var colours))
            {
                if (colours.ValueKind != JsonValueKind.Array) Fail("buildingColors", "is not an array.");
                else
                {
                    // The index counts each element, good or bad, so the reported number matches
                    // the position in the file.
                    int i = 0;
                    foreach (var c in colours.EnumerateArray()) data.buildingColors.Add(ReadColor(c, $"buildingColors[{i++}]"));
                }
            }

            if (root.TryGetProperty("symbols", out var symbols))
            {
                // The level's list must have ten entries even if the level has only cars, as it is
                // read before the kinds of its enemies are known.
                data.symbols = ReadSymbols(symbols, "symbols", OtherCandidates);
            }
            else
            {
                // The defaults get no repeat or name check, only the length check that follows.
                DefaultSymbols(knownSymbols, data.symbols);
                if (data.symbols.Count < OtherCandidates)
                    Fail("symbols", $"is missing and the game's pattern set has only {knownSymbols.Count} symbols; an enemy needs {OtherCandidates}.");
            }

            ReadPath(root, data);
            // Must come after the symbols are read: ReadEnemy measures each enemy's life against
            // data.symbols, and an empty list there would skip that test.
            ReadGroups(root, data);

            if (root.TryGetProperty("losingZones", out var zones))
            {
                if (zones.ValueKind != JsonValueKind.Array) Fail("losingZones", "is not an array.");
                else
                {
                    int i = 0;
                    foreach (var z in zones.EnumerateArray()) data.losingZones.Add(ReadVolume(z, $"losingZones[{i++}]"));
                }
            }

            if (root.TryGetProperty("decoration", out var decoration))
            {
                if (decoration.ValueKind != JsonValueKind.Array) Fail("decoration", "is not an array.");
                else
                {
                    int i = 0;
                    foreach (var d in decoration.EnumerateArray()) data.decoration.Add(ReadDecoration(d, $"decoration[{i++}]"));
                }
            }
            return data;
        }

        private void ReadPath(JsonElement root, LevelData data)
        {
            if (!root.TryGetProperty("path", out var path) || path.ValueKind != JsonValueKind.Array)
            {
                Fail("path", "is missing or not an array of [x, y, z] nodes.");
                return;
            }
            int i = 0;
            foreach (var node in path.EnumerateArray()) data.path.Add(ReadVector(node, $"path[{i++}]"));
            // A malformed node is added as a zero vector, so this fires just for an empty array
            // and not as a second message about bad nodes.
            if (data.path.Count == 0) Fail("path", "has no node; a level needs at least one.");
        }

        private void ReadGroups(JsonElement root, LevelData data)
        {
            if (!root.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Array)
            {
                Fail("groups", "is missing or not an array.");
                return;
            }
            int g = 0;
            foreach (var element in groups.EnumerateArray())
            {
                string at = $"groups[{g++}]";
                var group = new LevelGroupData();
                // Added before it is checked, so a broken group still counts and the "is empty"
                // message below is kept for an array with no elements.
                data.groups.Add(group);
                if (element.ValueKind != JsonValueKind.Object)
                {
                    Fail(at, "is not an object.");
                    continue;
                }
                CheckFields(element, at + ".", GroupFields);
                if (element.TryGetProperty("trigger", out var trigger)) group.trigger = ReadVolume(trigger, at + ".trigger");
                else Fail(at + ".trigger", "is missing.");
                if (!element.TryGetProperty("enemies", out var enemies) || enemies.ValueKind != JsonValueKind.Array)
                {
                    Fail(at + ".enemies", "is missing or not an array.");
                    // Skips the empty-group test, which would report the same missing enemies
                    // again.
                    continue;
                }
                int e = 0;
                foreach (var enemy in enemies.EnumerateArray()) group.enemies.Add(ReadEnemy(enemy, $"{at}.enemies[{e++}]", data.symbols));
                if (group.enemies.Count == 0) Fail(at + ".enemies", "is empty; a group needs at least one enemy.");
            }
            if (data.groups.Count == 0) Fail("groups", "is empty; a level needs at least one enemy group.");
        }

        private LevelEnemyData ReadEnemy(JsonElement element, string at, List<string> levelSymbols)
        {
            var enemy = new LevelEnemyData();
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail(at, "is not an object.");
                return enemy;
            }
            CheckFields(element, at + ".", EnemyFields);
            // Enum.TryParse also accepts numeric text, so "1" would pass as a kind; the digit test
            // turns it away, and IsDefined refuses values that match no member. The order matters:
            // empty text fails the parse, so the first character is read only when there is one.
            // Case must match, so "car" is refused.
            if (!element.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
                Fail(at + ".kind", "is missing; expected Human, Car, Water or Thief.");
            else if (!Enum.TryParse(kind.GetString(), ignoreCase: false, out enemy.kind) || !Enum.IsDefined(enemy.kind) || char.IsDigit(kind.GetString()![0]))
                Fail(at + ".kind", $"is \"{kind.GetString()}\"; expected Human, Car, Water or Thief.");

            if (element.TryGetProperty("position", out var position)) enemy.position = ReadVector(position, at + ".position");
            else Fail(at + ".position", "is missing.");
            // Negative infinity as the minimum means no lower bound: a heading of -90 is accepted
            // as written.
            enemy.yaw = OptionalNumber(element, "yaw", at + ".yaw", 0f, min: float.NegativeInfinity);
            // Zero is allowed; only a negative speed is refused.
            enemy.speed = OptionalNumber(element, "speed", at + ".speed", 2f, min: 0f);
            if (element.TryGetProperty("fall", out var fall)) enemy.fall = ReadVector(fall, at + ".fall");

            // Depends on the kind parsed above: 9 for a car, 10 for the rest. It serves both as
            // the minimum length of the enemy's own symbol list and as the upper limit of its
            // life.
            int needed = CandidatesFor(enemy.kind);
            List<string> candidates = levelSymbols;
            if (element.TryGetProperty("symbols", out var own))
            {
                // An enemy's own list replaces the level's and is not merged with it, so it must
                // be long enough by itself.
                enemy.symbols = ReadSymbols(own, at + ".symbols", needed);
                candidates = enemy.symbols;
            }

            // Without this field life stays 1. The value is the number of symbols shown, so a car
            // with life 10 is refused against its limit of 9, and 2.5 is refused as not whole.
            if (element.TryGetProperty("life", out var life))
            {
                if (life.ValueKind != JsonValueKind.Number || !life.TryGetInt32(out enemy.life))
                    Fail(at + ".life", "is not a whole number.");
                else if (enemy.life < 1 || enemy.life > needed)
                    Fail(at + ".life", $"is {enemy.life}; a {enemy.kind} shows 1 to {needed} symbols.");
            }
            // No symbol is shown twice, so life can't exceed the usable candidates. This can
            // happen with a list of the right length: ten entries with one unknown leave nine, too
            // few for life 10. An empty list is passed over because its cause has already been
            // reported.
            if (enemy.life > candidates.Count && candidates.Count > 0)
                Fail(at + ".life", $"is {enemy.life} but only {candidates.Count} candidate symbols are given.");
            return enemy;
        }

        private List<string> ReadSymbols(JsonElement element, string at, int needed)
        {
            var list = new List<string>();
            if (element.ValueKind != JsonValueKind.Array)
            {
                Fail(at, "is not an array of symbol ids.");
                return list;
            }
            // Counts entries as written, while the list holds only those accepted. Ten entries
            // with one misspelled id thus give one message about that id, not another about the
            // length.
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                string field = $"{at}[{i++}]";
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()))
                {
                    Fail(field, "is not a symbol id.");
                    continue;
                }
                // Replacement comes before the repeat check, so a file with both "l" and "spiral"
                // is told that it repeats "star" when those two have been replaced.
                string id = RetiredSymbol(item.GetString()!, knownSymbols);
                if (!Contains(knownSymbols, id)) Fail(field, $"is \"{id}\", which is not in the game's pattern set.");
                else if (list.Contains(id)) Fail(field, $"repeats \"{id}\"; an enemy never shows one symbol twice.");
                else list.Add(id);
            }
            if (i < needed) Fail(at, $"has {i} symbols; at least {needed} are needed.");
            return list;
        }

        /// <summary>
        /// Symbols people's hands could not keep apart from others were retired; a level written
        /// for them shows the symbol that took their place.
        /// </summary>
        private static string RetiredSymbol(string id, IReadOnlyList<string> knownSymbols)
        {
            // An id still in the pattern set is kept, so the table below applies only to ids that
            // are gone from it.
            if (Contains(knownSymbols, id)) return id;
            string replacement = id switch
            {
                "n" => "infinity",
                "l" or "spiral" => "star",
                _ => id,
            };
            // If the replacement is unknown too, the id from the file is returned, so the error
            // names what the level's author wrote.
            return Contains(knownSymbols, replacement) ? replacement : id;
        }

        private LevelVolumeData ReadVolume(JsonElement element, string at)
        {
            var volume = new LevelVolumeData();
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail(at, "is not an object with center and size.");
                return volume;
            }
            CheckFields(element, at + ".", VolumeFields);
            if (element.TryGetProperty("center", out var center)) volume.center = ReadVector(center, at + ".center");
            else Fail(at + ".center", "is missing.");
            if (element.TryGetProperty("size", out var size))
            {
                volume.size = ReadVector(size, at + ".size");
                // A flat box such as [8, 4, 0] is refused. A malformed size has been read as zero
                // by now, so it gets this message as well as the one about its form.
                if (volume.size.X <= 0f || volume.size.Y <= 0f || volume.size.Z <= 0f) Fail(at + ".size", "must be above 0 on every axis.");
            }
            else
            {
                Fail(at + ".size", "is missing.");
            }
            return volume;
        }

        private LevelDecorationData ReadDecoration(JsonElement element, string at)
        {
            var d = new LevelDecorationData();
            if (element.ValueKind != JsonValueKind.Object)
            {
                Fail(at, "is not an object.");
                return d;
            }
            CheckFields(element, at + ".", DecorationFields);
            // The name is given without its folder, so a slash is refused. Only the form of the
            // name is checked here, not whether such a template exists.
            if (!element.TryGetProperty("prefab", out var prefab) || prefab.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(prefab.GetString()))
                Fail(at + ".prefab", "is missing; name a template of Prefabs/New/.");
            else if (prefab.GetString()!.Contains('/'))
                Fail(at + ".prefab", $"is \"{prefab.GetString()}\"; give the name alone, without a folder.");
            else
                d.prefab = prefab.GetString()!;
            if (element.TryGetProperty("position", out var position)) d.position = ReadVector(position, at + ".position");
            else Fail(at + ".position", "is missing.");
            if (element.TryGetProperty("rotation", out var rotation)) d.rotation = ReadVector(rotation, at + ".rotation");
            // Left out, scale stays at one on each axis, and rotation above stays at zero.
            if (element.TryGetProperty("scale", out var scale))
            {
                d.scale = ReadVector(scale, at + ".scale");
                if (d.scale.X <= 0f || d.scale.Y <= 0f || d.scale.Z <= 0f) Fail(at + ".scale", "must be above 0 on every axis.");
            }
            return d;
        }

        private void CheckFields(JsonElement element, string prefix, string[] allowed)
        {
            // Catches misspellings that would otherwise go unnoticed: "Speed" for "speed" would
            // leave the enemy at its default of 2. The comparison is case-sensitive, as is the
            // JSON lookup.
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(allowed, property.Name) < 0)
                    Fail(prefix + property.Name, $"is not a known field (known: {string.Join(", ", allowed)}).");
            }
        }

        private bool OptionalBool(JsonElement element, string name, string at)
        {
            if (!element.TryGetProperty(name, out var value)) return false;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            Fail(at, "is not true or false.");
            return false;
        }

        private float OptionalNumber(JsonElement element, string name, string at, float fallback, float min)
        {
            // Only an absent field takes the fallback quietly; a JSON null counts as present and
            // is reported.
            if (!element.TryGetProperty(name, out var value)) return fallback;
            // The kind is tested first because TryGetSingle throws on a non-number. The finite
            // test is for literals too large for a float, such as 1e39, which can come out as
            // infinity.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                Fail(at, "is not a number.");
                return fallback;
            }
            if (f < min)
            {
                Fail(at, $"is {Num(f)}; it must not be below {Num(min)}.");
                return fallback;
            }
            return f;
        }

        private Color RequiredColor(JsonElement element, string name, string at)
        {
            if (element.TryGetProperty(name, out var value)) return ReadColor(value, at);
            Fail(at, "is missing; give a colour as \"#RRGGBB\".");
            return Color.Grey;
        }

        private Color ReadColor(JsonElement value, string at)
        {
            // The lengths include the "#": 7 for "#8CBFF2", 9 with two more digits for alpha.
            // Other lengths are refused before the parser sees them.
            if (value.ValueKind == JsonValueKind.String && value.GetString() is { } hex && hex.StartsWith('#') && (hex.Length == 7 || hex.Length == 9)
                && Color.TryParseHex(hex, out var c))
                return c;
            // The raw text shows the value as it stands in the file, whatever its JSON kind, with
            // quotes around strings.
            Fail(at, $"is {value.GetRawText()}; give a colour as \"#RRGGBB\" or \"#RRGGBBAA\".");
            return Color.Grey;
        }

        private Vector3 ReadVector(JsonElement value, string at)
        {
            // The length test also guards the buffer below, which has room for exactly three
            // numbers.
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
            {
                Span<float> v = stackalloc float[3];
                int i = 0;
                bool ok = true;
                foreach (var item in value.EnumerateArray())
                {
                    // One bad component spoils the whole vector, and the message after the loop
                    // quotes the array once instead of once per component.
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i])) ok = false;
                    i++;
                }
                if (ok) return new Vector3(v[0], v[1], v[2]);
            }
            Fail(at, $"is {value.GetRawText()}; expected [x, y, z] numbers.");
            return Vector3.Zero;
        }

        private static bool Contains(IReadOnlyList<string> list, string id)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (string.Equals(list[i], id, StringComparison.Ordinal)) return true;
            }
            return false;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine, so 0.5 is not
        /// printed as "0,5"; at most three decimals are shown.
        /// </summary>
        private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
