/*
 * Checks that DatabaseReferenceLateWrite<string> holds a changed value back for ten seconds, saves
 * it early when its last holder lets go, and tries again after a failure. xUnit makes a new
 * instance for each test, so the services start before a test and stop after it. SignedIn builds a
 * signed-in world and a database path, the test takes a writer with AddOne, and stepping the
 * world's clock drives the writes. Results come from two sides: Saves counts log lines, while
 * Stored reads the database back. Each AddOne is paired with a RemoveOne, because holders are
 * tracked on the type, not in the test.
 */
using Items;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>The write-behind value on a stepped clock, against the real services.</summary>
public sealed class WriteBehindTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void HoldersOfOnePathShareOneWriterAndTheLastToLetGoWritesAtOnce()
    {
        using var backend = SignedIn(out var path, "ActiveTaunt", "old");
        var first = DatabaseReferenceLateWrite<string>.AddOne(path);
        var second = DatabaseReferenceLateWrite<string>.AddOne(path);
        Assert.Same(first, second);
        Assert.Equal(2, first.Count);
        // The first read is asynchronous, so the test waits for it; the change below then replaces
        // a value the writer has already seen.
        backend.World.WaitUntil(() => first.CurrentValue == "old");

        first.SetValue("new");
        DatabaseReferenceLateWrite<string>.RemoveOne(first);
        // One of two holders is left, so the change stays pending: one second is well short of the
        // ten-second delay.
        backend.World.StepSeconds(1);
        Assert.Equal(0, Saves(backend));

        DatabaseReferenceLateWrite<string>.RemoveOne(second);
        backend.World.WaitUntil(() => Stored(backend, path) == "new");
        Assert.Equal(1, Saves(backend));
        Assert.Empty(DatabaseReferenceLateWrite<string>.Listeners);
    }

    [Fact]
    public void AValueChangedEveryFiveSecondsIsWrittenOnceTenSecondsAfterItsLastChange()
    {
        using var backend = SignedIn(out var path, "ActivePet", "v0");
        var writer = DatabaseReferenceLateWrite<string>.AddOne(path);
        backend.World.WaitUntil(() => writer.CurrentValue == "v0");
        var seen = new List<string?>();
        // Subscribed after the first read, so loading v0 cannot add an entry and twelve changes
        // give twelve.
        writer.ValueChanged += seen.Add;

        for (int change = 1; change <= 12; change++)
        {
            writer.SetValue($"v{change}");
            backend.World.StepSeconds(5);
        }
        // The loop ends 5 seconds after v12 was set, so this reaches 9.9 seconds and the next step
        // 10.1. If a change did not restart the delay, a save would already have come during the
        // loop's 60 seconds.
        backend.World.StepSeconds(4.9f);
        Assert.Equal(0, Saves(backend));

        backend.World.StepSeconds(0.2f);
        backend.World.WaitUntil(() => Stored(backend, path) == "v12");
        // Another whole delay passes, to show that v12 is not saved a second time.
        backend.World.StepSeconds(11);
        Assert.Equal(1, Saves(backend));
        Assert.Equal(12, seen.Count);
        DatabaseReferenceLateWrite<string>.RemoveOne(writer);
    }

    [Fact]
    public void ChangingBackToTheStoredValueWritesNothingAndAPausedGameStillSaves()
    {
        using var backend = SignedIn(out var path, "ActivePet", "A");
        var writer = DatabaseReferenceLateWrite<string>.AddOne(path);
        backend.World.WaitUntil(() => writer.CurrentValue == "A");

        writer.SetValue("B");
        writer.SetValue("A");
        // B was never saved, so setting A again matches the stored value and clears IsDirty before
        // the delay runs out.
        backend.World.StepSeconds(11);
        Assert.False(writer.IsDirty);
        Assert.Equal(0, Saves(backend));

        // Scaled time stands still from here, so the save of C shows that the delay runs on
        // unscaled time.
        Time.timeScale = 0;
        writer.SetValue("C");
        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => Stored(backend, path) == "C");
        Assert.Equal(1, Saves(backend));
        DatabaseReferenceLateWrite<string>.RemoveOne(writer);
    }

    [Fact]
    public void AValueSetBeforeTheFirstReadWinsOverTheStoredOne()
    {
        using var backend = SignedIn(out var path, "ActivePet", "stored");
        var writer = DatabaseReferenceLateWrite<string>.AddOne(path);
        // Set without waiting for the first read: "stored" may still arrive afterwards and must
        // not replace "mine".
        writer.SetValue("mine");

        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => Stored(backend, path) == "mine");
        Assert.Equal("mine", writer.CurrentValue);
        DatabaseReferenceLateWrite<string>.RemoveOne(writer);
    }

    [Fact]
    public void AFailedWriteKeepsTheValueAndIsTriedAgain()
    {
        // The player may read this place but not write it, so every write fails.
        using var backend = SignedIn(out _, "ActivePet", null);
        var path = backend.Manager.Database!.GetReference($"CurrenciesAndItems/{backend.Manager.CurrentUser!.UserId}/Items/x");
        var writer = DatabaseReferenceLateWrite<string>.AddOne(path);
        backend.World.StepSeconds(0.5f);
        var seen = new List<string?>();
        writer.ValueChanged += seen.Add;

        writer.SetValue("v");
        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => backend.World.Log.Messages.Any(message => message.StartsWith("Could not save", StringComparison.Ordinal)));
        Assert.Equal(("v", true), (writer.CurrentValue, writer.IsDirty));
        // The value is still dirty, so a second delay leads to a second attempt.
        backend.World.StepSeconds(10.1f);
        backend.World.WaitUntil(() => Saves(backend) == 2);

        // Neither failed attempt raises ValueChanged again; listeners hear the one SetValue.
        Assert.Equal(["v"], seen);
        backend.World.Log.Expect(LogType.Error, "Could not save");
        // Letting go while dirty forces a third attempt, which fails too and logs an error of its
        // own.
        DatabaseReferenceLateWrite<string>.RemoveOne(writer);
        backend.World.WaitUntil(() => Saves(backend) == 3);
        backend.World.Log.Expect(LogType.Error, "Could not save");
    }

    /// <summary>
    /// Counts attempts, not successes: refused writes are included. The value seeded by SignedIn
    /// goes straight to the reference and is not counted.
    /// </summary>
    private static int Saves(BackendWorld backend) =>
        backend.World.Log.Messages.Count(message => message.StartsWith("Saving ", StringComparison.Ordinal));

    private static string? Stored(BackendWorld backend, DatabaseReference path) =>
        backend.World.Await(path.GetValueAsync()).Value as string;

    /// <summary>
    /// Signs in a new guest before building the path, since the path contains the user's id. A
    /// non-null stored value is written and awaited here, so a writer added later finds it; null
    /// leaves the place untouched. The caller disposes the returned world.
    /// </summary>
    private BackendWorld SignedIn(out DatabaseReference path, string key, string? stored)
    {
        var backend = BackendWorld.Start(_services);
        LifeCycleEvents.AutoInitialize();
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        path = backend.Manager.Database!.GetReference($"UserCustomData/{backend.Manager.CurrentUser!.UserId}/{key}");
        if (stored is not null)
            backend.World.Await(path.SetValueAsync(stored));
        return backend;
    }
}
