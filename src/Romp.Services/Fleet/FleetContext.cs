namespace Romp.Services.Fleet;

/// <summary>What every part of the fleet's state needs.</summary>
internal sealed class FleetContext(FleetOptions options, TimeProvider clock, ILogger<FleetManager> log)
{
    public FleetOptions Options => options;

    public ILogger Log => log;

    public DateTime Now => clock.GetUtcNow().UtcDateTime;
}
