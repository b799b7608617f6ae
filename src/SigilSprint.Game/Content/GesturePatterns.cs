using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Content;

/// <summary>
/// The symbols shipped with the game (Content/gestures/patterns.json, embedded in the assembly).
/// Enemy symbols, icons, the recognizer and autoplay all read the same set, so an id drawn is an
/// id shown.
/// </summary>
public static class GesturePatterns
{
    public const string File = "gestures/patterns.json";

    private static PatternSet? shipped;

    /// <summary>The shipped set, read on first use and kept; problems are logged once, at that read.</summary>
    public static PatternSet Shipped => shipped ??= Load();

    /// <summary>
    /// Reads the embedded file afresh. A missing file logs an error and gives an empty set, so the
    /// game still runs (every drawing then reports the empty id).
    /// </summary>
    public static PatternSet Load()
    {
        var text = GameTables.ReadEmbedded(File);
        if (text == null)
        {
            Log.Error($"Gesture patterns {File} are missing from the game content; no symbol can be recognised.");
            return PatternSet.Empty(File);
        }

        return PatternSet.Parse(text.text, File);
    }
}
