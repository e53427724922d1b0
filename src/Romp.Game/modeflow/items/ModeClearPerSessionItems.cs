using Firebase;
using Framework.Core.Managers;

namespace Items;

/// <summary>
/// Once per run of the program, consumes the owned items that last one session and were bought with coins. Whatever is
/// consumed goes through the economy's consume function, which the back end checks; this only asks.
/// </summary>
public class ModeClearPerSessionItems : Behaviour
{
    private IPerSessionInventory? _characterItems;
    private IItemConsumer? _consumer;
    private ItemsManager? _manager;

    /// <summary>Whether this run of the program has cleared already.</summary>
    public static bool Consumed
    {
        get => World.Current.Get<RunState>().Consumed;
        private set => World.Current.Get<RunState>().Consumed = value;
    }

    public void ProcessItem(OwnedItemEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.ItemGuid is not { } guid || _manager is null)
            return;
        _manager.GetModeItem<Item>(guid, null, item =>
        {
            if (item is not null && entry.PurchaseCurrency is { } currency && item.SessionData is { Length: > 0 }
                && currency == nameof(CurrencyType.Coins))
                _consumer?.ConsumeItem(entry);
        });
    }

    protected override void Start()
    {
        _manager = ManagerRunner.GetManager<ItemsManager>();
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase)
        {
            Log.Warning("ModeClearPerSessionItems: FirebaseManager is missing on the scene!", this);
            return;
        }
        if (!firebase.GetProperty(out IUserPerSessionInventory? inventory))
        {
            Log.Warning("Could not get character items!", this);
            return;
        }
        (_characterItems, _consumer) = (inventory, inventory);
    }

    protected override void Update()
    {
        if (_characterItems is not { GotInitialData: true } || Consumed)
            return;
        foreach (var entry in _characterItems.OwnedItems)
            ProcessItem(entry);
        Consumed = true;
        enabled = false;
    }

    private sealed class RunState
    {
        public bool Consumed;
    }
}

/// <summary>The per-user inventory as the back-end client's registry holds it: readable, and able to ask for a consume.</summary>
public interface IUserPerSessionInventory : IUserData, IPerSessionInventory, IItemConsumer;
