/*
 * Checks that notification entries are scheduled, replaced, kept over a restart and shown as a
 * toast when due. StartWith fixes the clock and starts a manager with the given entries; the tests
 * then trigger it and read LocalNotifications. Time moves only when a test sets its Clock, so due
 * times can be checked exactly.
 */
using Romp.Game.Tests.Gate;

namespace Romp.Game.Tests.Shell;

public sealed class NotificationTests
{
    private static readonly DateTime Start = new(2026, 12, 28, 20, 0, 0);

    [Fact]
    public void TheLaterOfTwoEntriesOfAKindIsScheduledAfterItsDelayAndReplacesItsId()
    {
        using var folder = new TempFolder();
        // Using declarations are disposed in reverse order, so the world goes before the folder
        // that holds its profile.
        using var world = new TestWorld(new Profile(folder.Path));
        // Both entries share kind and id. The second is due after 1 day and 0.5 hours, 24.5 hours
        // in all, against 2 hours for the first, so it is the one scheduled. Triggering twice must
        // still leave a single notice.
        var manager = StartWith(world, Entry(NotificationManager.notificationType.timeToSpin, 1, "First", hours: 2),
            Entry(NotificationManager.notificationType.timeToSpin, 1, "Spin again!", days: 1, hours: 0.5));

        manager.TriggerNotification(NotificationManager.notificationType.timeToSpin);
        manager.TriggerNotification(NotificationManager.notificationType.timeToSpin);

        var scheduled = Assert.Single(LocalNotifications.Current.Scheduled);
        Assert.Equal(("Spin again!", "1 - Spin again!"), (scheduled.Title, scheduled.Data));
        Assert.Equal(TimeSpan.FromHours(24.5), scheduled.FireTime - new DateTimeOffset(Start, TimeSpan.Zero));
    }

    /// <summary>
    /// Only id 7 exists. For -1 and 8 nothing is scheduled, so the title read below is null.
    /// </summary>
    [Theory]
    [InlineData(7, "Seven")]
    [InlineData(-1, null)]
    [InlineData(8, null)]
    public void WithoutAKindTheEntryIsFoundByItsId(int id, string? scheduled)
    {
        using var folder = new TempFolder();
        using var world = new TestWorld(new Profile(folder.Path));
        var manager = StartWith(world, Entry(NotificationManager.notificationType.none, 7, "Seven", minutes: 5));

        manager.TriggerNotification(NotificationManager.notificationType.none, id);

        Assert.Equal(scheduled, LocalNotifications.Current.Scheduled.SingleOrDefault()?.Title);
    }

    [Fact]
    public void ANoticeOutlivesARestartAndShowsAsAToastWhenItFallsDue()
    {
        using var folder = new TempFolder();
        using (var world = new TestWorld(new Profile(folder.Path)))
        {
            // Nothing triggers this entry: renewEveryStart schedules it as the manager starts.
            StartWith(world, Entry(NotificationManager.notificationType.comeBack1h, 2, "Come back", hours: 1, renew: true));
            world.Log.Expect(LogType.Information, "RENEW NOTI - 2");
        }

        using var restarted = new TestWorld(new Profile(folder.Path));
        var clock = new Clock(Start.AddMinutes(30));
        LocalNotifications.Current.Clock = clock;
        // Read before a manager is started, so the notice can only have come from the profile in
        // the shared folder.
        Assert.Equal("Come back", Assert.Single(LocalNotifications.Current.Scheduled).Title);
        restarted.StartManagers<NotificationManager>();
        Assert.Empty(EngineObject.FindObjectsOfType<Romp.UI.NotificationToast>());

        // The notice was due 60 minutes after Start; at 30 minutes there was no toast, and one
        // minute past the hour there must be.
        clock.Now = Start.AddMinutes(61);
        restarted.Step();

        Assert.Single(EngineObject.FindObjectsOfType<Romp.UI.NotificationToast>());
        Assert.Empty(LocalNotifications.Current.Scheduled);
        restarted.Log.Expect(LogType.Information, "Notification 2: Come back");
        restarted.StepSeconds(6);
        Assert.Empty(EngineObject.FindObjectsOfType<Romp.UI.NotificationToast>());
    }

    private static NotificationManager StartWith(TestWorld world, params Notification[] entries)
    {
        // Set before the manager starts, because entries that renew are scheduled during the start
        // and would otherwise take another time.
        LocalNotifications.Current.Clock = new Clock(Start);
        return world.StartManagers<NotificationManager>(manager => manager.notifications = [.. entries]);
    }

    private static Notification Entry(
        NotificationManager.notificationType type, int id, string title, double days = 0, double hours = 0, double minutes = 0, bool renew = false) =>
        new() { type = type, ID = id, title = title, desc = "Your friends are waiting", days = days, hours = hours, minutes = minutes, renewEveryStart = renew };

    private sealed class Clock(DateTime now) : TimeProvider
    {
        public DateTime Now { get; set; } = now;

        /// <summary>
        /// Marked as UTC so that the offset is zero; a DateTime of unspecified kind would be taken
        /// as this machine's local time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));
    }
}
