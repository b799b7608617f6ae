using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// The runner's characters, one look per file name of the character table, each with one bright
/// outfit colour and its own headgear so they tell apart at a glance. Built with
/// <see cref="FigureOptions.Character"/>: a ragdoll, a "BarrelAnchor", footsteps, and standing
/// ("pooping") until the run starts.
/// </summary>
public static class CharacterModels
{
    public const string PathPrefix = "Characters/";

    /// <summary>The looks of the character table (Content/looks/characters.json).</summary>
    public static IReadOnlyList<FigureLook> Looks => LookTables.Shipped.Characters;

    /// <summary>The look of the character with file name <paramref name="fileName"/>, or none.</summary>
    public static FigureLook? Find(string fileName)
    {
        foreach (var look in Looks)
        {
            if (look.Name == fileName) return look;
        }
        return null;
    }

    public static SceneObject Build(FigureLook look) => FigureBuilder.Build(look, FigureOptions.Character);

    internal static void Register(ResourceRegistry resources)
    {
        foreach (var look in Looks)
        {
            var l = look;
            ModelTemplates.RegisterOnce(resources, PathPrefix + l.Name, () => Build(l));
        }
    }
}
