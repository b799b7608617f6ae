namespace SigilSprint.Game.Fx;

/// <summary>Direction of a displayed timer.</summary>
public enum TIMER_TYPE
{
    COUNT_DOWN = 0,
    ELAPSE = 1,
    NONE = 2,
}
