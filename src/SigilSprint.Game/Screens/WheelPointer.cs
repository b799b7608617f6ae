using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Screens;

/// <summary>The wheel's pointer: kicks back each time a segment border passes under it, and settles.</summary>
public sealed class WheelPointer : Behaviour
{
    public const float KickDegrees = 18f;
    public const float SettlePerSecond = 10f;

    public Transform? wheel;

    private int lastBorder = int.MinValue;
    private float kick;

    protected override void OnUpdate()
    {
        if (wheel == null) return;
        int border = (int)MathF.Floor(wheel.LocalEulerAngles.Z / GachaManager.SegmentDegrees);
        if (lastBorder != int.MinValue && border != lastBorder) kick = KickDegrees;
        lastBorder = border;
        kick *= MathF.Max(0f, 1f - SettlePerSecond * Time.UnscaledDeltaTime);
        // The wheel turns clockwise, so a border drags the pointer's tip the same way.
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -kick);
    }
}
