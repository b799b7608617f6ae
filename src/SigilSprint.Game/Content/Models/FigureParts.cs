using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Names of a figure's child objects. The six of <see cref="BipedParts"/> are the ones the stock
/// poses move; each limb's pivot sits at its joint (shoulder, elbow, hip, knee, neck) with its mesh
/// hanging from it, and the body's pivot at the hips.
/// <code>
/// figure root (Animator, FigureModel, Ragdoll)
///   Body (hips)
///     Spine (torso)
///       Head → Headgear, HeadgearTrim, Beard, Eyes
///       ArmL → ForearmL (Shield)        ArmR → ForearmR (Bag, Briefcase, Staff)
///       Backpack, Board, Neckerchief
///     LegL → ShinL                      LegR → ShinR
///     Katana
///   BarrelAnchor (characters)
/// </code>
/// </summary>
public static class FigureParts
{
    public const string Body = BipedParts.Body;
    public const string Spine = "Spine";
    public const string Head = BipedParts.Head;
    public const string ArmL = BipedParts.ArmL;
    public const string ArmR = BipedParts.ArmR;
    public const string ForearmL = "ForearmL";
    public const string ForearmR = "ForearmR";
    public const string LegL = BipedParts.LegL;
    public const string LegR = BipedParts.LegR;
    public const string ShinL = "ShinL";
    public const string ShinR = "ShinR";

    public const string Headgear = "Headgear";
    public const string HeadgearTrim = "HeadgearTrim";

    /// <summary>Where shouts start: in front of a character's chest.</summary>
    public const string BarrelAnchor = "BarrelAnchor";

    /// <summary>The thief's money bag, a child of its right forearm.</summary>
    public const string Bag = "Bag";

    /// <summary>The thief's loot, hidden until it dies.</summary>
    public const string Cash = "Cash";

    /// <summary>The eleven body parts in hierarchy order; element 0 (the hips) is the ragdoll's first part.</summary>
    public static readonly string[] All =
    [
        Body, Spine, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR,
    ];
}
