/*
 * Follows two sources: the previewer's load event, which supplies the animator and puts the stand
 * into its still pose, and the display's focus events, which choose between playing and posing.
 * Both end in SetPoseActive, the one place where the pose and the animated model are swapped. The
 * swap toggles only children with "body" in their name, so the objects that hold them keep their
 * own active state.
 */
namespace Framework.Store.Shops;

/// <summary>
/// Plays a taunt on its stand while the stand has focus. An idle stand shows a still pose of the model; the animated body shows
/// only while the animation plays, so the two never stand in each other.
/// </summary>
public sealed class AnimateTauntWhenSelected : Behaviour
{
    public const string AnimateTrigger = "animate";
    public const string FaceMeshName = "FaceMesh";

    /// <summary>Which index of this object's children holds the still pose when none was set.</summary>
    private const int PoseChildIndex = 2;

#pragma warning disable IDE1006 // the component's configured names
    public ShopItemDisplay? display;
    public ItemPreviewer? previewer;
    public Animator? animator;
    public GameObject? pose;
#pragma warning restore IDE1006

    public void PlayAnimation()
    {
        if (animator != null)
        {
            animator.speed = 1;
            animator.enabled = true;
            animator.SetTrigger(AnimateTrigger);
        }
        SetPoseActive(false);
    }

    public void StopAnimation() => SetPoseActive(true);

    public void SetPoseActive(bool active)
    {
        // Without an animator there is no second body to swap with, so a focus change before the
        // preview has loaded alters nothing.
        if (animator == null)
            return;
        // The fallback needs at least three children, since index 2 is the third; the pose found
        // is kept for later calls.
        if (pose == null && transform.childCount > PoseChildIndex)
        {
            pose = transform.GetChild(PoseChildIndex).gameObject;
            if (pose.GetComponentInChildren<Animator>(includeInactive: true) is { } poseAnimator)
                poseAnimator.enabled = true;
        }
        if (pose == null)
            return;
        ShowBodies(animator.transform, !active);
        ShowBodies(pose.transform, active);
    }

    protected override void Awake()
    {
        display ??= GetComponentInParent<ShopItemDisplay>(includeInactive: true);
        previewer ??= GetComponent<ItemPreviewer>();
        if (display != null)
        {
            display.OnActivate += OnEntryFocused;
            display.OnDisactivate += StopAnimation;
        }
        if (previewer != null)
            previewer.OnPreviewLoaded += OnPreviewLoaded;
    }

    protected override void OnDestroy()
    {
        if (display != null)
        {
            display.OnActivate -= OnEntryFocused;
            display.OnDisactivate -= StopAnimation;
        }
        if (previewer != null)
            previewer.OnPreviewLoaded -= OnPreviewLoaded;
    }

    private void OnPreviewLoaded(ItemPreviewer loaded)
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null && FindChild(animator.transform, FaceMeshName) is { } face)
            face.gameObject.SetActive(false);
        SetPoseActive(true);
    }

    private void OnEntryFocused(ShopItemEntry entry)
    {
        // The display reports whichever entry gained focus, so each stand compares that entry's
        // first item with its own object and returns to its pose when another was chosen.
        if (entry.ShopItem is [{ } first, ..] && first != null && first.gameObject == gameObject)
            PlayAnimation();
        else
            SetPoseActive(true);
    }

    private static void ShowBodies(Transform parent, bool shown)
    {
        for (int index = 0; index < parent.childCount; index++)
        {
            var child = parent.GetChild(index);
            // Only direct children are tested and case is ignored, so "Body" and "upper_body" both
            // match.
            if (child.name.Contains("body", StringComparison.OrdinalIgnoreCase))
                child.gameObject.SetActive(shown);
        }
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int index = 0; index < parent.childCount; index++)
        {
            if (parent.GetChild(index).name == name)
                return parent.GetChild(index);
        }
        return null;
    }
}
