/*
 * Tests the mode selection screen, its per-mode selectors and the gate a player walks into.
 * SelectionScreen builds the screen as a scene in a test world, with the loader's start hook
 * replaced so that a press which would load a mode just adds its identifier to Loads. Tests then
 * press selectors or publish player counts and read the result from widgets, settings and Loads.
 * The gate test uses a networked room with one client instead, because leaving the room is part of
 * what it checks.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.Selection;

public sealed class ModeSelectionTests
{
    /// <summary>
    /// Looked up in the current world at each use, so the loads recorded in one world do not show
    /// up in another.
    /// </summary>
    private static List<string> Loads => World.Current.Get<List<string>>();

    /// <summary>Loads are recorded, not run: what a load does is the mode loader's to test.</summary>
    private static void RecordLoads() => ModeLoading.StartLoad = load =>
    {
        Loads.Add(load.Mode!.UniqueIdentifier);
        return true;
    };

    private static TestWorld SelectionScreen()
    {
        var world = new TestWorld().WithGameContent();
        RecordLoads();
        SceneManager.Register("Selection under test", () =>
        {
            StandardManagers.Build();
            ModeSelectionScreen.Build(ModesManager.AllModes());
        });
        SceneManager.LoadScene("Selection under test");
        world.Step();
        return world;
    }

    /// <summary>
    /// Fails when the mode has no selector and also when it has two.
    /// </summary>
    private static ModeSelectorUI Selector(string mode) =>
        Assert.Single(EngineObject.FindObjectsOfType<ModeSelectorUI>(), selector => selector.GameMode!.UniqueIdentifier == mode);

    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(7, "7", true)]
    public void ACountIsShownAndItsBackgroundOnlyWhenSomeonePlays(int count, string text, bool background)
    {
        using var world = SelectionScreen();
        // Counts are keyed by the mode's short name, not by its unique identifier. A count of 0 is
        // still written as text, but hides the background; Hide and Seek has no entry here and its
        // background stays hidden too.
        PlayerCounts.Publish(new Dictionary<string, int> { ["parkour"] = count });
        var parkour = Selector(ModeIdentifiers.Parkour);
        Assert.Equal(text, parkour.PlayerCount!.text);
        Assert.Equal(background, parkour.PlayerCountBg!.activeSelf);
        Assert.False(Selector(ModeIdentifiers.HideAndSeek).PlayerCountBg!.activeSelf);
    }

    [Fact]
    public void ASelectorWithoutItsShortNameWarnsAtEveryCollection()
    {
        using var world = SelectionScreen();
        var parkour = Selector(ModeIdentifiers.Parkour);
        parkour._shortName = "";
        parkour.OnPlayerCountCollected(new Dictionary<string, int> { ["parkour"] = 3 });
        parkour.OnPlayerCountCollected(new Dictionary<string, int> { ["parkour"] = 4 });
        // One warning for each collection, not one for the selector's lifetime.
        Assert.Equal(2, world.Log.Expect(LogType.Warning, "short name not set for").Count);
        Assert.NotEqual("4", parkour.PlayerCount!.text);
    }

    [Fact]
    public void TheFirstPressShowsTheTutorialAndItsToggleSkipsItNextTime()
    {
        using var world = SelectionScreen();
        var parkour = Selector(ModeIdentifiers.Parkour);
        // Nothing is stored yet in this new world, so the press opens the tutorial and must not
        // load.
        world.Click(parkour.gameButton!);
        Assert.True(parkour.tutorial!.activeSelf);
        Assert.False(Loads.Count > 0);
        parkour.showTutorialToggle!.isOn = true;
        parkour.OnTutorialPlayButtonPressed();

        // The key is written on play with the toggle on; a stored 1 is what lets a later press go
        // straight to the load.
        Assert.Equal(1, LocalSettings.GetInt("Parkour_ShowTutorial"));
        Assert.True(Loads.Count > 0);
        Assert.Equal(ModeIdentifiers.Parkour, ActiveGameMode.Value!.UniqueIdentifier);
        world.Log.Expect(LogType.Information, "Loading..");
    }

    [Fact]
    public void PressingAModeWhileAnAdShowsDoesNothing()
    {
        using var world = SelectionScreen();
        var ad = AdsManager.HoldAdShowing(this);
        // With the tutorial already skipped, a press would load at once, so the empty list can be
        // put down to the ad alone.
        LocalSettings.SetInt("Parkour_ShowTutorial", 1);
        var parkour = Selector(ModeIdentifiers.Parkour);
        parkour.OnGameButtonPressed();
        Assert.False(Loads.Count > 0);

        ad.Dispose();
        parkour.OnGameButtonPressed();
        Assert.True(Loads.Count > 0);
    }

    [Fact]
    public void TheSceneStartsWithTheFirstModeActive()
    {
        using var world = SelectionScreen();
        // No selector has been pressed: the scene's own start has to pick the mode.
        Assert.Same(ModesManager.AllModes()[0].UniqueIdentifier, ActiveGameMode.Value!.UniqueIdentifier);
    }

    [Fact]
    public void WalkingIntoAGateLeavesTheRoomLoadsItsModeAndSaysSo()
    {
        using var room = TestRoom.Dedicated(() =>
        {
            // Registration has to run before the room's scene is loaded and the gate is built from
            // its template.
            new LoadHooks(typeof(ModeGateTemplate).Assembly).Run(LoadPhase.Registration);
            SceneManager.Register("Gate room", () => new GameObject("Network").AddComponent<NetworkManager>(manager =>
                manager.playerPrefab = Template.Create(() =>
                {
                    var player = new GameObject("Player");
                    player.AddComponent<NetworkIdentity>();
                    // The gate is entered through a collider, so the spawned player needs one.
                    player.AddComponent<BoxCollider>();
                    return player;
                })));
            SceneManager.LoadScene("Gate room");
        }, clients: 1);
        var client = room.Clients[0];
        client.Run(() =>
        {
            // Called inside the client's Run, so that the hook and the list it fills belong to the
            // client's world.
            RecordLoads();
            var mode = ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.HideAndSeek);
            var gate = ModeGateTemplate.Build(mode, Vector3.zero);
            var stranger = new GameObject("Someone else").AddComponent<BoxCollider>();

            // A collider that is not the local player's must pass without a load.
            gate.OnTriggerEnter(stranger);
            Assert.False(Loads.Count > 0);

            gate.OnTriggerEnter(NetworkClient.Current.localPlayer!.GetComponent<BoxCollider>()!);
            Assert.True(Loads.Count > 0);
            Assert.Same(mode, ActiveGameMode.Value);
            Assert.Equal([ModeIdentifiers.HideAndSeek], Loads);
            // Besides the load, the gate leaves a stored key and a transition flag that mark the
            // change as the player's doing, and the client is no longer active.
            Assert.Equal(1, LocalSettings.GetInt(ModeLoading.ChangeModeViaGateKey));
            Assert.True(ConnectionLoadingScreen.PlayerTriggeredTransition);
            Assert.False(NetworkClient.Current.active);
        });
    }
}
