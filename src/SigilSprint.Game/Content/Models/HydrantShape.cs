using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// A fire hydrant about 0.75 high in two halves: the bottom from the ground to <see cref="Split"/>,
/// and the top (bonnet, cap and nozzles) built from its own pivot at the split.
/// </summary>
public static class HydrantShape
{
    public const float Split = 0.48f;

    public static readonly Color Red = Color.FromHex("#D62828");

    public static void Bottom(ShapeBuilder s, Color c) => s
        .Cylinder(new Vector3(0f, 0.03f, 0f), 0.2f, 0.06f, c * 0.78f, 10)
        .Cylinder(new Vector3(0f, 0.26f, 0f), 0.13f, 0.42f, c, 10)
        .Cylinder(new Vector3(0f, 0.46f, 0f), 0.16f, 0.04f, c * 0.78f, 10);

    /// <summary>The top half around <paramref name="pivot"/> (the split point).</summary>
    public static void Top(ShapeBuilder s, Color c, Vector3 pivot) => s
        .Cylinder(pivot + new Vector3(0f, 0.07f, 0f), 0.13f, 0.14f, c, 10)
        .Ball(pivot + new Vector3(0f, 0.15f, 0f), new Vector3(0.28f, 0.2f, 0.28f), c, 10, 6)
        .Cylinder(pivot + new Vector3(0f, 0.26f, 0f), 0.045f, 0.06f, c * 0.7f, 6)
        .Cylinder(pivot + new Vector3(0f, 0.07f, 0f), 0.05f, 0.4f, c * 0.85f, 8, MathUtil.Euler(0f, 0f, 90f))
        .Cylinder(pivot + new Vector3(0f, 0.07f, 0.15f), 0.07f, 0.08f, c * 0.85f, 8, MathUtil.Euler(90f, 0f, 0f));
}
