using System.Numerics;

namespace SigilSprint.Engine.UI;

/// <summary>
/// Where a rectangle lands on the canvas, in the form a sprite draw call takes: the pivot's canvas
/// position, the drawn size (scale applied), the pivot inside that size and the turn in degrees,
/// clockwise on screen. Exact for rotation about Z with any scale; a turn about X or Y shows as a
/// squashed size.
/// </summary>
public readonly record struct UIPlacement(Vector2 Position, Vector2 Size, Vector2 Origin, float RotationDegrees);
