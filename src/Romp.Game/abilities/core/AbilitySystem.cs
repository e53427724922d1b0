#pragma warning disable IDE1006 // The controls the local owner holds, and the loader's switch, keep their design names; The late-joiner list keeps its design name.
using System.Collections;
using Framework.Core.Managers;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// One player's abilities on this peer. Every peer holds one system per player, and each holds that player's private running
/// copies. Only the owner's copy sends events; the server relays them to every client, and every copy, the sender's too, acts
/// only on what comes back. The server keeps the switched-on abilities in <see cref="initialAbilities"/> for clients that start
/// seeing the player later. Adding and removing act on this peer only.
/// </summary>
public partial class AbilitySystem : NetworkBehaviour
{
    public const int MaxGuidLength = 64;
    public const int MaxStringValueLength = 256;
    public const int MaxEventsPerSecond = 30;

    /// <summary>An event for an ability that has not shown up is looked for once a frame, this many times after the first.</summary>
    public const int ReceiveRetries = 10;

    public ScriptableObjectEvent? OnAdded;
    public ScriptableStringEvent? OnRemoved;

    public AbilityItem? activeAbility;
    public bool disabled;

    private readonly List<AbilityEntry> _abilities = [];

    /// <summary>Server only: the abilities given for a while, with the time each is taken away again.</summary>
    private readonly Dictionary<string, double> _serverTimed = new(StringComparer.Ordinal);
    private readonly List<string> _expired = [];
    private readonly Queue<double> _recentEvents = new();
    private readonly Dictionary<string, List<(byte Code, AbilityEventData Data)>> _awaitingVerdict = new(StringComparer.Ordinal);
    private ItemsManager? _itemsManager;
    private Transform? _rightHand;
    private int _receiving;
    private bool _floodLogged;

    public event Action<AbilityItem>? AfterAbilityAdd;

    public event Action<AbilityItem>? BeforeAbilityRemove;

    /// <summary>The player's switched-on abilities, each with the event that switched it on; changed only on the server.</summary>
    public SyncList<InitialAbility> initialAbilities => field ??= [];

    /// <summary>Needs no authority: other peers' copies run the tag rules and must not be cut off for it; the handler checks the sender.</summary>
    public Command<(string Guid, byte Code, AbilityEventData Data)> CommandCustomEvent => field ??= new(
        (request, sender) => ServerEvent(request.Guid, request.Code, request.Data, sender), requiresAuthority: false);

    public ClientRpc<(string Guid, byte Code, AbilityEventData Data)> RpcCustomEvent => field ??= new(
        call => Receive(call.Guid, call.Code, call.Data));

    public ClientRpc<(string AbilityGuid, AbilityData CustomData)> AddAbilityRpc => field ??= new(
        call => AddAbility(call.AbilityGuid, call.CustomData));

    /// <summary>The server's removal of an ability it gave for a while; a copy still loading never begins.</summary>
    public ClientRpc<string> RemoveAbilityRpc => field ??= new(guid =>
    {
        if (!CancelLoading(guid))
            RemoveAbility(guid);
    });

    /// <summary>The running copies, last entry first; entries still loading are skipped.</summary>
    public IEnumerable<AbilityItem> ActiveAbilityItems
    {
        get
        {
            for (int index = _abilities.Count - 1; index >= 0; index--)
            {
                if (_abilities[index].AbilityItem is { } item)
                    yield return item;
            }
        }
    }

    /// <summary>Every entry, loading or running, in the order added.</summary>
    public IReadOnlyList<AbilityEntry> Entries => _abilities;

    /// <summary>Events still looked for because their ability has not shown up on this peer.</summary>
    public int PendingEvents => _receiving;

    public Transform? RightHand => _rightHand;

    public IEnumerable<(AbilityItem Item, string Guid)> ActiveAbilities()
    {
        foreach (var entry in _abilities)
        {
            if (entry.AbilityItem is { } item)
                yield return (item, entry.Guid);
        }
    }

