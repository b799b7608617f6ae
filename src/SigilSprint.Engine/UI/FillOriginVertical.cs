/*
 * Picks the edge a vertical Image fill grows from; numbers other than Top act as Bottom.
 */
namespace SigilSprint.Engine.UI;

public enum FillOriginVertical
{
    Bottom,
    Top,
}
