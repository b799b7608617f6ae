using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// One ingredient of a procedural pose: a named part of the model turning or moving along an axis
/// by a simple wave. A state's pose is a list of these, applied on top of each part's rest pose
/// (several motions on one part combine in list order).
/// </summary>
public readonly record struct PartMotion(
    string Part,
    MotionChannel Channel,
    Vector3 Axis,
    float Offset,
    float Amplitude,
    float Rate,
    float Phase = 0f,
    Waveform Wave = Waveform.Sine)
{
    /// <summary>Turns back and forth about <paramref name="axis"/>: ±<paramref name="degrees"/> around <paramref name="offset"/>, <paramref name="rate"/> swings per second.</summary>
    public static PartMotion Swing(string part, Vector3 axis, float degrees, float rate, float phase = 0f, float offset = 0f) =>
        new(part, MotionChannel.Rotate, axis, offset, degrees, rate, phase);

    /// <summary>Holds a fixed turn of <paramref name="degrees"/>.</summary>
    public static PartMotion Hold(string part, Vector3 axis, float degrees) =>
        new(part, MotionChannel.Rotate, axis, degrees, 0f, 0f);

    /// <summary>Hops up by up to <paramref name="height"/>, <paramref name="rate"/> hops per second.</summary>
    public static PartMotion Bob(string part, float height, float rate, float phase = 0f) =>
        new(part, MotionChannel.Move, Vector3.UnitY, 0f, height, rate, phase, Waveform.Bounce);

    /// <summary>Turns from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> over <paramref name="seconds"/>, then holds.</summary>
    public static PartMotion EaseTo(string part, Vector3 axis, float fromDegrees, float toDegrees, float seconds) =>
        new(part, MotionChannel.Rotate, axis, fromDegrees, toDegrees - fromDegrees, seconds > 0f ? 1f / seconds : 1000f, 0f, Waveform.Ease);

    /// <summary>The motion's value (degrees or units) at <paramref name="time"/> seconds into the state.</summary>
    public float Evaluate(float time)
    {
        float x = Rate * time + Phase;
        switch (Wave)
        {
            case Waveform.Bounce:
                return Offset + Amplitude * MathF.Abs(MathF.Sin(MathF.PI * x));
            case Waveform.Ease:
                float u = MathUtil.Clamp01(Rate * time);
                return Offset + Amplitude * u * u * (3f - 2f * u);
            default:
                return Offset + Amplitude * MathF.Sin(2f * MathF.PI * x);
        }
    }
}
