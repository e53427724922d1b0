namespace Framework.Store;

/// <summary>The row of sub-category toggles: one per panel, in the order the panels were made, found by the name "tgl " + key.</summary>
public sealed class GeneralStoreSubCategoryToggleManager : Behaviour
{
    public List<GameObject> toggles = [];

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
        _activeToggles.Add((found, subCategory));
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
}
