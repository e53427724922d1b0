/*
 * Checks a coin from touch to removal in a networked test room. On the client, shared filters may
 * refuse a touched coin; otherwise shared trackers count it and it flies to its taker, while the
 * server accepts one claim and removes it for everyone. The tests spawn the coin on the server and
 * let the room settle so that the clients hold copies, then walk, place or send commands by hand.
 * Filters and trackers must be added before the coin is touched.
 */
using Framework.Core.Configs;
using Framework.Gameplay;
using Framework.UI;
using Romp.Game.Tests.Network;
using Romp.Engine.Tweening;
using Romp.Networking;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Pickups;

public sealed class CoinTests
{
    /// <summary>
    /// Lies 12 units from the centre of the spawn circle, whose radius is 3, so nobody touches the
    /// coin merely by joining.
    /// </summary>
    private static readonly Vector3 CoinPlace = new(12, 0, 0);

    /// <summary>
    /// The last row registers one counter twice, and a single coin then counts as 2: registrations
    /// are not merged.
    /// </summary>
    public static TheoryData<bool?, int, int> Rules => new()
    {
        // filter (none, allows, refuses), tracker registrations, coins counted
        { null, 1, 1 },
        { true, 1, 1 },
        { false, 1, 0 },
        { null, 2, 2 },
    };

    /// <summary>
    /// A refusal shows only for a moment, as a colour flash on the coin and a tween on the menu's
    /// counter, so the test samples both on each frame and judges them afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void ATouchedCoinIsTakenWhenEveryFilterAllowsAndCountedByEachTrackerRegistration(bool? filter, int registrations, int counted)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var counter = new CoinCounter();
        ann.Run(() =>
        {
            if (filter is { } allows)
                PickupBase.AddSharedFilter(new SwitchFilter(allows));
            for (int index = 0; index < registrations; index++)
                PickupBase.AddSharedTracker(counter);
        });
        var coin = SpawnCoin(room, CoinPlace);
        room.Settle();
        var seen = ann.CopyOf(coin);
        var face = ann.Run(() => seen.GetComponentInChildren<MeshRenderer>()!.material);
        // Read before the walk, as the colour the coin must come back to once a refusal's flash is
        // over.
        var gold = ann.Run(() => face.color);

        WalkTo(room, (ann, CoinPlace));
        var menuCounter = ann.Run(() => GeneralGameMenu.Instance!.CoinsInRoundText!);
        float leastGreen = 1;
        bool menuFlashed = false;
        for (int frame = 0; frame < 80; frame++)
        {
            room.Step();
            leastGreen = Math.Min(leastGreen, ann.Run(() => face.color.g));
            menuFlashed |= ann.Run(() => Tweens.IsTweening(menuCounter));
        }
        bool refused = filter == false;
        // A refused coin loses its green entirely, so the least value is 0. A taken coin never
        // changes colour, so the least value seen is gold's own green.
        Assert.Equal(refused ? 0 : gold.g, leastGreen, 0.02f);

