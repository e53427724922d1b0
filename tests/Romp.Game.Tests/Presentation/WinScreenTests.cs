/*
 * Checks the win screen and the portrait rows through their public calls, on a fake engine world
 * that moves only when a test steps it. The first three tests take a screen from Screens(), then
 * show, hide or animate it and read back its state, the static player-visibility callback and the
 * coins in flight. The portrait test uses a DressingRoom instead, because its image needs a
 * dressed character to render. Frames have to be stepped before rendering, destruction and coin
 * flight take effect.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.UI;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Characters;
using Romp.Network;
using Romp.Testing;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Presentation;

/// <summary>The win screen the round modes share: how it hides, its coin bursts and its portraits.</summary>
public sealed class WinScreenTests
{
    [Fact]
    public void HidingTowardTheRoomsMenuLeavesTheScreenUpAndContinueOnlyMarksItHidden()
    {
        using var world = new TestWorld();
        var (screen, game) = Screens();
        var shown = new List<bool>();
        MirrorCallbacks.OnSetPlayersVisible += shown.Add;
        var hidden = new List<Menu?>();
        screen.HideMenu += hidden.Add;

        screen.Show(game);
        // Hiding with a game menu changes nothing yet: no event is raised and the player callback
        // has fired only once, for Show.
        screen.Hide(game);
        Assert.True(screen.gameObject.activeSelf && screen.IsVisible);
        Assert.Equal([true], shown);
        Assert.Empty(hidden);

        // Continue raises HideMenu with null and asks for visible players a second time, yet
        // leaves the object active.
        screen.continueButton!.onClick.Invoke();
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.IsVisible);
        Assert.Equal([null], hidden);
        Assert.Equal([true, true], shown);
        world.Log.Expect(LogType.Information, "OnContinuePressed");

        // Without a menu to go to, Hide switches the object off itself.
        screen.Show(null);
        screen.Hide(null);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void AScreenJustShownHasNoCoinOfItsBurstStandingInItsMiddle()
    {
        using var world = new TestWorld();
        var (screen, _) = Screens();
        screen.Show(null);
        world.Step();

        Assert.False(screen.satellites!.satelliteSample!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TwoCoinAnimationsMakeTwoBurstsOfFifty()
    {
        using var world = new TestWorld();
        var (screen, _) = Screens();
        screen.Show(null);
        world.Step();

        // The second call must add to the burst in flight, not restart it, hence twice
        // CoinsInBurst.
        screen.PlayCoinsAnimation();
        screen.PlayCoinsAnimation();
        Assert.Equal(2 * HideAndSeekWinUI.CoinsInBurst, screen.satellites!.InFlight.Count);
        Assert.False(screen.satellites.satelliteSample!.gameObject.activeSelf);
        world.StepSeconds(2.1f);
        Assert.Empty(screen.satellites.InFlight);
    }

    [Fact]
    public void OnATallScreenThePortraitsAreRenderedLarger()
    {
        using var room = new DressingRoom();
        room.World.Display.Height = 2160;
        var row = HideAndSeekWinUIUserPanel.Build();
        row.SetPlayerIcon(new CustomizationData { Face = 1, ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled] });
        // The portrait arrives some frames after the request, so the test polls, giving up after
        // 200.
        room.World.StepUntil(() => row._currentTexture != null, maxFrames: 200);
        Assert.Equal((500, 620), (row._currentTexture!.width, row._currentTexture.height));
        Assert.Same(row._currentTexture, row.playerIcon!.texture);

        // The reference is kept because the row, which must destroy its texture with itself, is
        // gone by the check.
        var texture = row._currentTexture;
        EngineObject.Destroy(row.gameObject);
        room.World.Step();
        Assert.True(texture.IsDestroyed);
        Assert.Equal((776, 1240), (QualitySettingsManager.RelativeScreenSize(LocalCharacterImage.PortraitWidth, 1080),
            QualitySettingsManager.RelativeScreenSize(LocalCharacterImage.PortraitHeight, 1080)));
    }

    private static (HideAndSeekWinUI Screen, GeneralGameMenu Game) Screens()
    {
        var screen = EngineObject.Instantiate(Template.Create(HideAndSeekWinUI.Build));
        // Only its type matters here: a bare one would look for the widgets its template gives it.
        var holder = new GameObject("Game");
        // Switched off before AddComponent, so the component does not wake and look for its
        // widgets.
        holder.SetActive(false);
        return (screen, holder.AddComponent<GeneralGameMenu>());
    }
}
