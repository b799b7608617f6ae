namespace SigilSprint.Game.Content.Models;

/// <summary>The pattern painted on a figure's torso.</summary>
public enum TorsoDetail
{
    Plain,
    Belt,
    Stripes,
    Buttons,
    ReflectiveBands,
    Armour,
    Zip,
    Sash,
}
