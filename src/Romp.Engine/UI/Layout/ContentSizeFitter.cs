namespace Romp.Engine.UI;

/// <summary>Sizes its own rectangle to what its text, image or layout group asks for. It grows away from its pivot.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode horizontalFit { get; set => SetLayoutProperty(ref field, value); }

    public FitMode verticalFit { get; set => SetLayoutProperty(ref field, value); }

    internal bool TryFit(Axis axis, out float size)
    {
        var mode = axis == Axis.Horizontal ? horizontalFit : verticalFit;
        var wanted = mode == FitMode.Unconstrained ? default : LayoutUtility.GetSize(rectTransform, axis);
        size = mode == FitMode.MinSize ? wanted.min : wanted.preferred;
        return mode != FitMode.Unconstrained;
    }

    protected override void OnEnable() => Occupy(ref rectTransform.Fitter);

    protected override void OnDisable() => Vacate(ref rectTransform.Fitter);
}
