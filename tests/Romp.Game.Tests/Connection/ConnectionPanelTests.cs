#if DEBUG
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class ConnectionPanelTests
{
    [Fact]
    public void ThePanelOffersTheRolesUntilTheClientIsInThenOnlyDisconnectWhichTakesItOutAgain()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false);
        var gui = ann.Run(() => EngineObject.FindObjectOfType<MirrorConnectionGUI>()!);
        ann.Run(() => gui.ShowDebugPanel());
        room.Step();
        Assert.Equal("Host Client Server", Shown(ann, gui));

        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);
        room.Step();
        Assert.Equal("Disconnect | Connected as Client", Shown(ann, gui));

        ann.Run(() => gui._disconnectButton!.onClick.Invoke());
        room.Step(2);
        Assert.False(ann.Client.active);
        Assert.Equal("Host Client Server", Shown(ann, gui));
        room.Log.Expect(LogType.Information, "MirrorConnectionGUI OnDisconnect");
    }

    [Fact]
    public void OnTheServerThePanelSaysItServes()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var gui = room.Server.Run(() => NetworkManager.singleton!.gameObject.AddComponent<MirrorConnectionGUI>());
        room.Server.Run(() => gui.ShowDebugPanel());
        room.Step();

        Assert.Equal("Disconnect | Serving", Shown(room.Server, gui));
    }

    /// <summary>The buttons shown, in the panel's order, then the status line when it shows.</summary>
    private static string Shown(TestPeer peer, MirrorConnectionGUI gui) => peer.Run(() =>
    {
        var buttons = new[] { gui._hostButton, gui._clientButton, gui._serverButton, gui._readyButton, gui._disconnectButton }
            .Where(button => button!.gameObject.activeSelf).Select(button => button!.name);
        string shown = string.Join(" ", buttons);
        return gui._status!.gameObject.activeSelf ? $"{shown} | {gui._status.text}" : shown;
    });
}
#endif
