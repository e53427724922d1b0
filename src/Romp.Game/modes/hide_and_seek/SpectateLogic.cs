using Core.Character;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// Lets a player who is out of the round watch the others through the local follow camera. Only this client's camera
/// changes; nothing is sent. The players it may watch come from a source, so any mode can feed it its own records.
/// </summary>
public sealed class SpectateLogic : IDisposable
{
    private readonly ThirdPersonCamera _thirdPersonCamera;
    private readonly Func<NetworkIdentity, bool> _canSpectateFilter;
    private readonly Func<IEnumerable<NetworkIdentity>> _watchable;
    private readonly List<NetworkIdentity> _spectateList = [];

    /// <param name="watchable">The players that may be watched now, before the filter; by default the room's players in the
    /// round and not caught, the local player left out.</param>
    public SpectateLogic(ThirdPersonCamera thirdPersonCamera, Func<NetworkIdentity, bool> canSpectateFilter,
        Func<IEnumerable<NetworkIdentity>>? watchable = null)
    {
        _thirdPersonCamera = thirdPersonCamera ?? throw new ArgumentNullException(nameof(thirdPersonCamera));
        _canSpectateFilter = canSpectateFilter ?? throw new ArgumentNullException(nameof(canSpectateFilter));
        _watchable = watchable ?? HideAndSeekWatchable;
    }

    /// <summary>Raised when watching starts or stops.</summary>
    public event Action<SpectateLogic>? SpectateStateChanged;

    /// <summary>Raised when the watched player changes, at the start and the stop too.</summary>
    public event Action<SpectateLogic>? SpectateTargetChanged;

    public NetworkIdentity? SpectateTarget { get; private set; }

    public IReadOnlyList<NetworkIdentity> SpectateList => _spectateList;

    public bool IsSpectating => SpectateTarget != null;

    public bool CanSpectate => _spectateList.Count > 0;

    /// <summary>The room's players in the round who are not caught, the local player left out.</summary>
    public static IEnumerable<NetworkIdentity> HideAndSeekWatchable() =>
        HAS_NetworkVariables.PlayerProperties
            .Where(entry => entry != null && !entry.IsDestroyed && entry != HAS_NetworkPlayerProperties.Local)
            .Where(entry => entry.PlayerStatus == eHideAndSeekPlayerStatus.INGAME && entry.NetworkOwner is not null)
            .Where(entry => entry.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_DEAD)
            .Select(entry => entry.NetworkOwner!);

    public void UpdateSpectateList()
    {
        _spectateList.Clear();
        _spectateList.AddRange(_watchable().Where(player => player != null && !player.IsDestroyed && _canSpectateFilter(player)));
        if (!IsSpectating)
            return;
        if (_spectateList.Count == 0)
        {
            StopSpectating();
            return;
        }
        if (!_spectateList.Contains(SpectateTarget!) || HAS_NetworkVariables.GetPlayerGameState(SpectateTarget) == eHideAndSeekGameState.LOBBY)
        {
            SpectateTarget = null;
            Switch(+1, refresh: false);
        }
    }

    public void Spectate()
    {
        if (IsSpectating)
            return;
        UpdateSpectateList();
        if (_spectateList.Count == 0)
        {
            Log.Info("None to spectate!");
            return;
        }
        var chosen = _spectateList[GameRandom.Range(0, _spectateList.Count)];
        if (PivotOf(chosen) is not { } pivot)
            return;
        _thirdPersonCamera.SetTarget(pivot);
        SpectateTarget = chosen;
        SpectateStateChanged?.Invoke(this);
        SpectateTargetChanged?.Invoke(this);
    }

    public void StopSpectating()
    {
        if (!IsSpectating)
            return;
        if (NetworkClient.Current.localPlayer is not { } local || PivotOf(local) is not { } pivot)
        {
            Log.Warning("Could not find transform to spectate.");
            return;
        }
        _thirdPersonCamera.SetTarget(pivot);
        SpectateTarget = null;
        SpectateStateChanged?.Invoke(this);
        SpectateTargetChanged?.Invoke(this);
    }

    public void NextSpectateTarget() => Switch(+1, refresh: true);

    public void PrevSpectateTarget() => Switch(-1, refresh: true);

    public void ToggleSpectate()
    {
        if (IsSpectating)
            StopSpectating();
        else
            Spectate();
    }

    public void Dispose() => StopSpectating();

    private void Switch(int direction, bool refresh)
    {
        if (refresh)
        {
            // A refresh may itself move the camera on; the switch goes on from where that left it.
            UpdateSpectateList();
        }
        if (_spectateList.Count == 0)
            return;
        int index = SpectateTarget is { } current ? _spectateList.IndexOf(current) : -1;
        int next = index + direction;
        if (next >= _spectateList.Count)
            next = 0;
        else if (next < 0)
            next = _spectateList.Count - 1;
        var chosen = _spectateList[next];
        if (PivotOf(chosen) is not { } pivot || HAS_NetworkVariables.GetPlayerGameState(chosen) == eHideAndSeekGameState.HIDING_PLAYER_DEAD)
        {
            Log.Error("Could not find transform to spectate.");
            return;
        }
        _thirdPersonCamera.SetTarget(pivot);
        SpectateTarget = chosen;
        SpectateTargetChanged?.Invoke(this);
    }

    private static Transform? PivotOf(NetworkIdentity player)
    {
        var movement = player.GetComponent<MovementController>() ?? player.GetComponentInChildren<MovementController>();
        if (movement is null)
            return null;
        return movement.transform.Find(OfflineCharacter.CameraPivotName) ?? movement.transform;
    }
}
