using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Hud.Results;
using Romp.Networking;

#pragma warning disable IDE1006 // The state keeps the names the round's peers know it by.

/// <summary>
/// The round's results for a few seconds: the server fills the terrace's board and sends the list to everyone; those who played
/// see it on the win screen, whose continue button claims the chest. Then back to the lobby.
/// </summary>
public class FIS_ResultsState : NetworkedState
{
    public string _successStateName = "LobbyState";
    public string _failedStateName = "";
    public double _Lenght = 5;
    public List<FinishEntry> bestPlayers = [];

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public ClientRpc<List<FinishEntry>> BeginRpc => field ??= new(OnBegin);

    public ClientRpc EndRpc => field ??= new(() => FloorIsSlimeUI.Ensure());

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public double CountDown => _countdownEnd.Value - NetworkTime.time;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _countdownEnd.Value = NetworkTime.time + _Lenght;
        var variables = FIS_NetworkVariables.Find();
        // The board shows what each player is paid: the seconds' coins and those it picked up, as the round was settled.
        var results = variables?.lastResults.Select(result => result with { Coins = variables.DueCoinsOf(result.Player) }).ToList() ?? [];
        // One line a round, for whoever counts the rounds a room finishes from its log.
        Log.Info($"The floor-is-lava round ends with {results.Count} results.", this);
        var entries = new List<FinishEntry>();
        if (FindObjectOfType<FinishDisplay>() is { } display)
        {
            display.UpdateDisplay([.. results]);
            entries.AddRange(display.finishEntries);
        }
        else
        {
            foreach (var (player, time, coins, survived) in results)
            {
                var properties = player != null ? player.GetComponent<NetworkPlayerProperties>() : null;
                entries.Add(new FinishEntry(properties?.UserName, time, survived, coins, properties?.UserId, player));
            }
        }
        BeginRpc.Send(entries);
    }

    public override void Tick()
    {
        base.Tick();
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity)
    {
    }

    private void OnBegin(List<FinishEntry> results)
    {
        bestPlayers = results;
        if (FIS_NetworkPlayerProperties.Local is not { } local
            || local.PlayerStatus is eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.SPECTATE)
            return;
        if (client.localPlayer is { } player && player.TryGetComponent(out InventoryAbilityLoader? loader))
            loader.UnloadAbilities();
        FloorIsSlimeUI.Ensure()?.ShowScoreBoard(bestPlayers);
    }
}
