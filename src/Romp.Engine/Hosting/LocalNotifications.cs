using System.Text.Json;
using System.Text.Json.Serialization;

namespace Romp.Engine;

/// <summary>
/// Notices scheduled for later, kept in the profile across restarts. A desktop has no notification tray here, so a notice falls
/// due only while the game runs: it is then raised through <see cref="Shown"/>, for the game to show as a toast, and logged.
/// One that fell due while the game was closed is shown at the next start.
/// </summary>
public sealed partial class LocalNotifications
{
    private const string FileName = "notifications.json";

    private readonly Dictionary<string, (string Name, string Description, int Importance)> _channels = [];
    private List<LocalNotification>? _scheduled;

    public LocalNotifications() => World.Current.Subscribe(FramePhase.Input, DeliverDue);

    public static LocalNotifications Current => World.Current.Get<LocalNotifications>();

    /// <summary>The wall clock that fire times are read against; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The scheduled notices, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Scheduled => [.. Pending.OrderBy(notice => notice.FireTime)];

    /// <summary>A desktop game is never opened by a notice.</summary>
    public int? LastOpenedBy => null;

    public event Action<LocalNotification>? Shown;

    private List<LocalNotification> Pending => _scheduled ??= Read();

    private string FilePath => Path.Combine(World.Current.Profile.Folder, FileName);

    public void RegisterChannel(string id, string name, string description, int importance) =>
        _channels[id] = (name, description, importance);

    /// <exception cref="ArgumentException">The channel was never registered.</exception>
    public void Schedule(LocalNotification notification)
    {
        if (!_channels.ContainsKey(notification.Channel))
            throw new ArgumentException($"The channel '{notification.Channel}' is not registered.", nameof(notification));
        Pending.RemoveAll(notice => notice.Id == notification.Id);
        Pending.Add(notification);
        Save();
    }

    public void Cancel(int id)
    {
        if (Pending.RemoveAll(notice => notice.Id == id) > 0)
            Save();
    }

    /// <summary>Shown notices are toasts that have gone by themselves, so there is nothing on the screen to take back.</summary>
    public void CancelAllDisplayed() { }

    private void DeliverDue()
    {
        // Every frame, on every peer: the file is read once, and nothing is made while nothing is due.
        var now = Clock.GetUtcNow();
        if (!AnyDue(Pending, now))
            return;
        var due = Pending.Where(notice => notice.FireTime <= now).OrderBy(notice => notice.FireTime).ToList();
        Pending.RemoveAll(due.Contains);
        Save();
        foreach (var notice in due)
        {
            Log.Info($"Notification {notice.Id}: {notice.Title} - {notice.Text}");
            Guard.Run(Shown, notice);
        }
    }

    private static bool AnyDue(List<LocalNotification> pending, DateTimeOffset now)
    {
        foreach (var notice in pending)
        {
            if (notice.FireTime <= now)
                return true;
        }
        return false;
    }

    private List<LocalNotification> Read()
    {
        try
        {
            return File.Exists(FilePath) ? JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), NoticesJson.Default.ListLocalNotification) ?? [] : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The scheduled notifications could not be read, so none are kept: {exception.Message}");
            return [];
        }
    }

    private void Save()
    {
        try
        {
            SafeFile.WriteAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(Pending, NoticesJson.Default.ListLocalNotification));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scheduled notifications could not be saved: {exception.Message}");
        }
    }

    [JsonSerializable(typeof(List<LocalNotification>))]
    private sealed partial class NoticesJson : JsonSerializerContext;
}
