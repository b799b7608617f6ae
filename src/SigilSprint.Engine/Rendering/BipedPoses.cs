using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Stock procedural poses for chunky two-legged figures, on the parts of <see cref="BipedParts"/>.
/// Turning about +X swings a hanging limb (positive moves it backward); about +Z a positive angle
/// lifts the right arm outward and a negative one the left. Each call returns a new array for a
/// controller to keep.
/// </summary>
public static class BipedPoses
{
    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>Standing: slow breathing and a little arm sway.</summary>
    public static PartMotion[] Idle() =>
    [
        PartMotion.Bob(BipedParts.Body, 0.02f, 0.6f),
        PartMotion.Swing(BipedParts.ArmL, Z, 3f, 0.3f, 0f, -6f),
        PartMotion.Swing(BipedParts.ArmR, Z, 3f, 0.3f, 0.5f, 6f),
        PartMotion.Swing(BipedParts.Head, Y, 5f, 0.15f),
    ];

    /// <summary>Walking: legs and arms swing opposite each other, one step each half cycle.</summary>
    public static PartMotion[] Walk(float stepsPerSecond = 2f) =>
    [
        PartMotion.Swing(BipedParts.LegL, X, 25f, stepsPerSecond * 0.5f),
        PartMotion.Swing(BipedParts.LegR, X, 25f, stepsPerSecond * 0.5f, 0.5f),
        PartMotion.Swing(BipedParts.ArmL, X, 20f, stepsPerSecond * 0.5f, 0.5f),
        PartMotion.Swing(BipedParts.ArmR, X, 20f, stepsPerSecond * 0.5f),
        PartMotion.Bob(BipedParts.Body, 0.03f, stepsPerSecond * 0.5f),
    ];

    /// <summary>Running: wide swings, bent forward, a bounce per step.</summary>
    public static PartMotion[] Run(float stepsPerSecond = 4f) =>
    [
        PartMotion.Swing(BipedParts.LegL, X, 45f, stepsPerSecond * 0.5f),
        PartMotion.Swing(BipedParts.LegR, X, 45f, stepsPerSecond * 0.5f, 0.5f),
        PartMotion.Swing(BipedParts.ArmL, X, 50f, stepsPerSecond * 0.5f, 0.5f),
        PartMotion.Swing(BipedParts.ArmR, X, 50f, stepsPerSecond * 0.5f),
        PartMotion.Hold(BipedParts.Body, X, 10f),
        PartMotion.Bob(BipedParts.Body, 0.08f, stepsPerSecond * 0.5f),
    ];

    /// <summary>Dancing: hips twist, arms up and waving, bouncing to the beat.</summary>
    public static PartMotion[] Dance(float beatsPerSecond = 2f) =>
    [
        PartMotion.Swing(BipedParts.Body, Y, 25f, beatsPerSecond * 0.25f),
        PartMotion.Bob(BipedParts.Body, 0.12f, beatsPerSecond * 0.5f),
        PartMotion.Swing(BipedParts.ArmL, Z, 30f, beatsPerSecond * 0.5f, 0f, -130f),
        PartMotion.Swing(BipedParts.ArmR, Z, 30f, beatsPerSecond * 0.5f, 0.5f, 130f),
        PartMotion.Swing(BipedParts.Head, Z, 10f, beatsPerSecond * 0.25f),
        PartMotion.Swing(BipedParts.LegL, X, 15f, beatsPerSecond * 0.5f),
        PartMotion.Swing(BipedParts.LegR, X, 15f, beatsPerSecond * 0.5f, 0.5f),
    ];

    /// <summary>Falling: arms thrown up and flailing, legs kicking, leaning back.</summary>
    public static PartMotion[] Fall() =>
    [
        PartMotion.Swing(BipedParts.ArmL, Z, 20f, 3f, 0f, -150f),
        PartMotion.Swing(BipedParts.ArmR, Z, 20f, 3f, 0.5f, 150f),
        PartMotion.Swing(BipedParts.LegL, X, 30f, 3f),
        PartMotion.Swing(BipedParts.LegR, X, 30f, 3f, 0.5f),
        PartMotion.EaseTo(BipedParts.Body, X, 0f, -30f, 0.5f),
    ];

    /// <summary>Cheering: hops with both arms raised.</summary>
    public static PartMotion[] Win() =>
    [
        PartMotion.Bob(BipedParts.Body, 0.4f, 1.5f),
        PartMotion.Swing(BipedParts.ArmL, Z, 15f, 3f, 0f, -160f),
        PartMotion.Swing(BipedParts.ArmR, Z, 15f, 3f, 0f, 160f),
        PartMotion.Swing(BipedParts.Head, X, 8f, 1.5f),
    ];
}
