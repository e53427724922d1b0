using Items.Configuration;
using Romp.Game.Tests.Shell;
using Romp.Rewards;

namespace Romp.Game.Tests.Rewards;

/// <summary>What the video store lists and what a row reads for the hearts gathered.</summary>
public sealed class VideoStoreTests
{
    public static TheoryData<long?, int, bool, HeartProgress> Rows => new()
    {
        { 7, 5, false, new HeartProgress("5/5", 1, true) },
        { 5, 5, false, new HeartProgress("5/5", 1, true) },
        { 3, 5, false, new HeartProgress("3/5", 0.6f, false) },
        { -2, 5, false, new HeartProgress("0/5", 0, false) },
        { null, 5, false, new HeartProgress("0/5", 0, false) },
        { 7, 5, true, new HeartProgress("Owned", 1, false) },
        { null, 5, true, new HeartProgress("Owned", 1, false) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowReadsTheHeartsTowardsItsPriceAndOffersTheBuyOnlyWhenEnoughAndNotOwned(long? balance, int price, bool owned, HeartProgress expected)
    {
        var shown = VideoStoreUIItem.Progress(balance, price, owned);

        Assert.Equal((expected.Amount, expected.CanBuy), (shown.Amount, shown.CanBuy));
        Assert.Equal(expected.Percent, shown.Percent, 3);
    }

    [Fact]
    public void OnlyListedItemsWithAHeartPriceAreSoldInTheCataloguesOrder()
    {
        ConfigItem[] catalogue =
        [
            Entry("hearts-late", """{"Shared":{"Videos":8}}"""),
            Entry("coins-only", """{"Shared":{"Coins":100}}"""),
            Entry("unlisted", """{"Shared":{"Videos":2}}"""),
            Entry("mining-hearts", """{"MiningSimulator":{"Videos":4}}"""),
            Entry("no-price", null),
            Entry("hearts-early", """{"Shared":{"Coins":600,"Videos":5}}"""),
        ];
        string[] kiosk = ["hearts-early", "coins-only", "mining-hearts", "no-price", "hearts-late"];

        Assert.Equal(["hearts-late", "hearts-early"], VideoStore.Listed(catalogue, kiosk).Select(entry => entry.GetGuid()));
    }

    [Fact]
    public void EveryRowOfTheKioskNamesItsItemAndShowsItsPicture()
    {
        using var world = new TestWorld().WithGameContent();
        SceneManager.LoadScene(Romp.DevScenes.RewardScenes.VideoStoreDemo);
        world.WaitUntil(() => EngineObject.FindObjectsOfType<VideoStoreUIItem>().Count(row => row.Item is not null) == 4);
        world.WaitUntil(() => EngineObject.FindObjectsOfType<VideoStoreUIItem>().All(row => row.loadObject is { activeSelf: false }));

        var rows = EngineObject.FindObjectsOfType<VideoStoreUIItem>().ToDictionary(row => row.itemName!.text, row => row.image!);
        Assert.Equal(["Handful of Gems", "Little Crown", "Sparkle Trail", "Star Shades"], rows.Keys.Order());
        Assert.All(rows, row => Assert.True(row.Value is { enabled: true, texture: not null }, $"{row.Key} shows no picture."));
    }

    private static ConfigItem Entry(string guid, string? prices)
    {
        var entry = new ConfigItem(guid);
        if (prices is not null)
        {
            var data = new PriceData();
            data.SetJson(prices);
            entry.Datas.Add(data);
        }
        return entry;
    }
}
