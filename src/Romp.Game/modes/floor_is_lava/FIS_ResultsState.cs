using Framework.Core.Managers;
using Hud.Effects;
using Framework.Gameplay;
using System.Collections;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Hud.Results;
using Romp.Engine.UI;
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

/// <summary>
/// The win screen's continue button in this mode: a press closes the board and claims the chest with its animation; left alone,
/// the screen claims it unanimated after half a minute.
/// </summary>
public class FIS_WinUIClose : Behaviour
{
    public const float AutoCloseSeconds = 30;

    public int place;
    public FIS_NetworkVariables? variables;
    private Button? _button;
    private Action? _close;
    private Coroutine? _autoClose;

    /// <summary>Whether it has started, so that a later board restarts its wait itself.</summary>
    public bool Started { get; private set; }

    public void SetUp(int place) => this.place = place;

    /// <summary>The continue press.</summary>
    public void Close()
    {
        if (_autoClose != null)
        {
            StopCoroutine(_autoClose);
            _autoClose = null;
        }
        FloorIsSlimeUI.Find()?.HideScoreBoard();
        Claim(autoClose: false);
        // The desktop has no interstitials; the stand-in only records the ask.
        ManagerRunner.GetManager<AdsManager>()?.PlayNonRewardedAd("WinUI");
    }

    /// <summary>A new board restarts the wait for a press.</summary>
    public void Restart()
    {
        if (_autoClose != null)
            StopCoroutine(_autoClose);
        _autoClose = StartCoroutine(AutoClose());
    }

    protected override void Start()
    {
        if (FloorIsSlimeUI.Ensure() == null)
            Log.Error("UIManager Not found!!!!!", this);
        if (TryGetComponent(out _button))
            _button.onClick.AddListener(_close ??= Close);
        variables = FIS_NetworkVariables.Find();
        Started = true;
        Restart();
    }

    protected override void OnDestroy()
    {
        if (_button != null && _close != null)
            _button.onClick.RemoveListener(_close);
    }

    private IEnumerator AutoClose()
    {
        yield return new WaitForSeconds(AutoCloseSeconds);
        _autoClose = null;
        Claim(autoClose: true);
        FloorIsSlimeUI.Find()?.HideScoreBoard();
    }

    private void Claim(bool autoClose)
    {
        variables ??= FIS_NetworkVariables.Find();
        variables?.ClaimReward(NetworkClient.Current.localPlayer, autoClose);
    }
}
