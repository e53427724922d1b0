/*
 * Turns the entries of a list into scheduled local notifications. On waking, the manager registers
 * the channel, clears the displayed notices, subscribes its two toast handlers and then schedules
 * the entries marked for renewal. Both renewal and outside callers go through TriggerNotification,
 * which looks the entry up and replaces its pending notice. Destruction undoes the subscriptions.
 */
using Framework.Core.Managers;
using Romp.UI;

/// <summary>Schedules the game's reminders through the engine's local notifications, and shows them as a toast when they fall due.</summary>
public class NotificationManager : ManagerBase
{
    public const string ChannelId = "channel_id";
    private const int DefaultImportance = 3;

    public List<Notification> notifications = [];

#pragma warning disable IDE1006 // The lucky-chest screen names the kinds by these names.
    public enum notificationType
#pragma warning restore IDE1006
    {
        none = 0,
        timeToSpin = 1,
        comeBack1h = 2,
        comeBack24h = 3,
    }

    /// <summary>
    /// A type other than none decides alone and the id is ignored; with none, the id is compared
    /// instead. The loop does not stop at a hit, so the last matching entry wins, and without a
    /// match nothing is scheduled.
    /// </summary>
    public void TriggerNotification(notificationType type = notificationType.none, int id = -1)
    {
        Notification? match = null;
        foreach (var entry in notifications)
        {
            if (type != notificationType.none ? entry.type == type : entry.ID == id)
                match = entry;
        }
        if (match is null)
            return;

        var service = LocalNotifications.Current;
        // Cancelling first drops a pending notice with this ID, so triggering again restarts the
        // delay: 1 day, 2 hours and 30 minutes count as 26.5 hours from now.
        service.Cancel(match.ID);
        service.Schedule(new LocalNotification(match.ID, ChannelId, match.title, match.desc, service.Clock.GetUtcNow() + match.Delay)
        {
            SmallIcon = match.icon_small,
            LargeIcon = match.icon_large,
            Data = $"{match.ID} - {match.title}",
        });
    }

    public void RenewNotifications()
    {
        foreach (var entry in notifications)
        {
            if (!entry.renewEveryStart)
                continue;
            Log.Info("RENEW NOTI - " + entry.ID);
            TriggerNotification(entry.type);
        }
    }

    public void GetLastNotification()
    {
        if (LocalNotifications.Current.LastOpenedBy is { } id)
            Log.Info($"Game opened by notification ({id})");
    }

    public override void HandleAwake()
    {
        var service = LocalNotifications.Current;
        service.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", DefaultImportance);
        service.CancelAllDisplayed();
        service.Shown += ShowToast;
        Application.linkRecorded += ShowLink;
        RenewNotifications();
        GetLastNotification();
    }

    public override void HandleStart() { }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    /// <summary>
    /// The handlers are static, so left subscribed they would outlive this manager, and the next
    /// one's would show each toast twice.
    /// </summary>
    public override void HandleOnDestroy()
    {
        LocalNotifications.Current.Shown -= ShowToast;
        Application.linkRecorded -= ShowLink;
    }

    // Nothing is opened on this desktop, so the player is told which address a button leads to.
    private static void ShowLink(string address) => NotificationToast.Show("Link", "Would open: " + address);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<NotificationManager>();

    private static void ShowToast(LocalNotification notice) => NotificationToast.Show(notice.Title, notice.Text);
}
