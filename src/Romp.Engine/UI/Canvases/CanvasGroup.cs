namespace Romp.Engine.UI;

/// <summary>Fades, locks or makes untouchable its object and everything below it. Groups within groups combine.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float alpha { get; set => field = Mathf.Clamp01(value); } = 1;

    /// <summary>When false, controls look disabled and do nothing, but still stop the pointer.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through.</summary>
    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>What the groups on a transform and above it come to.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform? node)
    {
        var (alpha, interactable, blocksRaycasts) = (1f, true, true);
        for (; node is not null; node = node.parent)
        {
            if (node is not RectTransform { CanvasGroup: { } group })
                continue;
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocksRaycasts &= group.blocksRaycasts;
            if (group.ignoreParentGroups)
                break;
        }
        return (alpha, interactable, blocksRaycasts);
    }

    protected override void OnEnable() => Occupy(ref rectTransform.CanvasGroup);

    protected override void OnDisable() => Vacate(ref rectTransform.CanvasGroup);
}
