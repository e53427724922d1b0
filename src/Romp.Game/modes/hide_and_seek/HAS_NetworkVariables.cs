#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Core.Character;
using Romp.Networking;
using Romp.Rewards;

namespace GameModes.HideAndSeek;

/// <summary>One row of a round's results, as the results board takes it.</summary>
public readonly record struct HideAndSeekResult(NetworkIdentity Player, double SurvivalTime, int Score, bool Survived);

/// <summary>
/// What every player of a hide-and-seek room shares: the seeker, the coin cap, the lobby timer and the list of player records,
/// of which the server spawns one per player. Exactly one lives in each room scene.
/// </summary>
public partial class HAS_NetworkVariables : NetworkBehaviour, Hud.Results.ICurrentSeekerSource
{
    /// <summary>Walking speed of the seeker: one step below 12.6 in single precision, so it never equals a hider's multiple.</summary>
    public const float SeekerSpeed = 12.599999f;

    public const float HiderSpeed = 8.4f;

    /// <summary>The template spawned for each player, owned by that player's connection.</summary>
    public GameObject? _playerPropertiesPrefab;

    public HAS_CollectedCoinTracker? CoinTracker;

    /// <summary>Shown over the seeker; its child "Text IT" is hidden on the seeker's own client.</summary>
    public GameObject? _itEffectPrefab;

    /// <summary>Results of the last finished round, on the server, with the key they are paid under.</summary>
    private RoundResults<HideAndSeekResult> _results = RoundResults<HideAndSeekResult>.None;

    private GameObject? _itEffectGo;
    private Action<NetworkIdentity>? _onConnected;

    public SyncVar<int> MaxCollectedCoins => field ??= new(10);

    public SyncVar<double> LobbyTimer => field ??= new(0);

    public SyncVar<NetworkIdentity?> ItIdentifier => field ??= new(null, (_, now) => SetItIdentifierHook(now));

    /// <summary>The round's own word for the seeker, kept for the screens that read it.</summary>
    public NetworkIdentity? NetworkItIdentifier => ItIdentifier.Value;

    public ClientRpc TurnOnItIdentifierEffectRPC => field ??= new(TurnOnItIdentifierEffect);

    /// <summary>Every player record on this peer, in the order the scene gave them.</summary>
    public static List<HAS_NetworkPlayerProperties> PlayerProperties => World.Current.Get<Registry>().Properties;

    public GameObject? ItEffect => _itEffectGo;

    /// <summary>The boards colour the seeker's row from this.</summary>
    public NetworkIdentity? CurrentSeeker => ItIdentifier.Value;

    public static HAS_NetworkVariables? Find() => SceneLookup.Find<HAS_NetworkVariables>();

    public static HAS_NetworkPlayerProperties? GetPropertiesOfPlayer(NetworkIdentity? player) =>
        player is null ? null : PlayerProperties.FirstOrDefault(entry => entry != null && !entry.IsDestroyed && entry.Owner.Value == player);

    public static eHideAndSeekGameState GetPlayerGameState(NetworkIdentity? player) =>
        GetPropertiesOfPlayer(player)?.PlayerGameState ?? eHideAndSeekGameState.ANY;

    /// <summary>Seeker-choice tickets, doubled by the chance item; -1 for an unknown player.</summary>
    public static int GetPlayerTimesPlayed(NetworkIdentity? player) =>
        GetPropertiesOfPlayer(player) is { } entry ? entry.timesPlayed.Value << (entry.chanceMultiplier.Value ? 1 : 0) : -1;

    public static IEnumerable<HAS_NetworkPlayerProperties> GetPlayersWithStatus(eHideAndSeekPlayerStatus status) =>
        PlayerProperties.Where(entry => entry != null && !entry.IsDestroyed && entry.Owner.Value != null && entry.PlayerStatus == status);

    public static int CountWithStatus(eHideAndSeekPlayerStatus status) => GetPlayersWithStatus(status).Count();

