using Romp.Contracts.Backend;

namespace Romp.Services.Hosting;

/// <summary>Keeps other services off the data folder: two would each trust their own copy of the database.</summary>
public sealed class DataFolderLock(ServicesOptions options) : IDisposable
{
    private readonly FileStream _lock = LaunchProtocol.TryLock(options.InDataFolder("services.lock"), shared: false)
        ?? throw new DataFolderInUseException(options.DataFolder);

    public void Dispose() => _lock.Dispose();
}
