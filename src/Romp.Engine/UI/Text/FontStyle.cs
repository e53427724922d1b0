/*
 * Flags that combine: Text adds its own style to its tags' styles.
 */
namespace Romp.Engine.UI;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}
