using Romp.Networking;

namespace Gameplay.PlayerList;

/// <summary>The room's player list as the adapter feeds it; the social player list implements it.</summary>
public interface IRoomPlayerList
{
    /// <summary>The players the list knows of, rows or not.</summary>
#pragma warning disable IDE1006 // The social player list names it so.
    List<NetworkIdentity> players { get; }
#pragma warning restore IDE1006

    void AddListElement(NetworkIdentity identity);

    /// <summary>Removes the row and drops the player from <see cref="players"/>; false when there was no row.</summary>
    bool RemoveListElement(NetworkIdentity identity);

    void ClearList();
}
