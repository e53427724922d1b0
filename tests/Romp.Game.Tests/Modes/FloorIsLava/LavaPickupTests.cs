/*
 * Checks which ability an anchor's name stands for, then follows the pickups through a short game:
 * laid on every peer, taken by one player, cleared in the lobby. The second test derives the
 * expected pickups from the map's own anchors with the same AbilityFor that the first test pins
 * down, so it holds for whichever map is played.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The abilities that lie on a map's ability anchors during a game.</summary>
public sealed class LavaPickupTests
{
    [Theory]
    [InlineData("HealPickUp_pos", FloorIsLavaAbilities.Heal)]
    [InlineData("SpeedBoostPickUp_pos", FloorIsLavaAbilities.SpeedBoost)]
    [InlineData("GravityPickUp_pos", FloorIsLavaAbilities.Gravity)]
    [InlineData("BathtubPickUp_pos", FloorIsLavaAbilities.Bathtub)]
    [InlineData("TimePickUp_pos", null)]
    public void AnAnchorsNameSaysWhichAbilityLiesOnIt(string anchor, string? ability) =>
        Assert.Equal(ability, FIS_AbilitySpawner.AbilityFor(anchor));

    [Fact]
    public void AGameLaysEveryMapAbilityForEveryoneAWalkIntoOneGrantsItAndTheLobbyTakesThemAway()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 8);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        room.Settle();

        var anchors = room.Server.Run(() => GameObject.Find(FIS_AbilitySpawner.AnchorsName)!.transform);
        // Anchors whose name gives null, such as the time pickup, drop out in OfType. Both lists
        // are sorted because the order of found objects means nothing, and duplicates stay, so the
        // number of pickups of each kind has to match too.
        var expected = room.Server.Run(() => Enumerable.Range(0, anchors.childCount).Select(index => FIS_AbilitySpawner.AbilityFor(anchors.GetChild(index).name)).OfType<string>().Order().ToList());
        Assert.NotEmpty(expected);
        foreach (var peer in new[] { room.Server, ann, bob })
            Assert.Equal(expected, peer.Run(() => EngineObject.FindObjectsOfType<AbilityPickup>().Select(pickup => pickup.Ability!.Guid).Order().ToList()));

        // Single throws unless exactly one heal pickup lies on the map, so this step relies on the
        // map having one.
        var heal = ann.Run(() => EngineObject.FindObjectsOfType<AbilityPickup>().Single(pickup => pickup.Ability!.Guid == FloorIsLavaAbilities.Heal).transform.position);
        // Beside it first, so that the server knows where she stands when she steps in.
        PutAt(room, ann, heal + new Vector3(0, -0.5f, -3));
        room.StepSeconds(0.5f);
        PutAt(room, ann, heal + Vector3.down * 0.5f);
        room.Settle();
        // The grant is looked up on the server under the network id of Ann's player, so her client
        // merely believing that it has the ability would not pass.
        Assert.True(room.Server.Run(() => AbilityGrants.Current.IsGranted(room.ConnectionOf(ann).identity!.netId, FloorIsLavaAbilities.Heal)));
        // Ann's taking it leaves it there for Bob.
        Assert.True(bob.Run(() => EngineObject.FindObjectsOfType<AbilityPickup>().Single(pickup => pickup.Ability!.Guid == FloorIsLavaAbilities.Heal).GetComponent<Collider>()!.enabled));

        // The game lasts 8 s, and the wait gives up after 2000 frames. Settling afterwards lets
        // the removal reach both clients before all three peers are searched.
        room.StepUntil(() => StateOf(room) == "LobbyState", maxFrames: 40 * 50);
        room.Settle();
        Assert.All(new[] { room.Server, ann, bob }, peer => Assert.Empty(peer.Run(() => EngineObject.FindObjectsOfType<AbilityPickup>())));
    }
}
