using Romp.Networking;

namespace Romp.ModeFlow;

/// <summary>
/// What the mode flow hears from the room's session layer, one per world. The session layer raises these: the identity
/// manager when a mode-graph state arrives (every change, and the current one for a joining client), and the network
/// manager when a player's object has been listed or has left.
/// </summary>
public sealed class ModeFlowSession
{
    public static ModeFlowSession Current => World.Current.Get<ModeFlowSession>();

    /// <summary>Carries the mode-graph state through the room; none outside a room.</summary>
    public IModeStateCarrier? StateCarrier { get; set; }

    /// <summary>Carries the master's room variables; none outside a room.</summary>
    public IRoomVariableCarrier? RoomVariables { get; set; }

    /// <summary>Which player values clients may set, and how large they may be.</summary>
    public PlayerVariableRules PlayerVariableRules { get; } = new();

    /// <summary>A player's stored value changed: the player, the key and the value's text.</summary>
    public event Action<NetworkIdentity, string, string>? OnPlayerPropertyChanged;

    /// <summary>A state change arrived from the master (not raised on a dedicated server for its own change).</summary>
    public event Action<long>? OnStateChanged;

    /// <summary>On a joining client: the master's current state.</summary>
    public event Action<long>? OnStateSync;

    public event Action<NetworkIdentity>? OnPlayerConnected;

    public event Action<NetworkIdentity>? OnPlayerDisconnected;

    public void RaiseStateChanged(long stateId) => OnStateChanged?.Invoke(stateId);

    public void RaiseStateSync(long stateId) => OnStateSync?.Invoke(stateId);

    public void RaisePlayerPropertyChanged(NetworkIdentity player, string key, string value) => OnPlayerPropertyChanged?.Invoke(player, key, value);

    public void RaisePlayerConnected(NetworkIdentity player) => OnPlayerConnected?.Invoke(player);

    public void RaisePlayerDisconnected(NetworkIdentity player) => OnPlayerDisconnected?.Invoke(player);
}
