/*
 * Checks held descriptions: a describe request that names a status is answered once the session's
 * status differs from it, or when its time runs out. The tests open a session that is still
 * activating with ActivatingAsync, start requests through Wait without awaiting them, and then
 * send a process call that moves the session on and so completes them. Awaiting a held request
 * before that call would stall the test. Eventually.Limit bounds the awaits, so an answer that
 * never comes fails instead of hanging.
 */
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet;
using Romp.Services.Fleet.Processes;
using static Romp.Services.Tests.Fleet.FleetRig;

namespace Romp.Services.Tests.Fleet;

/// <summary>A description held until its session's status changes: how a client learns that its new room is open.</summary>
public class SessionWaitTests
{
    private readonly FleetRig _rig = new();

    /// <summary>
    /// The creation stays pending until the newest process is ready, so it is awaited last. No
    /// ActivateGameSession is sent, which leaves the session in Activating.
    /// </summary>
    private async Task<(string Id, ServerProcess Process)> ActivatingAsync()
    {
        var creation = _rig.Create();
        var process = _rig.ReadyNewest();
        return ((await creation).GameSession.GameSessionId, process);
    }

    /// <summary>
    /// Hands back the task itself, so a test can see whether the answer is being held.
    /// </summary>
    private Task<GameSessionsResponse> Wait(string id, GameSessionStatus whileStatus, string user = "ann", int? milliseconds = null) =>
        _rig.Fleet.DescribeGameSessionsAsync(
            new() { GameSessionId = id, WaitWhileStatus = whileStatus, WaitMilliseconds = milliseconds }, user, CancellationToken.None);

    public static TheoryData<string, GameSessionStatus> Changes() => new()
    {
        { ProcessAction.ActivateGameSession.ToString(), GameSessionStatus.Active },
        { ProcessAction.ProcessEnding.ToString(), GameSessionStatus.Terminated },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task AHeldAnswerComesWithTheStatusTheSessionTurnsTo(string action, GameSessionStatus turnsTo)
    {
        var (id, process) = await ActivatingAsync();
        var waits = new[] { Wait(id, GameSessionStatus.Activating), Wait(id, GameSessionStatus.Activating, user: "bob") };
        // Both must still be pending here, or the later answers would not prove that the change
        // released them.
        Assert.DoesNotContain(waits, wait => wait.IsCompleted);

        Assert.Null(_rig.Call(process, new(Enum.Parse<ProcessAction>(action))).Error);

        foreach (var wait in waits)
            Assert.Equal(turnsTo, (await wait.WaitAsync(Eventually.Limit)).GameSessions.Single().Status);
    }

    [Fact]
    public async Task AnAnswerIsNotHeldForAStatusTheSessionHasLeftNorPastItsLimit()
    {
        var (id, process) = await ActivatingAsync();

        Assert.True(Wait(id, GameSessionStatus.Active).IsCompletedSuccessfully);
        // The status matches, but a limit of zero asks for no holding, so the answer is there at
        // once.
        Assert.True(Wait(id, GameSessionStatus.Activating, milliseconds: 0).IsCompletedSuccessfully);
        // A limit that runs out is no error: the answer carries the unchanged status.
        var ranOut = await Wait(id, GameSessionStatus.Activating, milliseconds: 1).WaitAsync(Eventually.Limit);
        Assert.Equal(GameSessionStatus.Activating, ranOut.GameSessions.Single().Status);

        // A limit that ran out gives the player's place back.
        var held = Enumerable.Range(0, FleetManager.WaitsPerPlayer).Select(_ => Wait(id, GameSessionStatus.Activating)).ToList();
        // Had the expired wait kept its place, one of these would have been refused and WhenAll
        // would throw.
        _rig.Call(process, new(ProcessAction.ActivateGameSession));
        await Task.WhenAll(held).WaitAsync(Eventually.Limit);
    }

    [Fact]
    public async Task APlayerHoldsOnlyAFewAnswersAtOnceEachForABoundedTime()
    {
        var (id, process) = await ActivatingAsync();

        Assert.Equal(FleetErrorType.InvalidRequest, await Refusal(Wait(id, GameSessionStatus.Activating, milliseconds: -1)));
        Assert.Equal(FleetErrorType.InvalidRequest,
            await Refusal(Wait(id, GameSessionStatus.Activating, milliseconds: DescribeGameSessionsRequest.LongestWaitMilliseconds + 1)));
        // A wait needs one existing session: an empty id is an invalid request, an unknown one is
        // not found.
        Assert.Equal(FleetErrorType.InvalidRequest, await Refusal(Wait("", GameSessionStatus.Activating)));
        Assert.Equal(FleetErrorType.NotFound, await Refusal(Wait("gsess-nope", GameSessionStatus.Activating)));

        var held = Enumerable.Range(0, FleetManager.WaitsPerPlayer).Select(_ => Wait(id, GameSessionStatus.Activating)).ToList();
        Assert.Equal(FleetErrorType.LimitExceeded, await Refusal(Wait(id, GameSessionStatus.Activating)));
        // Another player's waits are their own.
        var bobs = Wait(id, GameSessionStatus.Activating, user: "bob");
        Assert.False(bobs.IsCompleted);

        _rig.Call(process, new(ProcessAction.ActivateGameSession));
        await Task.WhenAll([.. held, bobs]).WaitAsync(Eventually.Limit);
        // Answered waits give their places back.
        var again = Enumerable.Range(0, FleetManager.WaitsPerPlayer).Select(_ => Wait(id, GameSessionStatus.Active)).ToList();
        // Active is now the current status, so these are held. A refused wait would already be
        // completed and fail here.
        Assert.DoesNotContain(again, wait => wait.IsCompleted);
        _rig.Call(process, new(ProcessAction.ProcessEnding));
        await Task.WhenAll(again).WaitAsync(Eventually.Limit);
    }
}
