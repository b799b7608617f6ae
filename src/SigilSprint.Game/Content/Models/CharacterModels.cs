using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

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

    private static Color Hex(string hex) => Color.FromHex(hex);

    public static IReadOnlyList<FigureLook> Looks { get; } =
    [
        new()
        {
            Name = "Runner",
            Outfit = Hex("#E63232"),
            Trousers = Hex("#2B3A67"),
            Torso = TorsoDetail.Zip,
            Headgear = Headgear.SpikyHair,
            HeadgearColor = Hex("#6B3F1F"),
        },
        new()
        {
            Name = "Ninja",
            Outfit = Hex("#3B2F8F"),
            Trousers = Hex("#2A2450"),
            Sleeves = Hex("#3B2F8F"),
            Face = FaceDetails.Eyes | FaceDetails.NinjaMask,
            Torso = TorsoDetail.Sash,
            Headgear = Headgear.NinjaHeadband,
            HeadgearColor = Hex("#E8303A"),
        },
        new()
        {
            Name = "Chef",
            Outfit = Hex("#F7F7F2"),
            Trousers = Hex("#3A3A3A"),
            Sleeves = Hex("#F7F7F2"),
            Face = FaceDetails.Eyes | FaceDetails.Nose | FaceDetails.Moustache,
            Torso = TorsoDetail.Buttons,
            Headgear = Headgear.ChefHat,
            HeadgearColor = Hex("#FFFFFF"),
            Accessories = Accessories.Neckerchief,
            AccessoryColor = Hex("#E84A5F"),
        },
        new()
        {
            Name = "Robot",
            Outfit = Hex("#C0CAD6"),
            Trousers = Hex("#8593A3"),
            Skin = Hex("#AEB9C6"),
            Sleeves = Hex("#8593A3"),
            HeadShape = HeadShape.Box,
            Face = FaceDetails.Grille,
            Torso = TorsoDetail.Armour,
            Headgear = Headgear.Antenna,
            HeadgearColor = Hex("#8593A3"),
            HeadgearAccent = Hex("#FF4B4B"),
            Accessories = Accessories.GlowEyes,
        },
        new()
        {
            Name = "Pirate",
            Outfit = Hex("#2060D8"),
            Trousers = Hex("#E9E2CF"),
            Sleeves = Hex("#2060D8"),
            Face = FaceDetails.Eyes | FaceDetails.Nose | FaceDetails.EyePatch | FaceDetails.Stubble,
            Torso = TorsoDetail.Belt,
            Headgear = Headgear.Bicorne,
            HeadgearColor = Hex("#1E1E24"),
            HeadgearAccent = Hex("#F5C542"),
        },
        new()
        {
            Name = "Astronaut",
            Outfit = Hex("#FF8A1C"),
            Trousers = Hex("#FF8A1C"),
            Sleeves = Hex("#FF8A1C"),
            Face = FaceDetails.None,
            Torso = TorsoDetail.Zip,
            Headgear = Headgear.SpaceHelmet,
            HeadgearColor = Hex("#F4F6FA"),
            HeadgearAccent = Hex("#2C4E9E"),
            Accessories = Accessories.Backpack,
            AccessoryColor = Hex("#E8ECF2"),
        },
        new()
        {
            Name = "Firefighter",
            Outfit = Hex("#FFD21E"),
            Trousers = Hex("#FFD21E"),
            Sleeves = Hex("#FFD21E"),
            Torso = TorsoDetail.ReflectiveBands,
            Headgear = Headgear.FireHelmet,
            HeadgearColor = Hex("#E02A2A"),
            HeadgearAccent = Hex("#FFC83A"),
        },
        new()
        {
            Name = "Wizard",
            Outfit = Hex("#9B3BD9"),
            Trousers = Hex("#6A22A0"),
            Sleeves = Hex("#9B3BD9"),
            Torso = TorsoDetail.Belt,
            Headgear = Headgear.WizardHat,
            HeadgearColor = Hex("#5B1F8F"),
            HeadgearAccent = Hex("#FFD94A"),
            Accessories = Accessories.Beard | Accessories.Staff,
            AccessoryColor = Hex("#7CF5FF"),
            Hair = Hex("#EDEDED"),
        },
        new()
        {
            Name = "Cowboy",
            Outfit = Hex("#C88A46"),
            Trousers = Hex("#3B5A8C"),
            Face = FaceDetails.Eyes | FaceDetails.Nose | FaceDetails.Moustache,
            Torso = TorsoDetail.Belt,
            Headgear = Headgear.CowboyHat,
            HeadgearColor = Hex("#7A4A24"),
            HeadgearAccent = Hex("#3A2414"),
            Accessories = Accessories.Neckerchief,
            AccessoryColor = Hex("#D7263D"),
        },
        new()
        {
            Name = "Skater",
            Outfit = Hex("#FF4FA3"),
            Trousers = Hex("#4A90C8"),
            Skin = Hex("#C98E63"),
            Torso = TorsoDetail.Stripes,
            Headgear = Headgear.Cap,
            HeadgearColor = Hex("#1FB5B0"),
            HeadgearAccent = Hex("#FFFFFF"),
            Accessories = Accessories.Board,
            AccessoryColor = Hex("#FFB020"),
        },
        new()
        {
            Name = "Knight",
            Outfit = Hex("#8FA3BC"),
            Trousers = Hex("#6E7E92"),
            Sleeves = Hex("#8FA3BC"),
            Face = FaceDetails.None,
            Torso = TorsoDetail.Armour,
            Headgear = Headgear.KnightHelmet,
            HeadgearColor = Hex("#A9B7C9"),
            HeadgearAccent = Hex("#E63946"),
            Accessories = Accessories.Shield,
            AccessoryColor = Hex("#2455C3"),
        },
        new()
        {
            Name = "Samurai",
            Outfit = Hex("#B01E3A"),
            Trousers = Hex("#2D2A3A"),
            Sleeves = Hex("#B01E3A"),
            Torso = TorsoDetail.Armour,
            Headgear = Headgear.Kabuto,
            HeadgearColor = Hex("#23212E"),
            HeadgearAccent = Hex("#F2C14E"),
            Accessories = Accessories.Katana,
        },
        new()
        {
            Name = "Viking",
            Outfit = Hex("#2E8B46"),
            Trousers = Hex("#7A5234"),
            Face = FaceDetails.Eyes | FaceDetails.Nose,
            Torso = TorsoDetail.Belt,
            Headgear = Headgear.HornedHelmet,
            HeadgearColor = Hex("#9AA3AD"),
            HeadgearAccent = Hex("#F3E9D2"),
            Accessories = Accessories.Beard,
            Hair = Hex("#E07A1F"),
        },
        new()
        {
            Name = "Pharaoh",
            Outfit = Hex("#1FB5B0"),
            Trousers = Hex("#F3EEDC"),
            Skin = Hex("#B9825A"),
            Torso = TorsoDetail.Sash,
            Headgear = Headgear.Nemes,
            HeadgearColor = Hex("#F2C230"),
            HeadgearAccent = Hex("#1F4FA8"),
        },
    ];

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
