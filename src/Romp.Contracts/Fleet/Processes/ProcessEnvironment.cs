namespace Romp.Contracts.Fleet.Processes;

/// <summary>
/// What the fleet tells a process it launches. It travels in environment variables because any user of the machine can read a
/// command line; and this is not a record, so that logging it shows no secret.
/// </summary>
public sealed class ProcessEnvironment
{
    public const string ServicesUrlVariable = "ROMP_SERVICES_URL";

    private const string ServiceCredentialVariable = "ROMP_SERVICE_CREDENTIAL";
    private const string ProcessIdVariable = "ROMP_FLEET_PROCESS_ID";
    private const string ProcessSecretVariable = "ROMP_FLEET_PROCESS_SECRET";
    private const string FirstPortVariable = "ROMP_FLEET_FIRST_PORT";
    private const string LastPortVariable = "ROMP_FLEET_LAST_PORT";

    /// <summary>Where the back end and the fleet listen.</summary>
    public required Uri ServicesUrl { get; init; }

    /// <summary>Lets a game server write the records that players may not.</summary>
    public required string ServiceCredential { get; init; }

    public required string ProcessId { get; init; }

    /// <summary>Proves to the fleet that this is the process it launched.</summary>
    public required string ProcessSecret { get; init; }

    public required int FirstPort { get; init; }

    public required int LastPort { get; init; }

    /// <summary>This process's own; null when no fleet launched it.</summary>
    public static ProcessEnvironment? Read() =>
        Uri.TryCreate(Environment.GetEnvironmentVariable(ServicesUrlVariable), UriKind.Absolute, out var url)
        && Environment.GetEnvironmentVariable(ServiceCredentialVariable) is { } credential
        && Environment.GetEnvironmentVariable(ProcessIdVariable) is { } id
        && Environment.GetEnvironmentVariable(ProcessSecretVariable) is { } secret
        && int.TryParse(Environment.GetEnvironmentVariable(FirstPortVariable), out int firstPort)
        && int.TryParse(Environment.GetEnvironmentVariable(LastPortVariable), out int lastPort)
            ? new ProcessEnvironment
            {
                ServicesUrl = url,
                ServiceCredential = credential,
                ProcessId = id,
                ProcessSecret = secret,
                FirstPort = firstPort,
                LastPort = lastPort,
            }
            : null;

    public void WriteTo(IDictionary<string, string?> variables)
    {
        variables[ServicesUrlVariable] = ServicesUrl.AbsoluteUri;
        variables[ServiceCredentialVariable] = ServiceCredential;
        variables[ProcessIdVariable] = ProcessId;
        variables[ProcessSecretVariable] = ProcessSecret;
        variables[FirstPortVariable] = FirstPort.ToString();
        variables[LastPortVariable] = LastPort.ToString();
    }
}
