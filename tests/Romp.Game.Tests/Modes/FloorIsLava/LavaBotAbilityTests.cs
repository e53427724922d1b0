/*
 * Checks that the bot's brain uses its bathtub only when the slime is up to its feet. Ann's client
 * stands in for a bot: she is given the tub, the brain thinks once while she is clear of the
 * slime, the room is flooded, and it thinks again.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Bots;
using Romp.Contracts;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

public sealed class LavaBotAbilityTests
{
    [Fact]
    public void ABotThrowsItsTubDownWhenTheSlimeReachesItsFeetAndNotBefore()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        ToPlay(room);
        // Starts her above the floor, so the first thought finds the slime below her.
        PutAt(room, ann, Floor(ann) + new Vector3(0, 3, 0));
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData()));
        room.Settle();
        var brain = new FloorIsLavaBotBrain(new SeededRandom(7));
        var tub = ann.Run(() => (BathtubAbility)ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!);

        Think(ann, brain);
        room.Settle();
        Assert.True(tub.IsPaused);

        // Her height is read now because she may have fallen since she was placed; the slime goes
        // half a unit over it.
        FloodTo(room, ann.Run(() => ann.Client.localPlayer!.transform.position.y) + 0.5f);
        room.Settle();
        Think(ann, brain);
        room.StepUntil(() => room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()) != null, maxFrames: 100);
        Assert.False(tub.IsPaused);
    }

    private static void Think(TestPeer bot, FloorIsLavaBotBrain brain) => bot.Run(() =>
        brain.Think(new BotSenses(bot.Client.localPlayer!.transform.position, Time.time, 0)));
}
