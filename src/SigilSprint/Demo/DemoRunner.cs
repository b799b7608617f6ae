/*
 * Swings the limbs and bobs the body of a figure from the engine's clock, writing local transforms
 * each update; parts left null are skipped.
 */
using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Demo;

/// <summary>A running pose for the demo figure: arms and legs swing, the body bobs.</summary>
internal sealed class DemoRunner : Behaviour
{
    public Transform? Body { get; set; }
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }

    private float bodyHeight;

    /// <summary>
    /// Body must be set before this runs, or the resting height becomes 0.
    /// </summary>
    protected override void OnStarted() => bodyHeight = Body?.LocalPosition.Y ?? 0f;

    protected override void OnUpdate()
    {
        // Nine radians a second make one full swing about every 0.7 seconds.
        float phase = Time.Time * 9f;
        float swing = MathF.Sin(phase) * 35f;
        if (LeftArm != null) LeftArm.LocalRotation = MathUtil.Euler(swing, 0f, 0f);
        if (RightArm != null) RightArm.LocalRotation = MathUtil.Euler(-swing, 0f, 0f);
        if (LeftLeg != null) LeftLeg.LocalRotation = MathUtil.Euler(-swing, 0f, 0f);
        if (RightLeg != null) RightLeg.LocalRotation = MathUtil.Euler(swing, 0f, 0f);
        if (Body != null)
        {
            var p = Body.LocalPosition;
            // Added to the stored height, since adding to the current one would accumulate.
            Body.LocalPosition = new Vector3(p.X, bodyHeight + MathF.Abs(MathF.Cos(phase)) * 0.08f, p.Z);
        }
    }
}
