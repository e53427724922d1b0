/*
 * Plays the reward chest's opening on a hand-stepped clock and looks just before and just after
 * each change, so a step that runs early or late is caught. Open creates the chest, collects the
 * stickers it hands on and starts its coroutine on a separate Runner object. The world has to
 * exist before Open is called. One test skips the coroutine and uses the immediate form instead.
 */
using Romp.Engine.UI;
using Framework.Utility;
using Romp.Testing;
using Romp.Rewards;

namespace Romp.Game.Tests.Rewards;

/// <summary>The chest's sequence on a stepped clock: what it shows when, what a tap hurries, and that it closes.</summary>
public sealed class RewardChestTests
{
    private const string Sticker = "2f4830e870e5417c82d8dce1d1c26916";

    [Fact]
    public void AnEmptyRewardOpensTheChestShowsNoAmountAndClosesASecondAfterTheGlow()
    {
        using var world = new TestWorld();
        var (chest, _) = Open(0, "");

        // The lid must still be shut at 1.9 s and open at 2.1 s.
        world.StepSeconds(1.9f);
        Assert.True(chest.chest_closed!.activeSelf);
        Assert.True(TapToOpenShows(chest));
        world.StepSeconds(0.2f);
        Assert.False(chest.chest_closed.activeSelf);
        Assert.True(chest.chest_opened!.activeSelf);
        Assert.False(TapToOpenShows(chest));
        // Now at 3.9 s: the chest is still there with no amount and no fly-out. At 4.2 s it must
        // be gone.
        world.StepSeconds(1.8f);
        Assert.Equal("", chest.amount_text!.text);
        Assert.False(chest.coinAnim!.gameObject.activeSelf);
        Assert.True(chest != null);
        world.StepSeconds(0.3f);
        Assert.True(chest == null);
    }

    [Fact]
    public void AnUntouchedRewardOfCoinsAndAStickerRunsEachStepForItsTimeAndClosesASecondLater()
    {
        using var world = new TestWorld();
        var (chest, revealed) = Open(25, Sticker);

        // (seconds after opening, closed chest, fly-out, amount, sticker reveal)
        (float At, bool Closed, bool FlyOut, string Amount, bool Reveal)[] timeline =
        [
            (1.9f, true, false, "", false),
            (2.1f, false, false, "", false),
            (2.9f, false, false, "", false),
            (3.2f, false, true, "", false),
            (4.4f, false, true, "", false),
            (4.6f, false, false, "+25", false),
            (6.4f, false, false, "+25", false),
            (6.7f, false, false, "+25", true),
            (7.9f, false, false, "+25", true),
        ];
        float now = 0;
        foreach (var (at, closed, flyOut, amount, reveal) in timeline)
        {
            // The rows hold times since the opening, so only the difference is stepped: from 1.9
            // to 2.1 s that is 0.2 s.
            world.StepSeconds(at - now);
            now = at;
            Assert.True((closed, flyOut, amount, reveal)
                == (chest.chest_closed!.activeSelf, chest.coinAnim!.gameObject.activeSelf, chest.amount_text!.text, chest.stickerAnim!.gameObject.activeSelf),
                $"at {at} s");
        }
        // At 7.9 s the reveal is still running and nothing has been handed on. By 8.3 s the
        // sticker has been, and the chest goes within the second after.
        Assert.Empty(revealed);
        world.StepSeconds(8.3f - now);
        Assert.Equal([Sticker], revealed);
        Assert.True(chest != null);
        world.StepSeconds(1.0f);
        Assert.True(chest == null);
    }

    [Fact]
    public void ATapInTheFlyOutShowsTheAmountAtOnceAndCutsItsPauseToo()
    {
        using var world = new TestWorld();
        var (chest, _) = Open(25, "");
        // Inside the fly-out, which the timeline above shows running at 3.2 s and still at 4.4 s.
        world.StepSeconds(3.5f);
        Assert.True(chest.coinAnim!.gameObject.activeSelf);

        chest.ClickPanel();
        world.StepSeconds(0.12f);
        Assert.Equal("+25", chest.amount_text!.text);
        Assert.NotEmpty(chest.satellites!.InFlight);
        // No 2-s pause: only the closing second is left.
        world.StepSeconds(1.1f);
        // About 4.7 s after opening. Untouched, the chest would still be showing the amount at 6.4
        // s.
        Assert.True(chest == null);
    }

    [Fact]
    public void TheImmediateFormHandsOnTheStickerAndClosesAtOnce()
    {
        using var world = new TestWorld();
        var chest = EngineObject.Instantiate(Template.Create(RewardCanvasTemplate.Build));
        List<string> revealed = [];
        // The immediate form is observed through this static handler, not through the
        // StickerHandedOn event that Open uses.
        RewardCanvas.ScratchCard = revealed.Add;

        chest.OpenChestWithoutAnimation(25, Sticker);
        world.Step();
        Assert.True(chest == null);
        Assert.Equal([Sticker], revealed);
        // An empty guid is answered with false and hands nothing on, so the list keeps its single
        // entry.
        Assert.False(chest!.GiveSticker(""));
        Assert.Single(revealed);
    }

    /// <summary>
    /// The handler is added before the coroutine starts, so no sticker can be missed. Running it on
    /// another object keeps the sequence from depending on the chest that it closes.
    /// </summary>
    private static (RewardCanvas Chest, List<string> Revealed) Open(int coins, string sticker)
    {
        var chest = EngineObject.Instantiate(Template.Create(RewardCanvasTemplate.Build));
        List<string> revealed = [];
        chest.StickerHandedOn += revealed.Add;
        new GameObject("Round").AddComponent<Runner>().StartCoroutine(chest.OpenChest(coins, sticker));
        return (chest, revealed);
    }

    private sealed class Runner : Behaviour;

    /// <summary>
    /// Inactive children are searched too, or Single would throw once the label is hidden. Checking
    /// the hierarchy also counts a hidden parent.
    /// </summary>
    private static bool TapToOpenShows(RewardCanvas chest) =>
        chest.GetComponentsInChildren<Text>(includeInactive: true).Single(text => text.text == "Tap to open!").gameObject.activeInHierarchy;
}