        Assert.Equal(counted, counter.Coins);
        Assert.Equal(refused, Exists(room.Server, coin));
        Assert.Equal(gold, ann.Run(() => face.color));
        Assert.Equal(refused, menuFlashed);
    }

    /// <summary>
    /// After the first count, the pickup is tried again in two ways, through the character's
    /// trigger and by a direct DoPickup; neither may add to the count.
    /// </summary>
    [Fact]
    public void ACoinInFlightIsCountedOnceThoughItsTriggerFiresAgain()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var counter = new CoinCounter();
        ann.Run(() => PickupBase.AddSharedTracker(counter));
        var coin = SpawnCoin(room, CoinPlace);
        room.Settle();
        var seen = ann.CopyOf(coin);

        WalkTo(room, (ann, CoinPlace));
        // Stops at the moment of counting, not after a settle, because the coin's copy must still
        // exist for the repeated attempts below.
        room.StepUntil(() => counter.Coins == 1);
        var character = ann.Player<NetworkedCharacter>();
        ann.Run(() => character.OnTriggerEnter(seen.GetComponent<Collider>()!));
        ann.Run(seen.DoPickup);
        room.Settle();

        Assert.Equal(1, counter.Coins);
    }

    /// <summary>
    /// Ann is put 2.5 units away and does not walk onto the coin; the pickup starts from the
    /// command her own character sends, which names the coin.
    /// </summary>
    [Fact]
    public void APlayerMayAskTheServerToStartAPickupForItsOwnCharacterWithinReach()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var counter = new CoinCounter();
        ann.Run(() => PickupBase.AddSharedTracker(counter));
        var coin = SpawnCoin(room, CoinPlace);
        PutAt(ann, CoinPlace + 2.5f * Vector3.left);
        room.Settle();

        var own = ann.Player<NetworkedCharacter>();
        ann.Run(() => own.PickUpCommand.Send(ann.CopyOf(coin).netIdentity));
        room.StepSeconds(1);

        Assert.Equal(1, counter.Coins);
        Assert.False(Exists(room.Server, coin));
    }

    [Fact]
    public void ACoinOnAnInactiveObjectIsTakenWithoutAFlightAndStays()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var counter = new CoinCounter();
        ann.Run(() => PickupBase.AddSharedTracker(counter));
        var coin = SpawnCoin(room, CoinPlace);
        room.Settle();
        var seen = ann.CopyOf(coin);
        PutAt(ann, CoinPlace + 2.5f * Vector3.left);
        room.Settle();

        // The object is switched off before DoPickup, so the coin is counted at once with no
        // flight: position and scale stay as they were. Its collider is disabled, but the server
        // keeps the coin.
        ann.Run(() =>
        {
            seen.gameObject.SetActive(false);
            seen.DoPickup();
        });
        room.Settle();

        Assert.Equal(1, counter.Coins);
        Assert.Equal((CoinPlace, Vector3.one), ann.Run(() => (seen.transform.position, seen.transform.localScale)));
        Assert.False(seen.GetComponent<Collider>()!.enabled);
        Assert.True(Exists(room.Server, coin));
    }

    [Fact]
    public void ATakenCoinFliesToItsTakerShrinksAndIsGoneForEveryone()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var coin = SpawnCoin(room, CoinPlace);
        room.Settle();
        var seen = ann.CopyOf(coin);
        var annsCharacter = ann.Player<NetworkedCharacter>().transform;
        var takerAt = CoinPlace + new Vector3(-0.5f, 0, 0);

        WalkTo(room, (ann, takerAt));
        // The disabled collider marks the start of the flight, and the times below are measured
        // from here.
        room.StepUntil(() => !seen.GetComponent<Collider>()!.enabled);
        // Ann has stopped walking, so her position plus the offset stays the flight's target to
        // the end.
        var target = ann.Run(() => annsCharacter.position) + CoinPickUpCurrency.FlightTargetOffset;
        room.StepSeconds(0.2f);
        Assert.InRange(ann.Run(() => Vector3.Distance(seen.transform.position, target)), 0.2f, 1.3f);
        Assert.InRange(ann.Run(() => seen.transform.localScale.x), 0.01f, 1.5f);
        // Brings the time since the start to about 0.42 seconds (0.2 + 0.19 + two frames of 1/60),
        // when the coin must be within 0.05 of the target. The settle that follows lets the
        // removal reach everyone.
        room.StepSeconds(0.19f + 2 * 1 / 60f);
        Assert.True(ann.Run(() => Vector3.Distance(seen.transform.position, target)) < 0.05f);
        room.Settle();

        Assert.False(Exists(room.Server, coin));
        Assert.False(Exists(ann, coin));
        Assert.False(Exists(bob, coin));
        Assert.Empty(room.Server.Run(() => CoinPickUpCurrency.SpawnedCoins));
    }

    [Fact]
    public void OfTwoClientsTouchingOneCoinInOneFrameOnlyTheFirstClaimIsAccepted()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var accepted = new List<string>();
        room.Server.Run(() => PickupClaims.Current.Accepted += (_, player) => accepted.Add(player.name));
        var coin = SpawnCoin(room, CoinPlace);
        room.Settle();

        PutAt(ann, CoinPlace + 3 * Vector3.left);
        PutAt(bob, CoinPlace + 3 * Vector3.right);
        room.Settle();
        // Both start 3 units out and walk 2.45 units at the same step, so they reach the coin from
        // opposite sides in the same frame.
        WalkTo(room, (ann, CoinPlace + 0.55f * Vector3.left), (bob, CoinPlace + 0.55f * Vector3.right));
        room.StepSeconds(1);

        // Both clients begin the pickup on their own; only the server's claim decides between
        // them.
        Assert.Equal(2, room.Log.Messages.Count(line => line == "DOPICKUP"));
        Assert.Single(accepted);
        Assert.Single(room.Log.Expect(LogType.Warning, "took it first"));
        Assert.False(Exists(room.Server, coin));
    }

    [Fact]
    public void FarForgedAndSecondRequestsAboutACoinAreRefusedAndTheSendersStayConnected()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var coin = SpawnCoin(room, CoinPlace + new Vector3(30, 0, 0));
        room.Settle();
        var annsCoin = ann.CopyOf(coin);
        var bobsIdentityOnAnn = ann.CopyOf(bob.Player<NetworkedCharacter>()).netIdentity;

        // Ann, about 40 units away, sends four requests: a sound and a removal from too far off, a
        // pickup naming Bob's character, and a pickup sent through Bob's character. The first two
        // are refused for distance, the forged ones with warnings of their own.
        ann.Run(() =>
        {
            annsCoin.PlaySoundCommand.Send();
            annsCoin.DestroyCommand.Send();
            annsCoin.PickUpCommand.Send(bobsIdentityOnAnn);
            ann.CopyOf(bob.Player<NetworkedCharacter>()).PickUpCommand.Send(annsCoin.netIdentity);
        });
        room.Settle();

        Assert.True(Exists(room.Server, coin));
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "units away").Count);
        room.Log.Expect(LogType.Warning, "names a character not its own");
        room.Log.Expect(LogType.Warning, "is not that player's character");

        // Bob takes it from up close; Ann's request during its flight is a second claim, and refused.
        WalkTo(room, (bob, CoinPlace + new Vector3(29.5f, 0, 0)));
        // Waits only until Bob's claim is held, so the coin still exists when Ann's request
        // arrives.
        room.StepUntil(() => room.Server.Run(() => PickupClaims.Current.HolderOf(coin)) != null);
        ann.Run(() => annsCoin.DestroyCommand.Send());
        room.StepSeconds(1);
        Assert.False(Exists(room.Server, coin));
        Assert.True(ann.Client.isConnected && bob.Client.isConnected);
        // Ann is still far away, yet the refusal names the earlier claim: that is checked before
        // distance.
        Assert.Single(room.Log.Expect(LogType.Warning, "took it first"));
    }
}
