using System.Collections;
using Items;
using Romp.Networking;

namespace Framework.Gameplay;

public partial class AbilitySystem
{
    /// <summary>The abilities of this player whose uses the server counts, known from their assets before a copy runs.</summary>
    private readonly HashSet<string> _countedGuids = new(StringComparer.Ordinal);

    /// <summary>
    /// The server's side of an event: only from the connection that owns this player, within the text limits and the rate. The
    /// first event for an ability the server has no copy of gives it one only for an ability the active mode allows and the player
    /// may use; what follows for that ability while the answer is out waits for it, so events keep their order.
    /// </summary>
    private void ServerEvent(string? guid, byte code, AbilityEventData? data, NetworkConnectionToClient sender)
    {
        if (!Admits(guid, data, sender))
            return;
        if (_awaitingVerdict.TryGetValue(guid!, out var waiting))
        {
            waiting.Add((code, data!));
            return;
        }
        if (FirstEntry(guid) is { } entry)
        {
            if (Checked(entry, code, data!, sender))
                Relay(guid!, code, data!);
            return;
        }
        if (isLocalPlayer || !isServer)
        {
            Relay(guid!, code, data!);
            return;
        }
        _awaitingVerdict[guid!] = [(code, data!)];
        _ = DecideAsync(guid!, sender);
    }

    private bool Admits(string? guid, AbilityEventData? data, NetworkConnectionToClient sender)
    {
        if (sender != connectionToClient)
            return Refuse($"An ability event for {name} from {sender}, which does not own that player, is dropped.");
        if (guid is null || guid.Length > MaxGuidLength || data is null)
            return Refuse($"An ability event from {sender} with no guid or one over {MaxGuidLength} characters is refused.");
        if (data.StringValue is { Length: > MaxStringValueLength })
            return Refuse($"An ability event from {sender} with a text over {MaxStringValueLength} characters is refused.");
        double now = Time.unscaledTimeAsDouble;
        while (_recentEvents.Count > 0 && now - _recentEvents.Peek() >= 1)
            _recentEvents.Dequeue();
        if (_recentEvents.Count >= MaxEventsPerSecond)
        {
            // A flood would flood the log too: its first drop is enough until events are taken again.
            if (!_floodLogged)
                sender.Refused($"More than {MaxEventsPerSecond} ability events a second from {sender}; the rest are dropped.", this);
            _floodLogged = true;
            return false;
        }
        _floodLogged = false;
        _recentEvents.Enqueue(now);
        return true;
    }

    private bool Refuse(string message)
    {
        Log.Warning(message, this);
        return false;
    }

    private async Task DecideAsync(string guid, NetworkConnectionToClient sender)
    {
        bool allowed;
        try
        {
            allowed = await IsAvailableAsync(guid) && await AbilityGrants.Current.MayUseAsync(netId, sender, guid);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
            allowed = false;
        }
        if (this == null)
            return;
        if (!allowed)
        {
            _awaitingVerdict.Remove(guid);
            sender.Refused($"{sender} sent an event for the ability {guid}, which {name} neither owns nor was given here; it is dropped.", this);
            return;
        }
        // The first event's record never travels: the server's copy begins with default flags.
        AddAbility(guid, _awaitingVerdict[guid][0].Data.AbilityData);
        // The owner acts on the relayed switch at once (a tub asks to be placed): the server's copy must be running by then.
        while (this != null && FirstEntry(guid) is { IsLoading: true })
            await Task.Yield();
        var waiting = _awaitingVerdict[guid];
        _awaitingVerdict.Remove(guid);
        if (this == null)
            return;
        foreach (var (code, data) in waiting)
        {
            if (FirstEntry(guid) is not { } entry || Checked(entry, code, data, sender))
                Relay(guid, code, data);
        }
    }

    /// <summary>
    /// A use of an ability whose uses the server counts goes on only when the server's copy admits it; one that comes while that
    /// copy is still loading is dropped, since nothing could count it.
    /// </summary>

    private bool Checked(AbilityEntry entry, byte code, AbilityEventData data, NetworkConnectionToClient sender)
    {
        // A host's own player is the server's own.
        if (isLocalPlayer)
            return true;
        if (entry.AbilityItem is IServerCheckedUse checkedUse)
            return checkedUse.AdmitEvent(code, data, sender);
        if (entry.AbilityItem is null && code != 0 && _countedGuids.Contains(entry.Guid))
            return Refuse($"A use of {entry.Guid} from {sender} came before the server held the ability; it is dropped.");
        return true;
    }

    private async Task<bool> IsAvailableAsync(string guid)
    {
        if (_itemsManager is null)
            return false;
        try
        {
            var item = await _itemsManager.GetItemAsync<AbilityItem>(guid, ActiveGameMode.Value);
            if (item is IServerCheckedUse)
                _countedGuids.Add(guid);
            return item != null;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return false;
        }
    }

    private void Relay(string guid, byte code, AbilityEventData data)
    {
        if (code == 0)
        {
            int index = initialAbilities.FindIndex(record => string.Equals(record._initialActiveAbility, guid, StringComparison.Ordinal));
            if (data.BoolValue && index < 0)
                initialAbilities.Add(new InitialAbility { _initialAbilityEventdata = data, _initialAbilityCode = 0, _initialActiveAbility = guid });
            else if (!data.BoolValue && index >= 0)
                initialAbilities.RemoveAt(index);
        }
        RpcCustomEvent.Send((guid, code, data));
    }

    /// <summary>
    /// Server only: an event the server itself sends for this player's ability, as the owner's would go (kept for late joiners
    /// when it is a switch), such as the switch-off of a use the owner kept on past what the room allows.
    /// </summary>
    public void RelayFromServer(AbilityItem ability, byte code, AbilityEventData data)
    {
        if (!RequireServer())
            return;
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(data);
        if (_abilities.Find(candidate => candidate.AbilityItem == ability) is { } entry)
            Relay(entry.Guid, code, data);
    }

    /// <summary>An event that came back from the server, or one of offline play.</summary>
    private void Receive(string guid, byte code, AbilityEventData data)
    {
        if (!gameObject.activeInHierarchy)
        {
            // No routine runs on an inactive object: a copy still loading keeps the event for when it begins.
            if (FirstEntry(guid) is { } entry)
                Deliver(entry, code, data);
            return;
        }
        StartCoroutine(Receiving(guid, code, data));
    }

    private IEnumerator Receiving(string guid, byte code, AbilityEventData data)
    {
        _receiving++;
        try
        {
            for (int tries = ReceiveRetries; tries >= 0; tries--)
            {
                if (FirstEntry(guid) is { } entry)
                {
                    Deliver(entry, code, data);
                    yield break;
                }
                bool switchOff = code == 0 && !data.BoolValue;
                if (!switchOff && !isLocalPlayer)
                    AddAbility(guid, data.AbilityData);
                yield return null;
            }
        }
        finally
        {
            _receiving--;
        }
    }

    private static void Deliver(AbilityEntry entry, byte code, AbilityEventData data)
    {
        if (entry.AbilityItem is { } item)
            item.CustomEventReceived(code, data);
        else
            entry.CachedEvents.Add((code, data));
    }
}
