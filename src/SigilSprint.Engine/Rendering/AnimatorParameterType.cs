namespace SigilSprint.Engine.Rendering;

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,

    /// <summary>A bool that a transition using it resets when it fires.</summary>
    Trigger = 3,
}