    /// <summary>
    /// The server's word on whether the player has that ability switched on: its record of the switches it relayed. The server's
    /// own copies receive no events, so this, not their pause flag, is what the room's rules read.
    /// </summary>
    public bool IsSwitchedOn(string guid)
    {
        foreach (var record in initialAbilities)
        {
            if (string.Equals(record._initialActiveAbility, guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public bool ContainsAbility(string guid, out AbilityItem? item)
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (string.Equals(_abilities[index].Guid, guid, StringComparison.Ordinal))
            {
                item = _abilities[index].AbilityItem;
                return true;
            }
        }
        item = null;
        return false;
    }

    /// <summary>The copy of the last entry; the list must not be empty.</summary>
    public AbilityItem? GetLastAbility() => _abilities[^1].AbilityItem;

    public AbilityItem? GetByGuid(string? itemGuid)
    {
        if (_abilities.Count == 0)
            Log.Warning("_abilities are empty", this);
        if (FirstEntry(itemGuid) is { } entry)
            return entry.AbilityItem;
        Log.Warning("GetByGuid null: " + itemGuid, this);
        return null;
    }

    public void AddAbility(string abilityGuid, AbilityData? customData)
    {
        ArgumentNullException.ThrowIfNull(abilityGuid);
        if (FirstEntry(abilityGuid) is not null)
            return;
        var entry = new AbilityEntry(customData, abilityGuid);
        _abilities.Add(entry);
        if (_itemsManager is null)
        {
            Log.Warning("No items manager to load abilities from.", this);
            LoadCompleted(entry);
            return;
        }
        entry.StartLoading(LoadCompleted, _itemsManager, abilityGuid);
    }

    /// <summary>Gives every client's copy of this player the ability, paused; a dedicated server keeps no copy until an event comes.</summary>
    public void AddAbilityServer(string abilityGuid, AbilityData customData)
    {
        if (!RequireServer())
            return;
        ArgumentNullException.ThrowIfNull(customData);
        AbilityGrants.Current.Grant(netId, abilityGuid);
        AddAbilityRpc.Send((abilityGuid, customData));
    }

    /// <summary>
    /// Server only: gives every client's copy of this player the ability for <paramref name="seconds"/>, then takes it away on every
    /// client; false, and nothing sent, while an earlier timed grant of it still runs, so a second hit neither stacks nor refreshes.
    /// </summary>
    public bool AddAbilityServer(string abilityGuid, AbilityData customData, float seconds)
    {
        if (!RequireServer())
            return false;
        double now = Time.timeAsDouble;
        if (_serverTimed.TryGetValue(abilityGuid, out double until) && until > now)
            return false;
        _serverTimed[abilityGuid] = now + seconds;
        AddAbilityServer(abilityGuid, customData);
        return true;
    }

    /// <summary>Server only: takes the ability away from every client's copy of this player, and from the server's own.</summary>
    public void RemoveAbilityServer(string abilityGuid)
    {
        if (!RequireServer())
            return;
        _serverTimed.Remove(abilityGuid);
        RemoveAbilityRpc.Send(abilityGuid);
        if (!isClient)
            RemoveAbility(abilityGuid);
    }

    /// <summary>Server only: whether a timed grant of the ability still runs for this player.</summary>
    public bool HasTimedAbilityServer(string abilityGuid) =>
        _serverTimed.TryGetValue(abilityGuid, out double until) && until > Time.timeAsDouble;

    public void RemoveAbility(AbilityItem? ability)
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            // An absent copy matches the last entry still loading, so that GetLastAbility then RemoveAbility always removes it.
            if (_abilities[index].AbilityItem == ability)
            {
                RemoveAt(index);
                return;
            }
        }
    }

