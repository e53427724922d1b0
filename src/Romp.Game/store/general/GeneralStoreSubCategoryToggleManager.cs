using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// The row of sub-category toggles: one per panel, in the order the panels were made, found by the name "tgl " + key. As the
/// list scrolls, the toggle of the panel under the reading line (a little below the list's top) is the highlighted one.
/// </summary>
public sealed class GeneralStoreSubCategoryToggleManager : Behaviour
{
    /// <summary>How far below the top of the list the reading line runs.</summary>
    public const float ReadingLineDepth = 200;

#pragma warning disable IDE1006 // the manager's field names
    public List<GameObject> toggles = [];

    /// <summary>The scrolled content that holds the panels.</summary>
    public RectTransform? containerRect;
#pragma warning restore IDE1006

    private readonly List<(GameObject Toggle, GeneralStoreSubCategory Panel)> _activeToggles = [];

    public IReadOnlyList<(GameObject Toggle, GeneralStoreSubCategory Panel)> ActiveToggles => _activeToggles;

    public void SetupSubCategoryToggle(string categoryName, GeneralStoreSubCategory subCategory)
    {
        GameObject? found = null;
        foreach (var toggle in toggles)
        {
            if (toggle != null && toggle.name == GeneralStoreSubCategory.TogglePrefix + categoryName)
                found = toggle;
        }
        if (found is null)
            return;
        found.SetActive(true);
        found.transform.SetAsLastSibling();
        if (found.GetComponent<GeneralStoreSubCategoryToggle>() is { } control)
        {
            control.Setup(subCategory);
            control.Pressed -= OnPressed;
            control.Pressed += OnPressed;
        }
        _activeToggles.Add((found, subCategory));
        ChangeActiveToggle();
    }

    public void DeactivateSubCategoryToggles()
    {
        foreach (var toggle in toggles)
        {
            if (toggle != null)
                toggle.SetActive(false);
        }
        _activeToggles.Clear();
    }

    /// <summary>Bound to the list's scrolling: the last shown panel that the reading line crosses is the current one.</summary>
    public void ChangeActiveToggle()
    {
        if (_activeToggles.Count == 0)
            return;
        float line = -ReadingLineDepth - (containerRect != null ? containerRect.anchoredPosition.y : 0);
        GameObject? current = null;
        foreach (var (toggle, panel) in _activeToggles)
        {
            if (toggle == null || !toggle.activeSelf || panel == null)
                continue;
            float top = GeneralStoreSubCategoryToggle.PanelTop(panel), height = GeneralStoreSubCategoryToggle.PanelHeight(panel);
            if (top - height < line && line < top)
                current = toggle;
        }
        foreach (var (toggle, _) in _activeToggles)
        {
            if (toggle != null && toggle.GetComponent<GeneralStoreSubCategoryToggle>() is { } control)
                control.ChangeStatus(toggle == current);
        }
    }

    private void OnPressed(GeneralStoreSubCategoryToggle pressed)
    {
        foreach (var (toggle, _) in _activeToggles)
        {
            if (toggle != null && toggle.GetComponent<GeneralStoreSubCategoryToggle>() is { } control && control != pressed)
                control.ChangeStatus(false);
        }
    }
}
