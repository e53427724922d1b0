/*
 * Stacks children from the top down by making the vertical axis the main one.
 */
namespace Romp.Engine.UI;

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override Axis MainAxis => Axis.Vertical;
}
