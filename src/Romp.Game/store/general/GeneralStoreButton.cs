using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>Opens the general store; it shows a notification dot until the player has looked in since the app was updated.</summary>
public sealed class GeneralStoreButton : Behaviour
{
    public const string ShopNotificationVersionKey = "ShopNotificationVersion";

    public GameObject? notificationIcon;

    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Open);
    }

    protected override void OnEnable() => notificationIcon?.SetActive(AppVersion() is { } version && LocalSettings.GetString(ShopNotificationVersionKey, "") != version);

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Open);

    public void Open()
    {
        if (AppVersion() is { } version)
            LocalSettings.SetString(ShopNotificationVersionKey, version);
        notificationIcon?.SetActive(false);
        if (!UiManagerExtensions.CreateAdditive(out GeneralStoreMenu? _))
            Log.Error($"{name} could not open the general store");
    }

    private static string? AppVersion() => ManagerRunner.GetManager<FirebaseManager>()?.NetworkSettings?.AppVersion;
}
