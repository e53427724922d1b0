using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Romp.Contracts.Fleet.Processes;
using Romp.Platform.Backend;

namespace Items;

/// <summary>How a grant of a room's server went.</summary>
public enum GrantOutcome
{
    /// <summary>The services stored it.</summary>
    Granted = 0,

    /// <summary>The services did not answer: it is kept and sent again until they do, and then stored once.</summary>
    Queued = 1,

    /// <summary>The services refused it, or it would pass its ceiling: it is never made.</summary>
    Refused = 2,
}

/// <summary>A grant a room's server owes: add <see cref="Amount"/> to the whole number at <see cref="Path"/>, never past <see cref="Ceiling"/>.</summary>
/// <param name="Id">The write id the services know it by, so that sending it again after a lost answer pays once.</param>
/// <param name="Reason">What it is for, in the log.</param>
public sealed record OwedGrant(string Id, string Path, long Amount, long Ceiling, string Reason);

/// <summary>
/// The grants this server process made and the services have not confirmed. A grant the services do not answer (they are down,
/// restarting, or the answer was lost) stays here, on disk, and is sent again with growing pauses until they answer; each carries
/// its write id, so the services make it once however often it arrives. Grants go out in the order they were made.
/// The file of a fleet-launched process stays locked while it runs; a later server process on the machine takes over the grants of
/// one that died before sending them.
/// </summary>
public sealed class ServerGrantOutbox : IDisposable
{
    public const string FolderName = "grant-outbox";

    public static readonly TimeSpan FirstRetryPause = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(15);

    private const string GrantsSuffix = ".grants.json";

    private static readonly JsonSerializerOptions FileForm = new(JsonSerializerDefaults.Web);

    private readonly Lock _gate = new();
    private readonly List<OwedGrant> _owed = [];
    private readonly CancellationTokenSource _closing = new();
    private BackendApp? _backend;
    private FileStream? _held;
    private string? _file;
    private bool _opened;
    private Task? _retrying;

    /// <summary>A grant went unanswered and the retries have not caught up yet; grants in their first try do not count.</summary>
    private bool _stalled;
    private TaskCompletionSource _emptied = NewSignal();

    public static ServerGrantOutbox Current => World.Current.Get<ServerGrantOutbox>();

    /// <summary>
    /// Where the grants are kept; by default, for a process a fleet launched, a folder of the profile that the fleet's servers
    /// share, one per installation of the services (named by a hash of their credential, which survives their restarts): a grant
    /// goes to the services it was meant for, whose credential takes it. Null keeps them in memory only. Set it before the first grant.
    /// </summary>
    public string? Folder { get; set; } = DefaultFolder();

    /// <summary>The name of this process's files under <see cref="Folder"/>.</summary>
    public string FileName { get; set; } = $"server-{Environment.ProcessId}";

    /// <summary>The grants not yet confirmed, oldest first.</summary>
    public IReadOnlyList<OwedGrant> Owed
    {
        get
        {
            lock (_gate)
                return [.. _owed];
        }
    }

    /// <summary>Adds <paramref name="amount"/> (more than 0) to the number at <paramref name="path"/>, once, through the server's client.</summary>
    /// <param name="ceiling">The most the number may hold after it; a grant that would pass it is refused.</param>
    public async Task<GrantOutcome> GrantAsync(BackendApp backend, string path, long amount, long ceiling, string reason)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        var grant = new OwedGrant(Guid.NewGuid().ToString("N"), path, amount, ceiling, reason);
        bool behindOthers;
        lock (_gate)
        {
            OpenLocked();
            _backend = backend;
            behindOthers = _stalled;
            _owed.Add(grant);
            SaveLocked();
        }
        Log.Info($"Grant {grant.Id}: {amount} at {path} ({reason})");

