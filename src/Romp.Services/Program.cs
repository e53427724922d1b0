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
    Console.Error.WriteLine(error is DataFolderInUseException ? error.Message : error);
    return error is DataFolderInUseException ? LaunchProtocol.FolderInUseExitCode : 1;
}
