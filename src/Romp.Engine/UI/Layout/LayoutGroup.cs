namespace Romp.Engine.UI;

/// <summary>Places the active children of its rectangle, from the top left.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    private readonly List<RectTransform> _members = [];

    public RectOffset padding { get; set => SetLayoutProperty(ref field, value); }

    public TextAnchor childAlignment { get; set => SetLayoutProperty(ref field, value); }

    internal abstract LayoutSize Measure(Axis axis);

    internal abstract void Arrange(Axis axis);

    protected override void OnEnable() => Occupy(ref rectTransform.LayoutGroup);

    protected override void OnDisable() => Vacate(ref rectTransform.LayoutGroup);

    protected override void OnTransformChildrenChanged() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    private protected static void Place(RectTransform child, Axis axis, float offset, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == Axis.Horizontal ? Edge.Left : Edge.Top, offset, MathF.Max(size, 0));

    /// <summary>The children to place. Those about to be destroyed are left out, so a list can be emptied and refilled at once.</summary>
    private protected List<RectTransform> FindMembers()
    {
        _members.Clear();
        var own = transform;
        for (int index = 0; index < own.childCount; index++)
        {
            if (own.GetChild(index) is RectTransform { gameObject: { activeSelf: true, IsCondemned: false } } child
                && child.LayoutElement is not { ignoreLayout: true })
            {
                _members.Add(child);
            }
        }
        return _members;
    }

    private protected float InnerSize(Axis axis) => rectTransform.rect.size[(int)axis] - padding.Total(axis);

    /// <summary>Where content of that size begins, given the padding and the alignment.</summary>
    private protected float StartOffset(Axis axis, float size) =>
        padding.Leading(axis) + (InnerSize(axis) - size) * childAlignment.LeadingShare(axis);
}
