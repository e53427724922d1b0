using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>
/// A bot started as a bot process is (its command line picks its hands and its mode's brain) plays graph rounds: the brain's
/// heading reaches the character through the same input a player's keys write.
/// </summary>
public sealed class GraphBotTests
{
    [Theory]
    [InlineData(TheFloorIsLavaScenes.FarmScene)]
    [InlineData(TheFloorIsLavaScenes.VolcanoScene)]
    [InlineData(TheFloorIsLavaScenes.ForestScene)]
    [InlineData(TheFloorIsLavaScenes.SeaPortScene)]
    public void ABotClimbsAheadOfTheSlimeAndStaysAliveToTheEnd(string map)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 30);
        room.Server.Run(() => GraphOf(room.Server).nodes.OfType<TheFloorIsLavaMapWheel>().Single().scenes = [map]);
        var ann = NetworkRoom.Join(room, seats, "ann", commandLine: new CommandLine { Bot = true, BotMode = "fis", Profile = "ann" });
        ToGame(room);
        Judged(room);
        float highest = float.MinValue;
        var trail = new List<string>();
        int frame = 0;
        room.StepUntil(() =>
        {
            if (frame++ % 25 == 0)
                trail.Add($"{frame / 50f} {ann.Run(() => ann.Client.localPlayer!.transform.position)} {ann.Run(() => GameOf(ann).LocalState)}");
            if (ann.Run(() => GameOf(ann).LocalState) == TheFloorIsLavaGameState.eLocalState.IS_IN_GAME)
                highest = Math.Max(highest, ann.Run(() => ann.Client.localPlayer!.transform.position.y));
            return StateOf(room.Server) != "Game";
        }, maxFrames: 40 * 50);

        // Alive when the time ran out, on the route's last tier, which stands over the slime at its highest.
        Assert.True(TheFloorIsLavaGameState.InGame == StatusOf(room, ann), map + "\n" + string.Join("\n", trail));
        room.Log.Expect(LogType.Information, "Timed out!");
        float top = ann.Run(() => GameObject.Find("Tier 6")!.GetComponent<Collider>()!.bounds.max.y);
        Assert.True(highest >= top - 0.1f, $"The bot got no higher than {highest} on {map}; the top tier is at {top}.");
    }

    [Fact]
    public void ABotSwitchesAnAbilityOnItsBarNowAndThenWhileItPlays()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 30);
        room.Server.Run(() => Framework.Gameplay.AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        var ann = NetworkRoom.Join(room, seats, "ann", commandLine: new CommandLine { Bot = true, BotMode = "fis", Profile = "ann" });
        // What a client that came by matchmaking shows in a room, the ability bar among it.
        ann.Run(() => Romp.UI.RoomScreens.AddTo());
        ToGame(room);
        Judged(room);
        ann.Run(() => ann.Player<Framework.Gameplay.AbilitySystem>().AddAbility(FloorIsLavaAbilities.SpeedBoost, new Framework.Gameplay.AbilityData()));
        room.Settle();
        var annOnServer = room.ConnectionOf(ann).identity!;
        var system = room.Server.Run(() => annOnServer.GetComponent<Framework.Gameplay.AbilitySystem>()!);
        Assert.False(room.Server.Run(() => system.IsSwitchedOn(FloorIsLavaAbilities.SpeedBoost)));

        // The server hears the switch the bot's own tap on its bar relays.
        room.StepUntil(() => room.Server.Run(() => system.IsSwitchedOn(FloorIsLavaAbilities.SpeedBoost)), maxFrames: (FloorIsLavaBotBrain.MaxAbilitySeconds + 2) * 50);
        Assert.Equal("Game", StateOf(room.Server));
    }
}
