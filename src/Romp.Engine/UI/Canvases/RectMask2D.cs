namespace Romp.Engine.UI;

/// <summary>What lies below this object is neither drawn nor hit outside its rectangle.</summary>
public sealed class RectMask2D : UIBehaviour
{
    protected override void OnEnable() => rectTransform.Mask = this;

    protected override void OnDisable() => rectTransform.Mask = null;
}
