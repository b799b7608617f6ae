/*
 * Feeds generated damaged settings files to the game's load and save code. Valid is one good file,
 * and Cases cuts, overwrites or splices it, or builds a broken file from scratch. Each case is
 * written to its own temporary folder, which Start opens with a real store and engine to load,
 * optionally change, and save the record. The first test opens the folder twice and compares the
 * records; the second lets autoplay run a level on it before reading it back. The user record is
 * held in static state, so cases run one at a time.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.App;
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Tests.Autoplay;

namespace SigilSprint.Game.Tests.Data;

/// <summary>
/// Generated damage to a real settings file, as disks, editors and half-finished copies do it:
/// truncations, flipped bytes, wrong types and out-of-range numbers in the record, deep nesting,
/// bad encodings. Whatever the file, the game starts with a usable record and saves one that reads
/// back exactly; a sample of the cases also plays a level on the real boot.
/// </summary>
public sealed class DamagedSettingsTests
{
    /// <summary>
    /// The store keeps the whole record as one JSON string under this key.
    /// </summary>
    private const string RecordKey = "UserData_[KOVTAL]";

    public sealed record Damaged(string What, byte[] Bytes)
    {
        /// <summary>
        /// Names the damage and the size, because the default record text would show the bytes
        /// merely as an array type.
        /// </summary>
        public override string ToString() => What + " (" + Bytes.Length + " bytes)";
    }

    private static readonly string[] Members =
    [
        "level", "_coin", "_spincoin", "key", "keyRewardID", "characterID", "spinTurnToJackpot",
        "characterUnlockedList", "shoutEquipList", "Level_Not_Internet", "isFirstTimeOpen", "isPlayAds",
    ];

    /// <summary>
    /// These are raw JSON fragments and not C# values, so quotes belong to the fragment: "12" in
    /// quotes is text where a number is expected. 2147483647 is the largest int, and 2147483648 is
    /// the first value that no longer fits.
    /// </summary>
    private static readonly string[] OddValues =
    [
        "\"12\"", "null", "true", "[]", "[1,\"x\"]", "{}", "1.5", "1e400", "-0", "99999999999999999999",
        "2147483647", "-2147483648", "2147483648", "-1", "0", "[2147483647,-5]", "\"\\ud800\"",
    ];

    /// <summary>A record as the game writes it, with the sound switches, in the store's own file format.</summary>
    private static string RecordText() => new UserData { level = 7, coin = 420, spincoin = 2, key = 1 }.ToJSonString();

    /// <summary>
    /// The record is serialised a second time here because it sits inside the file as a string.
    /// Damage to the record can therefore leave the outer file valid JSON.
    /// </summary>
    private static byte[] File(string record, string ints = "{\"music\":1,\"sound\":0}") =>
        Encoding.UTF8.GetBytes("{\"strings\":{\"" + RecordKey + "\":" + JsonSerializer.Serialize(record) + "},\"ints\":" + ints + "}");

    /// <summary>
    /// Static fields are initialised in textual order, and Cases reads this array's length, so it
    /// has to stay above Cases.
    /// </summary>
    private static readonly byte[] Valid = File(RecordText());

    // Spliced as text, so values the JSON model would refuse (1e400, a lone surrogate) get in.
    private static string WithMember(string member, string value)
    {
        var node = JsonNode.Parse(RecordText())!.AsObject();
        node[member] = "@@value@@";
        return node.ToJsonString().Replace("\"@@value@@\"", value, StringComparison.Ordinal);
    }

    private static readonly Gen<Damaged> Cases = Gen.OneOf(
        Gen.Int[0, Valid.Length - 1].Select(n => new Damaged("cut at " + n, Valid[..n])),
        Gen.Select(Gen.Int[0, Valid.Length - 1].Array[1, 4], Gen.Byte.Array[4], (at, with) =>
        {
            // Valid is shared by all cases, so the damage goes into a copy.
            var b = (byte[])Valid.Clone();
            // There are one to four positions and always four replacement bytes, so spare bytes go
            // unused. If a position is drawn twice, the later byte wins.
            for (int i = 0; i < at.Length; i++) b[at[i]] = with[i];
            return new Damaged("bytes changed at " + string.Join(",", at), b);
        }),
        Gen.Select(Gen.Int[0, Members.Length - 1], Gen.Int[0, OddValues.Length - 1], (m, v) =>
            new Damaged(Members[m] + " = " + OddValues[v], File(WithMember(Members[m], OddValues[v])))),
        Gen.Select(Gen.Int[0, Members.Length - 1], Gen.Long, (m, v) =>
            new Damaged(Members[m] + " = " + v, File(WithMember(Members[m], v.ToString(System.Globalization.CultureInfo.InvariantCulture))))),
        Gen.Int[1, 5000].Select(depth => new Damaged("record nested " + depth + " deep",
            File("{\"level\":" + new string('[', depth) + new string(']', depth) + "}"))),
        Gen.Int[1, 5000].Select(depth => new Damaged("file nested " + depth + " deep",
            Encoding.UTF8.GetBytes("{\"strings\":" + new string('[', depth) + new string(']', depth) + "}"))),
        Gen.Select(Gen.Int[0, Valid.Length], Gen.OneOf<byte[]>([0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80], [0x00]), (at, bad) =>
            new Damaged("bad UTF-8 at " + at, [.. Valid[..at], .. bad, .. Valid[at..]])),
        Gen.OneOf<Damaged>(
            new Damaged("UTF-16", Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(Valid))),
            new Damaged("byte order mark", [0xEF, 0xBB, 0xBF, .. Valid]),
            new Damaged("record is garbage text", File("not a record {")),
            new Damaged("record is a JSON null", File("null")),
            new Damaged("record is an array", File("[1,2,3]")),
            new Damaged("lone surrogate in the record key", Encoding.UTF8.GetBytes("{\"strings\":{\"UserData_[KOVTAL]\\ud800\":\"x\"},\"ints\":{}}")),
            new Damaged("switch is a float", File(RecordText(), "{\"music\":1.5,\"sound\":0}")),
            new Damaged("switch is huge", File(RecordText(), "{\"music\":1e300,\"sound\":-99999999999}")),
            new Damaged("switch is text", File(RecordText(), "{\"music\":\"on\"}"))),
        Gen.Byte.Array[0, 300].Select(b => new Damaged("random bytes", b)));

    private sealed class DataFolder : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps the folders of different cases and test runs apart.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sigilsprint-damaged-" + Guid.NewGuid().ToString("N"));

        public DataFolder(byte[] settings)
        {
            Directory.CreateDirectory(Path);
            // Written under the store's own file name, so a store opened on this folder finds the
            // damaged file as its settings.
            System.IO.File.WriteAllBytes(System.IO.Path.Combine(Path, FileSettingsStore.FileName), settings);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// States what counts as usable: the level and the spin coins lie within their limits, coins
    /// and keys are not negative, and both lists exist. It does not compare values with the
    /// undamaged record, because damage may lose them.
    /// </summary>
    private static void AssertUsable(UserData r, string what)
    {
        Assert.True(r.level is >= 1 and <= UserData.MaxLevel, what + ": level " + r.level);
        Assert.True(r.coin >= 0 && r.spincoin is >= 0 and <= UserData.MaxSpinCoins && r.key >= 0, what + ": counts " + r.coin + ", " + r.spincoin + ", " + r.key);
        Assert.NotNull(r.characterUnlockedList);
        Assert.NotNull(r.shoutEquipList);
    }

    /// <summary>Opens the folder as the game does, loads the record and gives it back with the run's log.</summary>
    private static (UserData Record, MemorySink Log) Start(string folder, Action<UserData>? play = null)
    {
        var log = new MemorySink();
        var logger = new Logger();
        logger.AddSink(log);
        // The store is opened before the engine that uses it and, being declared first, is
        // disposed after it.
        using var store = new FileSettingsStore(folder, logger);
        using (new GameEngine(new EngineOptions { Seed = 1, Settings = store, Logger = logger }))
        {
            // Takes no arguments, so the engine created above has to be alive at this point.
            GSystemBase.LoadUserData();
            var record = GSystemBase.userData!;
            // Runs between load and save, so whatever the callback changes is part of what gets
            // saved.
            play?.Invoke(record);
            GSystemBase.SaveUserData();
            // Flushed so that the file is up to date before the caller opens the folder again.
            store.Flush();
            return (record, log);
        }
    }

    [Fact]
    public void Any_damaged_settings_file_starts_with_a_usable_record_and_the_next_save_reads_back_exactly()
    {
        // Cases run on one thread because loading replaces the static GSystemBase.userData, which
        // parallel cases would overwrite for each other.
        Cases.Sample(damaged =>
        {
            using var folder = new DataFolder(damaged.Bytes);

            // The log of this first start is ignored, as a damaged file may well be reported
            // there.
            var (record, _) = Start(folder.Path, r =>
            {
                AssertUsable(r, damaged.What);
                // Progress is made before the save, so the second start has to read back this
                // session's changes and not just defaults.
                r.level = UserData.NextLevel(r.level);
                r.AddCoins(25);
            });
            string saved = record.ToJSonString();

            // Opens the same folder with a new store and engine, so the record has to come from
            // the file. By now the file was written by the game itself, so an error in this log
            // fails the case.
            var (again, log) = Start(folder.Path);
            Assert.Equal(saved, again.ToJSonString());
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void A_sample_of_damaged_files_boots_the_game_plays_a_level_and_keeps_a_readable_record()
    {
        // Twelve cases are enough here, since each one boots the game and plays a level, against
        // 3000 for the load and save test.
        Cases.Sample(damaged =>
        {
            using var folder = new DataFolder(damaged.Bytes);
            var logger = new Logger();
            // The world is declared after the store and so is disposed first, while its settings
            // are still open.
            using (var store = new FileSettingsStore(folder.Path, logger))
            using (var world = new AutoplayWorld(new AutoPlayOptions { Seed = 2, Skill = 1f, Levels = 1 }, settings: store))
            {
                // The frame limit bounds the run, and the single attempt checked next shows that a
                // level was played.
                world.RunToEnd(maxFrames: 30_000);
                Assert.Single(world.Attempts);
                // Sent while the world and its store are still open, as at a normal exit, before
                // the folder is opened again below.
                world.Engine.SendApplicationQuit();
            }

            var (record, log) = Start(folder.Path);
            AssertUsable(record, damaged.What);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }, iter: 12, threads: 1);
    }
}
