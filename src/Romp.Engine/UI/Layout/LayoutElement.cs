namespace Romp.Engine.UI;

/// <summary>
/// Overrides the sizes that its object's graphic or layout group would ask for. A negative value leaves that size as it is.
/// </summary>
public sealed class LayoutElement : UIBehaviour
{
    /// <summary>The parent's layout group leaves this object where it is, and keeps no room for it.</summary>
    public bool ignoreLayout { get; set => SetLayoutProperty(ref field, value); }

    public float minWidth { get; set => SetLayoutProperty(ref field, value); } = -1;

    public float minHeight { get; set => SetLayoutProperty(ref field, value); } = -1;

    public float preferredWidth { get; set => SetLayoutProperty(ref field, value); } = -1;

    public float preferredHeight { get; set => SetLayoutProperty(ref field, value); } = -1;

    public float flexibleWidth { get; set => SetLayoutProperty(ref field, value); } = -1;

    public float flexibleHeight { get; set => SetLayoutProperty(ref field, value); } = -1;

    internal LayoutSize Override(LayoutSize size, Axis axis) => axis == Axis.Horizontal
        ? new(Pick(minWidth, size.min), Pick(preferredWidth, size.preferred), Pick(flexibleWidth, size.flexible))
        : new(Pick(minHeight, size.min), Pick(preferredHeight, size.preferred), Pick(flexibleHeight, size.flexible));

    protected override void OnEnable() => Occupy(ref rectTransform.LayoutElement);

    protected override void OnDisable() => Vacate(ref rectTransform.LayoutElement);

    private static float Pick(float own, float otherwise) => own >= 0 ? own : otherwise;
}
