using Romp.Engine.Tweening;
using Romp.Engine.UI;

/// <summary>A scroll list that glides to the nearest item when a drag ends, and says which item that is at once.</summary>
public class InfiniteScrollSnap : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Seconds of the glide.</summary>
    public float time = 1;

    public Ease ease = Ease.OutExpo;

    public ScrollRect? scrollRect;

    public Tween? tweener;

    private Action<int> _onItemCentered = static _ => { };

    /// <summary>Raised with the index of the item the list glides to.</summary>
    public event Action<int> OnItemCentered
    {
        add
        {
            Action<int> seen, updated;
            do
            {
                seen = _onItemCentered;
                updated = seen + value;
            }
            while (Interlocked.CompareExchange(ref _onItemCentered, updated, seen) != seen);
        }
        remove
        {
            Action<int> seen, updated;
            do
            {
                seen = _onItemCentered;
                updated = (seen - value) ?? (static _ => { });
            }
            while (Interlocked.CompareExchange(ref _onItemCentered, updated, seen) != seen);
        }
    }

    /// <summary>0 to 1 along the direction the list scrolls in.</summary>
    public float ScrollValue
    {
        get => scrollRect!.horizontal ? scrollRect.horizontalNormalizedPosition : scrollRect.verticalNormalizedPosition;
        set
        {
            if (scrollRect!.horizontal)
                scrollRect.horizontalNormalizedPosition = value;
            else
                scrollRect.verticalNormalizedPosition = value;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (tweener is { IsActive: true })
            tweener.Kill();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        int count = scrollRect!.content.childCount;
        Log.Info("itemCount - " + count);

        // With two items or fewer the step reaches past the end, so every drag glides back to the start.
        float step = count > 2 ? 1f / (count - 1) : 5;
        float target = Mathf.Clamp01(step * MathF.Round(ScrollValue / step, MidpointRounding.ToEven));
        tweener = Tweens.To(() => ScrollValue, value => ScrollValue = value, target, time).SetEase(ease).SetTarget(this);
        _onItemCentered((int)MathF.Round(target * (count - 1), MidpointRounding.ToEven));
    }

    protected override void Start()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect != null)
            scrollRect.inertia = false;
    }
}
