using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A full-screen menu with parts that appear only once the player is in a room.</summary>
public class InGameMenu : Menu, ICurrencyRefresh
{
    /// <summary>Must be an <see cref="ICurrencyRefresh"/>.</summary>
    public AdditiveMenu? AdditiveGameMenu;

    public GameObject[] EnableOnJoin = [];

    /// <summary>For a scene's builder: <c>ui.AddMenu(() => InGameMenu.Build(page => Widgets.Button(page, "Chat")))</c>.</summary>
    /// <param name="fillRoomPage">Puts what is shown only in a room on a page that fills the screen.</param>
    public static InGameMenu Build(Action<RectTransform> fillRoomPage)
    {
        var screen = Widgets.Screen(nameof(InGameMenu));
        var page = Widgets.Group(screen, "Room").Fill(Widgets.Margin);
        fillRoomPage(page);
        // Start hides it too, but only after the frame in which the menu is first shown has been drawn.
        page.gameObject.SetActive(false);
        return screen.gameObject.AddComponent<InGameMenu>(menu => menu.EnableOnJoin = [page.gameObject]);
    }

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
