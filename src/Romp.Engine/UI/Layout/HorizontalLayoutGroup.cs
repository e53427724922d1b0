/*
 * Sets children side by side, from the left, by making the horizontal axis the main one.
 */
namespace Romp.Engine.UI;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override Axis MainAxis => Axis.Horizontal;
}
