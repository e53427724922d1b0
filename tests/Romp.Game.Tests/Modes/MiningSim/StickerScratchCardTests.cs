/*
 * Rubs the scratch card and its cover with plain test textures and a canned answer to the reveal.
 * Card builds a card, swaps its Reveal for a stub that notes the sticker and returns the given
 * answer, and waits until the card accepts scratching. Tests then scratch along Strokes or drive
 * the mouse; once enough pixels are gone the card asks for the reveal, and its buttons follow some
 * frames later, so the tests step the world until they show. The card's entrance and the bare
 * cover are tested without that helper.
 */
using GameModes.MiningSim.StickerBook;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;
using static GameModes.MiningSim.StickerBook.StickerBook;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The scratch card as a player rubs it: what counts as scratched, that the card may be put away until the reveal, and what a reveal shows.</summary>
public sealed class StickerScratchCardTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The stub in Card adds to this, so its length tells how often a reveal was asked for.
    /// </summary>
    private readonly List<StickerBookItem> _revealed = [];

    public StickerScratchCardTests() => _world.WithContentOf(typeof(Item).Assembly);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheLaterButtonStaysHoweverMuchIsScratchedAndTheRevealComesPastNineThousandOfTenThousand()
    {
        var card = Card(Cover(100, 100, _ => true), new RevealResult(true, false, 0, ""));
        Assert.Equal(10_000, card.TotalPixelCount);
        Assert.True(card.howToScratch!.activeSelf, "the card says how to scratch");

        var steps = new List<(int Before, bool LaterShown, int After, bool Scratched)>();
        foreach (var point in Strokes(card))
        {
            int before = card.PixelCount;
            card.Scratch(point);
            // Both counts and the button's state are kept for each stroke, so that the stroke that
            // crossed the threshold can be examined afterwards together with the one before it.
            steps.Add((before, card.scratchItLaterButton!.gameObject.activeSelf, card.PixelCount, card.IsScratched));
            if (card.IsScratched)
                break;
        }

        int reveal = steps.FindIndex(step => step.Scratched);
        // Take leaves out the revealing stroke itself; the button has to be visible after each
        // stroke before it.
        Assert.True(steps.Take(reveal).All(step => step.LaterShown), "the way out stays until the sticker shows");
        // The stroke before the reveal must have ended at 9,000 or fewer, which shows that the
        // reveal is not late. The check needs at least one stroke ahead of the revealing one.
        Assert.True(steps[reveal].After > 9_000 && steps[reveal - 1].After <= 9_000, "the reveal comes at the first step that ends past 9,000");
        Assert.False(card.scratchItImage!.gameObject.activeSelf);
        Assert.False(card.howToScratch!.activeSelf);
        // The collect button appears only after the reveal has been answered and the card has
        // moved on, not in the frame of the last stroke.
        _world.StepUntil(() => card.collectButton!.gameObject.activeSelf);
        Assert.False(card.scratchItLaterButton!.gameObject.activeSelf);
        Assert.Single(_revealed);
    }

    [Fact]
    public void TransparentPixelsNeverCountAndAPixelCountsOnce()
    {
        // Only the left half is visible, so 50 columns of 100 pixels give 5,000 to scratch.
        var cover = new StickerCover(Cover(100, 100, point => point.x < 50));
        Assert.Equal(5_000, cover.TotalPixelCount);

        // The spot lies on the border between the visible and the clear half, so the brush touches
        // both. The second scratch there returns 0, because its visible pixels are already gone.
        int first = cover.Scratch(50, 50);
        int again = cover.Scratch(50, 50);
        // The strokes lie 20 pixels apart and also pass over the clear half and the spot scratched
        // before. The total still has to end at exactly 5,000.
        for (int y = 0; y < 100; y += 20)
        {
            for (int x = 0; x < 100; x += 20)
                cover.Scratch(x, y);
        }

        Assert.True(first > 0);
        Assert.Equal(0, again);
        Assert.Equal(5_000, cover.PixelCount);
        Assert.Equal(0, StickerCover.CountVisible(cover.Texture.Pixels));
    }

    [Fact]
    public void AStillPointerScratchesNothingAndStopsTheFlakesThatAMovingOneThrows()
    {
        var card = Card(Cover(100, 100, _ => true), new RevealResult(true, false, 0, ""));
        var centre = _world.ScreenPointOf(card.Cover!);
        _world.Input.MoveMouse(centre);
        _world.Input.Press(KeyCode.Mouse0);
        _world.FinishInput();
        _world.Step();
        int afterFirstTouch = card.PixelCount;
        var dust = card.scratchItParticleSystem!;

        // The button stays pressed at the same point for 30 frames, long enough for the flakes of
        // the first touch to die out.
        _world.Step(30);

        Assert.True(afterFirstTouch > 0);
        Assert.Equal(afterFirstTouch, card.PixelCount);
        Assert.False(dust.IsPlaying);
        Assert.Equal(0, dust.LiveFlakes);

        var moved = centre + new Vector2(40, 0);
        _world.Input.MoveMouse(moved);
        _world.Step();
        Assert.True(card.PixelCount > afterFirstTouch);
        Assert.True(dust.IsPlaying, "flakes fly while the foil comes off");
        // The flakes come from under the finger: their position within the cover must match the
        // pointer's, give or take 1.5 units.
        Assert.Equal(LocalPoint(card.Cover!, moved), (Vector2)dust.transform.localPosition, new Vector2Comparer(1.5f));
        // With the pointer still again, no new flakes are thrown, but those in the air live on
        // until FlakeSeconds have passed.
        _world.Step(2);
        Assert.True(dust.LiveFlakes > 0);
        Assert.False(dust.IsPlaying);
        _world.StepSeconds(ScratchDust.FlakeSeconds);
        Assert.Equal(0, dust.LiveFlakes);
    }

    [Fact]
    public void TheCardComesInFromBelowAndTakesNoFingerUntilItRestsInItsPlace()
    {
        // The Card helper would wait until the card is ready, and this test is about the frames
        // before that.
        var card = StickerBookScratchItUI.Build(Cover(100, 100, _ => true));
        card.Setup(Sticker(), openedFromStickerBook: false);
        var face = card.ShowAnimation!.transform;
        _world.Step();
        var cover = card.Cover!;
        _world.Input.MoveMouse(_world.ScreenPointOf(cover));
        _world.Input.Press(KeyCode.Mouse0);

        var path = new List<(float Y, float Scale, bool Ready, int Pixels)>();
        for (int frame = 0; frame < StickerBookScratchItUI.ShowSeconds / FrameStepper.FrameSeconds + 4; frame++)
        {
            // The pointer follows the moving cover and swings 3 pixels on alternate frames. A
            // still pointer scratches nothing, so without the swing a count of 0 would not show
            // that the card refused the finger.
            _world.Input.MoveMouse(_world.ScreenPointOf(cover) + new Vector2(frame % 2 * 3, 0));
            _world.Step();
            path.Add((face.localPosition.y, face.localScale.x, card.IsReadyToScratch, card.PixelCount));
        }

        Assert.True(path[0].Y < StickerBookScratchItUI.ShowFromY / 2 && path[0].Scale < 0.6f, "it starts low and small");
        int ready = path.FindIndex(step => step.Ready);
        // The card may become ready at most two frames before its entrance is over. A card that
        // never became ready gives -1 and fails here as well.
        Assert.InRange(ready, (int)(StickerBookScratchItUI.ShowSeconds / FrameStepper.FrameSeconds) - 2, path.Count - 1);
        Assert.Equal((0f, 1f), (path[^1].Y, path[^1].Scale));
        Assert.Equal(Vector3.zero, face.localPosition);
        Assert.All(path.Take(ready), step => Assert.Equal(0, step.Pixels));
        Assert.True(path[^1].Pixels > 0, "once it rests, the finger scratches");
    }

    [Fact]
    public void ScratchLaterSendsASmallCardFromTheCardIntoTheBookButtonAndLeavesTheStickerFaceDown()
    {
        var hud = Widgets.Screen("Hud");
        var button = StickerBookButton.Build(hud);
        button.GetComponent<RectTransform>()!.At(TextAnchor.UpperLeft, 24, -246);
        var card = Card(Cover(100, 100, _ => true), new RevealResult(true, false, 0, ""));
        // Taken before the press, because the press destroys the card and the copy's starting
        // point is compared with this.
        var cardAt = card.scratchItContainer!.position;

        card.OnScratchLaterButtonPressed();
        _world.Step();
        var copy = StickerBookScratchItUI.LastLaterCopy!;

        Assert.True(card == null);
        Assert.Same(button.transform, copy.transform.parent);
        Assert.True(Vector3.Distance(cardAt, copy.transform.position) < 1, "it sets off from where the card was");
        _world.StepSeconds(StickerBookScratchItUI.LaterGrowSeconds);
        Assert.Equal(StickerBookScratchItUI.LaterGrowScale, copy.transform.localScale.x, 2);
        Assert.True(Vector3.Distance(cardAt, copy.transform.position) < 1, "it grows where it is before it flies");
        // This step covers the pause after growing and half of the flight, so the copy is caught
        // between the two ends.
        _world.StepSeconds(StickerBookScratchItUI.LaterDelaySeconds + StickerBookScratchItUI.LaterFlightSeconds / 2);
        float halfway = Vector3.Distance(copy.transform.localPosition, Vector3.zero);
        // The copy is a child of the button and flies to local zero, so distances are measured in
        // the button's space. It must be at least one unit away from both the start and the goal.
        Assert.InRange(halfway, 1, Vector3.Distance(button.transform.InverseTransformPoint(cardAt), Vector3.zero) - 1);
        Assert.InRange(copy.transform.localScale.x, StickerBookScratchItUI.LaterEndScale, StickerBookScratchItUI.LaterGrowScale);
        _world.StepSeconds(StickerBookScratchItUI.LaterFlightSeconds / 2 + 0.1f);

        Assert.True(copy == null);
        Assert.Null(StickerBookScratchItUI.LastLaterCopy);
        // Putting the card away asks for no reveal, so the sticker stays face down.
        Assert.Empty(_revealed);
    }

    [Fact]
    public void WithoutABookButtonScratchLaterOnlyPutsTheCardAway()
    {
        // No StickerBookButton is built in this world, so a copy would have nowhere to fly.
        var card = Card(Cover(100, 100, _ => true), new RevealResult(true, false, 0, ""));

        card.OnScratchLaterButtonPressed();
        _world.Step();

        Assert.True(card == null);
        Assert.Null(StickerBookScratchItUI.LastLaterCopy);
    }

    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]
    public void ACardFromTheBookHasNoLaterButtonAndNoStars(bool fromBook, bool laterShown, bool foundShown, bool haveShown)
    {
        var card = Card(Cover(100, 100, _ => true), new RevealResult(true, false, 0, ""), fromBook);

        Assert.Equal(laterShown, card.scratchItLaterButton!.gameObject.activeSelf);
        // The stars have no column of their own in the rows: they come and go with the later
        // button.
        Assert.Equal(laterShown, card.starsParticle!.activeSelf);
        Assert.Equal(foundShown, card.youFoundAStickerTitle!.activeSelf);
        Assert.Equal(haveShown, card.youHaveAStickerTitle!.activeSelf);
    }

    [Fact]
    public void TheDuplicateHintShowsOncePerDeviceAndTheGemsButtonShowsTheGemsPaidAndCloses()
    {
        var shown = new List<(bool Hint, string Gems)>();
        // Both cards are made in the same world, so the setting stored by the first is there for
        // the second, which must then hide the hint.
        for (int copy = 0; copy < 2; copy++)
        {
            var card = Card(Cover(40, 40, _ => true), new RevealResult(true, true, 15, ""));
            ScratchAll(card);
            _world.StepUntil(() => card.collectGemsButton!.gameObject.activeSelf);
            Assert.True(card.itsADuplicateTitle!.activeSelf);
            Assert.False(card.collectButton!.gameObject.activeSelf);
            shown.Add((card.tutorialContainer!.activeSelf, card.collectButtonGemsAmount!.text));
            card.collectGemsButton!.onClick.Invoke();
            _world.Step();
            Assert.True(card == null);
        }

        Assert.Equal([(true, "Sell for 15"), (false, "Sell for 15")], shown);
        Assert.Equal(1, LocalSettings.GetInt(StickerBookScratchItUI.TutorialKey));
    }

    [Fact]
    public void AFailedRevealPaysNothingAndOffersOnlyToClose()
    {
        var card = Card(Cover(40, 40, _ => true), new RevealResult(false, false, 0, "409 NOT_UNSCRATCHED"));

        // The card is scratched through as usual; only the answer differs. The plain collect
        // button is then the way to close, and the gems button stays hidden.
        ScratchAll(card);
        _world.StepUntil(() => card.collectButton!.gameObject.activeSelf);

        Assert.True(card.errorText!.gameObject.activeSelf);
        Assert.False(card.collectGemsButton!.gameObject.activeSelf);
    }

    private static StickerBookItem Sticker() => DataAsset.Create<StickerBookItem>(item =>
    {
        item.SetIdentity("sticker-a");
        (item.StickerBookId, item.RarityType, item.GemsForSellingDuplicate) = ("Book", StickerRarityType.Legendary, 15);
    });

    private StickerBookScratchItUI Card(Texture2D cover, RevealResult answer, bool fromBook = false)
    {
        using var scope = _world.World.Enter();
        var sticker = Sticker();
        var card = StickerBookScratchItUI.Build(cover);
        // The stub is put in place before the card is set up and touched, so a scratch can never
        // reach the real reveal.
        card.Reveal = revealed =>
        {
            _revealed.Add(revealed);
            return Task.FromResult(answer);
        };
        card.Setup(sticker, fromBook);
        // Until its entrance is over the card ignores scratching, and a test that began sooner
        // would count nothing.
        _world.StepUntil(() => card.IsReadyToScratch);
        _world.Step();
        return card;
    }

    private static Texture2D Cover(int width, int height, Func<(int x, int y), bool> visible)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, visible((x, y)) ? Color.white : new Color(0, 0, 0, 0));
        }
        return texture;
    }

    /// <summary>Screen points over the cover, row after row, as a finger rubs it.</summary>
    private IEnumerable<Vector2> Strokes(StickerBookScratchItUI card)
    {
        var (min, max) = ScreenRect(card.Cover!);
        // The strokes start one pixel inside the edge and move by a twelfth of the cover. On a
        // cover 120 pixels high the rows lie at 119, 109 and so on down to 9 above its lower edge,
        // which makes twelve.
        for (float y = max.y - 1; y > min.y; y -= (max.y - min.y) / 12)
        {
            for (float x = min.x + 1; x < max.x; x += (max.x - min.x) / 12)
                yield return new Vector2(x, y);
        }
    }

    private void ScratchAll(StickerBookScratchItUI card)
    {
        foreach (var point in Strokes(card))
        {
            card.Scratch(point);
            // Stops at the stroke that sets off the reveal. The answer is not shown yet at that
            // point, so callers step on until a button appears.
            if (card.IsScratched)
                return;
        }
    }

    private Vector2 LocalPoint(RectTransform rect, Vector2 screen)
    {
        using var scope = _world.World.Enter();
        // A null camera is what the engine expects for a canvas drawn straight onto the screen;
        // ScreenRect passes the same.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var local);
        return local;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, which a
        /// hash of the coordinates could not promise. A constant does.
        /// </summary>
        public int GetHashCode(Vector2 value) => 0;
    }

    private (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        using var scope = _world.World.Enter();
        // Pending layout is carried out first, since the rectangle could otherwise be measured
        // before it has its final size.
        Canvas.ForceUpdateCanvases();
        var a = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.min));
        var b = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.max));
        // Sorting the two corners keeps Min below Max even if the transform mirrors the rectangle,
        // and the loops in Strokes depend on that.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