    public void RemoveAbility(string guid)
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (_abilities[index].AbilityItem is not null && string.Equals(_abilities[index].Guid, guid, StringComparison.Ordinal))
            {
                RemoveAt(index);
                return;
            }
        }
    }

    /// <summary>Takes away an entry of the guid that is still loading, so that it never begins; false when there is none.</summary>
    public bool CancelLoading(string guid)
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (_abilities[index].IsLoading && string.Equals(_abilities[index].Guid, guid, StringComparison.Ordinal))
            {
                RemoveAt(index);
                return true;
            }
        }
        return false;
    }

    public void RemoveAllAbilities()
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (index < _abilities.Count)
                RemoveAt(index);
        }
    }

    public void SendCustomEvent(AbilityItem abilityItem, byte code, AbilityEventData data)
    {
        if (isServer && !isClient)
            return;
        ArgumentNullException.ThrowIfNull(abilityItem);
        var entry = _abilities.Find(candidate => candidate.AbilityItem == abilityItem);
        if (entry is null)
        {
            Log.Warning("Cannot send event from a ability which is not in abilities list!", this);
            return;
        }
        if (isClient)
        {
            // Only the owner speaks for its abilities; the other peers' copies wait for what the owner sends.
            if (isLocalPlayer)
                CommandCustomEvent.Send((entry.Guid, code, data));
            return;
        }
        if (!isServer)
            Receive(entry.Guid, code, data);
    }

    protected override void Awake()
    {
        _itemsManager = ManagerRunner.GetManager<ItemsManager>();
        _rightHand = FindRightHand();
        if (TryGetComponent(out MovementController? movement))
            movement.HeldMotion = HeldMotion;
    }

    /// <summary>On the server: what the abilities this player holds let its character do beyond its own motion.</summary>
    public global::Core.Character.MotionAllowance HeldMotion()
    {
        global::Core.Character.MotionAllowance held = default;
        foreach (var entry in _abilities)
        {
            if (entry.AbilityItem is global::Core.Character.IMotionAbility { MotionAllowance: var allowance })
                held = held.With(allowance);
        }
        return held;
    }

    protected override void OnStartClient()
    {
        if (isLocalPlayer || initialAbilities.Count == 0)
            return;
        foreach (var record in initialAbilities.ToList())
        {
            Log.Info("OnStartClient", this);
            StartCoroutine(Receiving(record._initialActiveAbility, record._initialAbilityCode, record._initialAbilityEventdata));
        }
    }

    protected override void Update()
    {
        if (_serverTimed.Count > 0 && isServer)
            EndExpiredGrants();
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (index < _abilities.Count && _abilities[index].AbilityItem is { } item)
                item.UpdateAbility();
        }
    }

    protected override void OnDestroy()
    {
        for (int index = _abilities.Count - 1; index >= 0; index--)
        {
            if (_abilities[index].AbilityItem is { } item)
                item.EndAbility(this);
        }
        for (int index = _abilities.Count - 1; index >= 0; index--)
            _abilities[index].Dispose();
        _abilities.Clear();
        if (isServer)
            AbilityGrants.Current.Forget(netId);
    }

    private void EndExpiredGrants()
    {
        double now = Time.timeAsDouble;
        _expired.Clear();
        foreach (var (guid, until) in _serverTimed)
        {
            if (until <= now)
                _expired.Add(guid);
        }
        foreach (var guid in _expired)
            RemoveAbilityServer(guid);
    }

    private Transform? FindRightHand()
    {
        foreach (var child in GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (child.name == "RightHand")
                return child;
        }
        return null;
    }

    private AbilityEntry? FirstEntry(string? guid) =>
        _abilities.Find(entry => string.Equals(entry.Guid, guid, StringComparison.Ordinal));

    private void LoadCompleted(AbilityEntry entry)
    {
        if (entry.AbilityItem is not { } item)
        {
            _abilities.Remove(entry);
            entry.Dispose();
            return;
        }
        item.BeginAbility(this, entry.CustomData);
        var cached = entry.CachedEvents.ToList();
        entry.CachedEvents.Clear();
        foreach (var (code, data) in cached)
            item.CustomEventReceived(code, data);
        if (isLocalPlayer && OnAdded != null)
            OnAdded.Invoke(item);
        AfterAbilityAdd?.Invoke(item);
    }

    private void RemoveAt(int index)
    {
        var entry = _abilities[index];
        if (entry.AbilityItem is { } item)
        {
            BeforeAbilityRemove?.Invoke(item);
            if (isLocalPlayer)
            {
                if (OnRemoved != null)
                    OnRemoved.Invoke(entry.Guid);
                SendCustomEvent(item, 0, new AbilityEventData { BoolValue = false });
            }
            item.EndAbility(this);
        }
        entry.Dispose();
        _abilities.Remove(entry);
    }
}
