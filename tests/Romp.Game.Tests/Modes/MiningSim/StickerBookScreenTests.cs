/*
 * Shows the book's screens on made-up stickers, with no back end behind them. Most tests describe
 * a player's record with Progress and pass it to Open, which creates the stickers, lays them out
 * in pages of eight, seeds the shared StickerBook and opens the screen on it. Guid ties these
 * together: the same number gives the same key in the record, the pages and the sticker lookup.
 * The rating prompt and the won-sticker screen are built directly, without a seeded book.
 */
using System.Text.Json.Nodes;
using GameModes.MiningSim.StickerBook;
using Framework.UI.Kit;
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using Framework.UI;
using Items;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The open book: where stickers sit, how pages turn, the face-down buttons and a page's reward state.</summary>
public sealed class StickerBookScreenTests : IDisposable
{
    private const string BookId = "Book";
    private const string Reward = ItemCatalogue.Gems50;
    private readonly TestWorld _world = new();
    /// <summary>
    /// Open fills this and the seeded book looks its stickers up here; an unknown guid yields null.
    /// </summary>
    private readonly Dictionary<string, StickerBookItem> _stickers = [];

    public StickerBookScreenTests() => _world.WithContentOf(typeof(Item).Assembly);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwelveStickersMakeTwoPagesAndTheSecondHoldsEightToElevenOnTheLeft()
    {
        var screen = Open(Progress(stuck: [0, 9], unscratched: []), count: 12);

        Assert.Equal(1, screen.LastPage);
        Assert.Equal("1/2", screen.pageNumberText!.text);
        // There is no page before the first, so the index stays at 0. In the same way the second
        // of the two NextPage calls below stops at the last page.
        screen.PreviousPage();
        Assert.Equal(0, screen.PageIndex);

        screen.NextPage();
        screen.NextPage();

        Assert.Equal(1, screen.PageIndex);
        Assert.Equal("2/2", screen.pageNumberText!.text);
        var shown = screen.Elements.Where(cell => cell.gameObject.activeSelf).ToList();
        // Four stickers fill one side of the book, so the four left over for page two all sit in
        // the left container.
        Assert.Equal([8, 9, 10, 11], shown.Select(cell => cell.Item!.itemIndex));
        Assert.All(shown, cell => Assert.Same(screen.containers[0], cell.transform.parent));
        Assert.Equal([false, true, false, false], shown.Select(cell => cell.Owned));
        // The right-hand cells are not among the active ones, yet they keep the stickers page one
        // gave them. A cell's Item alone therefore does not tell whether it is on show.
        Assert.Equal([4, 5, 6, 7], screen.Elements.Where(cell => cell.transform.parent == screen.containers[1]).Select(cell => cell.Item!.itemIndex));
        Assert.False(screen.rightArrow!.activeSelf);
        Assert.True(screen.leftArrow!.activeSelf);
    }

    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void TheFaceDownButtonsShowUpToFourAndTheCountPastThree(int unscratched, int buttons, bool countShown)
    {
        var screen = Open(Progress(stuck: [], unscratched: [.. Enumerable.Range(0, unscratched)]), count: 8);

        // Five face-down stickers show four buttons and the count; three show three buttons and no
        // count.
        Assert.Equal(buttons, screen.unscratchedStickerButtons.Count(button => button.gameObject.activeSelf));
        Assert.Equal(countShown, screen.unscratchedStickersCountContainer!.activeSelf);
        // The number is kept up to date even while its container is hidden, as the rows with 3 and
        // 0 check.
        Assert.Equal(unscratched.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.unscratchedStickersCountText!.text);
    }

