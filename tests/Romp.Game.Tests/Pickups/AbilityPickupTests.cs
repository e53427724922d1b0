/*
 * Checks ability pickups in a networked test room, where the server spawns the pickup and the
 * players hold copies of it. A test brings Ann to the pickup or sends requests by hand, lets the
 * room settle, then compares the server's grants and claims with what the players see. The cases
 * are a full ability bar, a pickup kept in the inventory whose grant is answered late, and claims
 * that come from afar or after someone else's.
 */
using Framework.Gameplay;
using GameModes;
using GameModes.HideAndSeek;
using Items;
using Romp.Game.Tests.Abilities;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Pickups;

public sealed class AbilityPickupTests
{
    private static readonly Vector3 PickupPlace = new(12, 0, 0);

    /// <summary>
    /// The sixth bar ability, which the inventory given to the loader does not hold, so finding it
    /// on a player or among the grants is the pickup's doing.
    /// </summary>
    private static string Picked => BarAbilities[5];

    /// <summary>
    /// With abilities 1 to 5 on the bar, walking onto the sixth must leave 1, 2, 3, 4, 6 in the
    /// Lobby and 1 to 5, in the same order, in HideAndSeek.
    /// </summary>
    [Theory]
    [InlineData(ModeIdentifiers.Lobby, true)]
    [InlineData(ModeIdentifiers.HideAndSeek, false)]
    public void AFullBarGivesUpItsLastAbilityForAPickupOnlyInTheLobby(string mode, bool collected)
    {
        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var loader = ann.Player<InventoryAbilityLoader>();
        var system = ann.Player<AbilitySystem>();
        ann.Run(() =>
        {
            ActiveGameMode.Value = mode == ModeIdentifiers.Lobby
                ? ModeIdentifiers.Load<LobbyMode>(mode)
                : ModeIdentifiers.Load<HideAndSeekMode>(mode);
            foreach (string guid in BarAbilities.Take(5))
                Assert.True(loader.SelectAbility(Owned(ann, guid)));
        });
        var pickup = SpawnAbilityPickup(room, PickupPlace, Picked);
        room.StepSeconds(0.6f);
        // The bar has to be full before the walk; with a free place, nothing would need to be
        // given up.
        Assert.Equal(5, system.ActiveAbilityItems.Count());

        WalkTo(room, (ann, PickupPlace));
        room.Settle();

        var running = system.Entries.Select(entry => entry.Guid).ToList();
        Assert.Equal(collected ? [.. BarAbilities.Take(4), Picked] : BarAbilities.Take(5), running);
        // Ann's own copy can no longer be touched in either mode, even when her full bar turned
        // the ability down.
        Assert.False(ann.CopyOf(pickup).GetComponent<Collider>()!.enabled);
        // The server's grant must agree with the bar, so an ability the client turned down leaves
        // no grant behind.
        Assert.Equal(collected, room.Server.Run(() => AbilityGrants.Current.IsGranted(ann.Client.localPlayer!.netId, Picked)));
        // Taken or not, it is still there for everyone else.
        Assert.True(bob.Run(() => bob.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));
        Assert.True(bob.Run(() => bob.CopyOf(pickup).GetComponent<Collider>()!.enabled));
    }

    public static TheoryData<bool, bool, bool> Grants => new()
    {
        // the back end grants, the player leaves before the answer, the pickup is collected
        { true, false, true },
        { false, false, false },
        { true, true, false },
    };

