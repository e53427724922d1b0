/*
 * Plays a graph round up to the game, lets a client use the bathtub ability, and checks that the
 * server spawns a tub carrying that player's net id and that the client then sees it too.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>The mode's abilities in the mode-graph room: what they put into the world, the room can spawn.</summary>
public sealed class GraphAbilityTests
{
    [Fact]
    public void ATubAPlayerSummonsInTheGameIsSpawnedByTheServerForItsOwner()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        // Makes the mode's abilities free on the server, so the test needs no purchase before ann
        // adds one.
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        ToGame(room);
        Judged(room);
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData()));
        room.Settle();

        ann.Run(() => ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!.ResumeAbility());
        uint owner = room.ConnectionOf(ann).identity!.netId;
        // The tub has to appear on the server within three seconds, at 50 frames a second.
        room.StepUntil(() => room.Server.Run(() => EngineObject.FindObjectsOfType<Bathtub>().Any(tub => tub.OwnerId.Value == owner)), maxFrames: 3 * 50);

        room.Settle();
        Assert.Contains(ann.Run(() => EngineObject.FindObjectsOfType<Bathtub>()), tub => tub.OwnerId.Value == owner);
    }
}
