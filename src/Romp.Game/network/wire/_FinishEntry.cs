/*
 * Holds one leaderboard row as a plain value, which OwnWireForms sends as name, coin, id and
 * identity, in that order.
 */
using Romp.Networking;

/// <summary>One row of a running round's leaderboard.</summary>
#pragma warning disable IDE1006 // The leading underscore tells it from the results' FinishEntry.
public struct _FinishEntry
#pragma warning restore IDE1006
{
    public string? name;
    public int coin;
    /// <summary>
    /// Travels as an unsigned integer, whereas the id of FinishEntry is a string.
    /// </summary>
    public uint id;
    public NetworkIdentity? networkIdentity;

    public _FinishEntry(string? name, int coin, uint id, NetworkIdentity? networkIdentity) =>
        (this.name, this.coin, this.id, this.networkIdentity) = (name, coin, id, networkIdentity);
}
