#pragma warning disable IDE1006 // The room's state names are the ones the round's templates use.
using Core.Character;
using Framework.Core.Managers;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The seeker choice: the server draws the seeker among the map wheel's candidates by their tickets (rounds played since they
/// last sought, doubled by the chance item), names it for everybody, and shows the candidates the seeker wheel. The round is
/// handed on only once the server has loaded the wheel's map and filled it with coins and pickups; a map that never loads
/// sends the room back to the lobby. The server then tells each candidate that it has the map, and a candidate's client moves
/// its player in only once both it and the server have it: a client that kept the map of the round before has it at once,
/// and the server judges a landing by the map's spawn areas, which it finds only in a map it has loaded.
/// </summary>
public class HAS_RandomizePlayerState : NetworkedState
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    /// <summary>How long the server waits for its map before it gives the round up.</summary>
    public const double MapLoadLimitSeconds = 20;

    public float Duration = 4;
    public float ExitDelay = 1;
    public string _successStateName = HideAndSeekStates.Game;
    public string _failedStateName = HideAndSeekStates.Lobby;

    /// <summary>The candidates, on the server; as received, on a client.</summary>
    public NetworkIdentity?[] _readyPlayers = [];

    /// <summary>Name of the loaded map scene; empty until it has loaded.</summary>
    public string currentsceneName = "";

    private double _startedAt;
    private bool _waiting;
    private NetworkIdentity? _seeker;

    /// <summary>Client: what the server said of its map; the wait into the map holds it beyond this state's end.</summary>
    private readonly ServerMap _serverMap = new();

    /// <summary>The local player's chance to seek, in percent, as the screen shows it.</summary>
    public int ChanceToBeChosen { get; private set; }

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public NetworkIdentity? Seeker => _seeker;

    public ClientRpc<(NetworkIdentity? Seeker, NetworkIdentity?[] Candidates, int[] Tickets)> BeginRpc => field ??= new(call =>
        ClientBegin(call.Seeker, call.Candidates, call.Tickets));

    public ClientRpc EndRpc => field ??= new(() => SelectingITMenu.Find()?.Hide());

    /// <summary>To each candidate: the server has loaded the map it names and filled it.</summary>
    public TargetRpc<string> MapLoadedRpc => field ??= new(scene => _serverMap.Loaded = scene);

    public TargetRpc PlayerConnectedRpc => field ??= new(() =>
    {
        Log.Info("PlayerConnectedRpc - RandomizePlayer", this);
        HAS_NetworkPlayerProperties.Teleport();
        HideAndSeekUI.Find()?.ShowLobbyUI();
    });

    /// <summary>
    /// The candidate drawn by tickets: each candidate is entered once per ticket and one entry is drawn with
    /// <paramref name="range"/> (an index below its argument). With no tickets at all the first candidate seeks; -1 without any.
    /// </summary>
    public static int DrawSeeker(IReadOnlyList<int> tickets, Func<int, int> range)
    {
        var entries = new List<int>();
        for (int index = 0; index < tickets.Count; index++)
        {
            for (int ticket = 0; ticket < tickets[index]; ticket++)
                entries.Add(index);
        }
        if (entries.Count == 0)
            return tickets.Count > 0 ? 0 : -1;
        return entries[range(entries.Count)];
    }

    /// <summary>A candidate's chance in percent, halves to even; 100 when no candidate holds a ticket, 0 for a non-candidate.</summary>
    public static int ChancePercent(IReadOnlyList<int> tickets, int index)
    {
        if (index < 0 || index >= tickets.Count)
            return 0;
        int sum = tickets.Sum();
        if (sum <= 0)
            return 100;
        return (int)Math.Round(Math.Clamp(tickets[index] * 100.0 / sum, 0, 100), MidpointRounding.ToEven);
    }

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _startedAt = NetworkTime.time;
        var variables = HAS_NetworkVariables.Find();
        var candidates = HAS_NetworkVariables.GetPlayersWithStatus(eHideAndSeekPlayerStatus.MAPSELECT).Select(record => record.Owner.Value!).ToList();
        _readyPlayers = [.. candidates];
        // The chance item counts as the server holds it switched on; the record tells each candidate's wheel the same.
        foreach (var record in HAS_NetworkVariables.GetPlayersWithStatus(eHideAndSeekPlayerStatus.MAPSELECT))
            record.chanceMultiplier.Value = ITChanceMultiplier.IsOnServer(record.Owner.Value);
        int[] tickets = [.. candidates.Select(HAS_NetworkVariables.GetPlayerTimesPlayed)];
        foreach (var (candidate, count) in candidates.Zip(tickets))
            Log.Warning($"GetTimesPlayedForCalculus ({candidate.name}) - {count}", this);
        if (candidates.Count == 0)
            Log.Warning("No players to randomize from!!", this);
        int drawn = DrawSeeker(tickets, count => GameRandom.Range(0, count));
        _seeker = drawn >= 0 ? candidates[drawn] : null;
        Log.Info($"itPlayer - {_seeker?.name}", this);
        variables?.SetItIdentifier(_seeker);
        BeginMapWait();
        BeginRpc.Send((_seeker, _readyPlayers, tickets));
        foreach (var record in HAS_NetworkVariables.GetPlayersWithStatus(eHideAndSeekPlayerStatus.MAPSELECT))
            record.timesPlayed.Value++;
    }

    public override void Tick()
    {
        double elapsed = NetworkTime.time - _startedAt;
        if (elapsed > Duration + ExitDelay && currentsceneName.Length > 0)
        {
            _readyPlayers = [];
            _machine?.SetStateServer(SuccessStateName);
        }
        else if (elapsed > MapLoadLimitSeconds)
        {
            Log.Warning($"The round's map has not loaded in {MapLoadLimitSeconds} s; the room goes back to the lobby.", this);
            _machine?.SetStateServer(FailedStateName);
        }
    }

    public override void End()
    {
        base.End();
        // The seeker of this round holds no ticket at the next draw.
        if (HAS_NetworkVariables.GetPropertiesOfPlayer(_seeker) is { } record)
            record.timesPlayed.Value = 0;
        EndRpc.Send();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        HideAndSeekStates.SetLateJoiner(this, identity, eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.LOBBY);
        if (identity.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection);
    }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    private void ClientBegin(NetworkIdentity? seeker, NetworkIdentity?[] candidates, int[] tickets)
    {
        Log.Info($"{GetType().Name} BeginRpc", this);
        var local = client.localPlayer;
        int mine = local == null ? -1 : Array.IndexOf(candidates, local);
        if (mine < 0)
            return;
        (_readyPlayers, _seeker) = (candidates, seeker);
        ChanceToBeChosen = ChancePercent(tickets, mine);
        Log.Warning($"ChanceToBeChosen - {ChanceToBeChosen}", this);
        BeginMapWait();
        int won = seeker == null ? -1 : Array.IndexOf(candidates, seeker);
        if (SelectingITMenu.Find() is not { } menu)
        {
            Log.Error("Could not change ui menu to SelectingITMenu make sure it is in uiManager", this);
            return;
        }
        if (won < 0)
        {
            Log.Info("It player just left", this);
            return;
        }
        menu.Show();
        bool doubled = HAS_NetworkPlayerProperties.Local is { chanceMultiplier.Value: true };
        menu.Spin([.. candidates.Select(NameOf)], won, ChanceToBeChosen, doubled, [.. candidates.Select(LookOf)]);
    }

    /// <summary>The candidate's appearance as its character wears it, for its portrait; none for a candidate that left.</summary>
    private static ICustomizationData? LookOf(NetworkIdentity? player) =>
        player == null || player.IsDestroyed ? null : player.GetComponentInChildren<CharacterCustomizer>()?.GetCustomizationData();

    private static string NameOf(NetworkIdentity? player) =>
        player?.GetComponent<NetworkPlayerProperties>() is { } properties && properties.DisplayName.Length > 0
            ? properties.DisplayName
            : $"Guest {player?.netId}";

    private void BeginMapWait()
    {
        if (_waiting)
            return;
        _waiting = true;
        // The wait is the runner's, not this state's: a map that loads after the state has gone is still filled and joined.
        var runner = (Behaviour?)EngineObject.FindObjectOfType<HAS_NetworkVariables>() ?? this;
        runner.StartCoroutine(WaitForMap(this, isServer, _serverMap));
    }

    private static System.Collections.IEnumerator WaitForMap(HAS_RandomizePlayerState state, bool onServer, ServerMap serverMap)
    {
        yield return null;
        var games = ManagerRunner.GetManager<NetworkedGameManager>();
        while (games?.GetActiveLoader() is { IsDone: false })
            yield return null;
        if (games?.GetActiveLoader() is not { Scene: { } scene })
        {
            Log.Warning("No map is loading; nothing is filled or joined.");
            yield break;
        }
        Log.Info($"The round's map {scene.name} has loaded.");
        if (state != null)
            state.currentsceneName = scene.name;
        if (onServer)
        {
            GameObject.Find(HideAndSeekRoom.CoinSpawnerName)?.GetComponent<HAS_CoinSpawner>()?.SpawnCoins();
            // A new round: the charges collected in the last one are gone.
            HideAndSeekUseBudgets.Current.NewRound();
            GameObject.Find(HideAndSeekRoom.AbilitySpawnerName)?.GetComponent<HAS_AbilitySpawner>()?.SpawnAbilities();
            if (state != null && !state.IsDestroyed)
                state.TellCandidatesTheMapIsLoaded(scene.name);
        }
        else
        {
            // The server's word comes before the state's end, which waits for the server's map: a state gone without it is a
            // round given up, whose map nobody enters.
            while (serverMap.Loaded != scene.name)
            {
                if (state == null || state.IsDestroyed)
                {
                    Log.Warning($"The seeker choice ended before the server had the map {scene.name}; the player stays where it is.");
                    yield break;
                }
                yield return null;
            }
        }
        if (NetworkClient.Current.active && NetworkClient.Current.localPlayer?.GetComponent<MovementController>() is { } movement)
        {
            movement.transform.rotation = Quaternion.Euler(0, GameRandom.Range(0, 359), 0);
            HAS_NetworkPlayerProperties.Teleport(HideAndSeekMaps.SpawnProviderName);
        }
    }

    private void TellCandidatesTheMapIsLoaded(string scene)
    {
        foreach (var candidate in _readyPlayers)
        {
            if (candidate != null && !candidate.IsDestroyed && candidate.connectionToClient is { } connection)
                MapLoadedRpc.Send(connection, scene);
        }
    }

    /// <summary>The map the server said it has loaded; empty until it has.</summary>
    private sealed class ServerMap
    {
        public string Loaded = "";
    }
}
