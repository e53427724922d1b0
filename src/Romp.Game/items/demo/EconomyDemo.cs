/*
 * Registers a scene that shows a shop, an inventory and a set of back-end calls, working with or
 * without a signed-in player. The registered builder creates the managers, then the screen, and
 * Build lays out the widgets and keeps the labels that change later. Start looks up the managers,
 * and Update rewrites prices, balances and inventory from their current state. The button handlers
 * share one path: check the sign-in, then either send the call and report its reply in the status
 * line, or describe there what would be sent.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Items.Configuration;
using Items.Consumables;
using Romp.Engine.UI;

namespace Items;

/// <summary>
/// The economy on one screen: balances, owned items, priced items with their deal badges, and a button per back-end call. Signed in,
/// every button calls the back end and the screen follows the balances and inventory as they arrive; alone (<c>--scene
/// EconomyDemo</c>) it shows a player who has just bought a deal, and the buttons only say what they would send.
/// </summary>
public sealed class EconomyDemo : Behaviour
{
    public const string Name = "EconomyDemo";

    /// <summary>What the shop column offers: a bundle, clothes, a coin pack and a colour.</summary>
    public static readonly string[] ShopGuids =
    [
        ItemCatalogue.StarterBundle, "a9f52f33a9e4c0e286e9e2a1e44405cf", "37971567fe9a6a654858c4e6943942e2",
        "c6a762e0f710b89775da8734ea9ba0f0", ItemCatalogue.Coins100, "03369cc380c021a943447338d3b1fcef",
    ];

    /// <summary>
    /// The sample texts in Start and Refresh state 125 coins for this item as literals, so they
    /// must be changed together with the guid.
    /// </summary>
    private const string DealBought = "a9f52f33a9e4c0e286e9e2a1e44405cf";
    /// <summary>
    /// Sent together to name the box to buy. The 300 on the button is literal text and does not
    /// follow from these two values.
    /// </summary>
    private const string LootBoxMode = "Lobby";
    private const string LootBoxId = "MysteryBox";

    /// <summary>
    /// Starts empty, so a lookup before Build has run falls back to the guid instead of failing on
    /// null.
    /// </summary>
    private IReadOnlyDictionary<string, ConfigItem> _catalogue = new Dictionary<string, ConfigItem>();
    private Text _balances = null!;
    private Text _inventory = null!;
    private Text _status = null!;
    /// <summary>
    /// One entry per shop row, filled by Build. Refresh rewrites these labels in place, so the rows
    /// themselves are not rebuilt.
    /// </summary>
    private readonly List<(string Guid, Text Badge, Text Price)> _prices = [];
    /// <summary>
    /// Null until Start, and afterwards too when no such manager exists; SignedIn treats both as
    /// signed out.
    /// </summary>
    private FirebaseManager? _firebase;
    private DealsManager? _deals;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        // Start finds its managers through ManagerRunner, so they have to be built before the
        // component begins to run.
        StandardManagers.Build();
        var screen = Widgets.Screen(Name);
        screen.gameObject.AddComponent<EconomyDemo>().Build(screen);
    });

    private void Build(Canvas screen)
    {
        // Names and prices come from this built-in catalogue even when a player is signed in; a
        // missing resource throws here, before any widget is laid out.
        _catalogue = CatalogueReader.Read(Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/v1")!.text);
        Widgets.Backdrop(screen);
        var page = Widgets.Column(screen, 16).Fill(Widgets.Margin);
        var header = Widgets.Row(page);
        Widgets.Label(header, " Economy", TextStyle.Title).GrowWidth();
        _balances = Widgets.Label(header, "", TextStyle.Heading).Named("Balances");

        var columns = Widgets.Row(page, 20).GrowHeight();
        var shop = Card(columns, "Shop");
        foreach (string guid in ShopGuids)
        {
            var row = Widgets.Tile(shop).AsRow(10, new RectOffset(12, 8, 0, 0)).Height(58);
            Widgets.Label(row, RichText.Escape(NameOf(guid)), TextStyle.Body with { Size = 19 }).OneLine().GrowWidth();
            var badge = Widgets.Label(row, "", TextStyle.Heading with { Size = 18, Color = Palette.Red }).OneLine();
            // Badge and price stay blank here because both depend on the day's deals, which
            // Refresh reads.
            _prices.Add((guid, badge, Widgets.Label(row, "", TextStyle.Heading with { Size = 20 }).OneLine()));
            // The loop variable is new in each pass, so each button keeps the guid of its own row.
            Widgets.Button(row, "Buy", () => Buy(guid), Palette.Green);
        }

        var owned = Card(columns, "Inventory");
        _inventory = Widgets.Label(owned, "").Named("Inventory");

        var calls = Card(columns, "Calls");
        Widgets.Button(calls, "Use a pack", Consume, Palette.Orange).GrowWidth();
        Widgets.Button(calls, "Daily chest", () => Spin(FirebaseInventoryExtensions.DailyReward), Palette.Blue).GrowWidth();
        Widgets.Button(calls, "Video spin", () => Spin(FirebaseInventoryExtensions.VideoReward), Palette.Purple).GrowWidth();
        Widgets.Button(calls, "Loot box (300)", BuyLootBox, Palette.Pink).GrowWidth();
        Widgets.Button(calls, "Sticker page 1", ClaimPage, Palette.Yellow).GrowWidth();
        _status = Widgets.Label(page, "", TextStyle.Body).Named("Status");
    }

    protected override void Start()
    {
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        _deals = ManagerRunner.GetManager<DealsManager>();
        // Chosen once from the sign-in state at this moment; after that the line changes when a
        // button writes to it.
        if (SignedIn(out _))
            _status.text = "Signed in: every button asks the back end.";
        else
            _status.text = $"Bought {RichText.Escape(NameOf(DealBought))} on deal, -50%: paid 125 {Icons.Tag(Icon.Coin)}. Sign in to call the back end.";
    }

    /// <summary>
    /// Polling picks up new deals, balances and inventory without event subscriptions that would
    /// have to be undone.
    /// </summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool live = SignedIn(out _);
        // DealId is -1 until the back end has answered, so the sample guids are used until then,
        // even for a signed-in player.
        var deals = live && _deals is { DealId: > 0 } ? _deals.Items : [DealBought, "37971567fe9a6a654858c4e6943942e2", ItemCatalogue.StarterBundle];
        int percent = _deals?.GetDiscountPercentage() ?? 50;
        foreach (var (guid, badge, label) in _prices)
        {
            bool onDeal = deals.Contains(guid, StringComparer.Ordinal);
            badge.text = onDeal ? $"-{percent}%" : "";
            label.text = PriceText(guid, onDeal, percent);
        }

        // Currencies and inventory must both have arrived; with just one of them the sample
        // figures stay on screen.
        if (live && _firebase!.GetProperty<UserCurrencies>(out var currencies) && _firebase.GetProperty<InventoryItems>(out var inventory))
        {
            _balances.text = Balances(Amount(currencies!, CurrencyType.Coins), Amount(currencies!, CurrencyType.Gems), Amount(currencies!, CurrencyType.Videos));
            _inventory.text = string.Join("\n", inventory!.Items.Select(Describe));
        }
        else
        {
            _balances.text = Balances(175, 12, 3);
            _inventory.text = $"{RichText.Escape(NameOf(DealBought))}  (125 coins, deal)\n{RichText.Escape(NameOf("089ac281aedff9cea67817b5597bc805"))}";
        }
    }

    /// <summary>
    /// Gives an empty text for a guid that the catalogue lacks or that has no price record.
    /// </summary>
    private string PriceText(string guid, bool onDeal, int percent)
    {
        if (!_catalogue.TryGetValue(guid, out var entry) || !entry.GetData(out PriceData? prices))
            return "";
        // Coins win when the item has a shared-wallet coin price; otherwise the price is shown in
        // gems.
        var (currency, icon) = prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Coins, out int price)
            ? (CurrencyType.Coins, Icon.Coin)
            : (CurrencyType.Gems, Icon.Gem);
        // Reads the price again for the chosen currency, since the first lookup asked for coins.
        // Below, multiplying before dividing matters in whole numbers: 125 * 50 / 100 gives 62,
        // while 50 / 100 first would give 0.
        prices.GetPrice(UserCurrencies.SharedWallet, currency, out price);
        // The back end charges the deal's share of the price, rounded down; this only shows it.
        return onDeal ? $"{price * percent / 100} <size=15>({price})</size> {Icons.Tag(icon)}" : $"{price} {Icons.Tag(icon)}";
    }

    private void Buy(string guid)
    {
        // An item without a loadable resource takes the same path as a signed-out player, because
        // the purchase data needs the item itself.
        if (!SignedIn(out var firebase) || Resources.Load<Item>(guid) is not { } item)
        {
            _status.text = $"Would send BuyItemV3 for {RichText.Escape(NameOf(guid))}.";
            return;
        }
        // Repeats the coins-before-gems choice of PriceText, so the purchase uses the currency the
        // row shows. Change both together.
        var currency = _catalogue.TryGetValue(guid, out var entry) && entry.GetData(out PriceData? prices)
            && prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Coins, out _) ? CurrencyType.Coins : CurrencyType.Gems;
        // Only item, wallet and currency are handed over; the price and deal percentage reported
        // come from the callback, not from the row's label.
        ItemExtensions.BuyItem(firebase.Functions, firebase, new ItemPurchaseData(item, UserCurrencies.SharedWallet, currency), (data, result, deal) =>
            _status.text = result.IsRight
                ? $"Bought {RichText.Escape(NameOf(guid))} for {result.Right.Price} ({(deal == ItemExtensions.NoDealPercent ? "no deal" : $"deal {deal}%")})."
                : $"The back end refused to sell {RichText.Escape(NameOf(guid))}.");
    }

    private void Consume()
    {
        // Takes the first entry, in inventory order, that carries consumable data. No sign-in, no
        // inventory yet and no such entry all end in the same message.
        if (!SignedIn(out var firebase) || !firebase.GetProperty<InventoryItems>(out var inventory)
            || inventory!.Items.FirstOrDefault(ConsumableExtensions.CanConsume) is not { } entry)
        {
            _status.text = "Would send ConsumeItem for an owned pack.";
            return;
        }
        // The returned flag can be ignored, as it is false just when CanConsume fails, which was
        // checked above.
        entry.TryToConsumeItem(firebase, firebase.Functions, (request, reply) => _status.text = $"ConsumeItem: {request.State} {Body(reply)}");
    }

    /// <summary>
    /// The source is passed on unchanged and is all that distinguishes the daily chest from the
    /// video spin.
    /// </summary>
    private void Spin(string source)
    {
        if (!SignedIn(out var firebase))
        {
            _status.text = $"Would send GetRewardItemV3 for {source}.";
            return;
        }
        FirebaseInventoryExtensions.GetRewardItem(firebase.Functions, firebase, firebase.CurrentUser!, source,
            (request, reply) => _status.text = $"Chest ({source}): {request.State} {Body(reply)}");
    }

    private void BuyLootBox()
    {
        if (!SignedIn(out var firebase))
        {
            _status.text = "Would send BuyLootBoxV2 for the lobby's box.";
            return;
        }
        // The right side carries the drawn item's guid, the left side the error text; both are
        // escaped before display.
        FirebaseInventoryExtensions.BuyLootBox(firebase, firebase.Functions, LootBoxMode, LootBoxId, result =>
            _status.text = result.IsRight ? $"The box held {RichText.Escape(NameOf(result.Right.ItemGuid ?? ""))}." : $"No box: {RichText.Escape(result.Left)}");
    }

    private void ClaimPage()
    {
        if (!SignedIn(out var firebase))
        {
            _status.text = "Would send GetStickerBookRewardItem for the first page.";
            return;
        }
        // Pages count from zero, so 0 is the page the button calls 1.
        FirebaseInventoryExtensions.GetStickerBookRewardItem(firebase.Functions, firebase, ItemCatalogue.MiningStickerBookId, 0,
            (request, reply) => _status.text = $"Sticker page: {request.State} {Body(reply)}");
    }

    /// <summary>
    /// The out value is set even when the result is false, and may then be a manager without a
    /// user, so callers use it only after true.
    /// </summary>
    private bool SignedIn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FirebaseManager? firebase)
    {
        firebase = _firebase;
        return firebase?.CurrentUser is not null;
    }

    private string Describe(UserInventoryItem entry) =>
        entry.TryGetData<InventoryItemGuidData>(out var guid) ? RichText.Escape(NameOf(guid.Guid)) : entry.InventoryUniqueIdentifier;

    /// <summary>
    /// Falls back to the guid when the entry, its info record or its name is missing. The result is
    /// unescaped, so callers escape it before placing it in a label that reads tags.
    /// </summary>
    private string NameOf(string guid) =>
        _catalogue.TryGetValue(guid, out var entry) && entry.GetData(out ItemInfoData? info) && info.ItemName is { } name ? name : guid;

    /// <summary>
    /// A currency missing from the shared wallet counts as 0.
    /// </summary>
    private static long Amount(UserCurrencies currencies, CurrencyType currency) =>
        currencies.GetCurrency(UserCurrencies.SharedWallet, currency, out long amount) ? amount : 0;

    private static string Balances(long coins, long gems, long hearts) =>
        $"{coins} {Icons.Tag(Icon.Coin)}   {gems} {Icons.Tag(Icon.Gem)}   {hearts} {Icons.Tag(Icon.Heart)}";

    /// <summary>
    /// Replies are escaped so that characters in them are not read as rich-text tags; a missing
    /// reply becomes empty text.
    /// </summary>
    private static string Body(Romp.Platform.Backend.FunctionReply? reply) => RichText.Escape(reply?.Body ?? "");

    /// <summary>
    /// Returns the panel with its title already added, so whatever the caller adds comes below the
    /// title.
    /// </summary>
    private static Image Card(Component parent, string title)
    {
        var card = Widgets.Panel(parent).Named(title).AsColumn(12, new RectOffset(20, 20, 16, 20)).GrowWidth().GrowHeight();
        Widgets.Label(card, title, TextStyle.Heading);
        return card;
    }
}