    /// <summary>Server: names the seeker, or none.</summary>
    public void SetItIdentifier(NetworkIdentity? it)
    {
        if (!RequireServer())
            return;
        Log.Info($"SetItIdentifier - {it?.name}", this);
        ItIdentifier.Value = it;
        // Without a seeker every client walks at a hider's pace; with one, the roles' paces change when the clients are told.
        if (it is null)
            PaceServerCopies(null);
    }

    public void TurnOnItIdentifierEffectServer()
    {
        if (!RequireServer())
            return;
        PaceServerCopies(ItIdentifier.Value);
        TurnOnItIdentifierEffectRPC.Send();
    }

    /// <summary>
    /// Server: each player's copy walks at its role's pace, the seeker's or a hider's, as its own client sets it; the motion judge
    /// takes its limit from there, so a hider is not let run at the seeker's pace.
    /// </summary>
    private static void PaceServerCopies(NetworkIdentity? seeker)
    {
        foreach (var entry in PlayerProperties)
        {
            if (entry == null || entry.IsDestroyed || entry.Owner.Value is not { } player || !player.TryGetComponent(out MovementController? movement))
                continue;
            float speed = player == seeker ? SeekerSpeed : HiderSpeed;
            movement.DefaultSpeed = movement.GroundedMoveSpeed = movement.MaxAirMoveSpeed = speed;
        }
    }

    /// <summary>Server, at the start of a round.</summary>
    public void StartGame()
    {
        foreach (var entry in PlayerProperties.Where(entry => entry != null && !entry.IsDestroyed))
            entry.ClearCatchesServer();
    }

    /// <summary>Results of the last finished round, on the server.</summary>
    public IReadOnlyList<HideAndSeekResult> lastResults => _results.Rows;

    /// <summary>Server: the round's results from the records, kept as <see cref="lastResults"/> under this round's key.</summary>
    public IReadOnlyList<HideAndSeekResult> GetBestPlayers()
    {
        var rows = PlayerProperties
            .Where(entry => entry != null && !entry.IsDestroyed && entry.Owner.Value != null)
            .Where(entry => entry.PlayerStatus is eHideAndSeekPlayerStatus.IS_BACK_TO_LOBBY or eHideAndSeekPlayerStatus.INGAME
                or eHideAndSeekPlayerStatus.RESULTS)
            .Select(entry => new HideAndSeekResult(entry.Owner.Value!, entry.survivalTime, Score(entry.CaughtPlayers.Value, entry.survivalTime),
                entry.PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_ALIVE));
        _results = new RoundResults<HideAndSeekResult>(RoundKey, Rank(rows, ItIdentifier.Value));
        return _results.Rows;
    }

    /// <summary>Ten a catch, and one for every three whole seconds survived.</summary>
    public static int Score(int caught, int survivalTime) => caught * 10 + survivalTime / 3;

    /// <summary>
    /// Survivors first, in the records' order, then the seeker, then the rest by survival time, longest first. Equal times are
    /// ordered by net id, so a round's board reads the same on every look.
    /// </summary>
    public static List<HideAndSeekResult> Rank(IEnumerable<HideAndSeekResult> rows, NetworkIdentity? seeker)
    {
        var all = rows.ToList();
        var seekers = all.Where(row => seeker != null && row.Player == seeker).ToList();
        var others = all.Where(row => seeker == null || row.Player != seeker).ToList();
        var survivors = others.Where(row => row.Survived);
        var rest = others.Where(row => !row.Survived).OrderByDescending(row => row.SurvivalTime).ThenBy(row => row.Player.netId);
        return [.. survivors, .. seekers, .. rest];
    }

    /// <summary>The first third of the rows, rounded down, earn a sticker.</summary>
    public static bool EarnsSticker(int position, int rowCount) => position < rowCount / 3;

