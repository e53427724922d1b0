/*
 * Tests the in-game menus both across a simulated network and in a single local world. The room
 * tests build their scene through LoadRoom, act as one peer with Run, and step or settle the room
 * before reading what another peer shows. The coin flash and exit pop-up tests need no network, so
 * they start the shell in a TestWorld and drive its frames and input directly.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Networking;

namespace Romp.Game.Tests.Shell;

public sealed class GameMenuTests
{
    [Fact]
    public void EachPlayerSeesTheirOwnNameAndCoins()
    {
        using var room = TestRoom.Dedicated(LoadRoom, clients: 2);
        var (mine, theirs) = (MenuOf(room.Clients[0]), MenuOf(room.Clients[1]));
        // This is the server's copy of the first client's player, so the coins set on it below
        // must travel to the clients.
        var me = room.Server.CopyOf(room.Clients[0].Player<NetworkPlayerProperties>());
        // The callback is raised by hand to make the menu read the player, whose missing name is
        // shown as "Guest" and the netId.
        room.Clients[0].Run(() => MirrorCallbacks.OnLocalPlayerConnected!());
        Assert.Equal($"Guest {me.netId}", mine.txtPlayerName!.text);

        room.Clients[0].Player<NetworkPlayerProperties>().SetNameCommand.Send("Pip");
        me.CollectedCoinsInRound = 12;
        // The name goes up as a command and the coins come down from the server; neither is
        // certain to have arrived before the room settles.
        room.Settle();

        // The count is not capped at the goal: 12 coins of 10 show as 12/10.
        Assert.Equal(("Pip", "12/10"), (mine.txtPlayerName.text, mine.CoinsInRoundText!.text));
        Assert.Equal("0/10", theirs.CoinsInRoundText!.text);
        Assert.NotEqual("Pip", theirs.txtPlayerName!.text);
    }

    [Fact]
    public void TheCoinCounterFlashesRedAndEndsWhiteHoweverOftenAPickUpFails()
    {
        using var world = new TestWorld();
        world.StartShell(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        var menu = GeneralGameMenu.Instance!;

        // The second failure comes while the counter is still red from the first. A flash that
        // took the current colour as the one to restore would then end red.
        for (int failure = 0; failure < 2; failure++)
        {
            menu.OnCollectCoinFailed();
            world.StepUntil(() => menu.CoinsInRoundText!.color == Color.red);
        }
        world.StepSeconds(1.3f);

        Assert.Equal(Color.white, menu.CoinsInRoundText!.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PartsForTheRoomAppearOnlyOnceThePlayerIsInOne(bool alreadyInRoom)
    {
        // The room starts without clients so that the case decides whether the peer joins or is
        // merely added.
        using var room = TestRoom.Dedicated(LoadRoom, clients: 0);
        var peer = alreadyInRoom ? room.Join() : room.AddPeer();
        room.Step();
        peer.Run(() => ManagerRunner.GetManager<UiManager>()!.ChangeMenu<InGameMenu>());
        room.Step();
        var part = peer.Find<InGameMenu>().EnableOnJoin[0];
        Assert.Equal(alreadyInRoom, part.activeInHierarchy);

        // For a player already in the room this is a repeat, which must leave the part visible.
        peer.Run(() => MirrorCallbacks.OnLocalPlayerConnected!());

        Assert.True(part.activeInHierarchy);
    }

    /// <summary>
    /// Values that parse as a KeyCode are pressed as keys and the others as buttons by label.
    /// Return must act like Leave, and Escape like Stay.
    /// </summary>
    [Theory]
    [InlineData("Log out", true, false)]
    [InlineData("Leave", false, true)]
    [InlineData("Stay", false, false)]
    [InlineData(nameof(KeyCode.Return), false, true)]
    [InlineData(nameof(KeyCode.Escape), false, false)]
    public void TheExitPopUpRaisesOnlyThePressedButtonsEventAndCloses(string button, bool logsOut, bool completes)
    {
        using var world = new TestWorld().WithGameContent();
        var menu = world.StartShell().CreateAdditive<ExitGameAdditiveMenu>()!;
        // Both objects start active and each event switches one off, so the active flags later
        // tell which events were raised.
        GameObject signedIn = new(), playing = new();
        menu.OnLogOut.AddListener(signedIn, nameof(GameObject.SetActive), false);
        menu.OnComplete.AddListener(playing, nameof(GameObject.SetActive), false);

        // Enter answers the question as asked, and Escape backs out of it.
        if (Enum.TryParse(button, out KeyCode key))
            world.PressKeys(key);
        else
            world.Press(button);

        Assert.Equal((logsOut, completes, true), (!signedIn.activeSelf, !playing.activeSelf, menu == null));
    }

    private static GeneralGameMenu MenuOf(TestPeer peer) => peer.Run(() => GeneralGameMenu.Instance!);

    /// <summary>
    /// The scene's content is given as a factory that runs on loading, with the general menu first
    /// and the in-game menu available to change to.
    /// </summary>
    private static void LoadRoom()
    {
        SceneManager.Register("Room", () =>
        {
            new GameObject("Network").AddComponent<MirrorNetworkManager>().playerPrefab = Template.Create(BuildPlayer);
            StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true).AddMenu(BuildInGameMenu));
        });
        SceneManager.LoadScene("Room");
    }

    private static GameObject BuildPlayer()
    {
        var player = new GameObject("Player");
        player.AddComponent<NetworkIdentity>();
        player.AddComponent<NetworkPlayerProperties>();
        return player;
    }

    private static InGameMenu BuildInGameMenu() => InGameMenu.Build(page => Widgets.Button(page, "Chat"));
}
