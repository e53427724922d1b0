using Romp.Networking;

/// <summary>The scene's rule of who sees what: a client sees the objects in its own player's area.</summary>
public sealed class InterestManager : InterestManagement
{
    /// <summary>Where a player goes back to when it leaves an area's volume.</summary>
    public eArea DefaultArea = eArea.Default;

    /// <summary>The scene's manager, or null.</summary>
    public static InterestManager? Instance
    {
        get => World.Current.Get<Holder>().Instance;
        set => World.Current.Get<Holder>().Instance = value;
    }

    /// <summary>
    /// A mode's rule for viewers who see every area, such as players watching a round from outside it; null for none.
    /// Whoever changes what the rule answers asks for a <see cref="ManualRebuild"/>.
    /// </summary>
    public Func<NetworkConnectionToClient, bool>? ObservesEveryArea { get; set; }

    /// <summary>How many full rebuilds this manager has made.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>On the server, asks anew who sees every spawned object; elsewhere nothing.</summary>
    public void ManualRebuild()
    {
        var server = NetworkServer.Current;
        if (!server.active)
            return;
        RebuildCount++;
        server.RebuildObservers();
    }

    protected override bool OnCheckObserver(NetworkIdentity identity, NetworkConnectionToClient connection) =>
        identity.TryGetComponent(out NetworkObjectProperties? properties)
        && connection.identity != null
        && connection.identity.TryGetComponent(out NetworkObjectProperties? viewer)
        && (properties.Area == viewer.Area || ObservesEveryArea?.Invoke(connection) == true);

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Log.Error("two interest managers in scene!", this);
            enabled = false;
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private sealed class Holder
    {
        public InterestManager? Instance;
    }
}
