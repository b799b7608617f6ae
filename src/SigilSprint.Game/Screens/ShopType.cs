namespace SigilSprint.Game.Screens;

/// <summary>The shop's tabs.</summary>
public enum ShopType
{
    /// <summary>Characters.</summary>
    Skin = 0,

    Shout = 1,
}
