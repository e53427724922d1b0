using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Network;
using Romp.Networking;
using Hud.Indicators;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// What the timed mini-games of the pause share: the server zeroes the game's points on every record at the start and keeps the
/// ranks for reward claims at the end; clients take up the game's status, a late joiner is brought to the hub with the HUD, and
/// at the end each client ranks the players itself and shows its place.
/// </summary>
public abstract class LobbyMiniGameState : LobbyTimedState
{
    /// <summary>What a late joiner's HUD shows until the next frame brings the real time left.</summary>
    public const double LateJoinTimerSeconds = 90;

    /// <summary>The status that plays this game, which also names its points.</summary>
    public abstract eLobbyPlayerStatus Game { get; }

    /// <summary>The game's name in the analytics event.</summary>
    public abstract string MiniGameName { get; }

    public override string SuccessStateName => "LobbyState";

    public override string FailedStateName => "WaitingForPlayersState";

    public ClientRpc BeginRpc => field ??= new(Init);

    public ClientRpc EndRpc => field ??= new(ClientEnd);

    public TargetRpc PlayerConnectedRpc => field ??= new(LateJoin);

    /// <summary>Server: set once the machine has left the state; the object lives on a moment after.</summary>
    protected bool Ended => HasEnded;

    protected override double Length => RoundSettings.Of<LobbySettings>().MiniGameTime;

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        // Points are the server's: nobody brings points from an earlier game into this one.
        foreach (var record in LobbyNetworkVariables.PlayerProperties)
        {
            if (record != null)
                record.ResetPoints(Game);
        }
        BeginGame();
        Log.Info($"{machine.CurrentStateName}: {MiniGameName} begins", this);
        BeginRpc.Send();
    }

    public override void End()
    {
        if (Ended)
            return;
        Variables?.FinishGame(LobbyNetworkVariables.Best(Game));
        EndGame();
        EndRpc.Send();
        base.End();
    }

    /// <summary>Server, at the start: place the game's objects.</summary>
    protected abstract void BeginGame();

    /// <summary>Server, at the end: remove what the game placed, on every peer.</summary>
    protected abstract void EndGame();

    /// <summary>Client, when the game starts for it (at the start, or on joining late), once its record is there.</summary>
    protected virtual void OnInit(LobbyNetworkPlayerProperties local)
    {
    }

    /// <summary>Client, when the game has ended, before the results are shown.</summary>
    protected virtual void OnClientEnd()
    {
    }

    protected override void SendLateJoin(NetworkConnectionToClient connection) => PlayerConnectedRpc.Send(connection);

    protected void LateJoin()
    {
        if (LobbyUI.Find() is { } hud)
        {
            hud.PlayerStatusChanged(eLobbyPlayerStatus.LOBBY);
            hud.SetTimer(LateJoinTimerSeconds);
        }
        WhenLocal(_ => LobbySpawns.TeleportLocalPlayer(LateJoinArea()));
        Init();
    }

    /// <summary>Client: where a late joiner is put; before the gates for one who came back through a gate.</summary>
    protected virtual string LateJoinArea() => LobbySpawns.TakeArrivalArea();

    protected void Init()
    {
        LobbyUI.Find();
        IndicatorSystem.ShowIndicators();
        WhenLocal(local =>
        {
            if (!local.isInsideStore)
                SoundManager.PlayMusic(SoundType.Music_InGame, 2, 2);
            SoundManager.PlaySound(SoundType.Lobby_Game_Starts);
            local.SetPlayerMachineStatus(Game);
            local.EnableControl();
            OnInit(local);
        });
    }

    private void ClientEnd()
    {
        OnClientEnd();
        ShowResults(MiniGameName, LobbyNetworkVariables.Best(Game), LobbyNetworkVariables.Board(Game));
    }

    /// <summary>
    /// A client's end of a game: its place among the scorers on the HUD and the results screen, and the analytics event with that
    /// place, or −1 and nothing shown when it scored nothing. The board shown lists <paramref name="board"/>, the scorers and then
    /// those who played and scored nothing; by default the scorers alone.
    /// </summary>
    public static void ShowResults(string miniGame, List<LobbyResult> results, List<LobbyResult>? board = null)
    {
        var local = NetworkClient.Current.localPlayer;
        int place = results.FindIndex(result => result.Player != null && result.Player == local) + 1;
        int players = NetworkIdentityManager.Instance?.PlayerCount ?? results.Count;
        if (place > 0)
        {
            SoundManager.PlaySound(SoundType.Lobby_Game_Ends_Score);
            LobbyUI.Find()?.SetUpResults(board ?? results);
            AnalyticsEvents.LobbyMiniGameFinished(miniGame, results[place - 1].Points, place, results.Count, players);
        }
        else
        {
            AnalyticsEvents.LobbyMiniGameFinished(miniGame, 0, -1, results.Count, players);
            SoundManager.PlaySound(SoundType.Lobby_Game_Ends);
        }
    }
}
