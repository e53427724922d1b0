using Items;

namespace Framework.Store;

/// <summary>The keys of the store's categories: code opens, hides or badges a category by its key, never by its place.</summary>
public static class StoreCategoryKeys
{
    public const string Sets = "Sets";
    public const string Clothing = "Clothing";
    public const string Accessories = "Accessories";
    public const string Pets = "Pets";
    public const string Taunts = "Taunts";
    public const string Hairs = "Hairs";
    public const string Looks = "Looks";
    public const string Abilities = "Abilities";
}

/// <summary>One category of the store's row: its key and the kinds of item it lists.</summary>
public sealed record StoreCategoryRow(string Key, InventoryTag[] Tags);
