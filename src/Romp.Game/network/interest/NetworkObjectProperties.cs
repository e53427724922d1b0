using Romp.Network;
using Romp.Networking;

/// <summary>
/// The interest area of a networked object: with an <see cref="InterestManager"/> in the scene, a client sees the object only
/// while its own player is in the same area. The server decides the area; an owner may ask to move to the area it stands in.
/// </summary>
public class NetworkObjectProperties : NetworkBehaviour
{
    /// <summary>A client may ask for a rebuild this often; more would let it make the server rebuild every object every frame.</summary>
    public const float RebuildIntervalSeconds = 0.5f;

    /// <summary>
    /// The owner feels its trigger as soon as it moves, while the server sees that move only with the owner's next transform
    /// update: a claim waits this long for the server's copy to arrive where the owner stands before it is refused.
    /// </summary>
    public const float AreaClaimGraceSeconds = 0.15f;

    private RequestBudget _rebuilds = new(1 / RebuildIntervalSeconds, burst: 1);
    private int _refusedRebuilds;
    private (eArea Id, NetworkConnectionToClient Sender, double Until)? _pendingClaim;

    /// <summary>Raised on every process that holds a copy, when the copy is destroyed.</summary>
    public event Action<NetworkObjectProperties>? OnDestroyEvent;

    public eArea Area => _area.Value;

    /// <summary>The owner asks to move to <paramref name="id"/>, which must be the area where the server sees it stand.</summary>
    public Command<eArea> SetAreaCommand => field ??= new(OnAreaRequested);

    /// <summary>The owner asks for who sees what to be worked out again, at most once per <see cref="RebuildIntervalSeconds"/>.</summary>
    public Command ObserversRebuildCommand => field ??= new(OnRebuildRequested);

    private SyncVar<eArea> _area => field ??= new(eArea.Default, AreaChangedHook);

    public void SetAreaServer(eArea id)
    {
        if (!RequireServer() || id == _area.Value)
            return;
        _area.Value = id;
        // As for an owner's accepted claim: the server works out who sees what itself, and no client need ask.
        if (!client.isHost)
            InterestManager.Instance?.ManualRebuild();
    }

    /// <summary>Sets the area on whatever process this is, without asking.</summary>
    public void SetAreaInternal(eArea id) => _area.Value = id;

    public void ObserversRebuildServer()
    {
        if (RequireServer())
            InterestManager.Instance?.ManualRebuild();
    }

    /// <summary>
    /// Runs where a new area arrives, and on a host where the server sets one. The owner does not ask the server for a rebuild
    /// here: the server rebuilt as it changed the area, and an honest player who steps in and out of a doorway would otherwise
    /// ask twice within <see cref="RebuildIntervalSeconds"/> and be refused.
    /// </summary>
    protected virtual void AreaChangedHook(eArea oldValue, eArea newValue) => InterestManager.Instance?.ManualRebuild();

    protected override void OnDestroy() => OnDestroyEvent?.Invoke(this);

    protected override void Update()
    {
        if (_pendingClaim is not { } claim)
            return;
        if (InterestArea.Allows(claim.Id, transform.position) || Time.unscaledTimeAsDouble >= claim.Until)
        {
            _pendingClaim = null;
            OnAreaRequested(claim.Id, claim.Sender, mayWait: false);
        }
    }

    private void OnAreaRequested(eArea id, NetworkConnectionToClient sender) => OnAreaRequested(id, sender, mayWait: true);

    private void OnAreaRequested(eArea id, NetworkConnectionToClient sender, bool mayWait)
    {
        if (!InterestArea.Allows(id, transform.position))
        {
            // Only the latest claim waits: a newer one replaces what the owner asked before.
            if (mayWait)
                _pendingClaim = (id, sender, Time.unscaledTimeAsDouble + AreaClaimGraceSeconds);
            else
                sender.Refused($"SetAreaCommand({id}) from {sender} is refused: '{name}' stands in {InterestArea.AreaAt(transform.position)}.", this);
            return;
        }
        _pendingClaim = null;
        if (id == _area.Value)
            return;
        _area.Value = id;
        // A dedicated server runs no hook for its own change, and need not wait for the owner to ask.
        if (!client.isHost)
            InterestManager.Instance?.ManualRebuild();
    }

    private void OnRebuildRequested(NetworkConnectionToClient sender)
    {
        if (!_rebuilds.TryTake(Time.unscaledTimeAsDouble))
        {
            if (_refusedRebuilds++ == 0)
                sender.Refused($"ObserversRebuildCommand from {sender} is dropped: it asks more than once in {RebuildIntervalSeconds} s.", this);
            return;
        }
        _refusedRebuilds = 0;
        InterestManager.Instance?.ManualRebuild();
    }
}
