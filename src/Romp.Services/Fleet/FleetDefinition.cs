namespace Romp.Services.Fleet;

/// <summary>One fleet: what it launches and how much of it. All its locations are served from this machine.</summary>
public sealed class FleetDefinition
{
    public const string DefaultLocation = "us-east-1";
    public const string DefaultArgument = "--server";

    /// <summary><see cref="FleetOptions.GameExecutable"/> when absent.</summary>
    public string? Executable { get; set; }

    /// <summary>Just <see cref="DefaultArgument"/> when absent.</summary>
    public string[]? Arguments { get; set; }

    /// <summary>Just <see cref="DefaultLocation"/> when absent.</summary>
    public string[]? Locations { get; set; }

    /// <summary>How many processes are kept ready for the next sessions.</summary>
    public int WarmProcesses { get; set; } = 1;

    public int MaximumProcesses { get; set; } = 16;

    public int FirstPort { get; set; } = 7000;

    public int LastPort { get; set; } = 7999;
}
