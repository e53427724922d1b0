/*
 * Writes turn a value into text with Format and hand it to the player object's
 * ICustomNetworkProperties; reads fetch that text and pass it through TryParse, so no typed copy
 * is held here. Counting and filtering players build on the same read. Between MachineStarted and
 * MachineStopped the variable listens to the session and raises matching key changes as typed
 * events. The two calls belong in pairs, because a start may also grant a write permission that
 * the stop takes back.
 */
using Framework.Utility;
using Romp.ModeFlow;
using Romp.Networking;

namespace Gameplay.PlayerVariables;

/// <summary>
/// One value per player, kept as text in each player object's custom network properties under the variable's key. A client
/// sets its own player's value; it is readable everywhere once the server has repeated it.
/// </summary>
public abstract class ScriptablePlayerVariabile<T> : IdentifiedScriptableObject, IStateMachineStarted, IStateMachineStoped, IStoredAsset
{
    [SerializeField] public string _photonVariableName = "";

    /// <summary>Whether clients may set it; otherwise only the server's own writes store it.</summary>
    [SerializeField] public bool _playerWritable;

    /// <summary>
    /// Refilled by each write, so its contents last only until the next SetValueForPlayer.
    /// </summary>
    private readonly Dictionary<string, string> _hashtable = [];
    private Action<NetworkIdentity, string, string>? _onPropertyChanged;
    /// <summary>
    /// The session joined at the start, kept so that the stop leaves that same one even if Current
    /// has changed since.
    /// </summary>
    private ModeFlowSession? _session;

    /// <summary>On every peer, when a player's stored value changes.</summary>
    public event Action<NetworkIdentity, T>? PlayerChangedValue;

    public virtual bool TryGetValueForPlayer(NetworkIdentity? player, out T value)
    {
        // Set first because the chain below can end before TryParse assigns it: a null player, a
        // missing component, an unset key and unreadable text all give false.
        value = default!;
        return Properties(player) is { } properties && properties.TryGetProperty(_photonVariableName, out string? text) && TryParse(text, out value);
    }

    /// <summary>
    /// An unset value and a stored default look alike here: for an int both give 0.
    /// TryGetValueForPlayer tells them apart.
    /// </summary>
    public virtual T GetValueForPlayer(NetworkIdentity? player) => TryGetValueForPlayer(player, out var value) ? value : default!;

    public virtual T GetValueForLocalPlayer() => GetValueForPlayer(NetworkClient.Current.localPlayer);

    public virtual void SetValueForPlayer(NetworkIdentity? player, T value)
    {
        _hashtable.Clear();
        _hashtable[_photonVariableName] = Format(value);
        if (player == null)
        {
            Log.Info("identity is null, are you a server?", this);
            return;
        }
        Log.Info($"Setting {_photonVariableName} of {player.name} to {_hashtable[_photonVariableName]}", this);
        // A player object without the component is skipped without a message.
        Properties(player)?.SetProperties(_hashtable);
    }

    public virtual void SetValueForPlayers(IEnumerable<NetworkIdentity> players, T value)
    {
        foreach (var player in players)
            SetValueForPlayer(player, value);
    }

