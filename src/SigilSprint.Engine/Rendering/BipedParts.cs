namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Part names the stock poses of <see cref="BipedPoses"/> move. A figure builder names its child
/// objects so, with each limb's pivot at its joint (shoulder, hip, neck) and its mesh hanging from
/// it, and the body's pivot at the hips.
/// </summary>
public static class BipedParts
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
}
