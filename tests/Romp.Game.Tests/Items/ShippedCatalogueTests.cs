/*
 * Compares the JSON catalogue "ItemsVersions/v1" with the item assets in both directions. One
 * theory starts from the guid lists in the code, loads the asset for each guid and compares its
 * records with the catalogue entry; another test starts from the catalogue and requires a loadable
 * asset and a clean parse for each key. The constructor must load the game content before it can
 * read the catalogue, and both stay in fields for the test that runs.
 */
using Core.Character;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Items;
using Items.Configuration;

namespace Romp.Game.Tests.Items;

/// <summary>The back end knows the items only through the shipped catalogue, so it must say what the assets say.</summary>
public sealed partial class ShippedCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each guid is checked in its own world.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly JsonObject _catalogue;

    public ShippedCatalogueTests()
    {
        _world.WithContentOf(typeof(Item).Assembly);
        _catalogue = JsonNode.Parse(Resources.Require<TextAsset>("ItemsVersions/v1").text)!.AsObject();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Every record the built-in catalogue ships, in the order of its file.</summary>
    public static IReadOnlyList<string> ShippedGuids =>
    [
        .. ItemCatalogue.Guids, .. CharacterWardrobe.Guids, .. Framework.Gameplay.Abilities.GenericAbilities.Guids, .. CharacterTaunts.Guids,
        .. GameModes.MiningSim.Tools.MiningToolContent.Guids, .. CharacterPets.Guids, .. GameModes.MiningSim.Managers.MiningShopContent.Guids,
        .. GameModes.TheFloorIsLava.FloorIsLavaAbilities.CatalogueGuids, .. GameModes.HideAndSeek.HideAndSeekAbilities.Guids,
        .. Framework.Store.Shops.ShopContent.Guids, .. GameModes.MiningSim.StickerBook.StickerBookContent.Guids,
        .. GameModes.Parkour.ParkourGadgets.Guids,
    ];

    /// <summary>
    /// Static because xUnit reads member data before it has an instance, and so before any content
    /// is loaded.
    /// </summary>
    public static TheoryData<string> Guids => [.. ShippedGuids];

    /// <summary>Plain facts of an entry that the back end reads and the game takes from the asset, so no record of its own.</summary>
    private static readonly string[] ItemFacts = ["AllowDuplicate", "StickerBookId", "RarityType", "GemsForSellingDuplicate"];

    [Theory]
    [MemberData(nameof(Guids))]
    public void EveryItemAssetAgreesWithItsCatalogueEntry(string guid)
    {
        var item = Resources.Require<Item>(guid);
        var entry = Assert.IsType<JsonObject>(_catalogue[guid]);

        Assert.Equal(guid, item.Guid);
        Assert.Equal(item.AllowDuplicate, entry["AllowDuplicate"]!.GetValue<bool>());
        // An item without custom data yields an empty list here, so only its guid and
        // AllowDuplicate are compared.
        foreach (var record in (item as IHaveCustomData)?.GetCustomItemData() ?? [])
        {
            string key = ItemDataExtensions.GetKey(record);
            Assert.True(JsonNode.DeepEquals(record.GetJson(), entry[key]), $"{item}: {key} is {entry[key]?.ToJsonString()}, the asset says {record.GetJson()?.ToJsonString()}");
        }
        // An entry that hands something out needs an asset that implements IHaveCustomData; the
        // loop above passes over other items without looking at their entry.
        Assert.False(entry.ContainsKey("ConsumableData") && item is not IHaveCustomData, $"{item} grants nothing itself");
    }

    [Fact]
    public void EveryCatalogueEntryIsAnItemAndReadsWithoutAnError()
    {
        var read = CatalogueReader.Read(_catalogue.ToJsonString());

        Assert.All(_catalogue, member =>
        {
            Assert.Matches(GuidPattern(), member.Key);
            Assert.True(Resources.Exists(member.Key), $"{member.Key} is no item");
            // Plain facts are left out of the count: an entry with AllowDuplicate, RarityType and
            // Prices must read as one data record, so a record the reader drops shows up as a
            // difference.
            Assert.Equal(member.Value!.AsObject().Count(record => !ItemFacts.Contains(record.Key)), read[member.Key].Datas.Count);
        });
        Assert.True(read[ItemCatalogue.Coins500].GetData(out PriceData? prices) && prices.GetPrice("Shared", CurrencyType.Gems, out _));
    }

    [Fact]
    public void AStickerKnowsItsBookAndAStoreProductItsId()
    {
        Assert.Equal(ItemCatalogue.MiningStickerBookId, Resources.Require<StickerBookItem>(ItemCatalogue.PickaxeSticker).StickerBookId);
        Assert.Equal(ItemCatalogue.ProductIds.GemsSack, Resources.Require<IAPItem>(ItemCatalogue.StoreGems500).productID);
        Assert.Equal(["MiningSimulator"], Resources.Require<CertificateItem>(ItemCatalogue.MiningZonePass).Modes);
    }

    /// <summary>
    /// Guids are exactly 32 lowercase hex digits without dashes; an uppercase key fails.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex GuidPattern();
}
