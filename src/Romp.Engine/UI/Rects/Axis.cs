/*
 * Picks width or height; the values also index vector components, so Horizontal must stay 0 and
 * Vertical 1.
 */
namespace Romp.Engine.UI;

public enum Axis
{
    Horizontal,
    Vertical,
}
