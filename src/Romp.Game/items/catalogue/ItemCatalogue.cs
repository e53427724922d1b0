/*
 * Register gives Resources one builder per path, and each builder fills in its asset and fetches
 * the assets it depends on with Resources.Require. Pack and Product wrap the registration of
 * currency packs and store products, and both finish in FillPack, while Identify gives each item
 * its guid and name. The configuration registered last lists the items by guid, type and name. A
 * new item needs a guid constant, a place in Guids, a registration and an Entry, besides its
 * record for the back end.
 */
using Framework.Core.Managers;
using Items.Configuration;
using Items.Consumables;

namespace Items;

/// <summary>
/// The items of the catalogue that this module ships: currency packs, store products, the mining zone's pass, a bundle, a preview-only
/// box and a sticker. Each is a data asset registered at its guid, listed in the configuration "ItemsConfigurations/Core" that the
/// items manager reads; content/seed/Items/v1.json holds their records for the back end (prices, grants, bundle contents and
/// "AllowDuplicate"), and a test keeps the two in step. A later module adds its kinds the same way, with a configuration of its own.
/// </summary>
public static class ItemCatalogue
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Core";
    /// <summary>
    /// The path finds the book asset, while the id below is the value written into its
    /// StickerBookId.
    /// </summary>
    public const string MiningStickerBookPath = "StickerBooks/Mining";
    public const string MiningStickerBookId = "MiningStickers";

    /// <summary>
    /// Each guid is used as the registration path, the item's identity and the key of its
    /// configuration entry, so these must go on sharing the one constant.
    /// </summary>
    public const string Coins100 = "a4d9ed404fe26c312e5cc50e8b9fb3a8";
    public const string Coins500 = "a1301e3adc9814b3ff84864987d46971";
    public const string Coins2000 = "88b09465be29ac8a168de94b66d9a42d";
    public const string Gems10 = "a84048bb03b99a66392cf8a1dbccbe9d";
    public const string Gems50 = "6ea92508cfac6e814ee14fa57aa81e63";
    public const string Hearts5 = "955b94db4c15d67c063eb2e82771504b";
    /// <summary>
    /// The Store items are registered as IAPItem and carry a product id; the packs above are plain
    /// CurrencyItem assets.
    /// </summary>
    public const string StoreGems80 = "f518eea72a6e554150d16cf4e055d707";
    public const string StoreGems500 = "4a5c287be1c8dee57633d8879e928db8";
    public const string StoreGems1200 = "ed16eaf2b0ebb2bad77cfbb1bf1de438";
    public const string StoreCoins10000 = "84d44c54ee326c2fc93b7c3fd8806660";
    public const string MiningZonePass = "881905424b933d7134b2593befcf0a5b";
    public const string StarterBundle = "5511d7fd4b9719b7371f9aeaedb2ed06";
    public const string MysteryBox = "a050430abc75451f03f1b7d4d76a44cc";
    public const string PickaxeSticker = "2f4830e870e5417c82d8dce1d1c26916";

    /// <summary>The simulated store's product ids, each granted by one <see cref="IAPItem"/>. They are database keys too, so they hold no dots.</summary>
    public static class ProductIds
    {
        /// <summary>
        /// Each id is passed to one Product call, which writes it to the item's productID. This one
        /// belongs to StoreGems80, which grants 80 gems.
        /// </summary>
        public const string GemsPouch = "romp_gems_pouch";
        public const string GemsSack = "romp_gems_sack";
        public const string GemsChest = "romp_gems_chest";
        public const string CoinsChest = "romp_coins_chest";
    }

    /// <summary>Every item of this module, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } =
    [
        Coins100, Coins500, Coins2000, Gems10, Gems50, Hearts5, StoreGems80, StoreGems500, StoreGems1200, StoreCoins10000,
        MiningZonePass, StarterBundle, MysteryBox, PickaxeSticker,
    ];

    /// <summary>
    /// Builders may name assets registered further down, as the sticker does with its book, so this
    /// relies on them running only after the registrations they need.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Pack<CurrencyItem>(Coins100, "CoinPack100", item => item.Pack, new(CurrencyType.Coins, 100), "Pocket of Coins", ItemPictures.Coins, ItemModels.CoinStack);
        Pack<CurrencyItem>(Coins500, "CoinPack500", item => item.Pack, new(CurrencyType.Coins, 500), "Bag of Coins", ItemPictures.Coins, ItemModels.CoinStack);
        Pack<CurrencyItem>(Coins2000, "CoinPack2000", item => item.Pack, new(CurrencyType.Coins, 2000), "Heap of Coins", ItemPictures.Coins, ItemModels.CoinStack);
        Pack<CurrencyItem>(Gems10, "GemPack10", item => item.Pack, new(CurrencyType.Gems, 10), "Handful of Gems", ItemPictures.Gems, ItemModels.GemCluster);
        Pack<CurrencyItem>(Gems50, "GemPack50", item => item.Pack, new(CurrencyType.Gems, 50), "Pouch of Gems", ItemPictures.Gems, ItemModels.GemCluster);
        // Hearts are the currency Videos in code; FillPack swaps the word, giving "5 hearts for
        // the shared wallet."
        Pack<CurrencyItem>(Hearts5, "HeartPack5", item => item.Pack, new(CurrencyType.Videos, 5), "Bunch of Hearts", ItemPictures.Hearts, ItemModels.HeartPair);
        Product(StoreGems80, "StoreGems80", ProductIds.GemsPouch, new(CurrencyType.Gems, 80), "Gem Pouch", ItemPictures.Gems, ItemModels.GemChest);
        Product(StoreGems500, "StoreGems500", ProductIds.GemsSack, new(CurrencyType.Gems, 500), "Gem Sack", ItemPictures.Gems, ItemModels.GemChest);
        Product(StoreGems1200, "StoreGems1200", ProductIds.GemsChest, new(CurrencyType.Gems, 1200), "Gem Chest", ItemPictures.Gems, ItemModels.GemChest);
        Product(StoreCoins10000, "StoreCoins10000", ProductIds.CoinsChest, new(CurrencyType.Coins, 10000), "Coin Chest", ItemPictures.Coins, ItemModels.CoinChest);

        Resources.Register<CertificateItem>(MiningZonePass, item =>
        {
            Identify(item, MiningZonePass, "MiningZonePass");
            // IsAvailableInMode compares this exactly, case included, so "miningsimulator" would
            // not match. It still answers true when no mode is named.
            item.Modes = ["MiningSimulator"];
        });
        Resources.Register<ItemBundle>(StarterBundle, bundle =>
        {
            Identify(bundle, StarterBundle, "StarterBundle");
            bundle.SetTexts("Starter Bundle", "Coins, gems and hearts to start with.", InventoryTag.Bundles);
            (bundle.PreviewOffset, bundle.PreviewEulerAngles) = (new Vector3(0, 0, 1.05f), new Vector3(-10, 0, 0));
            // Building the bundle also fetches its three items, so their guids must be registered
            // by then. The first two stand 0.3 to either side and are turned 20 degrees in
            // opposite directions; the hearts sit higher, at 0.8 of the size.
            bundle.Items =
            [
                new() { item = Resources.Require<Item>(Coins500), shopPosition = new Vector3(-0.3f, 0, 0), shopRotation = new Vector3(0, 20, 0) },
                new() { item = Resources.Require<Item>(Gems10), shopPosition = new Vector3(0.3f, 0, 0), shopRotation = new Vector3(0, -20, 0) },
                new() { item = Resources.Require<Item>(Hearts5), shopPosition = new Vector3(0, 0.35f, 0.1f), shopScale = Vector3.one * 0.8f },
            ];
        });
        Resources.Register<ItemPreview>(MysteryBox, box =>
        {
            Identify(box, MysteryBox, "MysteryBox");
            // Takes the model straight from its resource path; the box is given no texts and no
            // currency.
            box.SetPreview(Resources.Require<GameObject>(ItemModels.MysteryBox), new ItemPreviewOffset
            {
                Position = new Vector3(0, 0, 0.7f),
                EulerAngles = new Vector3(-20, 35, 0),
            });
        });
        Resources.Register<StickerBookItem>(PickaxeSticker, sticker =>
        {
            Identify(sticker, PickaxeSticker, "PickaxeSticker");
            // Further copies have a use here: the values below set 2 gems for selling one and 50
            // coins for collecting one.
            sticker.AllowDuplicate = true;
            sticker.SetTexts("Pickaxe", "Found deep in the mine.");
            sticker.Preview = Resources.Require<Texture>(ItemPictures.Sticker);
            (sticker.RarityType, sticker.GemsForSellingDuplicate, sticker.CoinsForCollectingDuplicate) = (StickerRarityType.Rare, 2, 50);
            // Its book names it and tells it the book's id.
            Resources.Require<StickerBookItemContainer>(MiningStickerBookPath);
        });
        // This builder and the sticker's ask for each other. That ends only if requiring an asset
        // whose builder is still running returns the same object instead of building it again.
        Resources.Register<StickerBookItemContainer>(MiningStickerBookPath, book =>
        {
            (book._description, book.StickerBookId) = ("The mining mode's sticker book.", MiningStickerBookId);
            // The single page asks for the pickaxe sticker alone and rewards the Gems50 pack,
            // which grants 50 gems.
            book.PageData = [new() { RequiredItems = [Resources.Require<StickerBookItem>(PickaxeSticker)], RewardItem = Resources.Require<Item>(Gems50) }];
        });

        // Keeps the order of Guids. The sticker book is absent because it is found by its own path
        // and is not among the catalogue's items.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
        [
            Entry<CurrencyItem>(Coins100, "CoinPack100"), Entry<CurrencyItem>(Coins500, "CoinPack500"), Entry<CurrencyItem>(Coins2000, "CoinPack2000"),
            Entry<CurrencyItem>(Gems10, "GemPack10"), Entry<CurrencyItem>(Gems50, "GemPack50"), Entry<CurrencyItem>(Hearts5, "HeartPack5"),
            Entry<IAPItem>(StoreGems80, "StoreGems80"), Entry<IAPItem>(StoreGems500, "StoreGems500"),
            Entry<IAPItem>(StoreGems1200, "StoreGems1200"), Entry<IAPItem>(StoreCoins10000, "StoreCoins10000"),
            Entry<CertificateItem>(MiningZonePass, "MiningZonePass"), Entry<ItemBundle>(StarterBundle, "StarterBundle"),
            Entry<ItemPreview>(MysteryBox, "MysteryBox"), Entry<StickerBookItem>(PickaxeSticker, "PickaxeSticker"),
        ]);
    }

    /// <summary>
    /// The compiler checks only that T is an Item. T must also be the type registered at the guid,
    /// and the name should repeat the one given to Identify.
    /// </summary>
    private static LocalConfigItem Entry<T>(string guid, string name) where T : Item => new(new ResourcesObject(guid, typeof(T), name));

    /// <summary>
    /// Sets the asset name and the analytics name together, replacing the default "Item", so logs
    /// through ToString and analytics show the same word.
    /// </summary>
    private static void Identify(Item item, string guid, string name)
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
    }

    /// <summary>
    /// Item itself has no CurrencyPack, so the pack delegate tells this method where a T keeps its
    /// own.
    /// </summary>
    private static void Pack<T>(string guid, string name, Func<T, CurrencyPack> pack, GiveCurrencyData grant, string publicName, string picture, string model)
        where T : Item, new() => Resources.Register<T>(guid, item =>
        {
            Identify(item, guid, name);
            // A pack is used up when it is granted, so owning several is normal.
            item.AllowDuplicate = true;
            FillPack(pack(item), grant, publicName, picture, model);
        });

    /// <summary>
    /// Differs from Pack in registering an IAPItem and linking it to a store product. The product
    /// id must be one of ProductIds, and no two items should share one.
    /// </summary>
    private static void Product(string guid, string name, string productId, GiveCurrencyData grant, string publicName, string picture, string model) =>
        Resources.Register<IAPItem>(guid, item =>
        {
            Identify(item, guid, name);
            item.AllowDuplicate = true;
            item.productID = productId;
            FillPack(item.Pack, grant, publicName, picture, model);
        });

    /// <summary>
    /// Shared by Pack and Product, so a pack and a store product with the same grant get the same
    /// description.
    /// </summary>
    private static void FillPack(CurrencyPack pack, GiveCurrencyData grant, string publicName, string picture, string model)
    {
        pack.CurrencyData = grant;
        pack.PublicName = publicName;
        // The text is derived from the grant and cannot drift from it: Coins with 10000 gives
        // "10000 coins for the shared wallet." Any currency except Videos shows its enum name in
        // lower case, so renaming a member changes what players read.
        pack.Description = $"{grant.Amount} {(grant.CurrencyType == CurrencyType.Videos ? "hearts" : grant.CurrencyType.ToString().ToLowerInvariant())} for the shared wallet.";
        // Both paths must be registered by the time the builder runs, since the texture and the
        // model are fetched here and not when a preview is first shown.
        pack.Preview = Resources.Require<Texture>(picture);
        pack.PreviewModel = Resources.Require<GameObject>(model);
    }
}
