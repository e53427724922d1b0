namespace Romp.Engine.UI;

public enum VerticalWrapMode
{
    Overflow,

    /// <summary>Lines that do not fit are left out; the first is always shown.</summary>
    Truncate,
}
