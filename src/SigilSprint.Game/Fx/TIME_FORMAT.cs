/*
 * Selects how MyUtils.ConvertSecondToString lays out its result; UI_TextIncreaseAnimation passes
 * SHORT when it shows a number as time.
 */
namespace SigilSprint.Game.Fx;

/// <summary>Layouts of <see cref="MyUtils.ConvertSecondToString"/>.</summary>
public enum TIME_FORMAT
{
    FULL = 0,
    FULL_WITH_STRING = 1,
    SHORT = 2,
    SHORT_WITH_STRING = 3,
    SHORT_WITH_FULL_STRING = 4,
    DAY = 5,
    IF_SHORT_THEN_MORE_DETAILS = 6,
    DAY_HOUR_THEN_MORE_DETAILS = 7,
    NONE = 8,
}
