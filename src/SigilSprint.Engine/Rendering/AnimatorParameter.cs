namespace SigilSprint.Engine.Rendering;

/// <summary>A parameter of an animator controller with its starting value (bools and triggers: 0 or 1).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
