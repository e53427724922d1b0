using Framework.UI;

namespace Framework.Core.Managers;

/// <summary>
/// The back-navigation stack, and the one place that answers Escape: screens that can be left with the back key put a
/// <see cref="BreadcrumbSubscriber"/> on it, and a press of Escape runs the back action of the newest one. Pop-ups join it through
/// their way out (<c>Widgets.WayOut</c>), a message box and an open dropdown list on their own. The list is left alone; the
/// action usually closes its screen, whose subscriber then takes itself off.
/// </summary>
public sealed class BreadcrumbManager : ManagerBase
{
#pragma warning disable IDE1006 // The stack keeps the name other screens know it by.
    public readonly List<BreadcrumbSubscriber> subscribers = [];
#pragma warning restore IDE1006

    /// <summary>The screen in front, whose back action the next Escape runs; none when nothing can be left.</summary>
    public BreadcrumbSubscriber? Newest => subscribers.Count > 0 ? subscribers[^1] : null;

    public override void HandleAwake() { }

    public override void HandleStart() { }

    public override void HandleUpdate()
    {
        if (subscribers.Count > 0 && DeviceInput.GetKeyDown(KeyCode.Escape))
            subscribers[^1].CallBackButtonEvent();
    }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy() { }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<BreadcrumbManager>();
}