        // While older grants wait for the services, this one waits behind them instead of waiting out the services on its own.
        if (!behindOthers && await TrySendAsync(backend, grant) is { } answered)
        {
            Settle(grant);
            return answered;
        }
        Log.Warning($"The services did not take the grant {grant.Id} ({reason}); it is kept and sent again until they do.");
        KeepRetrying();
        return GrantOutcome.Queued;
    }

    /// <summary>Takes up the grants left on disk, this process's and those of server processes that died, and sends them.</summary>
    public void Resume(BackendApp backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        lock (_gate)
        {
            _backend = backend;
            OpenLocked();
            if (_owed.Count == 0)
                return;
            Log.Info($"{_owed.Count} grants are owed from before; sending them.");
        }
        KeepRetrying();
    }

    /// <summary>Completes with true once nothing is owed, or with false when <paramref name="limit"/> passed first.</summary>
    public async Task<bool> DrainAsync(TimeSpan limit)
    {
        Task emptied;
        lock (_gate)
        {
            if (_owed.Count == 0)
                return true;
            emptied = _emptied.Task;
        }
        try
        {
            await emptied.WaitAsync(limit).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    /// <summary>Stops sending. Grants still owed stay in the file for the next server process.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        lock (_gate)
        {
            _held?.Dispose();
            _held = null;
        }
    }

    /// <returns>The services' answer, or null when none came and the grant must be sent again.</returns>
    private static async Task<GrantOutcome?> TrySendAsync(BackendApp backend, OwedGrant grant)
    {
        try
        {
            var result = await backend.Database.GetReference(grant.Path)
                .RunTransactionAsync(stored => Add(stored, grant), grant.Id).ConfigureAwait(false);
            if (!result.Committed)
            {
                Log.Warning($"The grant {grant.Id} ({grant.Reason}) is refused: {grant.Path} holds no number it can be added to.");
                return GrantOutcome.Refused;
            }
            if (result.Repeated)
                Log.Info($"The grant {grant.Id} ({grant.Reason}) had been made already; its answer was lost.");
            return GrantOutcome.Granted;
        }
        catch (BackendException noAnswer) when (noAnswer.Status is null or >= HttpStatusCode.InternalServerError)
        {
            return null;
        }
        catch (BackendException refused)
        {
            Log.Warning($"The services refused the grant {grant.Id} ({grant.Reason}): {refused.Message}");
            return GrantOutcome.Refused;
        }
    }

    private static object? Add(DataSnapshot stored, OwedGrant grant)
    {
        long? before = stored.Value switch
        {
            long whole => whole,
            double real => (long)real,
            null => 0,
            _ => null,
        };
        if (before is not { } number || number > grant.Ceiling - grant.Amount || number + grant.Amount < 0)
            return DatabaseReference.AbortTransaction;
        return number + grant.Amount;
    }

    private static string? DefaultFolder()
    {
        if (ProcessEnvironment.Read() is not { } fleet)
            return null;
        var installation = SHA256.HashData(Encoding.UTF8.GetBytes(fleet.ServiceCredential));
        return Path.Combine(World.Current.Profile.Folder, FolderName, Convert.ToHexStringLower(installation.AsSpan(0, 8)));
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private void KeepRetrying()
    {
        lock (_gate)
        {
            _stalled = true;
            if (_retrying is null || _retrying.IsCompleted)
                _retrying = Task.Run(RetryAsync);
        }
    }

    private async Task RetryAsync()
    {
        var pause = FirstRetryPause;
        while (!_closing.IsCancellationRequested)
        {
            OwedGrant? next;
            BackendApp? backend;
            lock (_gate)
            {
                (next, backend) = (_owed.Count > 0 ? _owed[0] : null, _backend);
                if (next is null)
                {
                    (_retrying, _stalled) = (null, false);
                    return;
                }
            }

            if (backend is not null && await TrySendAsync(backend, next) is not null)
            {
                if (pause > FirstRetryPause)
                    Log.Info($"The services took the grant {next.Id} ({next.Reason}) again.");
                Settle(next);
                pause = FirstRetryPause;
                continue;
            }
            try
            {
                await Task.Delay(pause, _closing.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestRetryPause.Ticks));
        }
    }

    private void Settle(OwedGrant grant)
    {
        lock (_gate)
        {
            if (!_owed.Remove(grant))
                return;
            SaveLocked();
            if (_owed.Count == 0)
            {
                _emptied.TrySetResult();
                _emptied = NewSignal();
            }
        }
    }

    /// <summary>Opens this process's file once, and adopts the grants of files nobody holds any more.</summary>
    private void OpenLocked()
    {
        if (_opened)
            return;
        _opened = true;
        if (Folder is not { } folder)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            _held = Hold(Path.Combine(folder, FileName));
            _file = Path.Combine(folder, FileName + GrantsSuffix);
            _owed.AddRange(Read(_file));
            foreach (string other in Directory.GetFiles(folder, "*" + GrantsSuffix))
            {
                if (other != _file)
                    Adopt(other);
            }
            SaveLocked();
        }
        catch (IOException error)
        {
            Log.Error($"The grant outbox in {folder} cannot be kept on disk: {error.Message}. Grants are kept in memory only.");
            _held?.Dispose();
            (_held, _file) = (null, null);
        }
    }

    /// <summary>While a process holds the lock file beside its grants, they are its own.</summary>
    private static FileStream Hold(string lockPath) =>
        new(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);

    private void Adopt(string grantsPath)
    {
        try
        {
            using var held = Hold(grantsPath[..^GrantsSuffix.Length]);
            var grants = Read(grantsPath);
            _owed.AddRange(grants.Where(grant => !_owed.Exists(owed => owed.Id == grant.Id)));
            if (grants.Count > 0)
                Log.Info($"Took over {grants.Count} grants of an ended server process from {Path.GetFileName(grantsPath)}.");
            SaveLocked();
            File.Delete(grantsPath);
        }
        catch (IOException)
        {
            // Its process still runs and holds it.
        }
    }

    private static List<OwedGrant> Read(string path)
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize<List<OwedGrant>>(File.ReadAllBytes(path), FileForm) ?? [];
        }
        catch (JsonException error)
        {
            Log.Error($"The grant outbox {path} cannot be read, and is started again: {error.Message}");
            return [];
        }
    }

    /// <summary>Replaces the whole file at once, so that a process killed while writing leaves the earlier list, never half of one.</summary>
    private void SaveLocked()
    {
        if (_file is null)
            return;
        if (_owed.Count == 0)
            File.Delete(_file);
        else
            SafeFile.WriteAtomically(_file, JsonSerializer.SerializeToUtf8Bytes(_owed, FileForm));
    }
}