    /// <summary>
    /// The grant's answer is held back and given by hand, so the state in between can be checked
    /// and Ann can leave during the wait. In the third row the grant succeeds, yet the pickup
    /// counts as not collected because Ann is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void AKeptPickupIsGrantedForTheHandshakesUserAndShownAgainWhenTheGrantFallsThrough(bool grants, bool leaves, bool collected)
    {
        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var asked = new List<(string? User, string Guid, string Wallet)>();
        ItemPickupCompletedDelegate? answer = null;
        ItemPickupData? request = null;
        // Takes the place of the real grant: it notes user, item and wallet, and keeps the
        // completion callback with a matching request so the test can answer later.
        PickupGrants.Grant = (player, item, wallet, completed) =>
        {
            asked.Add((PickupGrants.CheckedUserId(player), item.Guid, wallet));
            (answer, request) = (completed, new ItemPickupData(item, wallet, PickupGrants.CheckedUserId(player)));
            return true;
        };
        var pickup = SpawnAbilityPickup(room, PickupPlace, Picked, kept => kept.AddToInventory = true);
        room.StepSeconds(0.6f);
        var annOnServer = room.ConnectionOf(ann).identity!;
        WalkTo(room, (ann, PickupPlace + 2 * Vector3.left));
        room.Settle();

        pickup.PickUp(annOnServer);
        // A repeated call while the first is unanswered must not ask again, so the list of
        // requests ends with a single entry.
        pickup.PickUp(annOnServer);
        room.Settle();
        Assert.Equal([("ann", Picked, "Shared")], asked);
        Assert.True(pickup.PickupInProgress);
        // The pickup is hidden from Bob as soon as the request is pending, before anyone knows
        // whether the grant succeeds.
        Assert.False(bob.Run(() => bob.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));

        if (leaves)
        {
            ann.Run(() => ann.Manager.StopClient());
            room.Settle();
        }
        answer!(request!, grants ? new PickupResult() : new PickupError());
        room.Settle();

        Assert.False(pickup.PickupInProgress);
        if (!leaves)
            Assert.Equal(collected, ann.Player<AbilitySystem>().ContainsAbility(Picked, out _));
        // A grant that falls through must undo both halves: the pickup is shown again, and its
        // claim is released so that HolderOf gives null.
        Assert.Equal(!collected, bob.Run(() => bob.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));
        Assert.Equal(collected ? annOnServer : null, room.Server.Run(() => PickupClaims.Current.HolderOf(pickup)));
        if (leaves)
            room.Log.Expect(LogType.Warning, "who has left");
    }

    /// <summary>
    /// Bob asks from afar, before and after Ann takes the pickup, then comes to it and asks again whatever his client shows. A
    /// pickup for every player gives him his own; one kept in the inventory has gone to Ann alone and is hidden for everyone, as
    /// Carl, who never comes near, sees.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAbilityPickupIsForEveryPlayerWithinReachAndAKeptOneForItsFirstTakerOnly(bool kept)
    {
        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var carl = NetworkRoom.Join(room, seats, "carl");
        var pickup = SpawnAbilityPickup(room, PickupPlace, Picked, configure => configure.AddToInventory = kept);
        room.StepSeconds(0.6f);
        var (annId, bobId) = (ann.Client.localPlayer!.netId, bob.Client.localPlayer!.netId);

        // Bob still stands by the spawn circle, at least 9 units from the pickup, so this claim is
        // refused for distance.
        bob.Run(() => bob.CopyOf(pickup).ClaimCommand.Send());
        room.Settle();
        WalkTo(room, (ann, PickupPlace));
        room.Settle();
        bob.Run(() =>
        {
            bob.CopyOf(pickup).ClaimCommand.Send();
            bob.CopyOf(pickup).DestroyCommand.Send();
        });
        ann.Run(() => ann.CopyOf(pickup).DestroyCommand.Send());
        room.Settle();
        Assert.False(room.Server.Run(() => AbilityGrants.Current.IsGranted(bobId, Picked)));
        // A kept one that Ann took is hidden for everyone, and refused to Bob for that before his distance counts.
        Assert.Equal(kept ? 1 : 2, room.Log.Expect(LogType.Warning, "units away").Count);

        WalkTo(room, (ann, PickupPlace + 6 * Vector3.left), (bob, PickupPlace));
        bob.Run(() => bob.CopyOf(pickup).ClaimCommand.Send());
        room.Settle();

        Assert.True(room.Server.Holds(pickup));
        // One warning is for Bob's DestroyCommand and one for Ann's: the pickup stays on the
        // server even when its taker asks for its removal.
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "it stays when taken").Count);
        Assert.True(room.Server.Run(() => AbilityGrants.Current.IsGranted(annId, Picked)));
        Assert.Equal(!kept, room.Server.Run(() => AbilityGrants.Current.IsGranted(bobId, Picked)));
        Assert.Equal(!kept, bob.Player<AbilitySystem>().ContainsAbility(Picked, out _));
        Assert.Equal(!kept, carl.Run(() => carl.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));
        Assert.Equal(!kept, carl.Run(() => carl.CopyOf(pickup).GetComponent<Collider>()!.enabled));
        // For a kept pickup these are Bob's second claim from afar and his claim from up close;
        // his first claim came before Ann took it and was refused for distance.
        Assert.Equal(kept ? 2 : 0, room.Log.Entries.Count(entry => entry.Message.Contains("it is hidden for everyone")));
        Assert.True(bob.Client.isConnected);
    }
}
