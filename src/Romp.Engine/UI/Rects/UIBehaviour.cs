namespace Romp.Engine.UI;

/// <summary>A behaviour that needs a rectangle. Overrides of OnEnable and OnDisable must call the base.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{this} needs a rectangle: make its object with RectTransform.Create.");

    /// <summary>For the setter of a property that layout depends on. True when the value changed.</summary>
    protected bool SetLayoutProperty<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;
        setting = value;
        if (isActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        return true;
    }

    /// <summary>Takes one of its rectangle's component slots, and redoes the layout it is now part of.</summary>
    private protected void Occupy<T>(ref T? slot) where T : UIBehaviour
    {
        slot = (T)this;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    /// <summary>Gives the slot up, unless a replacement has taken it while this one waited to be destroyed.</summary>
    private protected void Vacate<T>(ref T? slot) where T : UIBehaviour
    {
        if (ReferenceEquals(slot, this))
            slot = null;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
