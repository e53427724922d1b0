namespace Framework.UI;

/// <summary>A full-screen menu with parts that appear only once the player is in a room.</summary>
public class InGameMenu : Menu, ICurrencyRefresh
{
    /// <summary>Must be an <see cref="ICurrencyRefresh"/>.</summary>
    public AdditiveMenu? AdditiveGameMenu;

    public GameObject[] EnableOnJoin = [];

    public void OnJoinedRoom() => SetJoined(true);

    public override void Show(Menu? lastManager)
    {
        gameObject.SetActive(true);
        if (MirrorNetworkManager.InRoom)
            OnJoinedRoom();
        base.Show(lastManager);
    }

    public override void Hide(Menu? nextManager)
    {
        gameObject.SetActive(false);
        base.Hide(nextManager);
    }

    public void RefreshCurrency()
    {
        if (AdditiveGameMenu != null)
            ((ICurrencyRefresh)AdditiveGameMenu).RefreshCurrency();
    }

    protected override void Start()
    {
        SetJoined(MirrorNetworkManager.InRoom);
        MirrorCallbacks.OnLocalPlayerConnected += OnJoinedRoom;
    }

    protected override void OnDestroy() => MirrorCallbacks.OnLocalPlayerConnected -= OnJoinedRoom;

    private void SetJoined(bool joined)
    {
        foreach (var part in EnableOnJoin)
            part.SetActive(joined);
    }
}
