/*
 * Chooses the following game on the server when the pause begins and shows it on each client's
 * HUD. Begin stores the choice in nextState, which NextStateName hands on and which late joiners
 * receive too. Both RPCs end in Init, which also returns the local player to lobby status and
 * control.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>The pause between mini-games: picks the next game in turn and tells everyone what comes next.</summary>
public class Lobby_LobbyState : LobbyTimedState
{
    /// <summary>The mini-games in turn; a template may list others.</summary>
    public List<string> _successStateName = [.. LobbyMiniGames.All.Select(game => game.StateName)];

    public string? nextState;

    public override string SuccessStateName => _successStateName.Count > 0 ? _successStateName[0] : "";

    public override string FailedStateName => "WaitingForPlayersState";

    public ClientRpc<string?> BeginRpc => field ??= new(next => Init(next ?? "", lateJoin: false));

    public ClientRpc EndRpc => field ??= new(() => { });

    public TargetRpc<string?> PlayerConnectedRpc => field ??= new(next => Init(next ?? "", lateJoin: true));

    protected override double Length => RoundSettings.Of<LobbySettings>().PauseTime;

    protected override string NextStateName => nextState ?? SuccessStateName;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        // Without Variables the first game is taken. Otherwise the index after the last one is
        // used and stored there for the next pause: in a list of five, 1 leads to 2 and 4 wraps to
        // 0.
        int index = 0;
        if (Variables is { } variables)
        {
            index = variables.previousStateIndex + 1;
            if (index >= _successStateName.Count)
                index = 0;
            variables.previousStateIndex = index;
        }
        // An empty list leaves this null, and NextStateName then falls back to an empty name.
        nextState = _successStateName.Count > 0 ? _successStateName[index] : null;
        Log.Info($"LobbyState: next up {nextState}", this);
        BeginRpc.Send(nextState);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    protected override void SendLateJoin(NetworkConnectionToClient connection) => PlayerConnectedRpc.Send(connection, nextState);

    private void Init(string next, bool lateJoin)
    {
        if (LobbyUI.Find() is { } hud)
        {
            hud.nextState = next;
            hud.RefreshNextState();
        }
        WhenLocal(local =>
        {
            local.SetPlayerMachineStatus(eLobbyPlayerStatus.LOBBY);
            if (!local.isInsideStore)
                SoundManager.PlayMusic(SoundType.Music_Lobby, 2, 2);
            local.EnableControl();
            // Players already in the lobby stay where they stand; only a late joiner is moved.
            if (lateJoin)
                LobbySpawns.TeleportLocalPlayer(LobbySpawns.TakeArrivalArea());
        });
    }
}

