using GameModes.TheFloorIsLava;

/// <summary>
/// A map's lava: its surface, its slime plane and the heights the round moves it between. The lava's height is its own object's,
/// which the round sets (x and z kept); its start height is read from its anchor each time, so moving the anchor moves the start.
/// </summary>
public class TheGreatLava : Behaviour
{
    public Renderer? lavaSurfaceRenderer;
    public GameObject? slimePlane;
    public int lavaStartTime;
    public float lavaEndHeight;
    public float lavaHitHeightOffset;
    public float bathTubHeightOffset;
    public float lavaStartHeight;
    public float stairHeightOffset;
#pragma warning disable IDE1006 // the map builders set it by this name
    public Transform? _lavaStartAnchor;
#pragma warning restore IDE1006

    /// <summary>The slime's surface: the top of its drawn volume (whose own origin is its middle), or the lava's height without one.</summary>
    public float CorrectVerticalPosition => lavaSurfaceRenderer != null ? lavaSurfaceRenderer.bounds.max.y : transform.position.y;

    public int LavaStartTime => lavaStartTime;

    public float LavaEndHeight => lavaEndHeight;

    public float LavaHitHeightOffset => lavaHitHeightOffset;

    public float BathTubHeightOffset => bathTubHeightOffset;

    public float StairHeightOffset => stairHeightOffset;

    public float LavaStartHeight => _lavaStartAnchor != null ? _lavaStartAnchor.position.y : transform.position.y;

    public void ShowSlime() => slimePlane?.SetActive(true);

    public void HideSlime() => slimePlane?.SetActive(false);

    /// <summary>Back to the start height, x and z kept.</summary>
    public void ResetHeight()
    {
        var at = transform.position;
        transform.position = new Vector3(at.x, LavaStartHeight, at.z);
    }

    /// <summary>A map that opens sets its lava as the room's on this peer; the lobby's reset and the rise act on it.</summary>
    protected override void Awake()
    {
        if (FIS_NetworkVariables.Find() is { } variables)
            variables.LavaObject = this;
    }

    protected override void OnDestroy()
    {
        if (FIS_NetworkVariables.Find() is { } variables && variables.LavaObject == this)
            variables.LavaObject = null;
    }
}

/// <summary>
/// The slime's volume. The server judges who stands in it from its own copies of the characters, so a client that hides or
/// moves its copy of the slime still stands in it; only a player in the game is flagged.
/// </summary>
public class LavaObject : Behaviour
{
    private Collider? _volume;

    /// <summary>Whether a point lies in the slime's volume.</summary>
    public bool Holds(Vector3 point) => _volume != null && _volume.bounds.Contains(point);

    protected override void Awake() => _volume = GetComponent<Collider>();

    protected override void Update()
    {
        if (!Romp.Networking.NetworkServer.Current.active)
            return;
        foreach (var record in FIS_NetworkVariables.PlayerProperties)
        {
            if (record == null || record.PlayerGameState != eFloorIsSlimeGameState.INGAME || record.NetworkOwner is not { } owner)
                continue;
            record.inSlime = Holds(owner.transform.position);
        }
    }
}
