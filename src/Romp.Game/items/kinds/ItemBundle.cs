using Framework.Core.Managers;
using Framework.Utility;
using Items.Configuration;

namespace Items;

/// <summary>
/// Several items sold as one. Its record "Bundle" lists their guids for the back end, which grants them; its model is the
/// items' models composed as in the shop display.
/// </summary>
public sealed class ItemBundle : Item, I3DPreview, IHaveCustomData, IPreview, IName, IDescription, IInventoryEquip, IAd, IHaveInventoryTags
{
    public const string CompositeName = "ItemBundle Preview";

    /// <summary>How much higher each further amount label of the composite stands than the one before.</summary>
    private const float LabelStep = 1.1f * ItemModels.LabelHeight;

    public BundleItemInfo[] Items = [];

    public Vector3 PreviewOffset = new(0, 0, 0.7f);

    public Vector3 PreviewEulerAngles;

#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] private string _publicDescription = "DESCRIPTION_HERE";
    [SerializeField] private string _publicName = "NAME_HERE";
    [SerializeField] private InventoryTag[] _inventoryTags = [];
    public Sprite? adIcon;
    public Sprite? adContentImage;
#pragma warning restore IDE1006

    public string Name => _publicName;

    public string Description => _publicDescription;

    public InventoryTag[] InventoryTags => _inventoryTags;

    public Sprite? AdIcon => adIcon;

    public Sprite? AdContentImage => adContentImage;

    /// <summary>For the item's builder.</summary>
    public void SetTexts(string publicName, string description, params InventoryTag[] tags) =>
        (_publicName, _publicDescription, _inventoryTags) = (publicName, description, tags);

    /// <summary>One "Bundle" record: a guid per entry, in order, null where an entry has no item.</summary>
    public IEnumerable<IItemData> GetCustomItemData() =>
        [new ItemBundleData { ItemGuids = [.. Items.Select(entry => entry.item?.Guid)] }];

    /// <summary>
    /// A new composite of the items' models at each call, currency models labelled with their amounts; null when the bundle is
    /// empty. The caller owns it.
    /// </summary>
    public GameObject? GetPreviewGameObject()
    {
        if (Items is null || Items.Length == 0)
            return null;
        var composite = new GameObject(CompositeName);
        List<float> labelHeights = [];
        foreach (var entry in Items)
        {
            // An entry without a model has nothing to show, and leaves no gap.
            if (entry.item is not I3DPreview preview || preview.GetPreviewGameObject() is not { } template)
                continue;
            var part = EngineObject.Instantiate(template, composite.transform).transform;
            part.localPosition = entry.shopPosition;
            part.localRotation = Quaternion.Euler(entry.shopRotation);
            part.localScale = entry.shopScale;
            if (((entry.item as CurrencyItem)?.CurrencyData ?? (entry.item as IAPItem)?.CurrencyData) is { } grant)
            {
                I3DPreviewUtils.LabelWithAmount(part.gameObject, grant.Amount);
                // An amount as high as one before goes a step higher: as the composite turns, labels at one height pass behind
                // one another.
                if (part.Find(ItemModels.LabelName) is { } label)
                {
                    float height = composite.transform.InverseTransformPoint(label.position).y, raised = height;
                    while (labelHeights.Exists(other => MathF.Abs(other - raised) < LabelStep))
                        raised += LabelStep;
                    label.localPosition += Vector3.up * ((raised - height) / part.localScale.y);
                    labelHeights.Add(raised);
                }
            }
        }
        return composite;
    }

    /// <summary>The composite is made only after the wait, so a cancelled wait leaves nothing behind.</summary>
    public async Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        return GetPreviewGameObject()!;
    }

    /// <summary>A picture of the composite, destroyed as soon as it is taken or the picture is cancelled.</summary>
    public IAsyncLoadObjectOperation<Texture>? GetPreview()
    {
        if (GetPreviewGameObject() is not { } composite)
            return null;
        int side = I3DPreviewUtils.PictureSize;
        var snapshot = new GameObjectOperationSnapShoter(composite, side, side, createInstance: false);
        snapshot.SetUpScene += SetUpScene;
        // At once: the next picture of the same frame is taken with the same camera.
        snapshot.CompletedSnapshot += photographed => EngineObject.DestroyImmediate(photographed);
        return snapshot;
    }

    public void SetUpScene(Camera renderCamera, GameObject instance) =>
        I3DPreviewUtils.PlaceBeforeCamera(renderCamera, instance, PreviewOffset, PreviewEulerAngles);

    /// <summary>
    /// Waits until the back end's entry of the bundle has arrived, then equips each of its items that can be equipped and that the
    /// user owns, with the first owned entry of each; the others are left out without a word.
    /// </summary>
    public async Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } manager || !manager.GetProperty<InventoryItems>(out var inventory) || inventory is null)
        {
            Log.Error("Could not find InventoryItems!");
            return;
        }

        await inventory.WaitForItem(uniqueInventoryId, cancellationToken);
        var equips = new List<Task>();
        foreach (var entry in Items)
        {
            if (entry.item is IInventoryEquip equippable && inventory.TryGetItemWithGuid(entry.item.Guid, out var owned))
                equips.Add(equippable.Equip(owned.InventoryUniqueIdentifier, cancellationToken));
        }
        await Task.WhenAll(equips);
    }
}