    [Theory]
    [InlineData(7, false, false, false, "7/8")]
    [InlineData(8, false, true, false, "8/8")]
    [InlineData(8, true, false, true, "8/8")]
    public void APageShowsItsCountItsClaimOrThatItWasClaimed(int stuck, bool claimed, bool claimShown, bool claimedShown, string count)
    {
        // The page is claimed when its reward's guid stands in the record. Seven stickers show the
        // count, eight unclaimed show the claim button, and eight claimed show the collected text.
        var screen = Open(Progress(stuck: [.. Enumerable.Range(0, stuck)], unscratched: [], claimed ? [Reward] : []), count: 8);

        Assert.Equal(claimShown, screen.getRewardButton!.gameObject.activeSelf);
        Assert.Equal(claimedShown, screen.rewardCollectedText!.activeSelf);
        Assert.Equal(!claimShown && !claimedShown, screen.collectedCardsText!.gameObject.activeSelf);
        // The count text is set in all three states, even where the claim button or the collected
        // text hides it.
        Assert.Equal(count, screen.collectedCardsText!.text);
        Assert.Equal(claimed ? StickerBookUI.RewardClaimedColour : Color.white, screen.rewardImage!.color);
    }

    [Fact]
    public void AFaceDownButtonBringsBackTheFirstStickerOnACardFromTheBook()
    {
        var screen = Open(Progress(stuck: [], unscratched: [3, 5]), count: 8);
        var opened = new List<(string Guid, bool FromBook)>();
        // Replacing OpenCard records the request, so no card is built.
        StickerBook.Instance!.OpenCard = (sticker, fromBook) => opened.Add((sticker.Guid, fromBook));

        screen.OnShowUnscratchedStickerButtonPressed();

        Assert.Equal([(Guid(3), true)], opened);
    }

    [Fact]
    public void TheHudButtonCountsFaceDownStickersAndReopensItsBookAfresh()
    {
        var first = Open(Progress(stuck: [], unscratched: [1, 2]), count: 8);
        var button = StickerBookButton.Build(Widgets.Screen("Hud"));
        button.stickerBookId = BookId;
        // Closing the screen that Open made leaves the button as the only thing that can bring up
        // a book, which the single-screen check at the end relies on.
        first.Close();
        _world.Step();
        Assert.Equal((true, "2"), (button.badge!.activeSelf, button.badgeText!.text));

        button.ShowStickerBook();
        _world.Step();
        // The first screen is kept so that it can be checked after the second press, which must
        // destroy it and spawn another.
        var opened = StickerBookButton.SpawnedUi;
        button.ShowStickerBook();
        _world.Step();

        Assert.NotNull(opened);
        // NotNull looks at the plain reference, while this comparison uses the engine's equality,
        // true for a destroyed object. Together they say that a screen was opened and is gone.
        Assert.True(opened == null, "the open book is closed first");
        Assert.NotNull(StickerBookButton.SpawnedUi);
        Assert.Single(EngineObject.FindObjectsOfType<StickerBookUI>());
    }

