using System.Text.Json;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Services;

/// <summary>The build settings shipped in the game assembly, parsed once for the services that read them.</summary>
public static class BuildSettings
{
    /// <summary>Where the settings text sits under Content/, and its logical name in the assembly.</summary>
    public const string ResourceFile = "BuildGame/BuildSetting.json";

    private static readonly JsonSerializerOptions ReaderOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public InitialSettingData? current;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static InitialSettingData? current
    {
        get => KeptHere.current;
        set => KeptHere.current = value;
    }

    /// <summary>
    /// The shipped settings, or the defaults with an error line when the text is missing or
    /// unreadable. Tests may replace it.
    /// </summary>
    public static InitialSettingData Current
    {
        get => current ??= LoadShipped();
        internal set => current = value;
    }

    /// <summary>The settings text embedded in the game, or none.</summary>
    public static TextAsset? ReadText() => GameTables.ReadEmbedded(ResourceFile);

    /// <summary>Reads a settings text; null for a JSON null. Throws <see cref="JsonException"/> for text that is not a settings object.</summary>
    public static InitialSettingData? Parse(string text) => JsonSerializer.Deserialize<InitialSettingData>(text, ReaderOptions);

    private static InitialSettingData LoadShipped()
    {
        var text = ReadText();
        if (text == null)
        {
            Log.Error("Build settings '" + ResourceFile + "' are missing from the game; using defaults.");
            return new InitialSettingData();
        }
        try
        {
            var parsed = Parse(text.text);
            if (parsed != null) return parsed;
            Log.Error("Build settings '" + ResourceFile + "' are empty; using defaults.");
        }
        catch (JsonException e)
        {
            // The reader's message names the path of the bad field, never its value.
            Log.Error("Build settings '" + ResourceFile + "' are unreadable: " + e.Message + " Using defaults.");
        }
        return new InitialSettingData();
    }
}
