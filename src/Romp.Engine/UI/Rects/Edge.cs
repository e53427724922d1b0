/*
 * Names the parent's side that a rectangle is anchored to and inset from.
 */
namespace Romp.Engine.UI;

public enum Edge
{
    Left,
    Right,
    Top,
    Bottom,
}
