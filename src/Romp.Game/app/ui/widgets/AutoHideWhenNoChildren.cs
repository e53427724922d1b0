namespace Romp.UI;

/// <summary>Shows its target only while this object has children, such as a list's frame around its entries.</summary>
public class AutoHideWhenNoChildren : Behaviour
{
    public Component? target;

    protected override void Start() => Refresh();

    protected override void OnTransformChildrenChanged() => Refresh();

    private void Refresh()
    {
        if (isActiveAndEnabled && target != null)
            target.gameObject.SetActive(transform.childCount > 0);
    }
}
