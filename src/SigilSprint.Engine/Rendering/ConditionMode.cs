namespace SigilSprint.Engine.Rendering;

/// <summary>Test of an <see cref="AnimatorCondition"/>.</summary>
public enum ConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 0,

    /// <summary>The bool is not set.</summary>
    IfNot = 1,

    /// <summary>The int equals the threshold.</summary>
    Equals = 2,

    NotEqual = 3,

    /// <summary>The int or float is above the threshold.</summary>
    Greater = 4,

    /// <summary>The int or float is below the threshold.</summary>
    Less = 5,
}
