/*
 * Opens the sticker card, the rating prompt and the reward chest in a running shell, presses
 * Escape or begins a round, and checks what closes and what was recorded. StickerCard builds a
 * card whose reveal call is replaced by one that adds to _revealed, which lets a test tell a card
 * put away from a sticker uncovered. ScreenRect turns the foil into screen pixels, and the
 * scratching loops walk over that area. Closing is checked a frame after the key, while the
 * chest's flag is read straight after it.
 */
using Framework.UI;
using GameModes.MiningSim.StickerBook;
using Items;
using Romp.Engine.UI;
using Romp.Game.Tests.Gate;
using Romp.Rewards;
using Romp.Shell;
using static GameModes.MiningSim.StickerBook.StickerBook;

namespace Romp.Game.Tests.Shell;

/// <summary>
/// Every card and pop-up a round's end opens keeps a way out in sight, and Escape takes it: a player who only knows the keys is
/// never stuck behind one while the next round is called.
/// </summary>
public sealed class AfterRoundCardKeysTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    /// <summary>
    /// Filled only by the reveal callback set in StickerCard; empty means that no reveal was asked
    /// for.
    /// </summary>
    private readonly List<StickerBookItem> _revealed = [];

    public AfterRoundCardKeysTests()
    {
        Calendar.Current.Provider = new ParentalGateTests.FixedTime(new DateTime(2026, 12, 25));
        _world.StartShell();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("untouched")]
    [InlineData("tapped")]
    [InlineData("partly scratched")]
    public void TheStickerCardShowsItsWayOutHoweverMuchIsScratchedAndEscapeLeavesTheStickerFaceDown(string how)
    {
        var card = StickerCard();
        var (min, max) = ScreenRect(card.Cover!);
        if (how == "tapped")
            _world.Click((min + max) / 2);
        // The case name is part of the condition, so the other cases skip the loop. Rows start a
        // pixel below the top edge and go down a twelfth of the height at a time within the top
        // quarter: on a foil 120 pixels high they lie 1, 11 and 21 pixels down, too little to
        // uncover the sticker.
        for (float y = max.y - 1; how == "partly scratched" && y > max.y - (max.y - min.y) / 4; y -= (max.y - min.y) / 12)
        {
            for (float x = min.x + 1; x < max.x; x += (max.x - min.x) / 12)
                card.Scratch(new Vector2(x, y));
        }
        _world.Step();
        // Without this check a touch that missed the foil would pass the rest of the test as an
        // untouched card.
        Assert.True(how == "untouched" || card.PixelCount > 0, $"{how}: the finger reached the foil");
        Assert.False(card.IsScratched, $"{how}: the sticker is still under its foil");

        Assert.True(card.scratchItLaterButton!.gameObject.activeInHierarchy, $"{how}: Scratch later is shown");
        Assert.True(card.howToScratch!.activeInHierarchy, $"{how}: the card says how to scratch");
        Assert.Contains(StickerBookScratchItUI.HowToScratchText, (card.howToScratch!.GetComponent<Text>()!.text));

        _world.PressKeys(KeyCode.Escape);
        _world.Step();

        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null.
        Assert.True(card == null, $"{how}: Escape put the card away");
        Assert.Empty(_revealed);
    }

    [Fact]
    public void ARevealedStickerCardIsLeftWithEscapeThroughTheButtonThatTookThePlaceOfScratchLater()
    {
        var card = StickerCard();
        var (min, max) = ScreenRect(card.Cover!);
        // Sweeps from top to bottom in sixteenths and stops after the row that uncovers the
        // sticker, so the test does not depend on how much scratching is enough.
        for (float y = max.y - 1; y > min.y && !card.IsScratched; y -= (max.y - min.y) / 16)
        {
            for (float x = min.x + 1; x < max.x; x += (max.x - min.x) / 16)
                card.Scratch(new Vector2(x, y));
        }
        // Escape has to meet the collect button here; pressed before that shows, it would not test
        // the revealed card's way out.
        _world.StepUntil(() => card.collectButton!.gameObject.activeInHierarchy);

        _world.PressKeys(KeyCode.Escape);
        _world.Step();

        Assert.True(card == null);
        // The one reveal came from scratching; leaving with Escape did not ask for another.
        Assert.Single(_revealed);
    }

    [Fact]
    public void TheRatingPromptIsPutOffWithEscape()
    {
        var prompt = (UiManagerExtensions.CreateAdditive<RateUs>(useExisting: true)!);
        prompt.Show();
        _world.Step();
        Assert.Contains(prompt.GetComponentsInChildren<Button>(), button => button.name == "Later" && button.gameObject.activeInHierarchy);

        _world.PressKeys(KeyCode.Escape);
        _world.Step();

        Assert.True(prompt == null);
        // Escape counts as one postponement, so it goes through the same bookkeeping as putting
        // the prompt off, not just a close.
        Assert.Equal(1, (LocalSettings.GetInt(RateUs.DelayedCountKey)));
    }

    [Fact]
    public void EscapeHurriesTheChestAsATapDoes()
    {
        var chest = (UiManagerExtensions.CreateAdditive<RewardCanvas>(useExisting: true)!);
        _world.Step();

        _world.PressKeys(KeyCode.Escape);

        // Escape sets the flag that a tap on the panel sets. It hurries the chest on and does not
        // dismiss it.
        Assert.True(chest.panelClicked);
    }

    [Fact]
    public void CardsThatWouldCoverTheNextRoundGoAsItBeginsAndTheChestEndsItsOwnShow()
    {
        var card = StickerCard();
        var prompt = (UiManagerExtensions.CreateAdditive<RateUs>(useExisting: true)!);
        prompt.Show();
        var chest = (UiManagerExtensions.CreateAdditive<RewardCanvas>(useExisting: true)!);
        _world.Step();
        Assert.True(AfterRoundCard.AnyOpen);
        // Three things are open but only two are found, so the chest is no AfterRoundCard and the
        // start of a round leaves it alone.
        Assert.Equal(2, EngineObject.FindObjectsOfType<AfterRoundCard>().Length);

        LocalRound.Begins();
        _world.Step();

        Assert.True(card == null && prompt == null, "the sticker card and the rating prompt went");
        Assert.True(chest != null, "the chest ends its own short show");
    }

    /// <summary>
    /// Returns a card that can be scratched at once: it waits for IsReadyToScratch and then one
    /// more frame, so callers need no waiting of their own.
    /// </summary>
    private StickerBookScratchItUI StickerCard()
    {
        StickerBookScratchItUI card;
        {
            var sticker = DataAsset.Create<StickerBookItem>(item =>
            {
                item.SetIdentity("sticker-a");
                (item.StickerBookId, item.RarityType) = ("Book", StickerRarityType.Common);
            });
            var cover = new Texture2D(100, 100);
            for (int y = 0; y < 100; y++)
            {
                for (int x = 0; x < 100; x++)
                    cover.SetPixel(x, y, Color.white);
            }
            var made = StickerBookScratchItUI.Build(cover);
            // Replaced before Setup, so a reveal is noted in the list and answered immediately
            // with a fixed result.
            made.Reveal = revealed =>
            {
                _revealed.Add(revealed);
                return Task.FromResult(new RevealResult(true, false, 0, ""));
            };
            made.Setup(sticker, openedFromStickerBook: false);
            card = made;
        }
        _world.StepUntil(() => card.IsReadyToScratch);
        _world.Step();
        return card;
    }

    private (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        using var scope = _world.World.Enter();
        // Layout is brought up to date first; otherwise the corners could come from a rectangle
        // not yet laid out.
        Canvas.ForceUpdateCanvases();
        var a = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.min));
        var b = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.max));
        // Sorts each coordinate by itself, so Min stays the lower left corner even if the
        // transform is flipped.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
