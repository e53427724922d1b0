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

    private static string Picked => BarAbilities[5];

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
        Assert.Equal(5, system.ActiveAbilityItems.Count());

        WalkTo(room, (ann, PickupPlace));
        room.Settle();

        var running = system.Entries.Select(entry => entry.Guid).ToList();
        Assert.Equal(collected ? [.. BarAbilities.Take(4), Picked] : BarAbilities.Take(5), running);
        Assert.False(ann.CopyOf(pickup).GetComponent<Collider>()!.enabled);
        Assert.Equal(collected, room.Server.Run(() => AbilityGrants.Current.IsGranted(ann.Client.localPlayer!.netId, Picked)));
        // Only a claim the server accepted hides the pickup from everyone else.
        Assert.Equal(!collected, bob.Run(() => bob.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));
        Assert.Equal(!collected, bob.Run(() => bob.CopyOf(pickup).GetComponent<Collider>()!.enabled));
    }

    public static TheoryData<bool, bool, bool> Grants => new()
    {
        // the back end grants, the player leaves before the answer, the pickup is collected
        { true, false, true },
        { false, false, false },
        { true, true, false },
    };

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
        pickup.PickUp(annOnServer);
        room.Settle();
        Assert.Equal([("ann", Picked, "Shared")], asked);
        Assert.True(pickup.PickupInProgress);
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
        Assert.Equal(!collected, bob.Run(() => bob.CopyOf(pickup).GetComponentInChildren<MeshRenderer>()!.enabled));
        Assert.Equal(collected ? annOnServer : null, room.Server.Run(() => PickupClaims.Current.HolderOf(pickup)));
        if (leaves)
            room.Log.Expect(LogType.Warning, "who has left");
    }

    [Fact]
    public void AClaimForAnAbilityPickupFromAfarOrAfterAnotherIsRefusedAndGrantsNothing()
    {
        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var pickup = SpawnAbilityPickup(room, PickupPlace, Picked);
        room.StepSeconds(0.6f);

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

        Assert.True(room.Server.Holds(pickup));
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "it stays when taken").Count);
        var (annId, bobId) = (ann.Client.localPlayer!.netId, bob.Client.localPlayer!.netId);
        Assert.True(room.Server.Run(() => AbilityGrants.Current.IsGranted(annId, Picked)));
        Assert.False(room.Server.Run(() => AbilityGrants.Current.IsGranted(bobId, Picked)));
        room.Log.Expect(LogType.Warning, "units away");
        room.Log.Expect(LogType.Warning, "took it first");
        Assert.True(bob.Client.isConnected);
    }
}
