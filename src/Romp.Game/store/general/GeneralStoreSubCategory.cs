using Core.Character;
using Items;
using Romp.Engine.UI;
using Items.Configuration;

namespace Framework.Store;

/// <summary>
/// One header and grid inside a category: one per clothing slot for clothes, one per ability shop in the mining store, one per
/// tag for the rest.
/// </summary>
public sealed class GeneralStoreSubCategory : Behaviour
{
    public const string TogglePrefix = "tgl ";
    public const float WideWidth = 560, NormalWidth = 446;
    public const float WideCellWidth = 104, NormalCellWidth = 102;

    public const string BackpackShop = "MiningSim_Backpack";
    public const string ToolsShop = "MiningSim_Tools";

    /// <summary>Which icon array a header draws from.</summary>
    public enum IconSet
    {
        Clothing,
        Object,
        Special,
    }

    /// <summary>What a panel shows above its grid, and the key of its toggle (before lower-casing).</summary>
    public readonly record struct Heading(string? Text, IconSet Icons, int IconIndex, string ToggleKey);

    public GeneralStoreCategory? GeneralStoreCategory { get; private set; }
#pragma warning disable IDE1006 // the panel's field names
    public InventoryTag inventoryTag;
    public ClothingType clothingType;
    public string abilityType = "";
#pragma warning restore IDE1006
    public string HeaderText { get; private set; } = "";

    /// <summary>The grid that receives the tiles.</summary>
    public RectTransform? Content { get; set; }

    public event Action<string>? HeaderChanged;
    public string ToggleKey { get; private set; } = "";

    private static readonly InventoryTag[] ClothingTags =
        [InventoryTag.Clothing, InventoryTag.AccessoriesHead, InventoryTag.AccessoriesStuff, InventoryTag.AccessoriesHair];

    public static bool IsClothingTag(InventoryTag tag) => Array.IndexOf(ClothingTags, tag) >= 0;

    public void Setup(InventoryTag it, ClothingType ct, bool isWide, string at, GeneralStoreCategory category)
    {
        GeneralStoreCategory = category;
        (inventoryTag, clothingType, abilityType) = (it, ct, at ?? "");
        var heading = HeadingFor(it, ct, abilityType);
        if (heading.Text is not null)
        {
            HeaderText = heading.Text;
            HeaderChanged?.Invoke(HeaderText);
        }
        ToggleKey = heading.ToggleKey.ToLowerInvariant();
        if (GetComponent<RectTransform>() is { } rect)
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, isWide ? WideWidth : NormalWidth);
    }

    /// <summary>The header of a panel; a null text leaves the header as it was.</summary>
    public static Heading HeadingFor(InventoryTag tag, ClothingType clothingType, string abilityType)
    {
        string tagName = tag.ToString();
        string typeName = clothingType.ToString();
        return tag switch
        {
            InventoryTag.Abilities when abilityType.Length == 0 => new("Abilities", IconSet.Object, 4, tagName),
            InventoryTag.Abilities when abilityType.Contains(BackpackShop, StringComparison.Ordinal) => new("Mining Backpacks", IconSet.Clothing, 0, abilityType),
            InventoryTag.Abilities when abilityType.Contains(ToolsShop, StringComparison.Ordinal) => new("Mining Tools", IconSet.Special, 0, abilityType),
            InventoryTag.Abilities => new(null, IconSet.Object, 4, tagName),
            InventoryTag.Pets => new("Pets", IconSet.Object, 1, tagName),
            InventoryTag.Taunts => new("Taunts", IconSet.Object, 2, tagName),
            InventoryTag.AccessoriesHair => new("Hairs", IconSet.Clothing, 3, typeName),
            InventoryTag.AccessoriesWings => new("Wings", IconSet.Clothing, 6, tagName),
            InventoryTag.Bundles => new("Sets", IconSet.Object, 3, tagName),
            InventoryTag.Colors => new("Skin Colors", IconSet.Object, 6, tagName),
            InventoryTag.Faces => new("Faces", IconSet.Object, 5, tagName),
            InventoryTag.Boosters => new("Boosters", IconSet.Object, 6, tagName),
            _ => new(clothingType switch
            {
                ClothingType.Glasses => "Glasses",
                ClothingType.Back => "Backpacks",
                _ => typeName,
            }, IconSet.Clothing, (int)clothingType, typeName),
        };
    }

    /// <summary>The ability shop a record's panel is chosen by: the entry's shop in the mining store, else none.</summary>
    public static string AbilityShopName(ConfigItem entry, string? modeIdentifier)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return modeIdentifier == GeneralStoreCategory.MiningModeIdentifier && entry.GetData(out ItemShopTarget? shop) ? shop.ShopName ?? "" : "";
    }

    /// <summary>Whether this panel takes a loaded item whose record's first tag is <paramref name="keyTag"/>.</summary>
    public bool Takes(InventoryTag keyTag, ClothItem? item, string shopName, string? modeIdentifier) =>
        Takes(inventoryTag, clothingType, abilityType, keyTag, item, shopName, modeIdentifier);

    public static bool Takes(InventoryTag panelTag, ClothingType panelType, string panelAbility, InventoryTag keyTag, ClothItem? item, string shopName,
        string? modeIdentifier)
    {
        if (panelTag != keyTag)
            return false;
        if (IsClothingTag(keyTag))
            return item is not null && item.ClothType == panelType;
        if (keyTag == InventoryTag.Abilities)
        {
            bool mining = modeIdentifier == GeneralStoreCategory.MiningModeIdentifier;
            return (mining && shopName.Contains(panelAbility, StringComparison.Ordinal)) || shopName == panelAbility;
        }
        return true;
    }
}
