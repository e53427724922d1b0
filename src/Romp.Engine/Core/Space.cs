/*
 * Picks whether Translate and Rotate work along world axes or the transform's own.
 */
namespace Romp.Engine;

public enum Space
{
    World,
    Self,
}
