using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Romp.Contracts.Database;
using Romp.Services.Hosting;

namespace Romp.Services.Storage;

/// <summary>
/// Everything the back end keeps: the realtime database's tree, in memory and in SQLite, and the other tables. One thread runs
/// all transactions in turn and commits whatever queued up meanwhile together. Neither the caller, a reader nor a listener
/// learns of a write before it is committed.
/// </summary>
public sealed class Store : IDisposable
{
    public const string FileName = "romp.db";

    private const int MaxTransactionsPerCommit = 256;

    /// <summary>The pages of log after which the store copies the log into the file, as SQLite would by itself.</summary>
    private const int CheckpointPages = 1000;

    // Writers only add to the queue; the thread is signalled only when it went to sleep on an empty one, so that a burst of
    // writers wakes it once instead of every writer contending on a semaphore.
    private readonly ConcurrentQueue<IWork> _queue = new();
    private readonly SemaphoreSlim _wake = new(0);
    private int _asleep;
    private int _stopped;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Sql _sql;
    private readonly Thread _thread;
    private volatile DataNode? _tree;
    private int _pagesSinceCheckpoint;

    public Store(ServicesOptions options, TimeProvider clock, ILogger<Store> log)
    {
        (_clock, _log) = (clock, log);
        if (options.Reset)
        {
            foreach (var file in Directory.GetFiles(options.DataFolder, FileName + "*"))
                File.Delete(file);
        }

        _sql = new Sql(options.InDataFolder(FileName));
        _sql.Execute(Schema.Script);
        // SQLite copies the log into the file inside the commit that fills it, and that copy waits for the disk twice (14 ms on a
        // quiet disk, far more on a busy one) before the commit's callers could be told. The store does it itself, once they are.
        _sql.Execute("PRAGMA wal_autocheckpoint = 0");
        _tree = LeafTable.Load(_sql, leaves => _log.LogInformation("Loaded {Count} values of the database", leaves));
        _thread = new Thread(Run) { Name = "Store", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Raised on the store's thread for every committed change, in order. Handlers must be quick.</summary>
    public event Action<TreeChange>? Committed;

    /// <summary>
    /// Raised on the store's thread once the changes of one commit were all raised and its callers were told, so that handlers can
    /// send them together.
    /// </summary>
    public event Action? BatchCommitted;

    private interface IWork
    {
        void Run(StoreTransaction transaction);

        void Finish(Exception? error);
    }

    private bool Stopping => Volatile.Read(ref _stopped) == 1;

    /// <summary>The committed value at the path.</summary>
    public DataNode? Read(DataPath path) => _tree?[path];

    /// <summary>Runs <paramref name="work"/> exactly once, on the store's thread, and completes when it is committed.</summary>
    public Task<T> TransactAsync<T>(Func<StoreTransaction, T> work)
    {
        if (Stopping)
            return Task.FromException<T>(new ObjectDisposedException(nameof(Store)));
        var queued = new Work<T>(work);
        _queue.Enqueue(queued);
        Wake();
        return queued.Task;
    }

    /// <inheritdoc cref="TransactAsync{T}"/>
    public Task TransactAsync(Action<StoreTransaction> work) => TransactAsync(transaction =>
    {
        work(transaction);
        return true;
    });

    public void Dispose()
    {
        // A full fence: the thread may be putting its flag up as the flag is read in Wake.
        Interlocked.Exchange(ref _stopped, 1);
        Wake();
        _thread.Join();
        // A writer that got past the check as the thread ended.
        while (_queue.TryDequeue(out var late))
            late.Finish(new ObjectDisposedException(nameof(Store)));
        _sql.Dispose();
    }

    private void Wake()
    {
        if (Volatile.Read(ref _asleep) == 1 && Interlocked.Exchange(ref _asleep, 0) == 1)
            _wake.Release();
    }

    private void Run()
    {
        List<IWork> batch = [];
        while (true)
        {
            while (batch.Count < MaxTransactionsPerCommit && _queue.TryDequeue(out var next))
                batch.Add(next);
            if (batch.Count > 0)
            {
                RunBatch(batch);
                batch.Clear();
                continue;
            }

            // Work queued until the end is still run, so that no caller is left waiting on a store that is gone.
            if (Stopping && _queue.IsEmpty)
                return;
            // A full fence: the look at the queue below must not be read before the flag is up.
            Interlocked.Exchange(ref _asleep, 1);
            // A writer that queued before the flag was up saw no sleeper and signalled nothing: look once more before sleeping.
            if (!_queue.IsEmpty || Stopping)
            {
                if (Interlocked.Exchange(ref _asleep, 0) == 0)
                    _wake.Wait(); // a writer took the flag down and owes us a signal: take it, or the next sleep ends at once
                continue;
            }

            _wake.Wait();
        }
    }

    private void RunBatch(List<IWork> batch)
    {
        var errors = new Exception?[batch.Count];
        List<TreeChange> changes = [];
        try
        {
            _sql.Execute("BEGIN IMMEDIATE");
            for (var i = 0; i < batch.Count; i++)
                errors[i] = RunOne(batch[i], changes);
            _sql.Execute("COMMIT");
        }
        catch (Exception error)
        {
            _log.LogError(error, "Could not commit {Count} transactions", batch.Count);
            Array.Fill(errors, error);
            changes.Clear();
            RollBack();
        }

        _tree = Newest(changes);
        foreach (var change in changes)
            Committed?.Invoke(change);
        // The callers first: their continuations then queue ahead of the streams woken below, which with hundreds of listeners
        // held every acknowledgement up behind all of the batch's events.
        for (var i = 0; i < batch.Count; i++)
            batch[i].Finish(errors[i]);
        if (changes.Count > 0)
            BatchCommitted?.Invoke();
        CheckpointWhenDue();
    }

    /// <summary>
    /// Copies the log into the file once it has grown by <see cref="CheckpointPages"/>. Each commit is in the log before its
    /// callers hear of it, and the log survives the process, so it is as safe before the copy as after. No other connection
    /// writes, so the copy always catches up and the next commit starts the log again from its beginning.
    /// </summary>
    private void CheckpointWhenDue()
    {
        _pagesSinceCheckpoint += _sql.TakePagesWritten();
        if (_pagesSinceCheckpoint < CheckpointPages)
            return;
        try
        {
            _sql.Execute("PRAGMA wal_checkpoint(PASSIVE)");
            _pagesSinceCheckpoint = 0;
        }
        catch (SqliteException error)
        {
            // The log is kept whole; the next commit tries again.
            _log.LogWarning(error, "Could not copy the database's log into its file");
        }
    }

    private Exception? RunOne(IWork work, List<TreeChange> changes)
    {
        var transaction = new StoreTransaction(_sql, Newest(changes), _clock.GetUtcNow());
        try
        {
            work.Run(transaction);
        }
        catch (Exception error)
        {
            if (transaction.HasSavepoint)
                _sql.Execute("ROLLBACK TO work; RELEASE work");
            return error;
        }

        if (transaction.HasSavepoint)
            _sql.Execute("RELEASE work");
        if (transaction.Change is { } change)
        {
            foreach (var path in change.Paths)
                LeafTable.Save(_sql, path, change.Before, change.After);
            changes.Add(change);
        }

        return null;
    }

    private DataNode? Newest(List<TreeChange> changes) => changes is [.., var last] ? last.After : _tree;

    private void RollBack()
    {
        try
        {
            _sql.Execute("ROLLBACK");
        }
        catch (SqliteException error)
        {
            // After a full disk or an I/O error SQLite has rolled back by itself.
            _log.LogDebug(error, "Nothing was left to roll back");
        }
    }

    private sealed class Work<T>(Func<StoreTransaction, T> work)
        : TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously), IWork
    {
        private T? _result;

        public void Run(StoreTransaction transaction) => _result = work(transaction);

        public void Finish(Exception? error)
        {
            if (error is null)
                SetResult(_result!);
            else
                SetException(error);
        }
    }
}
