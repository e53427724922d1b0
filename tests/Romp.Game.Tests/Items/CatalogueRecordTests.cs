/*
 * Tests how item records are read from catalogue text, looked up and written back as JSON.
 * CatalogueReader turns a document into items by guid, each holding the typed records whose keys
 * it knows; the other tests set up single records or items directly. The recurring rule is that
 * bad data costs only itself: the smallest faulty part is left out with a logged error and its
 * neighbours survive. The world is there to give the tests the log they check.
 */
using System.Text.Json.Nodes;
using Items;
using Items.Configuration;
using Items.Consumables;

namespace Romp.Game.Tests.Items;

public sealed class CatalogueRecordTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ACatalogueGivesEachItemItsKnownRecordsInDocumentOrder()
    {
        // "Colour" is no known key and is passed over without a record, which leaves "a" with its
        // price alone. An item with no records at all still gets an entry.
        var catalogue = CatalogueReader.Read("""
            { "a" : {"Prices":{"Shared":{"Coins":10}}, "Colour":{}},
              "b":{},
              "c":{"ItemInfoData":{"ItemName":"Cap"},"Prices":{}} }
            """);

        Assert.Equal(["a", "b", "c"], catalogue.Keys);
        Assert.IsType<PriceData>(Assert.Single(catalogue["a"].Datas));
        Assert.Empty(catalogue["b"].Datas);
        Assert.Equal("a", catalogue["a"].GetGuid());
        Assert.True(catalogue["c"].GetData(out ItemInfoData? info));
        Assert.Equal("Cap", info.ItemName);
        Assert.False(catalogue["b"].GetData(out PriceData? _));
    }

    [Fact]
    public void TextThatLooksLikeJsonInsideADescriptionLeavesLaterEntriesIntact()
    {
        // The description contains quotes and braces that look like the end of an object. A reader
        // that cut the text by searching for them would break this item and lose "b".
        var catalogue = CatalogueReader.Read("""
            {"a":{"ItemInfoData":{"ItemDescription":"braces {\" and \"} inside"}},"b":{"Prices":{"Shared":{"Gems":4}}}}
            """);

        Assert.True(catalogue["a"].GetData(out ItemInfoData? info));
        Assert.Equal("braces {\" and \"} inside", info.ItemDescription);
        Assert.True(catalogue["b"].GetData(out PriceData? prices));
        Assert.True(prices.GetPrice("Shared", CurrencyType.Gems, out int gems));
        Assert.Equal(4, gems);
    }

    [Fact]
    public void ADuplicateGuidKeepsItsFirstEntryAndABadItemCostsOnlyItself()
    {
        // Three faults in one document: "x" is no object and is dropped, the second "a" is ignored
        // so the first keeps its price, and "b" stays but loses its bundle, whose guids are a
        // number.
        var catalogue = CatalogueReader.Read("""{"a":{"Prices":{"Shared":{"Coins":1}}},"x":5,"a":{},"b":{"Bundle":{"ItemGuids":3}}}""");

        Assert.Equal(["a", "b"], catalogue.Keys);
        Assert.Single(catalogue["a"].Datas);
        Assert.Empty(catalogue["b"].Datas);
        _world.Log.Expect(LogType.Error, "The item a is in the catalogue twice");
        _world.Log.Expect(LogType.Error, "The item x of the catalogue is no object");
        _world.Log.Expect(LogType.Error, "The record Bundle of item b cannot be read");
    }

    /// <summary>
    /// One document is a list, the other is cut off. Here there is no part to save, so reading
    /// throws; ThrowsAny also accepts exceptions derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"a\":")]
    public void ADocumentThatIsNoObjectFails(string json) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => CatalogueReader.Read(json));

    /// <summary>
    /// Wallet and currency must both match, and wallet names are case sensitive. A miss returns
    /// false and leaves the price at 0.
    /// </summary>
    [Theory]
    [InlineData("Shared", CurrencyType.Coins, 250, true)]
    [InlineData("Shared", CurrencyType.Gems, 0, false)]
    [InlineData("Parkour", CurrencyType.Coins, 0, false)]
    [InlineData("HideAndSeek", CurrencyType.Gems, 3, true)]
    [InlineData("shared", CurrencyType.Coins, 0, false)]
    public void APriceIsFoundByWalletAndCurrency(string mode, CurrencyType currency, int expected, bool found)
    {
        var prices = Prices("""{"Shared":{"Coins":250},"HideAndSeek":{"Gems":3}}""");

        Assert.Equal((found, expected), (prices.GetPrice(mode, currency, out int price), price));
    }

    /// <summary>
    /// Each row holds the input, the JSON left after reading and the expected error, or null where
    /// none is checked. 4294967546 is 2^32 + 250, so a reader that cut it to 32 bits would wrongly
    /// accept 250. A wallet whose prices all fail stays as an empty object, while one that is no
    /// object disappears.
    /// </summary>
    public static TheoryData<string, string, string?> BadPrices => new()
    {
        { """{"Shared":{"coins":250}}""", "{\"Shared\":{}}", "Failed to parse coins to CurrencyType" },
        { """{"Shared":{"Coins":4294967546,"Gems":2}}""", """{"Shared":{"Gems":2}}""", "The price 4294967546 of Coins in Shared" },
        { """{"Shared":{"Coins":2.5,"Gems":2}}""", """{"Shared":{"Gems":2}}""", "The price 2.5 of Coins in Shared" },
        { """{"Shared":{"Coins":"9"}}""", "{\"Shared\":{}}", "The price \"9\" of Coins" },
        { """{"Shared":5,"Parkour":{"Gems":1}}""", """{"Parkour":{"Gems":1}}""", null },
        { "[]", "null", "Failed to deserialize!" },
        { "5", "null", "Failed to deserialize!" },
    };

    [Theory]
    [MemberData(nameof(BadPrices))]
    public void WhatIsNoPriceIsLeftOutWithALogAndTheRestStays(string json, string kept, string? error)
    {
        var prices = Prices(json);

        // A record that kept nothing returns no JSON, which is compared as the text "null".
        Assert.Equal(kept, prices.GetJson()?.ToJsonString() ?? "null");
        if (error is not null)
            _world.Log.Expect(LogType.Error, error);
    }

    [Fact]
    public void EveryRecordClassHasItsOwnKeyAndAKeyUsedTwiceStopsTheStart()
    {
        // The count is fixed, so adding or removing a keyed record class means changing this
        // number.
        Assert.Equal(14, ItemDataExtensions.KeyTypeMap.Count);
        Assert.Equal(typeof(ItemConsumeData), ItemDataExtensions.KeyTypeMap["ConsumableData"]);
        Assert.Equal("FeaturedData", ItemDataExtensions.GetKey<GeneralShopFeaturedDatas>());

        // Both classes carry the key "Prices", so the map cannot be built. Failing here stops a
        // start in which one class would silently hide the other.
        var conflict = Assert.Throws<InvalidOperationException>(() => ItemDataExtensions.BuildKeyMap([typeof(PriceData), typeof(SecondPrices)]));

        Assert.StartsWith("Conflict between (Items.Configuration.PriceData) and (", conflict.Message);
        _world.Log.Expect(LogType.Error, "You cannot define same data key for two classes.");
        Assert.Contains("is missing ItemDataKeyAttribute", Assert.Throws<InvalidOperationException>(() => ItemDataExtensions.GetKey<Unkeyed>()).Message);
    }

    [Fact]
    public void RecordsOverwriteOnlyTheFieldsTheyName()
    {
        // The document mixes known, unknown and missing members so that one read shows each case:
        // "Colour" is skipped, and members that are not named keep their defaults.
        var entry = CatalogueReader.Read("""
            {"g":{"BackpackInfoData":{"Capacity":40,"MaxDepth":12,"Colour":1},"MiningToolInfoData":{"Power":3},
                  "ItemInventoryTagData":{"tags":["Clothing",8]},"TargetShop":{"ShopName":"Hats"},
                  "StickerBook":{"MiningSimulator":{},"Lobby":1},"FeaturedData":{"IsFeatured":true,"newUntil":"20270105"}}}
            """)["g"];

        Assert.True(entry.GetData(out BackpackInfoData? backpack) && backpack is { Capacity: 40, MaxDepth: 12 });
        // MiningSpeed is not in the document and so stays 0.
        Assert.True(entry.GetData(out MiningToolInfoData? tool) && tool is { Power: 3, MiningSpeed: 0 });
        Assert.True(entry.GetData(out ItemInventoryTagData? tags));
        // A tag may be given by name or by number; 8 is read as Bundles.
        Assert.Equal([InventoryTag.Clothing, InventoryTag.Bundles], tags.Tags);
        Assert.True(entry.GetData(out ItemShopTarget? shop));
        Assert.Equal("""{"ShopIndex":0,"ShopName":"Hats"}""", shop.GetJson()!.ToJsonString());
        Assert.True(entry.GetData(out StickerBookData? book));
        Assert.True(book.GetMode("MiningSimulator"));
        // A mode counts only when its value is an object: "Lobby" has the number 1 and is left
        // out, while an empty object is enough for "MiningSimulator".
        Assert.Equal(["MiningSimulator"], book.Modes);
        Assert.True(entry.GetData(out GeneralShopFeaturedDatas? featured));
        // The last day is included: 23:00 on the named day is still new, midnight after it is not.
        Assert.True(featured.IsNewOn(new DateTime(2027, 1, 5, 23, 0, 0, DateTimeKind.Utc)));
        Assert.False(featured.IsNewOn(new DateTime(2027, 1, 6, 0, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void GetDataFindsTheFirstRecordOfTheClass()
    {
        var entry = new ConfigItem("g") { Datas = [new PriceData(), new ItemInfoData { ItemName = "first" }, new ItemInfoData()] };

        Assert.True(entry.GetData(out ItemInfoData? info));
        Assert.Equal("first", info.ItemName);
        // Records are matched by whether they fit the requested type, so asking for the interface
        // returns whichever record comes first, here the price.
        Assert.True(entry.GetData(out IItemData? any));
        Assert.IsType<PriceData>(any);
    }

    /// <summary>
    /// The kind is chosen by exact name: "giveitem" in lower case, a number or a missing name all
    /// leave the record without one. What is written back has the kind's own members first and the
    /// type name last.
    /// </summary>
    [Theory]
    [InlineData("""{"ConsumableType":"DeleteOnly"}""", typeof(DeleteOnlyData), """{"ConsumableType":"DeleteOnly"}""")]
    [InlineData("""{"ConsumableType":"GiveItem","ItemsToGive":["g1","g2"]}""", typeof(GiveItemData), """{"ItemsToGive":["g1","g2"],"ConsumableType":"GiveItem"}""")]
    [InlineData("""{"ConsumableType":"giveitem","ItemsToGive":["g1"]}""", null, null)]
    [InlineData("""{"ConsumableType":5}""", null, null)]
    [InlineData("""{"Amount":5}""", null, null)]
    public void AConsumableIsTheKindItsExactNameNames(string json, Type? kind, string? written)
    {
        var record = new ItemConsumeData();
        record.SetJson(json);

        Assert.Equal(kind, record.ConsumableData?.GetType());
        if (written is null)
        {
            // Writing a record that has no kind does not throw; it logs the error and returns a
            // JSON string in place of an object.
            Assert.Equal("\"\"", record.GetJson()!.ToJsonString());
            _world.Log.Expect(LogType.Error, "_consumableData is null!");
        }
        else
        {
            Assert.Equal(written, record.GetJson()!.ToJsonString());
        }
    }

    /// <summary>
    /// The currency may be a name or a number in text, so "1" gives Gems. The lower case "gems"
    /// matches no name and leaves Coins without rejecting the grant. The wallet is null when no
    /// ModeId is given, and "Shared" is kept as written.
    /// </summary>
    [Theory]
    [InlineData("""{"ConsumableType":"GiveCurrency","CurrencyType":"Gems","Amount":80,"ConsumeInstantly":false}""", CurrencyType.Gems, null)]
    [InlineData("""{"ConsumableType":"GiveCurrency","CurrencyType":"1","Amount":80,"ConsumeInstantly":true,"ModeId":"Parkour"}""", CurrencyType.Gems, "Parkour")]
    [InlineData("""{"ConsumableType":"GiveCurrency","CurrencyType":"gems","Amount":80,"ConsumeInstantly":true,"ModeId":"Shared"}""", CurrencyType.Coins, "Shared")]
    public void ACurrencyGrantNamesItsWalletOnlyWhenGivenOne(string json, CurrencyType currency, string? wallet)
    {
        var record = new ItemConsumeData();
        record.SetJson(json);

        var grant = Assert.IsType<GiveCurrencyData>(record.ConsumableData);
        Assert.Equal((currency, 80, wallet), (grant.CurrencyType, grant.Amount, grant.ModeUniqueId));
    }

    /// <summary>
    /// The rows lack ConsumeInstantly, lack CurrencyType, and give Amount as text. Each is enough
    /// to reject the record, unlike an unknown currency name or a missing ModeId.
    /// </summary>
    [Theory]
    [InlineData("""{"ConsumableType":"GiveCurrency","CurrencyType":"Gems","Amount":80}""")]
    [InlineData("""{"ConsumableType":"GiveCurrency","Amount":80,"ConsumeInstantly":true}""")]
    [InlineData("""{"ConsumableType":"GiveCurrency","CurrencyType":"Gems","Amount":"80","ConsumeInstantly":true}""")]
    public void AGrantLackingAMemberItNeedsIsLeftOutOfTheCatalogueWithItsGuidAndKey(string json)
    {
        // The row is spliced in as a bare object, not as quoted text. The price beside it and the
        // item after it must both survive.
        var catalogue = CatalogueReader.Read("""{"pack":{"ConsumableData":""" + json + ""","Prices":{"Shared":{"Gems":1}}},"next":{}}""");

        Assert.IsType<PriceData>(Assert.Single(catalogue["pack"].Datas));
        Assert.True(catalogue.ContainsKey("next"));
        _world.Log.Expect(LogType.Error, "The record ConsumableData of item pack cannot be read");
    }

    [Fact]
    public void AnEmptyConsumableTextChangesNothing()
    {
        var record = new ItemConsumeData(new DeleteOnlyData());
        // The record starts with a kind so that the test can tell "left alone" from "cleared".
        record.SetJson("");

        Assert.IsType<DeleteOnlyData>(record.ConsumableData);
        _world.Log.Expect(LogType.Error, "Null or empty json!");
    }

    [Fact]
    public void AnUnregisteredKindCannotBeWritten() =>
        Assert.Contains("was not registered", Assert.Throws<InvalidOperationException>(() => new ItemConsumeData(new StrangeKind()).GetJson()).Message);

    [Fact]
    public void ABundleNamesItsItemsInOrderWithNullForAnEmptyEntry()
    {
        var (first, third) = (Certificate("g1"), Certificate("g3"));
        // The middle entry has no item. It must still yield a null, or the third guid would move
        // up to the second place.
        var bundle = DataAsset.Create<ItemBundle>(asset => asset.Items = [new() { item = first }, new(), new() { item = third }]);

        var record = Assert.IsType<ItemBundleData>(Assert.Single(bundle.GetCustomItemData()));

        Assert.Equal(new string?[] { "g1", null, "g3" }, record.ItemGuids.AsEnumerable());
    }

    [Fact]
    public void ADrawsChancesAreSharedEvenlyWithinEachEntry()
    {
        var items = Enumerable.Range(0, 5).Select(index => Certificate("g" + index)).ToArray();
        // The entries add up to 110 percent. The first gives 60 / 3 and the last 40 / 2, so each
        // item gets 20 percent, or 0.2. The empty entry adds no chance, and its 10 percent neither
        // goes to the others nor scales them down.
        var draw = DataAsset.Create<RandomItemContainer>(container => container.Entries =
        [
            new() { Percent = 60, Items = items[..3] },
            new() { Percent = 10, Items = [] },
            new() { Percent = 40, Items = items[3..] },
        ]);

        var chances = draw.FlatChances;

        Assert.Equal(items, chances.Select(chance => chance.Item));
        Assert.All(chances, chance => Assert.Equal(0.2f, chance.Chance, 1e-6f));
    }

    /// <summary>
    /// A missing or empty list means every mode, and an item is also available when no mode is
    /// asked for. Otherwise the name must match exactly, so "lobby" does not find "Lobby".
    /// </summary>
    [Theory]
    [InlineData(null, "Parkour", true)]
    [InlineData(new string[0], "Parkour", true)]
    [InlineData(new[] { "Lobby" }, "", true)]
    [InlineData(new[] { "Lobby" }, null, true)]
    [InlineData(new[] { "Lobby" }, "Lobby", true)]
    [InlineData(new[] { "Lobby" }, "lobby", false)]
    [InlineData(new[] { "Lobby", "Parkour" }, "Parkour", true)]
    public void AnItemIsAvailableInTheModesItListsByExactName(string[]? modes, string? mode, bool available)
    {
        var item = DataAsset.Create<CertificateItem>(certificate => certificate.Modes = modes!);

        Assert.Equal(available, item.IsAvailableInMode(mode));
    }

    /// <summary>
    /// Reads the price record alone, without a catalogue around it, so a test sees what SetJson
    /// itself keeps.
    /// </summary>
    private static PriceData Prices(string json)
    {
        var prices = new PriceData();
        prices.SetJson(json);
        return prices;
    }

    private static CertificateItem Certificate(string guid) => DataAsset.Create<CertificateItem>(item => item.SetIdentity(guid));

    /// <summary>
    /// Takes the key that PriceData already uses; its only purpose is to provoke the conflict in
    /// BuildKeyMap, so its body stays empty.
    /// </summary>
    [ItemDataKey("Prices")]
    private sealed class SecondPrices : IItemData
    {
        public JsonNode? GetJson() => null;

        public void SetJson(string json)
        {
        }
    }

    /// <summary>
    /// Implements the record interface but has no key attribute, which is what makes GetKey throw.
    /// </summary>
    private sealed class Unkeyed : IItemData
    {
        public JsonNode? GetJson() => null;

        public void SetJson(string json)
        {
        }
    }

    /// <summary>
    /// A valid consumable in every respect but its registration, so the failure on writing can come
    /// from nothing else.
    /// </summary>
    private sealed class StrangeKind : IHaveConsumableData
    {
        public JsonObject Serialize() => [];

        public void Deserialize(JsonObject json)
        {
        }
    }
}
