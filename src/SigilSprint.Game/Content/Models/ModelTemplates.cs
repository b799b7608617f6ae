using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Registers every model template: "Characters/&lt;FileName&gt;" for the character table,
/// "Shouts/&lt;FileName&gt;" for the shout table, "Enemies/Person" (a variant picked by the game's
/// random generator; "Enemies/Person 0" to "Enemies/Person 5" for a fixed one), "Enemies/Thief",
/// "Enemies/Car" (likewise "Enemies/Car 0" to "Enemies/Car 5"), "Enemies/Hydrant", and the street
/// decoration under "Prefabs/New/" (see <see cref="StreetModels.TemplateNames"/>).
/// </summary>
public static class ModelTemplates
{
    /// <summary>
    /// Registers the templates. Calling it again changes nothing, and a path something else has
    /// already registered (a full enemy template, say) is left to it.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        CharacterModels.Register(resources);
        ShoutModels.Register(resources);
        EnemyModels.Register(resources);
        StreetModels.Register(resources);
    }

    /// <summary>The palette the registered street decoration is built in (per engine).</summary>
    public static LevelPalette Palette
    {
        get => ModelKit.Current.Palette;
        set => ModelKit.Current.Palette = value;
    }

    internal static void RegisterOnce(ResourceRegistry resources, string path, Func<SceneObject> build)
    {
        if (!resources.Contains(path)) resources.RegisterTemplate(path, build);
    }
}
