using Firebase;
using Framework.Core.Managers;
using Items.Configuration;
using Items.Consumables;

namespace Items;

/// <summary>
/// Once per run of the program, uses up the owned items that last one session and were bought with coins. The entry is used up
/// by the economy's "ConsumeItem" function, which the back end checks against the caller's own inventory; this only asks.
/// </summary>
public class ModeClearPerSessionItems : Behaviour
{
    private InventoryItems? _characterItems;
    private FirebaseManager? _firebase;
    private ItemsManager? _manager;

    /// <summary>Whether this run of the program has cleared already.</summary>
    public static bool Consumed
    {
        get => World.Current.Get<RunState>().Consumed;
        private set => World.Current.Get<RunState>().Consumed = value;
    }

    public void ProcessItem(UserInventoryItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.TryGetData<InventoryItemGuidData>(out var guid) || _manager is null)
            return;
        _manager.GetModeItem<Item>(guid.Guid, null, item =>
        {
            if (item is not { SessionData.Length: > 0 } || _firebase is not { } firebase
                || !entry.TryGetData<InventoryItemPurchaseData>(out var purchase) || purchase.Currency != nameof(CurrencyType.Coins))
                return;
            entry.TryToConsumeItem(firebase, firebase.Functions, (request, _) =>
            {
                if (!request.IsSuccess)
                    Log.Warning($"Could not use up the session item {entry.InventoryUniqueIdentifier}: {request.Failure ?? request.Reply?.Body}");
            });
        });
    }

    protected override void Start()
    {
        _manager = ManagerRunner.GetManager<ItemsManager>();
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebase is null)
        {
            Log.Warning("ModeClearPerSessionItems: FirebaseManager is missing on the scene!", this);
            return;
        }
        if (!_firebase.GetProperty(out _characterItems))
            Log.Warning("Could not get character items!", this);
    }

    protected override void Update()
    {
        if (_characterItems is not { GotInitialData: true } || Consumed)
            return;
        foreach (var entry in _characterItems.Items)
            ProcessItem(entry);
        Consumed = true;
        enabled = false;
    }

    private sealed class RunState
    {
        public bool Consumed;
    }
}
