/*
 * Ranks five levels upward from 0; Unknow compares above VeryHigh.
 */
namespace SigilSprint.Game.Fx;

public enum ProfileRange
{
    VeryLow = 0,
    Low = 1,
    Mid = 2,
    High = 3,
    VeryHigh = 4,
    Unknow = 5,
}
