using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Play;

/// <summary>
/// The level templates "Levels/Level 1" to "Levels/Level 25", read from the level files embedded
/// in the game (Content/levels/level-N.json). Each file is checked when registered; a broken file
/// logs every problem with its file and field and plays as a minimal straight level instead.
/// Numbers without a file are not registered.
/// </summary>
public static class LevelLibrary
{
    public const int TemplateCount = Gameplay.TemplateCount;

    public static string FileFor(int number) => $"levels/level-{number}.json";

    public static string PathFor(int number) => Gameplay.LevelPathPrefix + number;

    /// <summary>Registers every level file found; gives the numbers registered.</summary>
    public static List<int> Register(ResourceRegistry resources)
    {
        var registered = new List<int>();
        var symbols = GesturePatterns.Shipped.Ids;
        for (int n = 1; n <= TemplateCount; n++)
        {
            var text = GameTables.ReadEmbedded(FileFor(n));
            if (text == null) continue;
            var data = Load(FileFor(n), text.text, symbols);
            string path = PathFor(n);
            resources.RegisterTemplate(path, () => LevelBuilder.Build(data, path));
            registered.Add(n);
        }
        return registered;
    }

    /// <summary>The level in <paramref name="json"/>, or the minimal level with every problem logged.</summary>
    public static LevelData Load(string file, string json, IReadOnlyList<string> symbols)
    {
        var errors = new List<string>();
        var data = LevelFile.Read(file, json, symbols, errors);
        if (data != null) return data;
        for (int i = 0; i < errors.Count; i++) Log.Error(errors[i]);
        Log.Error($"Level file {file} is not usable; it plays as a straight street with one person.");
        return LevelFile.MinimalLevel(symbols);
    }
}
