/*
 * Tests the store against real files: commits from many threads, closing with work still queued,
 * and the size of the write-ahead log. Each test opens its own store in its own temporary folder
 * through `Open`, writes with `TransactAsync` and checks with `Read`. The folder is declared
 * before the store, so the store is disposed first.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Storage;

public class StoreTests
{
    [Theory]
    [InlineData(1, 3000)] // one writer: the queue is empty after every transaction, so every one needs the thread woken
    [InlineData(32, 200)] // many at once: batches, with writers queueing as the thread goes to sleep
    public async Task EveryTransactionOfWritersOnManyThreadsIsCommittedOnceInEachWritersOrder(int writers, int transactions)
    {
        using var folder = new TempFolder();
        using var store = Open(folder);
        var total = DataPath.Of("total");

        await Task.WhenAll(Enumerable.Range(0, writers).Select(writer => Task.Run(async () =>
        {
            var own = DataPath.Of("writers", $"w{writer}");
            for (long number = 1; number <= transactions; number++)
            {
                var seen = await store.TransactAsync(transaction =>
                {
                    // A missing node counts as zero, so a writer's first transaction returns 0.
                    var before = (long?)transaction.Get(own)?.Leaf ?? 0;
                    transaction.Set(own, DataNode.Of(number));
                    // All writers read and raise this one number, so two overlapping transactions
                    // would lose a step and leave 32 writers of 200 short of 6,400.
                    transaction.Set(total, DataNode.Of(((long?)transaction.Get(total)?.Leaf ?? 0) + 1));
                    return before;
                }).WaitAsync(Eventually.Limit);
                // A commit that was lost, repeated or out of order would show here as a different
                // previous number.
                Assert.Equal(number - 1, seen);
            }
        })));

        Assert.Equal((long)writers * transactions, store.Read(total)?.Leaf);
        Assert.All(Enumerable.Range(0, writers), writer => Assert.Equal((long)transactions, store.Read(DataPath.Of("writers", $"w{writer}"))?.Leaf));
    }

    [Fact]
    public async Task WorkQueuedBeforeTheStoreIsClosedIsCommittedAndLaterWorkIsRefused()
    {
        using var folder = new TempFolder();
        var path = DataPath.Of("value");
        var store = Open(folder);
        // `ToList` starts all 500 transactions now; left lazy, none would be queued before the
        // store closes.
        var queued = Enumerable.Range(1, 500).Select(number => store.TransactAsync(transaction => transaction.Set(path, DataNode.Of(number)))).ToList();

        store.Dispose();

        await Task.WhenAll(queued).WaitAsync(Eventually.Limit);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.TransactAsync(transaction => transaction.Set(path, null)));
        // A second store reads from the file, so 500 shows that the last queued write reached it.
        using var reopened = Open(folder);
        Assert.Equal(500L, reopened.Read(path)?.Leaf);
    }

    [Fact]
    public async Task TheLogIsCopiedIntoTheFileAsItGrowsAndStartsAgainSoItStaysSmall()
    {
        using var folder = new TempFolder();
        using var store = Open(folder);
        var value = DataNode.Of(new string('x', 2000));

        // About 3,000 pages of log: three times what the store lets it grow by before it copies it into the file.
        for (var round = 0; round < 60; round++)
        {
            await store.TransactAsync(transaction =>
            {
                for (var leaf = 0; leaf < 100; leaf++)
                    transaction.Set(DataPath.Of("values", $"r{round}", $"l{leaf}"), value);
            }).WaitAsync(Eventually.Limit);
        }

        var log = new FileInfo(Path.Combine(folder.Path, Store.FileName + "-wal"));
        // 60 rounds of 100 values of 2,000 characters make 12,000,000, well over this limit of
        // 8,192,000 bytes, so a log that only grew would fail.
        Assert.InRange(log.Length, 1, 2 * 1000 * 4096);
        // Each leaf has its own path, so 60 rounds of 100 must all be there.
        Assert.Equal(6000, store.Read(DataPath.Of("values"))!.Children.Sum(round => round.Value.Children.Count));
    }

    private static Store Open(TempFolder folder) => new(
        new ServicesOptions(folder.Path, folder.Path, Reset: false, Background: false, TimeSpan.FromHours(1)),
        TimeProvider.System,
        NullLogger<Store>.Instance);
}
