/*
 * Checks the video store at two levels. The rules for a row's progress and for which items are
 * listed are called directly with made-up prices, without a scene. The other tests load the
 * store's demo scene in a TestWorld with the game's content, step it until four rows hold an item,
 * and then read the widgets. The layout test measures the space between the intro and the list
 * from world corners, before and after a notice comes up.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Items.Configuration;
using Romp.Game.Tests.Shell;
using Romp.Rewards;

namespace Romp.Game.Tests.Rewards;

/// <summary>What the video store lists and what a row reads for the hearts gathered.</summary>
public sealed class VideoStoreTests
{
    /// <summary>
    /// Each row gives balance, price, owned and the expected result. 3 hearts of 5 read "3/5" at
    /// 0.6; 7 of 5 are capped at "5/5" and 1; a negative or unknown balance reads as 0. Ownership
    /// wins over the balance: the row is full and offers no buy, even with 7 hearts.
    /// </summary>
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
        // The share is a float, so it is compared to three decimals, while the text and the buy
        // flag must match exactly.
        Assert.Equal(expected.Percent, shown.Percent, 3);
    }

    [Fact]
    public void OnlyListedItemsWithAHeartPriceAreSoldInTheCataloguesOrder()
    {
        // The two hearts entries stand here in the opposite order to the kiosk's, so the result
        // shows which order wins. Each other entry misses one condition: a Videos price, a place
        // in the kiosk, a price under Shared, or any price at all.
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
        // All is true of an empty set, so this wait means something only after the one above has
        // seen the four rows.
        world.WaitUntil(() => EngineObject.FindObjectsOfType<VideoStoreUIItem>().All(row => row.loadObject is { activeSelf: false }));

        // ToDictionary throws on a repeated key, so two rows with the same name fail here.
        var rows = EngineObject.FindObjectsOfType<VideoStoreUIItem>().ToDictionary(row => row.itemName!.text, row => row.image!);
        Assert.Equal(["Handful of Gems", "Little Crown", "Sparkle Trail", "Star Shades"], rows.Keys.Order());
        Assert.All(rows, row => Assert.True(row.Value is { enabled: true, texture: not null }, $"{row.Key} shows no picture."));
    }

    /// <summary>
    /// No empty band stands between the intro and the list: a notice ("Watch the video to the end ...") takes its line there only
    /// while it shows, and then sits between the two without covering either.
    /// </summary>
    [Fact]
    public void TheListStandsRightUnderTheIntroAndANoticeTakesALineOnlyWhileItShows()
    {
        using var world = new TestWorld().WithGameContent();
        SceneManager.LoadScene(Romp.DevScenes.RewardScenes.VideoStoreDemo);
        world.WaitUntil(() => EngineObject.FindObjectsOfType<VideoStoreUIItem>().Count(row => row.Item is not null) == 4);
        var menu = EngineObject.FindObjectOfType<VideoStoreUI>()!;
        var intro = (RectTransform)menu.watchButton!.transform.parent!;
        var notice = menu.videoSkippedPanel!.GetComponent<RectTransform>()!;

        Assert.True(Gap() <= Widgets.Gap + 1, $"{Gap():0} px stand empty between the intro and the list.");

        menu.OnVideoSkipped();
        // The notice changes the layout, so a frame is run before the gap is measured again.
        world.Step();
        Assert.True(Gap() >= notice.rect.height, $"The notice's line of {notice.rect.height:0} px has {Gap():0} px between the intro and the list.");
        var problems = ScreenLayout.Problems();
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // Measured anew at each call. World y grows upwards, so an intro ending at 500 above a
        // list starting at 492 gives 8, and an overlap gives a negative number.
        float Gap() => Bottom(intro) - Top(menu.itemsLayoutParent!);
    }

    private static float Bottom(RectTransform widget) => Corners(widget)[0].y;

    private static float Top(RectTransform widget) => Corners(widget)[1].y;

    /// <summary>Bottom left, top left, top right, bottom right, in the world.</summary>
    private static Vector3[] Corners(RectTransform widget)
    {
        var corners = new Vector3[4];
        // Fills the caller's array, which needs room for four corners; Bottom and Top rely on
        // their order.
        widget.GetWorldCorners(corners);
        return corners;
    }

    private static ConfigItem Entry(string guid, string? prices)
    {
        var entry = new ConfigItem(guid);
        // Without prices the item gets no PriceData at all, which differs from a PriceData holding
        // no hearts.
        if (prices is not null)
        {
            var data = new PriceData();
            data.SetJson(prices);
            entry.Datas.Add(data);
        }
        return entry;
    }
}
