using Framework.Utility;
using Romp.Shell;

namespace Framework.Store;

/// <summary>
/// The tag of each store category, by its key (<see cref="StoreCategoryKeys"/>). The store finds a category
/// by the very tag asset, so a button that opens the store on a category asks here for the one the store carries.
/// </summary>
public static class StoreCategoryTags
{
    public const string Folder = "StoreCategories/";

    public static ScriptableTag Of(string categoryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(categoryName);
        if (!GeneralStoreTemplate.Categories.Any(row => row.Key == categoryName))
            throw new ArgumentException($"The store has no category '{categoryName}'.", nameof(categoryName));
        var tag = BuiltInAsset.GetOrRegister<ScriptableTag>(Folder + categoryName);
        tag.name = categoryName;
        return tag;
    }
}
