using System.Diagnostics.CodeAnalysis;
using Romp.Networking;

namespace Romp.ModeFlow;

/// <summary>
/// The player values of one player object. The owner's requests are checked on the server against
/// <see cref="PlayerVariableRules"/> and a rate limit; what the server stores reaches every client, late joiners included.
/// </summary>
public class PlayerVariableTable : NetworkBehaviour, ICustomNetworkProperties
{
    private double _windowStart;
    private int _setsInWindow;

    public SyncDictionary<string, string> Values => field ??= Watched([]);

    /// <summary>Only the owner's object sends it; the server checks what it asks for.</summary>
    public Command<(string Key, string Value)> SetValueCommand => field ??= new((request, sender) => SetValueServer(request.Key, request.Value, sender));

    public bool TryGetProperty(string key, [NotNullWhen(true)] out string? value) => Values.TryGetValue(key, out value);

    public void SetProperties(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (key, value) in values)
            SetValueCommand.Send((key, value));
    }

    /// <summary>The server's own write, which needs no permission.</summary>
    public void SetValueAsServer(string key, string value)
    {
        if (RequireServer())
            Store(key, value);
    }

    private void SetValueServer(string key, string value, NetworkConnectionToClient sender)
    {
        if (sender != connectionToClient)
        {
            Refuse(sender, "it is not the sender's player");
            return;
        }
        double now = Time.unscaledTimeAsDouble;
        if (now - _windowStart >= 1)
            (_windowStart, _setsInWindow) = (now, 0);
        if (++_setsInWindow > PlayerVariableRules.MaxSetsPerSecond)
        {
            Refuse(sender, $"more than {PlayerVariableRules.MaxSetsPerSecond} requests a second");
            return;
        }
        if (ModeFlowSession.Current.PlayerVariableRules.Check(key, value, Values.Count, key is not null && Values.ContainsKey(key)) is { } reason)
        {
            Refuse(sender, reason);
            return;
        }
        Store(key!, value);
    }

    private void Store(string key, string value)
    {
        if (Values.TryGetValue(key, out string? held) && held == value)
            return;
        Values[key] = value;
    }

    private void Refuse(NetworkConnectionToClient sender, string reason) =>
        Log.Warning($"Refused a player value from connection {sender.connectionId} for {name}: {reason}.", this);

    private SyncDictionary<string, string> Watched(SyncDictionary<string, string> values)
    {
        values.Changed += change =>
        {
            if (change.Operation <= SyncOperation.Set && netIdentity is { } identity)
                ModeFlowSession.Current.RaisePlayerPropertyChanged(identity, change.Key, change.Value);
        };
        return values;
    }
}
