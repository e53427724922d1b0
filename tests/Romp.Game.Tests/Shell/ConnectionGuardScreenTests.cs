/*
 * Checks what a player is told or shown when the connection fails: a notice after a latency kick,
 * a box while offline on a menu, and a change of scene when a room's connection ends. The first
 * two run in a single world and count the open message boxes; the last joins a client to a server
 * room and cuts it off from the server's side.
 */
using Framework.UI;
using Romp.Game.Tests.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Shell;

public sealed class ConnectionGuardScreenTests
{
    private static MessageBoxAdditiveMenu[] Boxes => EngineObject.FindObjectsOfType<MessageBoxAdditiveMenu>();

    [Fact]
    public void AfterALatencyKickTheFirstSceneThatCanSaysWhyOnceAndTheNextSaysNothing()
    {
        using var world = new TestWorld().WithGameContent();
        world.StartShell();
        GameLatencyTracker.KickedFromGame = true;
        var message = DataAsset.Create<Framework.Utility.ScriptableStringValue>(value => value.Value = "Too slow!");

        var first = new GameObject("Notice").AddComponent<GameLatencyWarnBehaviour>(made => made.DisconnectedBecauseOfBadNetworkConditions = message);
        world.StepSeconds(1);
        var box = Assert.Single(Boxes);
        Assert.Equal(("Network", "Too slow!"), (box.TitleTextComponent.text, box.MessageTextComponent.text));
        // The first notice clears the flag, which is why the second object below finds nothing to
        // say.
        Assert.False(GameLatencyTracker.KickedFromGame);
        world.PressKeys(KeyCode.Return);
        // Notice completes only after the box is answered, here with Return.
        world.WaitUntil(() => first.Notice!.IsCompleted);

        var second = new GameObject("Notice again").AddComponent<GameLatencyWarnBehaviour>();
        world.StepSeconds(1);
        Assert.Empty(Boxes);
        // No notice was begun at all, as opposed to one begun and already finished.
        Assert.Null(second.Notice);
        Assert.Contains("Shown bad network popup.", world.Log.Messages);
    }

    [Fact]
    public void OfflineOnAMenuOneBoxSaysSoHoweverOftenItIsToldAndClosingItStartsTheAppOver()
    {
        using var world = new TestWorld().WithGameContent();
        SceneManager.LoadScene(GameSelectionScene.Name);
        world.Step(2);
        new GameObject("Offline notice").AddComponent<NetworkStatusMessageBox>();
        world.Step();
        Assert.Empty(Boxes);

        // Lost, regained and lost again: two losses must still leave a single box.
        foreach (var reachability in (NetworkReachability[])[NetworkReachability.NotReachable, NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.NotReachable])
        {
            Application.internetReachability = reachability;
            world.Step(3);
        }
        Assert.Single(Boxes);
        world.StepSeconds(1);
        List<string> loaded = [];
        // Subscribed only now, after the menu has loaded, so the first name in the list is the
        // scene that closing the box leads to.
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name);
        world.PressKeys(KeyCode.Return);
        world.Step(2);

        Assert.Equal(Romp.Shell.BootScene.Name, loaded.FirstOrDefault());
    }

    [Fact]
    public void WhenTheRoomsConnectionEndsThePlayerIsTakenToTheChosenScene()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        // Runs inside the client's own world, where the scenes must be registered before the
        // handler can load one by name.
        ann.Run(() =>
        {
            new Romp.Engine.LoadHooks(typeof(ModeArena).Assembly).Run(LoadPhase.Registration);
            new GameObject("Back to the menu").AddComponent<MirrorDisconnectHandler>(made =>
                made.SceneReference = new Framework.Utility.ObjectPath(GameSelectionScene.Name));
        });

        room.Server.Run(() => room.ConnectionOf(ann).Disconnect());
        // The active scene is read in the client's world, not the server's, and has 300 frames to
        // change.
        room.StepUntil(() => ann.Run(() => SceneManager.GetActiveScene().name) == GameSelectionScene.Name, maxFrames: 300);

        room.Log.Expect(LogType.Information, GameSelectionScene.Name + " loaded!");
    }
}
