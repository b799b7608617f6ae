using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Everything that tells one figure from another: the outfit colour (torso and upper arms), the
/// trousers (hips and legs), skin, forearms (bare skin unless sleeved), the head's shape and
/// painted details, the headgear with its colours, and the accessories.
/// </summary>
public sealed record FigureLook
{
    public static readonly Color DefaultSkin = Color.FromHex("#F2C59B");

    public required string Name { get; init; }

    public required Color Outfit { get; init; }

    public Color Trousers { get; init; } = Color.FromHex("#3B4256");

    public Color Skin { get; init; } = DefaultSkin;

    /// <summary>Forearm colour (the hands in a darker shade of it, as gloves); bare skin when null.</summary>
    public Color? Sleeves { get; init; }

    public HeadShape HeadShape { get; init; } = HeadShape.Round;

    public FaceDetails Face { get; init; } = FaceDetails.Eyes | FaceDetails.Nose;

    public TorsoDetail Torso { get; init; } = TorsoDetail.Plain;

    public Headgear Headgear { get; init; } = Headgear.None;

    public Color HeadgearColor { get; init; } = Color.FromHex("#5A3A22");

    /// <summary>Trim, plume, badge or horns of the headgear.</summary>
    public Color HeadgearAccent { get; init; } = Color.FromHex("#F5C542");

    public Accessories Accessories { get; init; } = Accessories.None;

    /// <summary>Colour of the board, shield, backpack or scarf.</summary>
    public Color AccessoryColor { get; init; } = Color.FromHex("#E84A5F");

    /// <summary>Beard colour.</summary>
    public Color Hair { get; init; } = Color.FromHex("#5A3A22");
}
