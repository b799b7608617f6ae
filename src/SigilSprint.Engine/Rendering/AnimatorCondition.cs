/*
 * Describes one comparison on an animator parameter. The factories choose the mode and threshold,
 * the controller resolves the name to an index, and the animator passes that parameter's float
 * value to Holds.
 */
namespace SigilSprint.Engine.Rendering;

/// <summary>One test of a transition on one parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition IntEquals(string parameter, int value) => new(parameter, ConditionMode.Equals, value);

    public static AnimatorCondition IntNotEqual(string parameter, int value) => new(parameter, ConditionMode.NotEqual, value);

    public static AnimatorCondition IsTrue(string parameter) => new(parameter, ConditionMode.If);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, ConditionMode.IfNot);

    /// <summary>
    /// Same test as IsTrue; the reset happens in Animator.ConsumeTriggers, and only for parameters
    /// declared as Trigger.
    /// </summary>
    public static AnimatorCondition Trigger(string parameter) => new(parameter, ConditionMode.If);

    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, ConditionMode.Greater, value);

    public static AnimatorCondition Less(string parameter, float value) => new(parameter, ConditionMode.Less, value);

    /// <summary>
    /// Comparisons are exact and strict: value 3 against threshold 3 passes Equals but neither
    /// Greater nor Less. An unlisted mode never holds.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEqual => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => false,
    };
}
