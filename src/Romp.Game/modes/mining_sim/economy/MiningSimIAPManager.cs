using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Framework.Utility;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;
using Items;
using Items.Configuration;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// Purchases of the mining mode's own items (the bottomless backpack, the nuclear bomb, the area tickets, the VIP passes) in
/// the Shared wallet, one at a time, through the back end's purchase function, which charges its own price. The window shows
/// the prices; a balance equal to the price is enough.
/// </summary>
public static class MiningSimIAPManager
{
    public const string ButtonId = nameof(MiningSimIAPManager);
    public const string InsufficientTitle = "Insufficient Funds";
    public const string InsufficientMessage = "Do quests to earn more gold or buy more gems!";
    public const string FailedTitle = "Oups!!!";
    public const string FailedMessage = "Failed to buy!";

    public enum MiningIAP
    {
        None = 0,
        InfiniteBackPack = 1,
        NuclearBomb = 2,
        TeleportToCave = 3,
        TeleportToPirate = 4,
        TeleportToSpace = 5,
        UnlockZone = 6,
    }

    /// <summary>The kind's item guid; none for <see cref="MiningIAP.None"/> and <see cref="MiningIAP.UnlockZone"/>.</summary>
    public static string? GuidOf(MiningIAP kind) => kind switch
    {
        MiningIAP.InfiniteBackPack => MiningToolContent.InfiniteBackpack,
        MiningIAP.NuclearBomb => MiningToolContent.NuclearBomb,
        MiningIAP.TeleportToCave => MiningShopContent.TeleportToCave,
        MiningIAP.TeleportToPirate => MiningShopContent.TeleportToPirate,
        MiningIAP.TeleportToSpace => MiningShopContent.TeleportToSpace,
        _ => null,
    };

    public static Item? GetIAPItem(MiningIAP kind) => GuidOf(kind) is { } guid ? Resources.Load<Item>(guid) : null;

    /// <summary>After a successful purchase: what was bought and its new inventory id.</summary>
    public static event Action<ItemPurchaseData, string>? OnItemBought
    {
        add => State.Bought += value;
        remove => State.Bought -= value;
    }

    /// <summary>A refused or failed purchase: title, message and code (0 the call failed, 1 too few coins, -1 too few gems).</summary>
    public static event Action<string?, string?, int>? OnBuyFailed
    {
        add => State.Failed += value;
        remove => State.Failed -= value;
    }

    /// <summary>How purchases reach the back end; a test may put its own in place.</summary>
    public static Func<ItemPurchaseData, ItemPurchaseCompletedDelegate, object?> Purchaser
    {
        get => State.Purchaser;
        set => State.Purchaser = value;
    }

    /// <summary>Opens the gem store; a test may watch it.</summary>
    public static Action OpenGemStore
    {
        get => State.OpenGemStore;
        set => State.OpenGemStore = value;
    }

    public static bool PurchaseIsInProcess => State.InProcess;

    public static MiningSimIAPUi? CurrentOpenUi => State.OpenUi == null ? null : State.OpenUi;

    /// <summary>The item being bought, with the title and text its window shows.</summary>
    public static (Item Item, string Title, string Description, MiningIAP Kind)? Current => State.Item;

    public static bool CheckIfAlreadyOwned(MiningIAP kind) => GuidOf(kind) is { } guid && CheckIfAlreadyOwned(guid);

    public static bool CheckIfAlreadyOwned(string? guid) =>
        guid is not null && Backend() is { } backend && backend.GetProperty<InventoryItems>(out var inventory) && inventory is not null
        && inventory.HaveItemWithGuid(guid);

    /// <summary>The Shared price of an item in a currency, from the live or the shipped catalogue.</summary>
    public static bool TryGetPrice(string guid, CurrencyType currency, out int price)
    {
        price = 0;
        return MiningToolCatalogue.TryGet(guid, out PriceData? prices) && prices!.GetPrice(UserCurrencies.SharedWallet, currency, out price);
    }

    /// <summary>A balance of the wallet; 0 while the balances have not arrived.</summary>
    public static long GetCurrency(string wallet, CurrencyType currency)
    {
        if (Backend() is not { } backend || !backend.GetProperty<UserCurrencies>(out var currencies) || currencies is null || !currencies.GotInitialData)
        {
            Log.Info("Currencies are synking wait a sec...");
            return 0;
        }
        return currencies.GetCurrency(wallet, currency, out long amount) ? amount : 0;
    }

