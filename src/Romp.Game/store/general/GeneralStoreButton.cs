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
        TutorialManager.OnTutorialCompleted += OnTutorialCompleted;
        PointAtTheStore();
    }

    private void OnTutorialCompleted(eTutorial tutorial)
    {
        // The completion is announced before it is stored, so the announcement itself is the answer.
        if (tutorial == eTutorial.ClaimQuestReward)
            PointAtTheStore(rewardClaimed: true);
    }

    /// <summary>Once the first quest reward is claimed, the store is the next thing to find, except in the character selection.</summary>
    private void PointAtTheStore(bool rewardClaimed = false)
    {
        if (ManagerRunner.GetManager<TutorialManager>() is { } tutorials
            && (rewardClaimed || tutorials.IsTutorialCompleted(eTutorial.ClaimQuestReward))
            && SceneManager.GetActiveScene().name != GeneralStore.GameSelectionScene)
            tutorials.ShowTutorialPointer(eTutorial.InventoryOpen, gameObject);
    }

    protected override void OnEnable() => notificationIcon?.SetActive(AppVersion() is { } version && LocalSettings.GetString(ShopNotificationVersionKey, "") != version);

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(Open);
        TutorialManager.OnTutorialCompleted -= OnTutorialCompleted;
    }

    public void Open()
    {
        ManagerRunner.GetManager<TutorialManager>()?.CompleteTutorial(eTutorial.InventoryOpen);
        if (AppVersion() is { } version)
            LocalSettings.SetString(ShopNotificationVersionKey, version);
        notificationIcon?.SetActive(false);
        if (!UiManagerExtensions.CreateAdditive(out GeneralStoreMenu? _))
            Log.Error($"{name} could not open the general store");
    }

    private static string? AppVersion() => ManagerRunner.GetManager<FirebaseManager>()?.NetworkSettings?.AppVersion;
}
