/*
 * Chooses whether a filled Image is cut along an axis or by angle.
 */
namespace Romp.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
