using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Framework.IAP;

/// <summary>
/// Asks the store to restore earlier transactions where a platform offers that. The desktop's store has nothing to restore: a
/// purchase that was not granted comes back at the next start by itself.
/// </summary>
public sealed class RestorePurchasesButton : Behaviour
{
    public Button? _button;

    private UiManager? _uiManager;

    public void Restore()
    {
        if (ManagerRunner.GetManager<IAPManager>() is not { } manager)
        {
            Log.Info("RestorePurchases: IAPManager == null", this);
            return;
        }
        if (!manager.Extensions.HasValue || manager.Extensions.Value is null)
        {
            Log.Info("RestorePurchases: IAPManager.Extenstions.HasValue == false", this);
            return;
        }
        Log.Warning($"RestorePurchases: {Application.platform} is not a supported platform", this);
    }

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.onClick.AddListener(Restore);
        _uiManager = ManagerRunner.GetManager<UiManager>();
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Restore);
}
