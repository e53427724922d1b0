using Framework.Social;
using Romp.Contracts.Database;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;
using Romp.Platform.Backend;

/// <summary>
/// What the whole room knows of one player: its public name, its user ids, a home position, a status and three counters.
/// The server sets every value; clients hear of changes through the events. The ids come from the join handshake, which
/// checked them; the name comes from the owner, cleaned by the server. Show the name through <see cref="DisplayName"/>.
/// </summary>
public class NetworkPlayerProperties : NetworkObjectProperties
{
    /// <summary>A name is chosen once a room, or when the player renames; each rename is relayed to every observer.</summary>
    public const float RenamesPerSecond = 0.5f;

    private RequestBudget _renames = new(RenamesPerSecond, burst: 2);

    /// <summary>The local list of players this client has muted in chat; it is never sent.</summary>
    public readonly List<NetworkIdentity> mutedPlayers = [];

    /// <summary>With the new user id; empty for none.</summary>
    public event EventHandler<string>? OnUserIdChanged;

    /// <summary>With the new name, empty for none. A rename can reach a client twice: by call, and by state if it differs there.</summary>
    public event EventHandler<string>? OnUserNameChanged;

    /// <summary>For any player of this world's room; the sender tells whose it is.</summary>
    public static event EventHandler<string?> OnPlayerStatusChanged
    {
        add => Shared.PlayerStatusChanged += value;
        remove => Shared.PlayerStatusChanged -= value;
    }

    /// <inheritdoc cref="OnPlayerStatusChanged"/>
    public static event EventHandler<int> OnCollectedCoinsChanged
    {
        add => Shared.CoinsChanged += value;
        remove => Shared.CoinsChanged -= value;
    }

    /// <inheritdoc cref="OnPlayerStatusChanged"/>
    public static event EventHandler<int> OnCollectedCoinsInRoundChanged
    {
        add => Shared.CoinsInRoundChanged += value;
        remove => Shared.CoinsInRoundChanged -= value;
    }

    /// <inheritdoc cref="OnPlayerStatusChanged"/>
    public static event EventHandler<int> OnTotalScoreChanged
    {
        add => Shared.TotalScoreChanged += value;
        remove => Shared.TotalScoreChanged -= value;
    }

    /// <summary>This client's mute list changed: the player, and true for muted.</summary>
#pragma warning disable IDE1006 // The chat and player list subscribe to it by this name.
    public static event Action<NetworkIdentity, bool> mutedPlayersListChanged
#pragma warning restore IDE1006
    {
        add => Shared.MutedPlayersListChanged += value;
        remove => Shared.MutedPlayersListChanged -= value;
    }

    /// <summary>As the server stored it: on one line and bounded, but not escaped. Null until the owner has sent it.</summary>
    public string? UserName => _userName.Value;

    /// <summary>The name, escaped for rich text.</summary>
    public string DisplayName => RichText.Escape(UserName);

    /// <summary>The user the join handshake let in.</summary>
    public string? UserId => _userId.Value;

    /// <summary>The same user, as its social record names it.</summary>
    public string? FirebaseID => _firebaseID.Value;

    public Vector3 HomePosition => _homePosition.Value;

    public string? PlayerStatus
    {
        get => _playerStatus.Value;
        set => _playerStatus.Value = value;
    }

    public int CollectedCoins
    {
        get => _collectedCoins.Value;
        set => _collectedCoins.Value = value;
    }

    public int CollectedCoinsInRound
    {
        get => _collectedCoinsInRound.Value;
        set => _collectedCoinsInRound.Value = value;
    }

    public int TotalScore
    {
        get => _totalScore.Value;
        set => _totalScore.Value = value;
    }

    /// <summary>The owner's public name; the server cleans it, and names a player without one after its net id.</summary>
    public Command<string?> SetNameCommand => field ??= new(OnNameSent);

    /// <summary>Accepted only as the id the handshake checked, which the server has set already.</summary>
    public Command<string?> SetUserId => field ??= new((userId, sender) => CheckClaim(userId, _userId.Value, sender, nameof(SetUserId)));

    /// <inheritdoc cref="SetUserId"/>
    public Command<string?> SetFirebaseIDCommand => field ??= new((socialId, sender) =>
        CheckClaim(socialId, _firebaseID.Value, sender, nameof(SetFirebaseIDCommand)));

    public ClientRpc<string?> OnUserNameChangedRpc => field ??= new(newName => OnUserNameChanged?.Invoke(this, newName ?? ""));

    private static Handlers Shared => World.Current.Get<Handlers>();

    // The declaration order is the wire order, after the area of the base.
    private SyncVar<string?> _userName => field ??= new(null, (_, now) => OnUserNameChanged?.Invoke(this, now ?? ""));

    private SyncVar<string?> _firebaseID => field ??= new();

    private SyncVar<Vector3> _homePosition => field ??= new();