    /// <summary>On a client: the local player's walking values, the seeker's or a hider's.</summary>
    public static void SetLocalPlayerValues(bool isIt)
    {
        if (HAS_NetworkPlayerProperties.Local is null || NetworkClient.Current.localPlayer?.GetComponent<MovementController>() is not { } movement)
            return;
        float speed = isIt ? SeekerSpeed : HiderSpeed;
        movement.DefaultSpeed = speed;
        movement.GroundedMoveSpeed = speed;
        movement.MaxAirMoveSpeed = movement.DefaultSpeed;
        movement.AirAccelerationSpeed = 3;
        movement.Drag = 0.5f;
        movement.ResetAllMovement();
    }

    /// <summary>Removes this peer's marker and sets the walking values; true when the local player is the seeker.</summary>
    public bool TurnOnOffITEffect()
    {
        if (_itEffectGo != null)
            Destroy(_itEffectGo);
        _itEffectGo = null;
        bool isIt = HAS_NetworkPlayerProperties.Local is { } local && local.Owner.Value != null && local.Owner.Value == ItIdentifier.Value;
        SetLocalPlayerValues(isIt);
        return isIt;
    }

    protected override void Awake()
    {
        base.Awake();
        // Every player sees every record and the room's variables, wherever it stands.
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
        if (CoinTracker != null)
            CoinTracker.CoinLimit = MaxCollectedCoins.Value;
        Hud.Results.ResultsSources.Current.Seeker = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Hud.Results.ResultsSources.Current.Seeker, this))
            Hud.Results.ResultsSources.Current.Seeker = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Areas hide players only from those in the round: the garden and the spectators see into every house, and so does a player
    /// whose x-ray is on.
    /// </summary>
    public static bool ObservesEveryArea(NetworkConnectionToClient viewer) =>
        GetPropertiesOfPlayer(viewer.identity) is not { PlayerStatus: eHideAndSeekPlayerStatus.INGAME } || XrayAbility.IsOn(viewer.identity);

    protected override void OnStartServer()
    {
        MirrorCallbacks.OnPlayerConnected += _onConnected ??= OnPlayerConnected;
        // The budgets count the pickups the server accepts from now on.
        _ = HideAndSeekUseBudgets.Current;
        if (InterestManager.Instance is { } interest)
            interest.ObservesEveryArea = ObservesEveryArea;
    }

    protected override void OnStopServer()
    {
        MirrorCallbacks.OnPlayerConnected -= _onConnected;
        if (InterestManager.Instance is { } interest && interest.ObservesEveryArea == ObservesEveryArea)
            interest.ObservesEveryArea = null;
    }

    private void OnPlayerConnected(NetworkIdentity player)
    {
        if (_playerPropertiesPrefab is null || player.connectionToClient is not { } connection)
            return;
        Log.Info("HAS_NetworkVariables OnPlayerConnected", this);
        // The server's copy keeps the pace a new client walks at until the roles are handed out (PaceServerCopies); each client
        // sets its own role's pace, which never reaches the server.
        var record = Instantiate(_playerPropertiesPrefab, transform);
        record.name = player.name + "_HAS_NetworkPlayerProperties";
        var properties = record.GetComponent<HAS_NetworkPlayerProperties>()!;
        properties.Owner.Value = player;
        server.Spawn(record, connection);
    }

    private void TurnOnItIdentifierEffect()
    {
        bool isIt = TurnOnOffITEffect();
        if (ItIdentifier.Value is not { } seeker || _itEffectPrefab is null)
            return;
        _itEffectGo = Instantiate(_itEffectPrefab, seeker.transform);
        _itEffectGo.name = "ItMarker";
        if (isIt && _itEffectGo.transform.Find("Text IT") is { } label)
            label.gameObject.SetActive(false);
    }

    private void SetItIdentifierHook(NetworkIdentity? now)
    {
        if (now is null)
            TurnOnOffITEffect();
    }

    private sealed class Registry
    {
        public readonly List<HAS_NetworkPlayerProperties> Properties = [];
    }
}
