namespace SigilSprint.Game.Content.Models;

/// <summary>The hat, helmet or hair piece that gives a figure its silhouette.</summary>
public enum Headgear
{
    None,
    ShortHair,
    SpikyHair,
    LongHair,
    Bun,
    NinjaHeadband,
    ChefHat,
    Antenna,
    Bicorne,
    SpaceHelmet,
    FireHelmet,
    WizardHat,
    CowboyHat,
    Cap,
    KnightHelmet,
    Kabuto,
    HornedHelmet,
    Nemes,
    Beanie,
    FlatCap,
}
