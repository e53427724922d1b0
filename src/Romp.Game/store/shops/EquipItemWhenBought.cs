using Framework.Utility;

namespace Items;

/// <summary>Wears or selects whatever the buyer on the same object buys, when the item knows how to equip itself.</summary>
public sealed class EquipItemWhenBought : Behaviour
{
    public const string NoBuyerWarning = "Could not find a IBuyItems on this game object";

#pragma warning disable IDE1006 // the component's field name
    private IBuyItems? _itemBuyer;
#pragma warning restore IDE1006
    private bool _subscribed;

    protected override void Awake()
    {
        _itemBuyer = GetComponent<IBuyItems>();
        if (_itemBuyer is null)
            Log.Warning(NoBuyerWarning);
    }

    protected override void Start()
    {
        if (_itemBuyer is null)
            return;
        _itemBuyer.OnItemBought += OnItemBought;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _itemBuyer is not null)
            _itemBuyer.OnItemBought -= OnItemBought;
        _subscribed = false;
    }

    public void OnItemBought(ItemPurchaseData purchaseData, string uniqueIdentifier)
    {
        ArgumentNullException.ThrowIfNull(purchaseData);
        if (purchaseData.Item is IInventoryEquip equip)
            _ = EquipAsync(equip, uniqueIdentifier);
    }

    // Nobody awaits the equip, so its failure is logged here instead of being lost with the task.
    private static async Task EquipAsync(IInventoryEquip equip, string uniqueIdentifier)
    {
        try
        {
            await equip.Equip(uniqueIdentifier, CancellationToken.None);
        }
        catch (Exception error) when (error is InvalidOperationException or OperationCanceledException or KeyNotFoundException)
        {
            Log.Error($"{equip} could not be equipped after its purchase: {error.Message}");
        }
    }
}
