/*
 * Times two store paths over generated entries: planning and ordering one category's records, and
 * loading tiles frame by frame. Setup builds the catalogue, context, store and category once, and
 * both benchmarks share them. Planning reads the full list directly, while loading goes through
 * the store, whose catalogue is cut to the first 150 entries.
 */
using BenchmarkDotNet.Attributes;
using Core.Character;
using Framework.Store;
using Items;
using Items.Configuration;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>The store's planning of a big category, and its work in the frames while tiles load.</summary>
public class StoreBenchmarks
{
    private const int Entries = 2000;
    private const int Tiles = 150;

    private TestWorld _world = null!;
    private List<ConfigItem> _catalogue = null!;
    private GeneralStoreCategory.ListingContext _context = null!;
    private GeneralStore _store = null!;
    private GeneralStoreCategory _category = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _catalogue = [.. Enumerable.Range(0, Entries).Select(Entry)];
        // Each predicate matches one guid in ten, and the fixed time keeps results independent of
        // the clock.
        _context = new(false, "Lobby", guid => guid.EndsWith('7'), guid => guid.EndsWith('3'), new DateTime(2026, 12, 29, 0, 0, 0, DateTimeKind.Utc));
        var item = DataAsset.Create<ClothItem>(made => (made.ClothType, made.AnalyticsName) = (ClothingType.Hat, "Hat"));
        _store = new GameObject("Store").AddComponent<GeneralStore>();
        _category = new GameObject("Clothing").AddComponent<GeneralStoreCategory>();
        _category.inventoryTags = [InventoryTag.Clothing];
        (_store.Categories, _store.SceneName, _store.Ownership) = ([_category, _category], GeneralStore.GameSelectionScene, _ => false);
        _store.Catalogue = () => [.. _catalogue.Take(Tiles)];
        // Calls back at once with one shared item, so no asset loading enters the figure.
        _store.ItemLoader = (_, index, loaded) => loaded(item, index);
        _store.CharacterData = new UserCharacterData();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private static ConfigItem Entry(int index)
    {
        var entry = new ConfigItem($"guid-{index}");
        // Every third entry is tagged Pets, which leaves 1,333 of the 2,000 with the Clothing tag
        // that planning asks for.
        entry.Datas.Add(new ItemInventoryTagData { Tags = [index % 3 == 0 ? InventoryTag.Pets : InventoryTag.Clothing] });
        var prices = new PriceData();
        // Coin prices are all different, but gem prices repeat: entries 1 and 91 both cost 2.
        prices.SetJson(index % 2 == 0 ? $"{{\"Shared\":{{\"Coins\":{index + 1}}}}}" : $"{{\"Shared\":{{\"Gems\":{index % 90 + 1}}}}}");
        entry.Datas.Add(prices);
        if (index % 11 == 0)
            entry.Datas.Add(new GeneralShopFeaturedDatas { IsFeatured = true, newUntil = "20991231" });
        return entry;
    }

    /// <summary>Goal: under 5 ms for 2,000 entries.</summary>
    [Benchmark]
    public int PlanAndOrderACategory()
    {
        var records = GeneralStoreCategory.PlanElements(_catalogue, [InventoryTag.Clothing], _context);
        GeneralStoreCategory.OrderElements(records, _context);
        return records.Count;
    }

    /// <summary>Goal: one frame of loading under 2 ms at p99; this is the whole activation of 150 tiles, one per frame.</summary>
    [Benchmark]
    public int LoadOneHundredFiftyTiles()
    {
        _store.StartUp();
        // Loading advances only as the world steps, so this loop ends when the category reports it
        // is done.
        while (_category.IsLoading)
            _world.Step();
        int count = _category.Elements.Count;
        // Leaves the category, then steps one frame, so that the next call does not start with it
        // still open.
        _store.ChangeCategory(null);
        _world.Step();
        return count;
    }
}
