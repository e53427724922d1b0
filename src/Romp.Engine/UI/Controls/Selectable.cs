namespace Romp.Engine.UI;

/// <summary>The base of the controls: knows whether it is hovered, pressed or usable, and tints a graphic to show it.</summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private int _hoveringPointers;
    private int _pressingPointers;
    private bool _shown;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeSeconds;

    public bool interactable { get; set; } = true;

    /// <summary>By default the graphic on the same object.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    public bool isHovered => _hoveringPointers > 0;

    public bool isPressed => _pressingPointers > 0;

    /// <summary>Interactable itself, and in no canvas group that is not.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Resolve(transform).Interactable;

    /// <summary>Directs the keyboard at this control. A click does not, so that Enter cannot repeat it behind a pop-up.</summary>
    public void Select() => OwningWorld.Get<EventSystem>().SetSelectedGameObject(gameObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => _hoveringPointers++;

    public virtual void OnPointerExit(PointerEventData eventData) => _hoveringPointers = Math.Max(_hoveringPointers - 1, 0);

    public virtual void OnPointerDown(PointerEventData eventData) => _pressingPointers++;

    public virtual void OnPointerUp(PointerEventData eventData) => _pressingPointers = Math.Max(_pressingPointers - 1, 0);

    /// <summary>Not once it is due to be destroyed: a second finger must not answer a pop-up that the first has just closed.</summary>
    protected bool IsUsable() => isActiveAndEnabled && !IsCondemned && !gameObject.IsCondemnedInHierarchy && IsInteractable();

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _hoveringPointers = _pressingPointers = 0;
        _shown = false;
        targetGraphic?.tint = Color.white;
    }

    protected override void LateUpdate()
    {
        if (targetGraphic is null)
            return;
        var wanted = !IsInteractable() ? colors.disabledColor
            : isPressed ? colors.pressedColor
            : isHovered ? colors.highlightedColor
            : colors.normalColor;
        if (wanted != _fadeTo || !_shown)
            (_fadeFrom, _fadeTo, _fadeSeconds, _shown) = (_shown ? targetGraphic.tint : wanted, wanted, 0, true);
        _fadeSeconds += Time.unscaledDeltaTime;
        targetGraphic.tint = _fadeSeconds >= colors.fadeDuration ? wanted : Color.Lerp(_fadeFrom, wanted, _fadeSeconds / colors.fadeDuration);
    }
}