    public static void StartBuyIAP(MiningIAP kind)
    {
        if (GetIAPItem(kind) is not { } item)
        {
            Log.Warning("IAP Item doesn't not exist! " + kind);
            return;
        }
        StartBuyIAP(item, item.AnalyticsName, "", kind);
    }

    /// <summary>Opens the purchase window of an item with its prices; the previous window closes.</summary>
    public static void StartBuyIAP(Item item, string title, string description, MiningIAP kind)
    {
        ArgumentNullException.ThrowIfNull(item);
        State.Item = (item, title, description, kind);
        CancelBuy();
        // The window is the kit's own and needs no menu manager, so a purchase is never made without the player seeing its price.
        var window = MiningSimIAPUi.Build();
        window.SetUp(title, description, kind);
        State.OpenUi = window;
        if (TryGetPrice(item.Guid, CurrencyType.Gems, out int gems))
            window.ActivateCurrencyTypeButton(CurrencyType.Gems, gems);
        if (TryGetPrice(item.Guid, CurrencyType.Coins, out int coins))
            window.ActivateCurrencyTypeButton(CurrencyType.Coins, coins);
    }

    /// <summary>
    /// Opens a message box from its settings, its offer hidden when the player owns the item already. The box is the kit's own
    /// and needs no menu manager, as the purchase window does not.
    /// </summary>
    public static MiningSimMsgUI CreateIAPMessageUI(MiningSimMsgSettings msgSettings)
    {
        ArgumentNullException.ThrowIfNull(msgSettings);
        var box = MiningSimMsgUI.Build();
        box.Setup(msgSettings);
        if (CheckIfAlreadyOwned(msgSettings.MiningIAP))
            box.HideIAP();
        else
            box.ShowIAP();
        return box;
    }

    public static void CancelBuy()
    {
        if (State.OpenUi != null)
            State.OpenUi.Close();
        State.OpenUi = null;
    }

    /// <summary>Buys the current item in the wallet and currency, when the balance is at least the price.</summary>
    public static void ProceedToBuyIAP(string wallet, CurrencyType currency)
    {
        if (State.InProcess || State.Item is not { } current)
            return;
        State.InProcess = true;
        var item = current.Item;
        AnalyticsEvents.ItemClickBuy(item.AnalyticsName, item.GetType().Name, item.Guid, currency.ToString(), ButtonId);
        if (!TryGetPrice(item.Guid, currency, out int price))
        {
            State.InProcess = false;
            OpenGemStore();
            return;
        }
        if (GetCurrency(wallet, currency) < price)
        {
            State.InProcess = false;
            if (currency == CurrencyType.Coins)
            {
                State.Failed?.Invoke(InsufficientTitle, InsufficientMessage, 1);
                return;
            }
            State.Failed?.Invoke(null, null, -1);
            OpenGemStore();
            return;
        }
        Purchaser(new ItemPurchaseData(item, wallet, currency), ItemBought);
    }

    public static void ItemBought(ItemPurchaseData purchase, Either<PurchaseError, PurchaseResult> result, int dealPercentage)
    {
        State.InProcess = false;
        if (!result.IsRight || result.Right.UniqueInventoryId is not { } id)
        {
            State.Failed?.Invoke(FailedTitle, FailedMessage, 0);
            return;
        }
        var item = purchase.Item;
        AnalyticsEvents.ItemBought(item.AnalyticsName, item.GetType().Name, item.Guid, purchase.Currency.ToString(), result.Right.Price, ButtonId, 0);
        if (purchase.Currency == CurrencyType.Gems)
            QuestEvents.TriggerSpendDiamondEvent(result.Right.Price);
        if (item is MiningSimDrillAbility or MiningSimBombAbility)
            QuestEvents.TriggerBuyNewToolEvent();
        State.Bought?.Invoke(purchase, id);
    }

    private static FirebaseManager? Backend() => ManagerRunner.GetManager<FirebaseManager>();

    private static Shop State => World.Current.Get<Shop>();

    private sealed class Shop
    {
        public Action<ItemPurchaseData, string>? Bought;
        public Action<string?, string?, int>? Failed;
        public Func<ItemPurchaseData, ItemPurchaseCompletedDelegate, object?> Purchaser = (purchase, done) => ItemExtensions.BuyItem(purchase, done);
        public Action OpenGemStore = () =>
        {
            if (!UiManagerExtensions.CreateAdditive(out IAPMenu? _))
                Log.Error("Cannot instantiate IAPMenu");
        };
        public bool InProcess;
        public MiningSimIAPUi? OpenUi;
        public (Item Item, string Title, string Description, MiningIAP Kind)? Item;
    }
}
