/*
 * Backs the item interfaces with fields set on the asset; the properties just read them, so texts
 * and tags changed through ClothItem.SetTexts show at the next read.
 */
using Items;
using Items.Configuration;

namespace Core.Character;

/// <summary>What every item of a character's looks carries: its texts, shop picture, ad pictures and inventory tags.</summary>
public abstract class CharacterItem : Item, IDescription, IName, IHaveInventoryTags, IHaveCustomData, IAd
{
#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] internal Texture? _previewTexture;
    public Sprite? adIcon;
    public Sprite? adContentImage;
    [SerializeField] internal string _publicDescription = "DESCRIPTION_HERE";
    [SerializeField] internal string _publicName = "NAME_HERE";
    [SerializeField] internal InventoryTag[] _inventoryTags = [];
#pragma warning restore IDE1006

    public string Description => _publicDescription;

    public string Name => _publicName;

    public InventoryTag[] InventoryTags => _inventoryTags;

    public Sprite? AdIcon => adIcon;

    public Sprite? AdContentImage => adContentImage;

    /// <summary>
    /// An override has to include the base result, or the inventory tags drop out of the item's
    /// custom data.
    /// </summary>
    public virtual IEnumerable<IItemData> GetCustomItemData() => [new ItemInventoryTagData { Tags = _inventoryTags }];
}
