using Framework.Core.Managers;
using Framework.UI;

namespace Framework.Store.Shops;

/// <summary>
/// The base of world shop displays and their stand components: every one of a scene shares the one lobby shop panel, made on first
/// use and reused after that.
/// </summary>
public abstract class ShopManagerContainer : Behaviour
{
    private LobbyShopUi? _lobbyShopUI;

    /// <summary>The scene's shop panel, made when there is none yet; null without a UI manager or a panel template.</summary>
    public LobbyShopUi? LobbyShopUI
    {
        get
        {
            if (_lobbyShopUI != null)
                return _lobbyShopUI;
            // A live panel is taken as it is: the manager's reuse would also show it again, and a display wants it hidden.
            var ui = ManagerRunner.GetManager<UiManager>();
            if (ui != null && ui.GetAdditiveMenuInstance(typeof(LobbyShopUi), out var existing) && existing is LobbyShopUi live)
                return _lobbyShopUI = live;
            return _lobbyShopUI = UiManagerExtensions.CreateAdditive<LobbyShopUi>(useExisting: true);
        }
        set => _lobbyShopUI = value;
    }

    protected override void Awake() => OnCreate();

    /// <summary>The creation step.</summary>
    protected virtual void OnCreate()
    {
    }
}
