namespace Romp.Networking.Tests;

/// <summary>A client sees what is in its player's area.</summary>
public sealed class AreaInterest : InterestManagement
{
    protected internal override bool OnCheckObserver(NetworkIdentity identity, NetworkConnectionToClient connection) =>
        connection.identity != null && connection.identity.GetComponent<Probe>()!.Area.Value == identity.GetComponent<Probe>()!.Area.Value;
}