    private SyncVar<string?> _userId => field ??= new(null, (_, now) => OnUserIdChanged?.Invoke(this, now ?? ""));

    private SyncVar<string?> _playerStatus => field ??= new(null, (_, now) => Shared.PlayerStatusChanged?.Invoke(this, now));

    private SyncVar<int> _collectedCoins => field ??= new(0, (_, now) => Shared.CoinsChanged?.Invoke(this, now));

    private SyncVar<int> _collectedCoinsInRound => field ??= new(0, (_, now) => Shared.CoinsInRoundChanged?.Invoke(this, now));

    private SyncVar<int> _totalScore => field ??= new(0, (_, now) => Shared.TotalScoreChanged?.Invoke(this, now));

    /// <summary>On the server, before the player spawns: the user its handshake checked.</summary>
    public void SetCheckedIdsServer(string? userId)
    {
        _userId.Value = userId;
        _firebaseID.Value = userId;
    }

    public void SetHomePositionServer(Vector3 pos)
    {
        if (RequireServer())
            _homePosition.Value = pos;
    }

    public void AddMutedPlayer(NetworkIdentity player)
    {
        mutedPlayers.Add(player);
        Shared.MutedPlayersListChanged?.Invoke(player, true);
    }

    public void RemoveMutedPlayer(NetworkIdentity player)
    {
        mutedPlayers.Remove(player);
        Shared.MutedPlayersListChanged?.Invoke(player, false);
    }

    protected override void AreaChangedHook(eArea oldValue, eArea newValue)
    {
        base.AreaChangedHook(oldValue, newValue);
        MirrorCallbacks.OnLocalPlayerAreaChanged?.Invoke(oldValue, newValue);
    }

    protected override void OnStartClient()
    {
        // The server lists its players as they join; a client lists those whose objects it holds.
        if (!isServer)
            NetworkIdentityManager.Instance?.PlayerConnected(netIdentity!);
        if (!isLocalPlayer)
            return;
        var credentials = RoomCredentials.Current;
        if (credentials.FirebaseId is { Length: > 0 } id)
            SetFirebaseIDCommand.Send(id);
        SetNameCommand.Send(credentials.UserName);
    }

    protected override void OnStartLocalPlayer()
    {
        if (RoomCredentials.Current.FirebaseId is { Length: > 0 } id)
            SetUserId.Send(id);
    }

    protected override void OnStopClient() => NetworkIdentityManager.Instance?.PlayerDisconnected(netIdentity);

    private void OnNameSent(string? name, NetworkConnectionToClient sender)
    {
        if (!_renames.TryTake(Time.unscaledTimeAsDouble))
        {
            sender.Refused($"SetNameCommand from {sender} is dropped: it renames too often.", this);
            return;
        }
        // A room that holds the service credential shows the public name the back end keeps, so the command only asks it to
        // look again; a room without one (a developer's host) can only clean what the client sent.
        if (Items.ServerCurrencies.Backend is { } backend
            && sender.authenticationData is AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } userId } && DataKey.IsValid(userId))
        {
            _ = ReadPublicNameAsync(backend, userId);
            return;
        }
        string cleaned = PlayerNames.Clean(name);
        if (cleaned.Length > 0 && cleaned != name)
            Log.Info($"The name from {sender} is stored as \"{cleaned}\".", this);
        StoreName(cleaned);
    }

    private async Task ReadPublicNameAsync(BackendApp backend, string userId)
    {
        string? publicName;
        try
        {
            var snapshot = await backend.Database.GetReference(SocialPlayer.SocialDataRoot).Child(userId).Child("PublicName").GetValueAsync();
            publicName = snapshot.Value as string;
        }
        catch (Exception exception)
        {
            Log.Warning($"The public name of {userId} could not be read: {exception.Message}", this);
            publicName = null;
        }
        // The player may have left while the back end answered.
        if (this != null && isServer)
            StoreName(PlayerNames.Clean(publicName), PlayerNames.Guest(userId));
    }

    private void StoreName(string cleaned, string? unnamed = null)
    {
        string stored = cleaned.Length > 0 ? cleaned : unnamed ?? PlayerNames.Guest(netId);
        _userName.Value = stored;
        OnUserNameChanged?.Invoke(this, stored);
        OnUserNameChangedRpc.Send(stored);
    }

    private void CheckClaim(string? claimed, string? checkedId, NetworkConnectionToClient sender, string command)
    {
        if (claimed != checkedId)
            Log.Warning($"{command}(\"{claimed}\") from {sender} is refused: the handshake let in user '{checkedId}'.", this);
    }

    private sealed class Handlers
    {
        public EventHandler<string?>? PlayerStatusChanged;
        public EventHandler<int>? CoinsChanged;
        public EventHandler<int>? CoinsInRoundChanged;
        public EventHandler<int>? TotalScoreChanged;
        public Action<NetworkIdentity, bool>? MutedPlayersListChanged;
    }
}
