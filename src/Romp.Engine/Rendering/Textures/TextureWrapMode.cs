/*
 * Selects whether a texture repeats or clamps; Repeat is zero, hence the default value.
 */
namespace Romp.Engine;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
