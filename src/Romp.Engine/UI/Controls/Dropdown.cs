namespace Romp.Engine.UI;

/// <summary>Shows one of its options, and on a click a list of them all. The list closes on a choice or a press anywhere else.</summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, IDeselectHandler
{
    public const string ListName = "Dropdown List";

    private int _value;
    private RectTransform? _list;

    public UIEvent<int> onValueChanged { get; } = new();

    public List<string> options { get; } = [];

    public Text? captionText { get; set; }

    /// <summary>
    /// Fills the open list: gives its rectangle, which is as wide as the dropdown, a height, and returns a button for each option.
    /// </summary>
    public Func<RectTransform, IReadOnlyList<Button>>? buildList { get; set; }

    /// <summary>The index of the chosen option.</summary>
    public int value
    {
        get => Math.Clamp(_value, 0, Math.Max(options.Count - 1, 0));
        set
        {
            int before = this.value;
            SetValueWithoutNotify(value);
            if (this.value != before)
                onValueChanged.Invoke(this.value);
        }
    }

    public bool isExpanded => _list != null;

    public void SetValueWithoutNotify(int index) => _value = index;

    public void Show()
    {
        if (isExpanded || !IsUsable() || buildList is null || Canvas.Above(transform) is not { } canvas)
            return;
        Select();
        _list = RectTransform.Create(ListName, transform);
        _list.gameObject.AddComponent<Canvas>(own => (own.overrideSorting, own.sortingOrder) = (true, canvas.SortingCanvas.sortingOrder + 1));
        _list.gameObject.AddComponent<GraphicRaycaster>();
        _list.sizeDelta = Vector2.zero;
        Hang(_list, below: true);

        foreach (var (index, button) in buildList(_list).Index())
            button.onClick.AddListener(() => Choose(index));
        var screen = canvas.rootCanvas.rectTransform;
        if (screen.InverseTransformPoint(_list.TransformPoint(_list.rect.min)).y < screen.rect.yMin)
            Hang(_list, below: false);
    }

    public void Hide()
    {
        Destroy(_list?.gameObject);
        _list = null;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // A click on the list's margin or scrollbar comes up to here as well.
        if (_list == null || eventData.pointerCurrentRaycast.gameObject?.transform.IsChildOf(_list) != true)
            OnSubmit(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (isExpanded)
            Close();
        else
            Show();
    }

    public virtual void OnDeselect(BaseEventData eventData) => Hide();

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        captionText?.text = options.Count > 0 ? options[value] : "";
    }

    private static void Hang(RectTransform list, bool below)
    {
        list.anchorMin = new Vector2(0, below ? 0 : 1);
        list.anchorMax = new Vector2(1, below ? 0 : 1);
        list.pivot = new Vector2(0.5f, below ? 1 : 0);
    }

    private void Choose(int index)
    {
        Close();
        value = index;
    }

    private void Close()
    {
        Hide();
        OwningWorld.Get<EventSystem>().SetSelectedGameObject(null);
    }
}
