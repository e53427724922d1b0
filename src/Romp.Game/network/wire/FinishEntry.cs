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
}
