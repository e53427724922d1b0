using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>
/// Puts its screen on the back-navigation stack while it is enabled, or when its owner says so with <see cref="manualSubscribe"/>.
/// In a scene without a <see cref="BreadcrumbManager"/> subscribing does nothing, and the back key does not reach the screen.
/// </summary>
public sealed class BreadcrumbSubscriber : Behaviour
{
#pragma warning disable IDE1006 // The names screens wire them by.
    public BreadcrumbManager? manager;
    public string subscriberID = "";
    public bool manualSubscribe;

    /// <summary>The back action.</summary>
    public event Action? backButtonEvent;
#pragma warning restore IDE1006

    // A screen made before its scene's managers were ready finds the manager when it is first shown.
    public void Subscribe()
    {
        if (manager == null)
            manager = ManagerRunner.GetManager<BreadcrumbManager>();
        manager?.subscribers.Add(this);
    }

    public void Unsubscribe() => manager?.subscribers.Remove(this);

    public void CallBackButtonEvent() => backButtonEvent?.Invoke();

    protected override void Awake() => manager = ManagerRunner.GetManager<BreadcrumbManager>();

    protected override void OnEnable()
    {
        if (!manualSubscribe)
            Subscribe();
    }

    protected override void OnDisable()
    {
        if (!manualSubscribe)
            Unsubscribe();
    }
}
