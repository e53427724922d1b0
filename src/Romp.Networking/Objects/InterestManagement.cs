namespace Romp.Networking;

/// <summary>
/// Decides which clients see which objects; without one, every ready client sees everything. The first one enabled decides.
/// It is not asked about an object's owner, nor about objects that are always visible.
/// </summary>
public abstract class InterestManagement : Behaviour
{
    /// <summary>Asked for each object when a client becomes ready, and again when it gets its player.</summary>
    protected internal abstract bool OnCheckObserver(NetworkIdentity identity, NetworkConnectionToClient connection);

    /// <summary>Fills in everyone who may see the object, at its spawn and at each rebuild. The base checks every ready client.</summary>
    protected internal virtual void OnRebuildObservers(NetworkIdentity identity, HashSet<NetworkConnectionToClient> observers)
    {
        foreach (var connection in identity.server.connections.Values)
        {
            if (connection.isReady && OnCheckObserver(identity, connection))
                observers.Add(connection);
        }
    }

    protected override void OnEnable() => NetworkServer.Current.Interest ??= this;

    protected override void OnDisable()
    {
        if (NetworkServer.Current.Interest == this)
            NetworkServer.Current.Interest = null;
    }
}
