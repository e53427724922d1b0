using Items;
using Items.Configuration;

/// <summary>A companion that follows its player's character: the catalogue item of a <see cref="Pet"/> template.</summary>
public class PetItem : Item, IName, IDescription, IHaveInventoryTags, IHaveCustomData, IInventoryEquip, I3DPreview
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

    /// <summary>The pet as the store shows it: idling in place, kept although it follows nobody.</summary>
    /// <exception cref="ArgumentNullException">The item has no template: ask <see cref="GetPreviewGameObject"/> first.</exception>
    public async Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        var instance = EngineObject.Instantiate(_prefab ?? throw new ArgumentNullException(nameof(Prefab)));
        if (instance.GetComponent<Pet>() is { } pet)
            pet.DoNotDestroy = true;
        instance.transform.localPosition = PreviewPositionOffset;
        instance.transform.rotation = Quaternion.Euler(PreviewEulerAnglesOffset);
        return instance;
    }

    /// <summary>Makes the owned pet the active one; the owner's character then shows it to the room.</summary>
    public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken) =>
        SavedSelectionEquip.EquipAsync(PetInstantiator.ActivePetKey, uniqueInventoryId, cancellationToken);

    public IEnumerable<IItemData> GetCustomItemData() => [new ItemInventoryTagData { Tags = _inventoryTags }];
}
