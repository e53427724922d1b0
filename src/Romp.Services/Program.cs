using Microsoft.AspNetCore.Connections;
using Romp.Contracts.Backend;
using Romp.Services;
using Romp.Services.Hosting;

try
{
    await using var app = ServicesHost.Build(args);
    await app.RunAsync();
    return 0;
}
catch (Exception error)
{
    // Through the console's writer rather than as a crash, so that it reaches the log file of services in the background.
    Console.Error.WriteLine(error switch
    {
        DataFolderInUseException => error.Message,
        IOException { InnerException: AddressInUseException } => $"The services cannot start: {error.Message}",
        _ => error.ToString(),
    });
    return error is DataFolderInUseException ? LaunchProtocol.FolderInUseExitCode : 1;
}
