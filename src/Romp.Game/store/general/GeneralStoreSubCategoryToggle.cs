using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// One sub-category toggle: pressed, it scrolls the list so that its panel stands at the top; while its panel is the one being
/// read, it shows its selected look.
/// </summary>
public sealed class GeneralStoreSubCategoryToggle : Behaviour
{
#pragma warning disable IDE1006 // the toggle's field names
    public GeneralStoreSubCategory? subCategory;
    public bool active;
    public float yPos;
    public GameObject? selectedObj;
    public GameObject? unSelectedObj;

    /// <summary>The scrolled content that holds the panels.</summary>
    public RectTransform? container;

    public Button? toggle;
#pragma warning restore IDE1006

    public event Action<GeneralStoreSubCategoryToggle>? Pressed;

    /// <summary>Raised with the new state whenever the look is updated, for a look beyond the two objects.</summary>
    public event Action<bool>? LookChanged;

    public void Setup(GeneralStoreSubCategory panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        gameObject.SetActive(true);
        subCategory = panel;
        yPos = -PanelTop(panel);
    }

    /// <summary>A press makes this the active toggle and brings its panel to the top.</summary>
    public void OnValueChanged()
    {
        Pressed?.Invoke(this);
        ChangeStatus(true);
        ChangeContainerPos();
    }

    public void ChangeStatus(bool isActive)
    {
        active = isActive;
        ChangeImage();
    }

    public void ChangeImage()
    {
        selectedObj?.SetActive(active);
        unSelectedObj?.SetActive(!active);
        LookChanged?.Invoke(active);
    }

    public void ChangeContainerPos()
    {
        if (subCategory == null)
            return;
        yPos = -PanelTop(subCategory);
        if (active && container != null)
            container.anchoredPosition = new Vector2(0, yPos);
    }

    /// <summary>The top edge of a panel below the top of the scrolled content: 0 for the first, negative further down.</summary>
    public static float PanelTop(GeneralStoreSubCategory panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.transform is not RectTransform rect)
            return panel.transform.localPosition.y;
        float top = rect.localPosition.y + rect.rect.yMax;
        return rect.parent is RectTransform content ? top - content.rect.yMax : top;
    }

    /// <summary>The height a panel takes in the list; nothing for a panel outside a layout.</summary>
    public static float PanelHeight(GeneralStoreSubCategory panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return panel.transform is RectTransform rect ? rect.rect.height : 0;
    }

    protected override void Awake()
    {
        toggle ??= GetComponent<Button>();
        toggle?.onClick.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => toggle?.onClick.RemoveListener(OnValueChanged);
}
