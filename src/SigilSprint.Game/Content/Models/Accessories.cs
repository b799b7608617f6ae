namespace SigilSprint.Game.Content.Models;

/// <summary>Extra pieces a figure carries, each its own small mesh on the part that carries it.</summary>
[Flags]
public enum Accessories
{
    None = 0,

    /// <summary>A tank on the back (astronaut).</summary>
    Backpack = 1 << 0,

    /// <summary>A skateboard slung on the back.</summary>
    Board = 1 << 1,

    /// <summary>A round shield on the left forearm.</summary>
    Shield = 1 << 2,

    /// <summary>A sheathed sword at the left hip.</summary>
    Katana = 1 << 3,

    /// <summary>A staff with an orb in the right hand.</summary>
    Staff = 1 << 4,

    /// <summary>A scarf knotted at the neck.</summary>
    Neckerchief = 1 << 5,

    /// <summary>A full beard in the hair colour.</summary>
    Beard = 1 << 6,

    /// <summary>A money bag in the right hand (child "Bag", so it can be let go).</summary>
    MoneyBag = 1 << 7,

    /// <summary>A briefcase in the right hand.</summary>
    Briefcase = 1 << 8,

    /// <summary>Glowing eyes (robot).</summary>
    GlowEyes = 1 << 9,
}
