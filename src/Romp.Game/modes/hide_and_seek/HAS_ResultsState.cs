#pragma warning disable IDE1006 // The room's state names are the ones the round's templates use.
using Framework.Gameplay;
using Hud.Results;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The few seconds after a round: the results board fills for everybody, the players of the round see the win screen and
/// go back to the garden, and their claims are answered; then the lobby again. When it ends the server pays every row that
/// has not claimed, so a reward left on an open screen is not lost.
/// </summary>
public class HAS_ResultsState : NetworkedState
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    public string _successStateName = HideAndSeekStates.Lobby;
    public string _failedStateName = "";
    public double _Lenght = 5;

    /// <summary>The rows received, on a client.</summary>
    public List<FinishEntry> bestPlayers = [];

    public SyncVar<double> _countdownEnd => field ??= new();

    public double CountDown => _countdownEnd.Value - NetworkTime.time;

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    /// <summary>The board's rows and the players who took part, who alone see the win screen.</summary>
    public ClientRpc<(List<FinishEntry> Rows, NetworkIdentity?[] Players)> BeginRpc => field ??= new(call => ClientBegin(call.Rows, call.Players));

    public ClientRpc EndRpc => field ??= new(() => { });

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        HAS_NetworkPlayerProperties.Teleport();
        HideAndSeekUI.Find()?.ShowLobbyUI();
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        Log.Info("ResultsState Begin", this);
        _countdownEnd.Value = NetworkTime.time + _Lenght;
        var variables = HAS_NetworkVariables.Find();
        var rows = variables?.lastResults ?? [];
        var players = new List<NetworkIdentity?>();
        foreach (var record in HAS_NetworkVariables.PlayerProperties.Where(record => record != null && !record.IsDestroyed).ToList())
        {
            if (record.PlayerStatus != eHideAndSeekPlayerStatus.INGAME)
                continue;
            record.SetPlayerStatusServer(eHideAndSeekPlayerStatus.RESULTS);
            players.Add(record.Owner.Value);
        }
        var board = FindObjectOfType<FinishDisplay>();
        var entries = new List<FinishEntry>();
        foreach (var row in rows)
        {
            if (row.Player == null || row.Player.GetComponent<NetworkPlayerProperties>() is not { } properties)
                continue;
            entries.Add(new FinishEntry(properties.UserName, row.SurvivalTime, row.Survived, row.Score, properties.UserId, row.Player));
        }
        board?.UpdateDisplay([.. rows.Where(row => row.Player != null).Select(row => (row.Player, row.SurvivalTime, row.Score, row.Survived))]);
        BeginRpc.Send((entries, [.. players]));
    }

    public override void Tick()
    {
        if (NetworkTime.time >= _countdownEnd.Value)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        Log.Info($"{GetType().Name} End", this);
        HAS_NetworkVariables.Find()?.GrantUnclaimed();
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        HideAndSeekStates.SetLateJoiner(this, identity, eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.LOBBY);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    private void ClientBegin(List<FinishEntry> rows, NetworkIdentity?[] players)
    {
        Log.Info($"{GetType().Name} BeginRpc", this);
        bestPlayers = rows;
        var local = client.localPlayer;
        if (local == null || Array.IndexOf(players, local) < 0)
            return;
        if (HideAndSeekUI.Find() is { } hud)
        {
            hud.StopSpectating();
            hud.CloseCaughtPopUp();
            hud.ShowScoreBoard(rows, HAS_NetworkVariables.Find()?.ItIdentifier.Value);
        }
        local.GetComponent<AbilitySystem>()?.RemoveAllAbilities();
        HAS_NetworkPlayerProperties.EnableControl();
        HAS_NetworkPlayerProperties.Teleport();
    }
}
