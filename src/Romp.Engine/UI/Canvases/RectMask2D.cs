namespace Romp.Engine.UI;

/// <summary>What lies below this object is neither drawn nor hit outside its rectangle.</summary>
public sealed class RectMask2D : UIBehaviour
{
    protected override void OnEnable() => Occupy(ref rectTransform.Mask);

    protected override void OnDisable() => Vacate(ref rectTransform.Mask);
}
