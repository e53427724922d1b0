using Romp.Networking;

/// <summary>Removes a networked effect from the server and every client once its lifetime has run out.</summary>
public class NetworkSelfDestroy : NetworkBehaviour
{
    public float _lifeTime = 1;

    protected override void Update()
    {
        if (!isServer)
            return;
        _lifeTime -= Time.deltaTime;
        if (_lifeTime <= 0)
            NetworkServer.Current.Destroy(gameObject);
    }
}
