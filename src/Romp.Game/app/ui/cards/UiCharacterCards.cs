/*
 * Slides ItemsParent sideways past a fixed centre, this object's own position. Drag events shift
 * the row and set flags; LateUpdate glides it towards a target card while no drag is on, then
 * resizes the cards by their distance from the centre. Both SelectIndex and the end of a drag
 * re-arm the glide, and its arrival enables one card, disables the others and raises
 * SelectionChanged.
 */
using Romp.Engine.UI;

/// <summary>
/// A row of character cards dragged sideways; when let go it glides until the card nearest its centre is there, and that
/// card is selected. Cards grow towards the centre.
/// </summary>
public class UiCharacterCards : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float SnapTolerance = 0.1f;

    /// <summary>How far from the centre a card reaches its smallest size.</summary>
    public float MaxDistance = 100;

    public RectTransform? ItemsParent;

    /// <summary>A card's scale by its distance from the centre, 0 to 1.</summary>
    public AnimationCurve ScaleAtDistance = AnimationCurve.Linear(0, 1, 1, 0.7f);

    public float Sensitivity = 0.5f;
    public float SnappPointLerp = 16;

    /// <summary>
    /// The card asked for by SelectIndex; null means the glide heads for the nearest one. A new
    /// drag or an arrival clears it.
    /// </summary>
    private RectTransform? _tempTarget;
    private bool _isDown;
    /// <summary>
    /// True from the start, so a card is selected without any input.
    /// </summary>
    private bool _doSnap = true;
    private AudioSource? _characterSelectedAudio;

    public event Action<UiCharacterCard>? SelectionChanged;

    /// <summary>
    /// An index out of range is logged and leaves the current target alone. The card is selected
    /// only when the glide arrives, not here.
    /// </summary>
    public void SelectIndex(int i)
    {
        if (ItemsParent == null || i < 0 || i >= ItemsParent.childCount)
        {
            Log.Info("Out of range " + i);
            return;
        }
        _tempTarget = (RectTransform)ItemsParent.GetChild(i);
        _doSnap = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _tempTarget = null;
        _isDown = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ItemsParent != null)
            ItemsParent.position += new Vector3(eventData.delta.x * Sensitivity, 0, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _isDown = false;
        _doSnap = true;
    }

    protected override void Start()
    {
        _characterSelectedAudio = GetComponent<AudioSource>();
        RecalculateSizes();
    }

    protected override void LateUpdate()
    {
        if (ItemsParent == null)
            return;
        if (!_isDown && _doSnap)
            Snap();
        RecalculateSizes();
    }

    private void Snap()
    {
        // RecalculateSizes changed the widths last frame and only marked the layout, so the
        // positions read below would otherwise be stale.
        LayoutRebuilder.ForceRebuildLayoutImmediate(ItemsParent!);
        var target = _tempTarget != null ? _tempTarget : Nearest();
        if (target == null)
            return;
        float gap = transform.position.x - target.position.x;
        // Closes a share of the gap each frame: at 16 and a frame of 1/60 s about 0.27, so a gap
        // of 100 becomes about 73. The clamp keeps a long frame from overshooting.
        ItemsParent!.position += new Vector3(gap * Mathf.Clamp01(SnappPointLerp * Time.deltaTime), 0, 0);
        if (Math.Abs(transform.position.x - target.position.x) >= SnapTolerance)
            return;

        _doSnap = false;
        foreach (var card in ItemsParent.GetComponentsInChildren<UiCharacterCard>())
        {
            if (card.transform == target)
            {
                if (_characterSelectedAudio != null)
                    _characterSelectedAudio.Play();
                card.EnableCard();
                SelectionChanged?.Invoke(card);
                _tempTarget = null;
            }
            else
            {
                card.DisableCard();
            }
        }
    }

    /// <summary>The first of equal distances.</summary>
    private RectTransform? Nearest()
    {
        RectTransform? nearest = null;
        float best = float.MaxValue;
        for (int index = 0; index < ItemsParent!.childCount; index++)
        {
            var child = (RectTransform)ItemsParent.GetChild(index);
            float distance = Vector2.Distance(transform.position, child.position);
            if (distance < best)
                (nearest, best) = (child, distance);
        }
        return nearest;
    }

    private void RecalculateSizes()
    {
        LayoutRebuilder.MarkLayoutForRebuild(ItemsParent!);
        for (int index = 0; index < ItemsParent!.childCount; index++)
        {
            var child = ItemsParent.GetChild(index) as RectTransform ?? throw new ArgumentNullException("childRectTransform");
            float t = Math.Min(Vector2.Distance(transform.position, child.position), MaxDistance) / MaxDistance;
            child.localScale = Vector3.one * ScaleAtDistance.Evaluate(t);
            // The fourth power keeps cards wide until near the edge. With MaxDistance 100, a
            // distance of 50 gives t = 0.5 and a width of 93.75; at 100 or more the width is 0.
            float width = (1 - Math.Min(t * t * t * t, 1)) * 100;
            var size = child.sizeDelta;
            // The width eases over several frames, while the scale above follows the distance at
            // once.
            child.sizeDelta = new Vector2(Mathf.Lerp(size.x, width, Mathf.Clamp01(Time.deltaTime * 4)), size.y);
        }
    }
}
