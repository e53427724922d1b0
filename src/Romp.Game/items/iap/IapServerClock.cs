using Framework.Core.Managers;

namespace Framework.IAP;

/// <summary>The server time that sale timers count against; a test puts its own clock here.</summary>
public sealed class IapServerClock
{
    public Func<DateTime> UtcNow { get; set; } = () => ServerTimeOffsetDependency.ServerTime;

    public static DateTime Now => World.Current.Get<IapServerClock>().UtcNow();
}
