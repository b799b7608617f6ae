namespace SigilSprint.Game.Content.Models;

/// <summary>Marks painted on the head (dark shades of its colour, so they survive a swap material).</summary>
[Flags]
public enum FaceDetails
{
    None = 0,
    Eyes = 1 << 0,
    Nose = 1 << 1,
    Moustache = 1 << 2,
    EyePatch = 1 << 3,

    /// <summary>A black band across the eyes with eye holes (thief).</summary>
    ThiefMask = 1 << 4,

    /// <summary>Everything dark but a band at the eyes (ninja hood and mask).</summary>
    NinjaMask = 1 << 5,

    /// <summary>Darker jaw and chin.</summary>
    Stubble = 1 << 6,

    /// <summary>A grille mouth and rivets (robot).</summary>
    Grille = 1 << 7,
}
