/*
 * Decides whether Text breaks lines at its rectangle's width or only at newlines.
 */
namespace Romp.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
