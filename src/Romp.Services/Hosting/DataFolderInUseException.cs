/*
 * Thrown by DataFolderLock when the lock on the folder is already held.
 */
namespace Romp.Services.Hosting;

public sealed class DataFolderInUseException(string folder) : IOException($"Other services are already running on {folder}.");
