/*
 * Tests the panel that offers other modes, the question a player may get before it, and the
 * trigger that opens one or the other. Most tests call Scene to build the standard managers with a
 * chosen active mode, open a menu through the UiManager, press its buttons and step time; a load
 * that would start is recorded in Loads instead. A pressed mode may first show a description, then
 * a notice runs for NoticeSeconds before the load. The trigger test needs synchronised player
 * values, so it runs in a room with two clients.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Social.Chat;
using Framework.UI;
using Romp.Game.Tests.Shell;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.Selection;

public sealed class PlayMoreGamesTests
{
    /// <summary>
    /// Belongs to the current world, so each Scene starts with an empty list.
    /// </summary>
    private static List<string> Loads => World.Current.Get<List<string>>();

    /// <summary>
    /// Throws when no mode has this identifier, so a wrong one fails here and not in a later
    /// assertion.
    /// </summary>
    private static IGameMode<ModeSettings> Mode(string id) => ModesManager.AllModes().First(mode => mode.UniqueIdentifier == id);

    private static void RecordLoads() => ModeLoading.StartLoad = load =>
    {
        Loads.Add(load.Mode!.UniqueIdentifier);
        return true;
    };

    /// <summary>The standard managers with the given mode active, and loads recorded, not run.</summary>
    private static TestWorld Scene(string? activeMode)
    {
        var world = new TestWorld().WithGameContent();
        RecordLoads();
        SceneManager.Register("Panel under test", () =>
        {
            // Set before the managers are built, and may be null, which is the case where the
            // panel closes itself.
            ActiveGameMode.Value = activeMode is null ? null : Mode(activeMode);
            StandardManagers.Build();
        });
        SceneManager.LoadScene("Panel under test");
        world.Step();
        return world;
    }

    private static PlayMoreGamesUI OpenPanel(TestWorld world)
    {
        var panel = ManagerRunner.GetManager<UiManager>()!.CreateAdditive<PlayMoreGamesUI>(useExisting: true)!;
        // The step lets the new panel start and lay out its buttons before a test reads them.
        world.Step();
        return panel;
    }

    private static GamePanel PanelOf(PlayMoreGamesUI ui, string mode) => ui.gamePanels.Single(panel => panel.gameMode!.UniqueIdentifier == mode);

    [Fact]
    public void TheActiveModesPanelShowsEveryOtherModeInTheSlotsFromTheLeft()
    {
        using var world = Scene(ModeIdentifiers.Parkour);
        var ui = OpenPanel(world);

        var own = PanelOf(ui, ModeIdentifiers.Parkour);
        // The active mode's own button is hidden, hence one button fewer than there are modes in
        // the count below.
        Assert.False(own.modeButton!.gameObject.activeSelf);
        Assert.Equal(ModesManager.AllModes().Count() - 1, own.otherModeButtons.Length);
        for (int j = 0; j < own.otherModeButtons.Length; j++)
        {
            Assert.True(own.otherModeButtons[j]!.gameObject.activeSelf);
            // Button j must sit in slot j, which shows that the row has no gap where the active
            // mode would have been.
            Assert.Equal(ui.slots[j].localPosition, own.otherModeButtons[j]!.transform.localPosition);
        }

        // A mode the panel has no setup for hides every button, and says so.
        ui.gamePanels = [.. ui.gamePanels.Where(panel => panel.gameMode!.UniqueIdentifier != ModeIdentifiers.Lobby)];
        // The Lobby panel was just taken out, so the lookup for this mode finds nothing.
        ui.SetMode(Mode(ModeIdentifiers.Lobby));
        Assert.All(ui.gamePanels.SelectMany(panel => panel.otherModeButtons), button => Assert.False(button!.gameObject.activeSelf));
        world.Log.Expect(LogType.Warning, "PlayMoreGameUI missing GamePanel setup for mode this mode");
    }

    [Fact]
    public void WithNoActiveModeThePanelWarnsAndCloses()
    {
        using var world = Scene(activeMode: null);
        var ui = ManagerRunner.GetManager<UiManager>()!.CreateAdditive<PlayMoreGamesUI>()!;
        world.Step();
        // The panel is created even without an active mode and closes itself within the step.
        Assert.True(ui == null);
        world.Log.Expect(LogType.Warning, "PlayMoreGameUI ActiveGameMode is null. Closing panel.");
    }

    [Fact]
    public void TheFirstPressShowsTheDescriptionWhoseToggleIsKeptOnceAndLaterPressesGoStraightToTheLoad()
    {
        using var world = Scene(ModeIdentifiers.Lobby);
        var ui = OpenPanel(world);
        var hns = PanelOf(ui, ModeIdentifiers.HideAndSeek);

        // No tutorial key is stored yet, so the press opens the description and starts no load.
        world.Click(hns.modeButton!);
        var description = Assert.Single(ui.OpenDescriptions);
        Assert.True(description.gameObject.activeInHierarchy);
        Assert.Empty(Loads);

        description.Toggle!.isOn = true;
        world.Click(description.PlayButton!);
        Assert.Equal(1, LocalSettings.GetInt("HideAndSeekTutorial"));
        // Half the notice has passed, so no load yet. The next wait brings the total to one and a
        // half notices, enough for exactly one load.
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds / 2);
        Assert.Empty(Loads);
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds);
        Assert.Equal([ModeIdentifiers.HideAndSeek], Loads);

        // Without the toggle a description does not keep anything.
        var parkour = PanelOf(ui, ModeIdentifiers.Parkour);
        // Parkour's toggle is left off: its load goes ahead, but the key keeps its default of 0.
        parkour.modeButton!.onClick.Invoke();
        ui.OpenDescriptions[^1].PlayButton!.onClick.Invoke();
        Assert.Equal(0, LocalSettings.GetInt("ParkourTutorial"));

        hns.modeButton!.onClick.Invoke();
        // Still one description for each mode: Hide and Seek's kept toggle lets this press skip a
        // second one.
        Assert.Equal(2, ui.OpenDescriptions.Count);
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds * 1.5f);
        // The Parkour and the second Hide and Seek notices ran side by side, and each ended in its
        // own load, in the order of the presses.
        Assert.Equal([ModeIdentifiers.HideAndSeek, ModeIdentifiers.Parkour, ModeIdentifiers.HideAndSeek], Loads);
    }

    [Fact]
    public void APressWhileAnAdShowsDoesNothingAndALoadWaitsForAnAdThatBeganAfterThePress()
    {
        using var world = Scene(ModeIdentifiers.Lobby);
        // Skips the description, so that the ad and the notice are the only things left to hold up
        // the load.
        LocalSettings.SetInt("ParkourTutorial", 1);
        var ui = OpenPanel(world);
        var parkour = PanelOf(ui, ModeIdentifiers.Parkour);

        var ad = AdsManager.HoldAdShowing(this);
        parkour.modeButton!.onClick.Invoke();
        ad.Dispose();
        // Twice the notice time passes after the ad has ended: the press was dropped, not put off
        // until later.
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds * 2);
        Assert.Empty(Loads);

        parkour.modeButton.onClick.Invoke();
        // This ad begins after the press was accepted. Three notice times bring no load while it
        // shows, and the load follows once it has gone.
        ad = AdsManager.HoldAdShowing(this);
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds * 3);
        Assert.Empty(Loads);
        ad.Dispose();
        world.StepSeconds(PlayMoreGamesUI.NoticeSeconds * 1.5f);
        Assert.Equal([ModeIdentifiers.Parkour], Loads);
        Assert.Empty(ui.OpenDescriptions);
    }

    [Fact]
    public void TheLeaveQuestionOpensThePanelOnLeaveAndKeepsItsToggle()
    {
        using var world = Scene(ModeIdentifiers.Lobby);
        var ui = ManagerRunner.GetManager<UiManager>()!;
        var question = ui.CreateAdditive<LeaveLobbyPanel>()!;
        world.Step();

        // Both changes are stored as soon as the toggle moves, without waiting for Stay or Leave.
        question.dontShowToggle!.isOn = true;
        Assert.Equal(1, LocalSettings.GetInt(LeaveLobbyPanel.DontShowKey));
        question.dontShowToggle.isOn = false;
        Assert.Equal(0, LocalSettings.GetInt(LeaveLobbyPanel.DontShowKey));

        question.Stay();
        world.Step();
        // The variable still holds a reference, so Assert.Null would fail; the engine object's ==
        // is what reports a destroyed object as null.
        Assert.True(question == null);
        Assert.False(ui.GetAdditiveMenuInstance(typeof(PlayMoreGamesUI), out _));

        // The first question is destroyed, so leaving needs a new one.
        question = ui.CreateAdditive<LeaveLobbyPanel>()!;
        world.Step();
        question.Leave();
        world.Step();
        Assert.True(question == null);
        // Leaving must both close the question and bring up the panel, whereas staying opened
        // nothing.
        Assert.True(ui.GetAdditiveMenuInstance(typeof(PlayMoreGamesUI), out var panel) && panel.gameObject.activeSelf);
    }

    [Fact]
    public void TheStoreLinkNeedsATagAndOpensTheStoreInTheFirstSceneInPlaceOfThePanel()
    {
        using var world = Scene(ModeIdentifiers.Lobby);
        var ui = OpenPanel(world);
        // The missing tag is refused before the panel is touched, so the same panel can be used
        // for the real call below.
        Assert.Equal("categoryTag", Assert.Throws<ArgumentNullException>(() => ui.OpenGeneralsShop(null!)).ParamName);

        ui.OpenGeneralsShop(DataAsset.Create<Framework.Utility.ScriptableTag>());
        world.Step();
        Assert.True(ui == null);
        var store = EngineObject.FindObjectOfType<Framework.Store.GeneralStoreMenu>()!;
        // The store must go into the first loaded scene, whichever scene the panel was in.
        Assert.Same(SceneManager.LoadedScenes[0], store.gameObject.scene);
        world.Log.Expect(LogType.Information, "Opening GeneralStore");
        // Nobody is signed in here: the store says so, and shows nothing owned.
        world.Log.Expect(LogType.Error, Framework.Store.GeneralStore.NoInventoryLog);
        world.Log.Expect(LogType.Error, Framework.Store.GeneralStore.NoCharacterLog);
    }

    /// <summary>Away from the character selection the store would open the wardrobe on its abilities.</summary>
    [Fact]
    public void ThePanelsStoreButtonOpensTheStoreOnTheClothes()
    {
        using var world = Scene(ModeIdentifiers.Lobby);
        var ui = OpenPanel(world);

        // Found by name among active and inactive buttons; Single fails if there is none or more
        // than one.
        ui.GetComponentsInChildren<Romp.Engine.UI.Button>(includeInactive: true).Single(button => button.name == "Store").onClick.Invoke();
        world.Step(2);

        var store = EngineObject.FindObjectOfType<Framework.Store.GeneralStoreMenu>()!.Store!;
        Assert.Equal(PlayMoreGamesTemplate.StoreCategory, store.ActiveCategory?.Title);
        // The title and the tag are checked separately, because the category must also carry the
        // very tag object registered for that title.
        Assert.Same(Framework.Store.StoreCategoryTags.Of(PlayMoreGamesTemplate.StoreCategory), store.ActiveCategory!.CategoryTag);
        world.Log.Expect(LogType.Error, Framework.Store.GeneralStore.NoInventoryLog);
        world.Log.Expect(LogType.Error, Framework.Store.GeneralStore.NoCharacterLog);
    }

    /// <summary>
    /// Which of the two menus a walk into the zone should open; the test requires one of them and
    /// none of the other.
    /// </summary>
    public enum Expected
    {
        Panel,
        Question,
    }

    /// <summary>
    /// The question needs all of these: the Lobby mode, a status that collects points, a count
    /// above zero and no stored wish to skip it. Three eggs ask, and no eggs open the panel; two
    /// zone points ask unless dontAsk is set. Four points with status LOBBY, or five in Parkour,
    /// open the panel directly.
    /// </summary>
    [Theory]
    [InlineData(ModeIdentifiers.Lobby, eLobbyPlayerStatus.EGG, 0, false, Expected.Panel)]
    [InlineData(ModeIdentifiers.Lobby, eLobbyPlayerStatus.EGG, 3, false, Expected.Question)]
    [InlineData(ModeIdentifiers.Lobby, eLobbyPlayerStatus.ZONE, 2, false, Expected.Question)]
    [InlineData(ModeIdentifiers.Lobby, eLobbyPlayerStatus.ZONE, 2, true, Expected.Panel)]
    [InlineData(ModeIdentifiers.Lobby, eLobbyPlayerStatus.LOBBY, 4, false, Expected.Panel)]
    [InlineData(ModeIdentifiers.Parkour, eLobbyPlayerStatus.TARGET, 5, false, Expected.Panel)]
    public void WalkingInOpensThePanelOrFirstAsksAPlayerWithLobbyPoints(string mode, eLobbyPlayerStatus status, int points, bool dontAsk, Expected expected)
    {
        // Two clients, so that one can see the other's character walk into the zone.
        using var room = TestRoom.Dedicated(() =>
        {
            new LoadHooks(typeof(PlayMoreGamesUI).Assembly).Run(LoadPhase.Registration);
            SceneManager.Register("Trigger room", () =>
            {
                var rig = new GameObject("Follow camera");
                rig.AddComponent<VirtualCamera>();
                rig.AddComponent<ThirdPersonCamera>();
                new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
                {
                    var player = new GameObject("Player");
                    player.AddComponent<NetworkIdentity>();
                    player.AddComponent<BoxCollider>();
                    player.AddComponent<NetworkedCharacter>();
                    player.AddComponent<LobbyNetworkPlayerProperties>();
                    return player;
                }));
            });
            SceneManager.LoadScene("Trigger room");
        }, clients: 2);
        var (client, other) = (room.Clients[0], room.Clients[1]);
        // The server's own record of the first client's player, since the status and points are
        // set on the server and travel from there.
        var record = room.Server.Run(() => room.ConnectionOf(client).identity!.GetComponent<LobbyNetworkPlayerProperties>()!);
        room.Server.Run(() =>
        {
            record._playerStatus.Value = status;
            // All three counters get the same number, so the result does not depend on which one
            // goes with the status.
            record.collectedEggs.Value = record.zonePoint.Value = record.targetShootingPoint.Value = points;
        });
        client.Run(() =>
        {
            // Mode, setting and menu manager are set up inside this client's Run, where the
            // trigger will look for them.
            ActiveGameMode.Value = Mode(mode);
            LocalSettings.SetInt(LeaveLobbyPanel.DontShowKey, dontAsk ? 1 : 0);
            new GameObject("Managers").AddComponent<ManagerRunner>(runner => runner.AddManager<UiManager>());
        });
        // The values set on the server must reach the client's copy before the trigger reads them.
        room.Settle();

        // The other player's character as this client sees it, not the object that the server or
        // the other client holds.
        var stranger = client.CopyOf(room.Server.Run(() => room.ConnectionOf(other).identity!.GetComponent<NetworkedCharacter>()!));
        var (panel, question) = client.Run(() =>
        {
            var trigger = new GameObject("Zone").AddComponent<PlayMoreGamesTrigger>();
            trigger.OnTriggerEnter(stranger.GetComponent<BoxCollider>()!);
            var ui = ManagerRunner.GetManager<UiManager>()!;
            // Another player's entry must open neither menu on this client.
            Assert.False(ui.GetAdditiveMenuInstance(typeof(PlayMoreGamesUI), out _) || ui.GetAdditiveMenuInstance(typeof(LeaveLobbyPanel), out _));
            trigger.OnTriggerEnter(NetworkClient.Current.localPlayer!.GetComponent<BoxCollider>()!);
            // Entering a second time must not stack another menu, which is why the counts are
            // compared with exactly one.
            trigger.OnTriggerEnter(NetworkClient.Current.localPlayer!.GetComponent<BoxCollider>()!);
            return (ui.AdditiveMenus.Count(menu => menu is PlayMoreGamesUI), ui.AdditiveMenus.Count(menu => menu is LeaveLobbyPanel));
        });
        Assert.Equal(expected == Expected.Panel ? (1, 0) : (0, 1), (panel, question));
    }
}
