/*
 * Covers the two halves of the player list: the adapter that turns player notices into list
 * entries, and the text list that creates, finds, removes and reuses rows. The adapter runs on one
 * client of a two-client room against a list that merely records, so no widgets are involved; the
 * text list runs alone with a one-label prefab.
 */
using Framework.UI.Kit;
using Gameplay.PlayerList;
using Romp.ModeFlow;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.Players;

public sealed class PlayerListTests
{
    [Fact]
    public void TheLocalPlayerHasNoRowAndASecondNoticeIsIgnored()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 2);
        var client = room.Clients[0];
        // Peers hold separate objects for the same player, so the other player's identity is taken
        // as the first client knows it.
        var other = client.CopyOf(room.Clients[1].Player<PlayerVariableTable>()).netIdentity!;
        client.Run(() =>
        {
            var list = new RecordingList();
            var adapter = new GameObject("Players").AddComponent<MirrorTextListAdapter>(made => made._list = list);
            var me = NetworkClient.Current.localPlayer!;

            adapter.AddPlayer(me);
            adapter.AddPlayer(other);
            // The same identity arrives again, now through the connection callback; it must add
            // neither a second player nor a second row.
            MirrorCallbacks.OnPlayerConnected?.Invoke(other);

            Assert.Equal([me, other], list.players);
            Assert.Equal([other], list.Rows);

            MirrorCallbacks.OnPlayerDisconnected?.Invoke(other);
            Assert.Empty(list.Rows);
            Assert.Equal([me], list.players);
        });
    }

    [Fact]
    public void RemovingATextRemovesOnlyItsFirstRowAndRowsAreReused()
    {
        using var world = new TestWorld();
        var parent = Widgets.Column(Widgets.Screen("List"));
        var prefab = Template.Create(() =>
        {
            var row = Widgets.Group(null, "Row");
            Widgets.Label(row, "");
            return row.gameObject;
        });
        var list = new GameObject("Texts").AddComponent<TextList>(made => (made._prefab, made._parent) = (prefab, parent));
        list.AddListElement("Pip");
        list.AddListElement("Pip");
        list.AddListElement("Zoë");

        Assert.True(list.RemoveListElement("Pip"));
        Assert.NotNull(list.GetElement("Pip"));
        Assert.True(list.RemoveListElement("Pip"));
        Assert.Null(list.GetElement("Pip"));
        Assert.False(list.RemoveListElement("Pip"));

        list.AddListElement("Noodle");
        // Three names made three rows and two were removed. Noodle takes over a removed row, so
        // the count stays 3 where a new row would make it 4.
        Assert.Equal(3, parent.childCount);
        list.ClearList();
        Assert.Null(list.GetElement("Zoë"));
    }

    private sealed class RecordingList : IRoomPlayerList
    {
        public List<NetworkIdentity> players { get; } = [];

        public List<NetworkIdentity> Rows { get; } = [];

        public void AddListElement(NetworkIdentity identity) => Rows.Add(identity);

        public bool RemoveListElement(NetworkIdentity identity)
        {
            // Drops the player as well as the row, which is why just the local player is left
            // after the disconnect.
            players.Remove(identity);
            return Rows.Remove(identity);
        }

        public void ClearList() => Rows.Clear();
    }
}
