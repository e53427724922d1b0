using Romp.Engine.UI;

/// <summary>A scroll view in the world. On a desktop it scrolls by wheel and scrollbar only.</summary>
public sealed class ScrollRect3D : ScrollRect
{
    public static bool IsDesktop() => Application.platform is RuntimePlatform.Linux or RuntimePlatform.Windows or RuntimePlatform.MacOS;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsDesktop())
            base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!IsDesktop())
            base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDesktop())
            base.OnEndDrag(eventData);
    }
}
