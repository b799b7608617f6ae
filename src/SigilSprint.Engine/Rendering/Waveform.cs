namespace SigilSprint.Engine.Rendering;

/// <summary>Shape of a <see cref="PartMotion"/> over time.</summary>
public enum Waveform
{
    /// <summary>Offset + Amplitude × sin(2π (Rate t + Phase)): a swing either way.</summary>
    Sine = 0,

    /// <summary>Offset + Amplitude × |sin(π (Rate t + Phase))|: a hop, one per cycle, never below the offset.</summary>
    Bounce = 1,

    /// <summary>Offset + Amplitude × smoothstep(Rate t): eases from the offset to offset + amplitude over 1/Rate seconds, then holds.</summary>
    Ease = 2,
}
