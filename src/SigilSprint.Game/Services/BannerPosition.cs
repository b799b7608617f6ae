/*
 * Gives two choices of banner position; a default value reads as Top.
 */
namespace SigilSprint.Game.Services;

public enum BannerPosition
{
    Top,
    Bottom,
}
