using Items;
using Items.Configuration;

/// <summary>A companion that follows its player's character: the catalogue item of a <see cref="Pet"/> template.</summary>
public class PetItem : Item, IName, IDescription, IHaveInventoryTags, IHaveCustomData, IInventoryEquip
{
    public Vector3 PreviewPositionOffset = new(0, 0, 0.7f);
    public Vector3 PreviewEulerAnglesOffset;

#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] internal GameObject? _prefab;
    [SerializeField] internal string _publicDescription = "DESCRIPTION_HERE";
    [SerializeField] internal string _publicName = "NAME_HERE";
    [SerializeField] internal InventoryTag[] _inventoryTags = [];
#pragma warning restore IDE1006

    /// <summary>The pet's template, whose root carries a <see cref="Pet"/>.</summary>
    public GameObject? Prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public string Name => _publicName;

    public string Description => _publicDescription;

    public InventoryTag[] InventoryTags => _inventoryTags;

    public GameObject? GetPreviewGameObject() => _prefab;

    /// <summary>Makes the owned pet the active one; the owner's character then shows it to the room.</summary>
    public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken) =>
        SavedSelectionEquip.EquipAsync(PetInstantiator.ActivePetKey, uniqueInventoryId, cancellationToken);

    public IEnumerable<IItemData> GetCustomItemData() => [new ItemInventoryTagData { Tags = _inventoryTags }];
}
