using Framework.Core.Managers;

/// <summary>On the game server: turns its closing countdown into a toast on every client, "60 seconds!" down to "5 seconds!".</summary>
public sealed class ModeQuickInfoEvents : Behaviour
{
    private Action<TimeSpan>? _handler;

    /// <summary>The seconds component, or whole minutes as seconds when that is 0: a minute left reads 60, an instant end 0.</summary>
    public static int SecondsShown(TimeSpan left) => left.Seconds != 0 ? left.Seconds : left.Minutes * 60;

    protected override void Awake() => MirrorCallbacks.ServerClosingNotification += _handler = Closing;

    protected override void OnDestroy() => MirrorCallbacks.ServerClosingNotification -= _handler;

    private void Closing(TimeSpan left)
    {
        int seconds = SecondsShown(left);
        Log.Info($"sending notification to clients: {left} / {left.Seconds} / {seconds}", this);
        NetworkNotification.SendNotification(QuickInfo.EventType.Other, QuickInfo.EventCategory.System, "", $"{seconds} seconds!");
    }
}
