/*
 * Picks the edge a horizontal Image fill grows from; numbers other than Right act as Left.
 */
namespace SigilSprint.Engine.UI;

public enum FillOriginHorizontal
{
    Left,
    Right,
}
