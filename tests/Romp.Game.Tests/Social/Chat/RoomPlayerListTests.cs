/*
 * Tests the list of players in a room through Ann's client, with Bob as the player who is added,
 * removed and muted. ListRoom.Open joins both, builds the list and its button in Ann's world and
 * replaces the list's name lookup with the Names dictionary. A row appears only once a name is
 * found or the list gives up waiting, so the tests step time between adding a player and looking
 * at the rows.
 */
using Framework.Social.Chat;
using Framework.UI.Kit;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>Ann's player list, given Bob's player by hand, with a name source the test controls.</summary>
public sealed class RoomPlayerListTests
{
    /// <summary>
    /// In the first case the name is there after 2.0 s, yet the row is still missing at 2.6 s and
    /// present by 2.8 s: the list looks at intervals, not the moment the name arrives. In the
    /// second no name ever comes, and between 8.9 s and 9.1 s the row appears as "Guest" with the
    /// net id.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2.6f, 2.8f, "Bob")]
    [InlineData(null, 8.9f, 9.1f, null)]
    public void ARowWaitsForTheNameInSteps(float? nameAfter, float noRowYet, float rowBy, string? name)
    {
        using var list = ListRoom.Open();
        list.Ann.Run(() => list.List.AddListElement(list.Bob));

        list.Room.StepSeconds(nameAfter ?? noRowYet);
        if (nameAfter is not null)
            list.Names[list.Bob] = "Bob";
        // Brings the clock to noRowYet in total: 0.6 s more in the first case, nothing in the
        // second, which has already waited 8.9 s.
        list.Room.StepSeconds(noRowYet - (nameAfter ?? noRowYet));
        Assert.Empty(list.Ann.Run(() => list.List.Rows.ToList()));
        list.Room.StepSeconds(rowBy - noRowYet);

        var row = Assert.Single(list.Ann.Run(() => list.List.Rows.ToList()));
        Assert.Equal(name ?? $"Guest {list.Bob.netId}", list.Ann.Run(() => row.nameText!.text));
        Assert.True(list.Ann.Run(() => list.Button.active && list.Button.showButton!.activeSelf));
    }

    [Fact]
    public void RemovingTheLastRowHidesThePanelAndSwitchesTheButtonOffAndAnUnknownPlayerIsNotRemoved()
    {
        using var list = ListRoom.Open();
        list.Names[list.Bob] = "Bob";
        list.Ann.Run(() => list.List.AddListElement(list.Bob));
        list.Room.Step();
        list.Ann.Run(list.Button.Show);
        Assert.True(list.Ann.Run(() => list.Button.panel!.activeSelf));

        // Ann's own player was never added, so the call returns false and the open panel is left
        // alone.
        Assert.False(list.Ann.Run(() => list.List.RemoveListElement(list.Ann.Client.localPlayer!)));
        Assert.True(list.Ann.Run(() => list.Button.panel!.activeSelf));
        Assert.True(list.Ann.Run(() => list.List.RemoveListElement(list.Bob)));

        // With the last row gone, the panel, the button's active state and its visible object all
        // go off together, and the count is back at 0.
        Assert.Equal((false, false, false, 0), list.Ann.Run(() =>
            (list.Button.panel!.activeSelf, list.Button.active, list.Button.showButton!.activeSelf, list.List.playerCount)));
        Assert.False(list.Ann.Run(() => list.List.RemoveListElement(list.Bob)));
    }

    [Fact]
    public void APlayerWhoLeavesBeforeTheNameCameGetsNoRow()
    {
        using var list = ListRoom.Open();
        list.Ann.Run(() => list.List.AddListElement(list.Bob));
        list.Room.StepSeconds(1);

        // False, because there is no row to remove yet, but the call also ends the wait for the
        // name.
        Assert.False(list.Ann.Run(() => list.List.RemoveListElement(list.Bob)));
        list.Names[list.Bob] = "Bob";
        // Longer than the 9 s or so after which a guest row would appear, so neither the late name
        // nor the fallback brings the player back.
        list.Room.StepSeconds(10);

        Assert.Empty(list.Ann.Run(() => list.List.Rows.ToList()));
        Assert.False(list.Ann.Run(() => list.Button.active));
    }

    [Fact]
    public void MutingFromARowMutesOnThisClientOnly()
    {
        using var list = ListRoom.Open();
        list.Names[list.Bob] = "Bob";
        list.Ann.Run(() => list.List.AddListElement(list.Bob));
        list.Room.Step();
        var row = Assert.Single(list.Ann.Run(() => list.List.Rows.ToList()));

        list.Ann.Run(() => row.muteButton!.Mute_Unmute());
        Assert.True(list.Ann.Run(() => MutePlayer.IsMuted(list.Bob)));
        Assert.Equal(Color.FromRgb(0x757575), list.Ann.Run(() => row.muteButton!.image!.color));
        // Bob's own mute list stays empty: the mute lives with Ann and does not reach his client.
        Assert.Empty(list.BobsWorld.Run(() => list.BobsWorld.Player<NetworkPlayerProperties>().mutedPlayers));

        // The same call toggles, so the second one lifts the mute and turns the grey image white
        // again.
        list.Ann.Run(() => row.muteButton!.Mute_Unmute());
        Assert.False(list.Ann.Run(() => MutePlayer.IsMuted(list.Bob)));
        Assert.Equal(Color.white, list.Ann.Run(() => row.muteButton!.image!.color));
    }

    private sealed class ListRoom : IDisposable
    {
        public required TestRoom Room { get; init; }

        public required TestPeer Ann { get; init; }

        public required TestPeer BobsWorld { get; init; }

        /// <summary>Ann's copy of Bob's player.</summary>
        public required NetworkIdentity Bob { get; init; }

        public required PlayerList List { get; init; }

        public required PlayerListButton Button { get; init; }

        /// <summary>
        /// What the list's lookup answers from; a player without an entry counts as one whose name
        /// has not come yet.
        /// </summary>
        public Dictionary<NetworkIdentity, string> Names { get; } = [];

        public static ListRoom Open()
        {
            var seats = new FakeSeats();
            var room = CharacterNetworkRoom.Open(seats);
            var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
            var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
            var names = new Dictionary<NetworkIdentity, string>();
            var (list, button) = ann.Run(() =>
            {
                var screen = Widgets.Screen("Players");
                // The button component comes first because both the buttons and the window are
                // built around it.
                var listButton = screen.gameObject.AddComponent<PlayerListButton>();
                PlayerListWindow.BuildButtons(screen, listButton);
                var built = PlayerListWindow.Build(screen, listButton);
                return (built, listButton);
            });
            var opened = new ListRoom
            {
                Room = room,
                Ann = ann,
                BobsWorld = bob,
                List = list,
                Button = button,
                Bob = ann.Run(() => ann.CopyOf(bob.Player<NetworkPlayerProperties>()).netIdentity!),
            };
            // The lookup reads the room's own Names, so it can be attached only once that object
            // exists, and it must be in place before a test adds a player.
            ann.Run(() => list.UserNameOf = player => opened.Names.GetValueOrDefault(player));
            return opened;
        }

        public void Dispose() => Room.Dispose();
    }
}
