/*
 * Holds one result as a plain value that OwnWireForms writes and reads field by field, so a new
 * field needs adding to both methods there.
 */
using Romp.Networking;

/// <summary>One row of a round's results.</summary>
public struct FinishEntry
{
    public string? name;
    public double time;
    public bool survived;
    public int coin;
    public string? id;
    public NetworkIdentity? identity;

    public FinishEntry(string? name, double time, bool survived, int coin, string? id, NetworkIdentity? identity) =>
        (this.name, this.time, this.survived, this.coin, this.id, this.identity) = (name, time, survived, coin, id, identity);
}
