#pragma warning disable IDE1006 // The list's builder and the adapter use these names; The adapter reads it by this name.
using System.Collections;
using Gameplay.PlayerList;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// The room's other players, a row each. A row waits a little for the player's name to arrive, so that it does not show a
/// guest's name for a moment; the list button is on while the list has rows.
/// </summary>
public class PlayerList : Behaviour, IRoomPlayerList
{
    /// <summary>How often a row looks for the name, and how many times before it goes on without one.</summary>
    public const float NameWaitSeconds = 0.9f;

    public const int NameWaits = 10;

    public GameObject? _prefab;
    public Transform? _parent;
    public PlayerListButton? button;
    public int playerCount;

    private readonly Dictionary<NetworkIdentity, Coroutine> _pending = [];
    private GenericObjectPool<Transform>? _objectPool;
    private Func<Transform>? _createInstanceDelegate;

    public List<NetworkIdentity> players { get; } = [];

    /// <summary>Where a row reads a player's name; null while it has not arrived. An empty name counts as arrived.</summary>
    public Func<NetworkIdentity, string?> UserNameOf { get; set; } = DefaultUserName;

    /// <summary>The rows set up, in the list's order.</summary>
    public IEnumerable<PlayerListElement> Rows
    {
        get
        {
            if (_parent == null)
                yield break;
            for (int index = 0; index < _parent.childCount; index++)
            {
                var child = _parent.GetChild(index);
                if (child.gameObject.activeSelf && child.GetComponentInChildren<PlayerListElement>(includeInactive: true) is { Player: not null } row)
                    yield return row;
            }
        }
    }

    public void AddListElement(NetworkIdentity player)
    {
        if (player == null || _pending.ContainsKey(player) || (_parent != null && RowOf(player) is not null))
            return;
        _objectPool ??= new GenericObjectPool<Transform>();
        _createInstanceDelegate ??= CreateRow;
        _pending[player] = StartCoroutine(AddWhenNamed(player));
    }

    public bool RemoveListElement(NetworkIdentity player)
    {
        // A player who leaves before the name came gets no row at all.
        if (player != null && _pending.Remove(player, out var waiting))
            StopCoroutine(waiting);
        if (_parent == null || player == null || RowOf(player) is not { } row)
            return false;
        playerCount--;
        if (playerCount <= 0)
        {
            button?.Hide();
            button?.DisableButton();
        }
        players.RemoveAll(listed => listed == null || listed == player);
        var element = row.GetComponentInChildren<PlayerListElement>(includeInactive: true)!;
        element.ResetElement();
        row.gameObject.SetActive(false);
        return _objectPool?.ReleaseObject(row) ?? false;
    }

    public void ClearList()
    {
        foreach (var waiting in _pending.Values)
            StopCoroutine(waiting);
        _pending.Clear();
        if (_parent == null)
            return;
        for (int index = 0; index < _parent.childCount; index++)
        {
            var row = _parent.GetChild(index);
            row.GetComponentInChildren<PlayerListElement>(includeInactive: true)?.ResetElement();
            row.gameObject.SetActive(false);
            _objectPool?.ReleaseObject(row);
        }
    }

    public static string? DefaultUserName(NetworkIdentity player) =>
        player.TryGetComponent(out NetworkPlayerProperties? properties) ? properties.UserName : null;

    private IEnumerator AddWhenNamed(NetworkIdentity player)
    {
        for (int wait = 0; wait < NameWaits && player != null && UserNameOf(player) is null; wait++)
            yield return new WaitForSeconds(NameWaitSeconds);
        _pending.Remove(player!);
        var row = _objectPool!.GetOrCreateObject(_createInstanceDelegate!);
        if (player != null && row.GetComponentInChildren<PlayerListElement>(includeInactive: true) is { } element)
        {
            row.gameObject.SetActive(true);
            row.SetAsLastSibling();
            element.Setup(player, UserNameOf(player));
            playerCount++;
            if (button != null && !button.active)
                button.ActivateButton();
        }
        else
        {
            row.gameObject.SetActive(false);
            _objectPool.ReleaseObject(row);
        }
        players.RemoveAll(listed => listed == null);
    }

    private Transform? RowOf(NetworkIdentity player)
    {
        for (int index = 0; index < _parent!.childCount; index++)
        {
            var child = _parent.GetChild(index);
            if (child.GetComponentInChildren<PlayerListElement>(includeInactive: true) is { } element && element.Player == player
                && player != null)
                return child;
        }
        return null;
    }

    private Transform CreateRow() =>
        Instantiate(_prefab ?? throw new InvalidOperationException($"{name} has no row template."), _parent).transform;

    protected override void OnDestroy()
    {
        foreach (var waiting in _pending.Values)
            StopCoroutine(waiting);
        _pending.Clear();
    }
}