    [Theory]
    [InlineData(301, 0, "", true)]
    [InlineData(299, 0, "", false)]
    [InlineData(301, 2, "", false)]
    [InlineData(301, 0, "this version", false)]
    public void PuttingTheBookOrACardAwayAsksForARatingOnThePromptsRulesAndARoundNever(float secondsIn, int postponed, string rated, bool asked)
    {
        // The game's own managers bring the game's content with them, so this test has a world of its own.
        using var world = new TestWorld();
        world.StartManagers<UiManager>();
        LocalSettings.SetInt(RateUs.DelayedCountKey, postponed);
        // The row's text serves only as a flag: when it is not empty, the running version is
        // stored as the one already rated.
        LocalSettings.SetString(RateUs.RatedVersionKey, rated.Length > 0 ? Application.version : "");
        // The rows at 301 and 299 seconds lie on either side of the playing time from which the
        // prompt may be shown.
        world.Step(1, secondsIn);

        // The round case has to come first: a prompt raised by an ordinary close stays open and
        // would be counted here too.
        StickerBookUI.Build().CloseForRound();
        world.Step();
        Assert.Equal(0, Prompts());

        StickerBookUI.Build().Close();
        world.Step();
        Assert.Equal(asked ? 1 : 0, Prompts());

        var card = StickerBookScratchItUI.Build(new Texture2D(8, 8));
        card.OnScratchLaterButtonPressed();
        world.Step();
        // The prompt from closing the book is still open, so putting the card away must leave the
        // count at one and not add a second.
        Assert.Equal(asked ? 1 : 0, Prompts());

        static int Prompts() => ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.Count(menu => menu is RateUs && menu != null && menu.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(200, 100, StickerRarityType.Rare, 160, 80, "You Got Rare Item")]
    [InlineData(100, 200, StickerRarityType.Legendary, 80, 160, "You Got Legendary Item")]
    [InlineData(50, 50, StickerRarityType.Common, 160, 160, "You Got Common Item")]
    public void AWonStickerFitsItsPictureToTheIconsFirstSizeAndNamesItsRarity(int width, int height, StickerRarityType rarity, float shownWidth, float shownHeight, string title)
    {
        var sticker = DataAsset.Create<StickerBookItem>(item =>
        {
            item.SetIdentity("sticker-won");
            (item.RarityType, item.Preview, item.AnalyticsName) = (rarity, new Texture2D(width, height), "Lucky Pick");
        });
        var screen = StickerBookRewardUI.Build();

        screen.Setup(sticker);
        // Setting up twice must give the same size as once. The icon starts at 160 by 160, so a
        // picture of 200 by 100 is scaled by 0.8 to 160 by 80, and one of 50 by 50 grows to fill
        // the square.
        screen.Setup(sticker);

        Assert.Equal(new Vector2(shownWidth, shownHeight), screen.itemIcon!.rectTransform.sizeDelta);
        Assert.Same(sticker.Preview, screen.itemIcon.texture);
        Assert.Equal(title, screen.itemTypeText!.text);
        Assert.Equal("Lucky Pick", screen.itemText!.text);
    }

    private StickerBookUI Open(JsonObject progress, int count)
    {
        // The assets, the book and the screen are created inside the test's world, which stays
        // entered until the method returns.
        using var scope = _world.World.Enter();
        for (int index = 0; index < count; index++)
        {
            string guid = Guid(index);
            _stickers[guid] = DataAsset.Create<StickerBookItem>(item =>
            {
                item.SetIdentity(guid);
                (item.itemIndex, item.StickerBookId) = (index, BookId);
            });
        }
        var pages = new JsonArray();
        for (int page = 0; page * 8 < count; page++)
        {
            // The last page takes only what is left: with 12 stickers, page 1 gets the smaller of
            // 8 and 4, which is indices 8 to 11.
            var required = new JsonArray([.. Enumerable.Range(page * 8, Math.Min(8, count - page * 8)).Select(index => (JsonNode)Guid(index))]);
            pages.Add(new JsonObject { ["RequiredItems"] = required, ["RewardItem"] = Reward });
        }
        // The book is seeded before the screen opens, because the screen fills its first page from
        // it.
        StickerBook.Seed(progress.ToJsonString(), new JsonObject { [BookId] = pages }.ToJsonString(), guid => _stickers.GetValueOrDefault(guid));
        var screen = StickerBookUI.Open(BookId, loadRewardPreview: false);
        _world.Step();
        return screen;
    }

    private static string Guid(int index) => $"sticker-{index}";

    private static JsonObject Progress(int[] stuck, int[] unscratched, string[]? rewards = null)
    {
        var record = new JsonObject
        {
            ["Stickers"] = new JsonArray([.. stuck.Select(index => (JsonNode)Guid(index))]),
            ["UnscratchedStickers"] = new JsonObject(unscratched.Select(index => KeyValuePair.Create(Guid(index), (JsonNode?)1))),
        };
        // Without a rewards argument the record has no RewardsCollected key at all, while an empty
        // array writes an empty list. The tests use both forms, and neither counts as claimed.
        if (rewards is not null)
            record["RewardsCollected"] = new JsonArray([.. rewards.Select(reward => (JsonNode)reward)]);
        return new JsonObject { [BookId] = record };
    }
}
