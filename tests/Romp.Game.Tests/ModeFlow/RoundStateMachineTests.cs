/*
 * Drives the server's NetworkStateMachine through named round states and checks the announced
 * events, the state objects and the clients' copies of them. A switch ends the current state and
 * begins the next at once, but the ended object lives on for about a second, so two or more states
 * can exist together. ModeFlowRoom collects Events and States as the room runs; tests clear Events
 * where just the later ones matter.
 */
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow;

public sealed class RoundStateMachineTests
{
    [Fact]
    public void TheDefaultStateBeginsWithTheServerAndAskingForItAgainDoesNothing()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 1);
        var machine = room.Server.Find<NetworkStateMachine>();

        // Waiting is already running, so none of these three requests may restart it: the events
        // still show one begin and one join.
        machine.SetStateServer("Waiting");
        machine.SetStateServer("");
        machine.SetStateServer(null);
        room.Settle();

        Assert.Equal("begin Waiting, joined Waiting", string.Join(", ", ModeFlowRoom.Events));
        Assert.True(room.Clients[0].Holds(machine.CurrentState!));
        // On a client the call changes nothing and logs a warning that names the method.
        room.Clients[0].Run(() => room.Clients[0].CopyOf(machine).SetStateServer("Game"));
        Assert.Single(room.Log.Expect(LogType.Warning, "NetworkStateMachine::SetStateServer"));
    }

    [Fact]
    public void AnEndedStateLivesOnUntilTheFirstFramePastItsSecondThenLeavesEveryPeer()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 2);
        var machine = room.Server.Find<NetworkStateMachine>();
        var waiting = machine.CurrentState!;

        machine.SetStateServer("Game");
        // Just short of the full second, so the ended object must still exist on the server and on
        // both clients. The wait below then allows three frames to cross the limit.
        room.StepSeconds(0.98f);
        Assert.False(waiting.IsDestroyed);
        Assert.All(room.Clients, client => Assert.True(client.Holds(waiting)));
        room.StepUntil(() => waiting.IsDestroyed, maxFrames: 3);
        room.Settle();

        Assert.All(room.Clients, client => Assert.False(client.Holds(waiting)));
        Assert.All(room.Clients, client => Assert.True(client.Holds(machine.CurrentState!)));
    }

    [Fact]
    public void TwoSwitchesWithinASecondLeaveNoStateObjectBehind()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 2);
        var machine = room.Server.Find<NetworkStateMachine>();

        machine.SetStateServer("Game");
        room.StepSeconds(0.3f);
        machine.SetStateServer("Results");
        // After 0.3 seconds Waiting is still ending and Game has joined it. The 1.2 seconds that
        // follow carry both past their second.
        Assert.Equal(2, machine.EndingStateCount);
        room.StepSeconds(1.2f);
        room.Settle();

        var (waiting, game, results) = (ModeFlowRoom.States[0], ModeFlowRoom.States[1], ModeFlowRoom.States[2]);
        Assert.True(waiting.IsDestroyed && game.IsDestroyed);
        Assert.Equal(0, machine.EndingStateCount);
        Assert.All(room.Clients, client => Assert.Equal((false, false, true), (client.Holds(waiting), client.Holds(game), client.Holds(results))));
    }

    [Fact]
    public void APlayerWhoJoinsInTheSecondAfterASwitchIsAnnouncedToBothTheEndingStateFirst()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 0);
        var machine = room.Server.Find<NetworkStateMachine>();
        machine.SetStateServer("Game");
        ModeFlowRoom.Events.Clear();

        // Joins while Waiting is still ending, so this player is told of both states, the older
        // first.
        room.Join();

        Assert.Equal(["joined Waiting", "joined Game"], ModeFlowRoom.Events);
        room.StepSeconds(1.2f);
        room.Join();
        Assert.Equal("joined Game", ModeFlowRoom.Events[^1]);
        // Two events from the first join and one from the second, which came after Waiting had
        // gone.
        Assert.Equal(3, ModeFlowRoom.Events.Count);
    }

    [Fact]
    public void ASwitchEndsTheOldStateFirstAndAMissingSuccessorFallsBackToTheDefault()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 1);
        var machine = room.Server.Find<NetworkStateMachine>();
        machine.SetStateServer("Game");
        ModeFlowRoom.Events.Clear();

        // No state has this name. Game is ended all the same, and the default begins in its place,
        // so the machine is not left without a state.
        machine.SetStateServer("Podium");

        Assert.Single(room.Log.Expect(LogType.Error, "FAILED TO FIND STATE Podium"));
        Assert.Equal(["end Game", "begin Waiting"], ModeFlowRoom.Events);
        Assert.Equal("Waiting", machine.CurrentStateName);
        room.StepSeconds(1.2f);
        // The ended states have had time to go, which leaves the Waiting that the fallback began.
        Assert.Equal(1, room.Server.Run(() => EngineObject.FindObjectsOfType<ProbeRoundState>().Length));
    }
}
