/// <summary>One notice the game can schedule: what it says and how long after scheduling it shows.</summary>
[Serializable]
public record Notification
{
    public NotificationManager.notificationType type;
    public int ID;
    public string title = "";
    public string desc = "";
    public string icon_small = "";
    public string icon_large = "";
    public double days;
    public double hours;
    public double minutes;
    public double seconds;
    public bool renewEveryStart;

    public TimeSpan Delay => TimeSpan.FromHours(days * 24 + hours + minutes / 60 + seconds / 3600);
}
