/*
 * Keeps one connection information object per world: waking puts it in the world's slot and turns
 * its canvas on, and destruction takes it out again.
 */
using Romp.Networking;

/// <summary>The room's connection information object: the one of this world, which shows its canvas when it wakes.</summary>
public sealed class ConnectionInfoManager : NetworkBehaviour
{
#pragma warning disable IDE1006 // The canvas keeps the name a scene sets it by.
    public GameObject? connectionCanvas;
#pragma warning restore IDE1006

    public static ConnectionInfoManager? Instance
    {
        get => World.Current.Get<Slot>().Manager;
        private set => World.Current.Get<Slot>().Manager = value;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        if (connectionCanvas != null)
            connectionCanvas.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Another manager may have taken the slot since; clearing it only while it still holds
        // this one keeps that entry.
        if (Instance == this)
            Instance = null;
        base.OnDestroy();
    }

    private sealed class Slot
    {
        public ConnectionInfoManager? Manager;
    }
}
