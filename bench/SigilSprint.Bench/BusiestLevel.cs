using System.Security.Cryptography;
using System.Text;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;

namespace SigilSprint.Bench;

/// <summary>
/// The dearest group of the shipped levels, in frame time: the group whose frames cost the most at
/// full speed (slow motion off) and the one whose first second of fever costs the most, as
/// <see cref="LevelScan"/> measures them by playing every group of every level. The scan takes a
/// couple of minutes, so its answer is kept in the temporary folder under a hash of the level
/// files and measured again when they change. SIGILSPRINT_DEAREST="level:group,level:group" (full
/// speed, then fever; groups from 1) names them without a scan.
/// </summary>
public readonly record struct BusiestLevel(int Number, int GroupIndex, int Enemies, int Lives)
{
    public static BusiestLevel FullSpeed => Load().FullSpeed;

    public static BusiestLevel Fever => Load().Fever;

    public override string ToString() => $"level {Number}, group {GroupIndex + 1}: {Enemies} enemies, {Lives} lives";

    private static (BusiestLevel FullSpeed, BusiestLevel Fever)? loaded;

    public static (BusiestLevel FullSpeed, BusiestLevel Fever) Load()
    {
        if (loaded is { } known) return known;
        var named = Environment.GetEnvironmentVariable("SIGILSPRINT_DEAREST");
        if (!string.IsNullOrWhiteSpace(named) && TryParse(named, out var pair)) return (loaded = pair).Value;
        var cache = CachePath();
        if (File.Exists(cache) && TryParse(File.ReadAllText(cache).Trim(), out pair)) return (loaded = pair).Value;
        Console.WriteLine($"// No scan of these level files yet: scanning every group (writes {cache}).");
        var costs = LevelScan.Run(Console.Out);
        pair = LevelScan.Dearest(costs);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(cache, Format(pair));
        return (loaded = pair).Value;
    }

    /// <summary>Where the scan's answer for the current level files is kept.</summary>
    public static string CachePath()
    {
        var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            var text = GameTables.ReadEmbedded(LevelLibrary.FileFor(n));
            if (text != null) hash.AppendData(Encoding.UTF8.GetBytes(text.text));
        }
        var id = Convert.ToHexString(hash.GetHashAndReset())[..16];
        return Path.Combine(Path.GetTempPath(), "sigilsprint-bench", $"dearest-{id}.txt");
    }

    public static string Format((BusiestLevel FullSpeed, BusiestLevel Fever) pair) =>
        $"{pair.FullSpeed.Number}:{pair.FullSpeed.GroupIndex + 1},{pair.Fever.Number}:{pair.Fever.GroupIndex + 1}";

    private static bool TryParse(string text, out (BusiestLevel FullSpeed, BusiestLevel Fever) pair)
    {
        pair = default;
        var parts = text.Split(',');
        if (parts.Length != 2 || !TryGroup(parts[0], out var full) || !TryGroup(parts[1], out var fever)) return false;
        pair = (full, fever);
        return true;
    }

    private static bool TryGroup(string text, out BusiestLevel group)
    {
        group = default;
        var bits = text.Split(':');
        if (bits.Length != 2 || !int.TryParse(bits[0], out int level) || !int.TryParse(bits[1], out int number)) return false;
        var data = Read(level);
        if (data == null || number < 1 || number > data.groups.Count) return false;
        group = Describe(level, number - 1, data);
        return true;
    }

    internal static LevelData? Read(int level)
    {
        var text = GameTables.ReadEmbedded(LevelLibrary.FileFor(level));
        if (text == null) return null;
        var errors = new List<string>();
        return LevelFile.Read(LevelLibrary.FileFor(level), text.text, GesturePatterns.Shipped.Ids, errors)
            ?? throw new InvalidOperationException($"Level file {level} does not read: {string.Join("; ", errors)}");
    }

    internal static BusiestLevel Describe(int level, int group, LevelData data)
    {
        var enemies = data.groups[group].enemies;
        int lives = 0;
        for (int e = 0; e < enemies.Count; e++) lives += enemies[e].life;
        return new BusiestLevel(level, group, enemies.Count, lives);
    }
}