    /// <summary>
    /// Players with no readable value count as holding the type's default, so counting 0 or false
    /// includes those who never set one.
    /// </summary>
    public int CountEqualValuesForPlayers(IEnumerable<NetworkIdentity> players, T value, Func<NetworkIdentity, bool>? usePlayer = null)
    {
        int count = 0;
        foreach (var player in players)
        {
            if ((usePlayer is null || usePlayer(player)) && EqualityComparer<T>.Default.Equals(GetValueForPlayer(player), value))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Adds to the list without clearing it, so players already in it are also held back as
    /// duplicates.
    /// </summary>
    public void FilterPlayers(IEnumerable<NetworkIdentity> players, T value, List<NetworkIdentity> filtered, bool allowDuplicates = false)
    {
        ArgumentNullException.ThrowIfNull(filtered);
        foreach (var player in players)
        {
            if (EqualityComparer<T>.Default.Equals(GetValueForPlayer(player), value) && (allowDuplicates || !filtered.Contains(player)))
                filtered.Add(player);
        }
    }

    /// <summary>Over the server's players; nothing on a client, whose server list is empty.</summary>
    public int CountEqualValuesForPlayersInRoom(T value, Func<NetworkIdentity, bool>? usePlayer = null) =>
        MirrorNetworkManager.InRoom ? CountEqualValuesForPlayers(RoomPlayers(), value, usePlayer) : 0;

    public void FilterPlayersInRoom(T value, List<NetworkIdentity> filtered, bool allowDuplicates = false)
    {
        if (MirrorNetworkManager.InRoom)
            FilterPlayers(RoomPlayers(), value, filtered, allowDuplicates);
    }

    /// <summary>
    /// Matches add up over the values: for 1 and 1 again, a player holding 1 is listed twice if
    /// duplicates are allowed, else once.
    /// </summary>
    public void FilterPlayersInRoom(IEnumerable<T> values, List<NetworkIdentity> filtered, bool allowDuplicates = false)
    {
        foreach (var value in values)
            FilterPlayersInRoom(value, filtered, allowDuplicates);
    }

    /// <summary>Marks the key player-writable while the graph runs, and starts raising <see cref="PlayerChangedValue"/>.</summary>
    public void MachineStarted(global::ModeGraph machine)
    {
        _session = ModeFlowSession.Current;
        if (_playerWritable)
            _session.PlayerVariableRules.AllowKey(_photonVariableName);
        _session.OnPlayerPropertyChanged += _onPropertyChanged ??= OnPropertyChanged;
    }

    public void MachineStopped(global::ModeGraph machine)
    {
        // A stop with no start before it, or a second stop, ends here, so it cannot lower the
        // key's permission count again.
        if (_session is null)
            return;
        if (_playerWritable)
            _session.PlayerVariableRules.DisallowKey(_photonVariableName);
        _session.OnPlayerPropertyChanged -= _onPropertyChanged;
        _session = null;
    }

    /// <summary>
    /// Stores what identifies the variable and its key, not the players' values, which live on
    /// their own objects.
    /// </summary>
    public void WriteFields(StoredFields fields)
    {
        fields.Write("_guid", Guid);
        fields.Write("_localIdentifier", LocalIdentifier);
        fields.Write(nameof(_photonVariableName), _photonVariableName);
        fields.Write(nameof(_playerWritable), _playerWritable);
    }

    public void ReadFields(StoredFields fields)
    {
        SetIdentity(fields.ReadString("_guid"), fields.ReadLong("_localIdentifier"));
        _photonVariableName = fields.ReadString(nameof(_photonVariableName));
        _playerWritable = fields.ReadBool(nameof(_playerWritable));
    }

    /// <summary>
    /// Must read back what Format writes; false makes the stored text count as no value.
    /// </summary>
    protected abstract bool TryParse(string text, out T value);

    protected virtual string Format(T value) => StoredFields.Format(value);

    private static ICustomNetworkProperties? Properties(NetworkIdentity? player) =>
        player == null ? null : player.GetComponent<ICustomNetworkProperties>();

    private static IEnumerable<NetworkIdentity> RoomPlayers()
    {
        foreach (var connection in NetworkServer.Current.connections.Values)
        {
            // A connection may not have a player object yet.
            if (connection.identity != null)
                yield return connection.identity;
        }
    }

    /// <summary>
    /// Called for every key's change, so other variables' keys are filtered out; text that does not
    /// parse raises no event.
    /// </summary>
    private void OnPropertyChanged(NetworkIdentity player, string key, string text)
    {
        if (key == _photonVariableName && TryParse(text, out var value))
            PlayerChangedValue?.Invoke(player, value);
    }
}
