using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;

namespace SigilSprint.Bench;

/// <summary>
/// The shipped level with the heaviest group: the most lives (symbols shown) in one group, then
/// the most enemies, then the lower number. Read from the level files, so new levels are picked
/// up without touching the benchmarks.
/// </summary>
public readonly record struct BusiestLevel(int Number, int GroupIndex, int Enemies, int Lives)
{
    public static BusiestLevel Find()
    {
        var best = new BusiestLevel(0, -1, 0, 0);
        var symbols = GesturePatterns.Shipped.Ids;
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            var text = GameTables.ReadEmbedded(LevelLibrary.FileFor(n));
            if (text == null) continue;
            var errors = new List<string>();
            var data = LevelFile.Read(LevelLibrary.FileFor(n), text.text, symbols, errors)
                ?? throw new InvalidOperationException($"Level file {n} does not read: {string.Join("; ", errors)}");
            for (int g = 0; g < data.groups.Count; g++)
            {
                var enemies = data.groups[g].enemies;
                int lives = 0;
                for (int e = 0; e < enemies.Count; e++) lives += enemies[e].life;
                if (lives > best.Lives || (lives == best.Lives && enemies.Count > best.Enemies))
                    best = new BusiestLevel(n, g, enemies.Count, lives);
            }
        }
        if (best.Number == 0) throw new InvalidOperationException("No level files are embedded in the game.");
        return best;
    }

    public override string ToString() => $"level {Number}, group {GroupIndex + 1}: {Enemies} enemies, {Lives} lives";
}
