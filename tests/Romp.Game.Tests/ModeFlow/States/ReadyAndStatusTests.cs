/*
 * Tests the ready check between players, the coin limit and the status screen. A client's
 * CommonBlocker publishes its condition under a flag name in the custom properties of its player,
 * and a blocker on the server with the same flag waits while a player's flag is true and time
 * remains. The blocker tests settle the room after each client change so that the server has the
 * new value before ShouldWait is asked. The coin and screen tests drive their objects directly and
 * read back counts, texts and visible panels.
 */
using Gameplay.ModeGraph.Variabiles;
using Gameplay.States;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.States;

public sealed class ReadyAndStatusTests
{
    /// <summary>
    /// Both sides must use the same name, since it is the property key through which a client's
    /// condition reaches the server.
    /// </summary>
    private const string Flag = "Blocking";

    /// <summary>A room whose players carry custom network properties, as the game's players do.</summary>
    private static TestRoom Room(int clients) => TestRoom.Dedicated(() =>
    {
        SceneManager.Register("BlockerRoom", () => new GameObject("Network").AddComponent<NetworkManager>(manager =>
            manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                player.AddComponent<CustomNetworkProperties>();
                return player;
            })));
        SceneManager.LoadScene("BlockerRoom");
    }, clients);

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void TheServerWaitsWhileAnyPlayerBlocks(bool first, bool second, bool waits)
    {
        using var room = Room(clients: 2);
        bool[] conditions = [first, second];
        for (int index = 0; index < 2; index++)
        {
            // The lambda needs its own copy of the index. A for loop shares one variable, which
            // would be 2 when the condition is evaluated later, outside the array.
            int client = index;
            room.Clients[client].Run(() => _ = new CommonBlocker(Flag, () => conditions[client]));
        }
        room.Settle();

        // The server's own condition is false, so a wait can come only from the clients' flags.
        var blocker = new CommonBlocker(Flag, () => false);
        blocker.Reset(maxSeconds: 10);
        Assert.Equal(waits, blocker.ShouldWait());
    }

    [Fact]
    public void TheWaitEndsWhenTheTimeRunsOutAndFollowsAChangedCondition()
    {
        using var room = Room(clients: 1);
        bool blocking = true;
        var client = room.Clients[0];
        var clientBlocker = client.Run(() => new CommonBlocker(Flag, () => blocking));
        room.Settle();
        var blocker = new CommonBlocker(Flag, () => false);
        blocker.Reset(maxSeconds: 3);
        Assert.True(blocker.ShouldWait());

        blocking = false;
        // Changing the variable alone sends nothing. The client's Update evaluates the condition
        // again, and Settle brings the result to the server.
        client.Run(clientBlocker.Update);
        room.Settle();
        Assert.False(blocker.ShouldWait());

        blocking = true;
        client.Run(clientBlocker.Update);
        room.Settle();
        Assert.True(blocker.ShouldWait());
        // The client still blocks here, so only the three-second limit can end the wait. The cap
        // of 300 frames makes a limit that never runs down fail the assertion below instead of
        // looping forever.
        for (int frame = 0; frame < 300 && blocker.TimeoutSeconds > 0; frame++)
        {
            room.Step();
            blocker.Update();
        }
        Assert.Equal(0, blocker.TimeoutSeconds);
        Assert.False(blocker.ShouldWait());
    }

    [Fact]
    public void AClientCannotRaiseAnotherPlayersFlag()
    {
        using var room = Room(clients: 2);
        var victim = room.Server.Server.spawned[room.Clients[0].Client.localPlayer!.netId].GetComponent<CustomNetworkProperties>()!;
        // The second client writes to its own copy of the first player's properties. The server
        // must refuse the write because that client does not own the object, so the flag never
        // appears on the victim.
        room.Clients[1].Run(() => room.Clients[1].CopyOf(victim).SetValue(Flag, true));
        room.Settle();

        var blocker = new CommonBlocker(Flag, () => false);
        blocker.Reset(maxSeconds: 10);
        Assert.False(blocker.ShouldWait());
        Assert.False(victim.ContainsKey(Flag));
        room.Log.Expect(LogType.Warning, "this client does not own the object");
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("1")]
    public void AFlagThatIsNotABooleanBlocksNobody(string value)
    {
        using var room = Room(clients: 1);
        room.Clients[0].Run(() => room.Clients[0].Player<CustomNetworkProperties>().SetValue(Flag, value));
        room.Settle();
        var stored = room.Server.Server.spawned[room.Clients[0].Client.localPlayer!.netId].GetComponent<CustomNetworkProperties>()!;
        // The odd value does arrive and is stored as sent, which shows that the blocker itself
        // ignores it when it reads the flag, not that it was lost on the way.
        Assert.Equal(value, stored[Flag]);

        var blocker = new CommonBlocker(Flag, () => false);
        blocker.Reset(maxSeconds: 10);
        Assert.False(blocker.ShouldWait());
    }

    [Fact]
    public void CoinsAreCountedUpToTheLimitAndThenRefused()
    {
        using var room = Room(clients: 1);
        room.Clients[0].Run(() =>
        {
            var me = NetworkClient.Current.localPlayer;
            var coins = new TrackLocalCollectedCoinsSystem { CoinLimit = 10 };
            int changes = 0;
            // Subscribed after CoinLimit is first set, so that assignment is not among the five
            // changes counted at the end.
            coins.PropertyChanged += _ => changes++;
            coins.PickedUp(new Coin(9), me);
            // Whether a coin may be taken depends on the count so far, not on the sum: 9 is below
            // 10, so a coin worth 3 is still accepted, and the total is then cut from 12 to 10.
            Assert.True(coins.CanPickup(new Coin(3), me));

            coins.PickedUp(new Coin(3), me);
            Assert.Equal(10, coins.CollectedCount);
            Assert.False(coins.CanPickup(new Coin(1), me));
            // The limit applies to coins alone; another kind of pickup is let through even when
            // the count is full.
            Assert.True(coins.CanPickup("not a coin", me));

            // Lowering the limit below the count takes nothing away: with 10 collected and a limit
            // of 4, another pickup leaves the count at 10.
            coins.CoinLimit = 4;
            coins.PickedUp(new Coin(1), me);
            Assert.Equal(10, coins.CollectedCount);

            coins.PickedUp(new Coin(1), player: null);
            coins.ResetCount();
            Assert.Equal(0, coins.CollectedCount);
            Assert.Equal(5, changes);
        });
    }

    [Fact]
    public void ANegativeCountdownShowsWaitingAndHidesTheTime()
    {
        using var world = new TestWorld();
        var time = DataAsset.Create<IntRoomVariable>(variable => variable.Value = 30);
        var screen = GreatScreenTemplate.Build(null, time, null, ("One", "first", Framework.UI.Kit.Icon.Star), ("Two", "second", Framework.UI.Kit.Icon.Coin));
        world.Step();
        Assert.Equal("Welcome!", screen.txtMessage!.text);
        Assert.Equal("30", screen.txtTime!.text);

        // The value is set before ChangeStatus, since the same "PLAYING" status gives the waiting
        // message when the time is negative and the round message when it is not.
        time.Value = -1;
        screen.ChangeStatus("PLAYING");
        Assert.Equal("Waiting for players", screen.txtMessage.text);
        Assert.False(screen.txtTime.gameObject.activeSelf);
        Assert.True(screen.IsWaiting);

        time.Value = 20;
        screen.ChangeStatus("PLAYING");
        Assert.Equal("Round in play", screen.txtMessage.text);
        // An unknown status keeps the previous message and leaves the time visible.
        screen.ChangeStatus("NO SUCH STATUS");
        Assert.Equal("Round in play", screen.txtMessage.text);
        Assert.True(screen.txtTime.gameObject.activeSelf);
    }

    [Fact]
    public void PanelsAlternateAndTheLastSecondsBringTheFirstBack()
    {
        using var world = new TestWorld();
        var time = DataAsset.Create<IntRoomVariable>(variable => variable.Value = 30);
        var screen = GreatScreenTemplate.Build(null, time, null, ("One", "first", Framework.UI.Kit.Icon.Star), ("Two", "second", Framework.UI.Kit.Icon.Coin));
        world.Step();
        Assert.Equal(0, screen.LastPanel);
        for (int swap = 0; swap < 10; swap++)
        {
            int last = screen.LastPanel;
            // The extra tenth of a second carries the world past the cooldown, so each pass of the
            // loop sees one swap. With two panels, 1 - LastPanel is the one that must be hidden.
            world.StepSeconds(screen.swapCooldown + 0.1f);
            Assert.NotEqual(last, screen.LastPanel);
            Assert.True(screen.panels[screen.LastPanel].activeSelf);
            Assert.False(screen.panels[1 - screen.LastPanel].activeSelf);
        }

        // Ten swaps from panel 0 end on panel 0 again, so one more is made to have the second
        // panel showing before the last seconds begin.
        if (screen.LastPanel == 0)
            world.StepSeconds(screen.swapCooldown + 0.1f);
        time.Value = 5;
        world.StepSeconds(screen.swapCooldown + 0.1f);
        Assert.Equal(0, screen.LastPanel);
    }

    private sealed record Coin(int CollectOneValue) : ICoinPickup;
}
