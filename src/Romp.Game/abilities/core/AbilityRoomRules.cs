using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The server's own word on the rules the room's abilities run under. Clients learn the lobby flag from their loader's
/// <c>AddData</c>, which a hostile client may change; the server counts uses by this instead. A mode that switches its players'
/// abilities out of lobby rules sets <see cref="LobbyMode"/> on the server as it sets <c>AddData.LobbyMode</c> on the clients.
/// </summary>
public sealed class AbilityRoomRules
{
    public static AbilityRoomRules Current => World.Current.Get<AbilityRoomRules>();

    /// <summary>Every player starts a room under lobby rules, as the loader's first load does.</summary>
    public bool LobbyMode { get; set; } = true;
}

/// <summary>
/// An ability whose uses the server counts before it relays them: it may refuse a use that is not possible now (switched off,
/// empty, cooling down, too fast), and each admitted use lets the owner ask for at most one spawn.
/// </summary>
public interface IServerCheckedUse
{
    /// <summary>Server only: whether the event may go on to every peer; a refusal has been logged with the sender.</summary>
    bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender);

    /// <summary>Server only: takes one admitted use for a spawn request; false when there is none left to take.</summary>
    bool TakeSpawn();
}
