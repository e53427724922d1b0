/*
 * Tests shared reads and typed child access against a running set of test services. Before each
 * test a new service set and a player with stored data are created, and the services are disposed
 * afterwards. The sharing cases drive their tasks through a test world, whose log also shows when
 * a pending request was reused.
 */
using Framework.Utility;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Utility;

public sealed class DatabaseHelperTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private BackendApp _player = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _player = await _services.NewPlayerAsync();
        await _player.Own("PushNotif").SetRawJsonValueAsync("""{"Age":12,"Room":{"Mode":"hns","Players":3}}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void OverlappingReadsOfOnePathShareOneRequestAndNothingIsKept()
    {
        using var world = new TestWorld();
        var first = _player.Own("PushNotif").Child("Age").GetValueAsyncSharedCall();
        var second = _player.Own("PushNotif").Child("Age").GetValueAsyncSharedCall();
        var elsewhere = _player.Own("PushNotif").Child("Room/Mode").GetValueAsyncSharedCall();

        // Both callers receive the same snapshot object, because the second read began while the
        // first was pending.
        Assert.Same(world.Await(first), world.Await(second));
        Assert.Equal("hns", world.Await(elsewhere).Value);

        world.Await(_player.Own("PushNotif").Child("Age").SetValueAsync(13));
        // The new value 13 shows that a finished read is dropped, not cached. The single log line
        // confirms that only the second read was shared.
        Assert.Equal(13L, world.Await(_player.Own("PushNotif").Child("Age").GetValueAsyncSharedCall()).Value);
        Assert.Equal([$"<color=yellow>Using cached task for {_player.Own("PushNotif").Child("Age")}</color>"], world.Log.Messages);
    }

    [Fact]
    public void AFailedReadFailsAllItsCallersAndIsThenForgotten()
    {
        using var world = new TestWorld();
        var app = _services.NewApp();
        var settings = app.Database.GetReference("AdsCloudData");
        var (first, second) = (settings.GetValueAsyncSharedCall(), settings.GetValueAsyncSharedCall());

        // The app has not signed in, so the read fails, and both callers get the same exception
        // instance.
        Assert.Same(Assert.Throws<BackendException>(() => world.Await(first)), Assert.Throws<BackendException>(() => world.Await(second)));

        world.Await(app.SignInAsGuestAsync());
        // Once signed in, the same path succeeds, so the failed task was not kept for later
        // callers.
        Assert.True(world.Await(settings.GetValueAsyncSharedCall()).Exists);
    }

    [Fact]
    public async Task ChildrenAreReadAsOptions()
    {
        var snapshot = await _player.Own("PushNotif").GetValueAsync();

        Assert.Equal("hns", snapshot.GetChildValue<string>("Room/Mode").Value);
        // The number arrives as a boxed long, which must be unboxed as long before it can become
        // an int.
        Assert.Equal(12, snapshot.GetChildValue("Age", value => (int)(long)value).Value);
        Assert.Equal(("hns", 3), snapshot.FromChildJson<Room>("Room").Value is var room ? (room.Mode, room.Players) : default);
        // A child of the wrong type throws; only a missing child, or a converter that returns
        // Nothing, gives an empty option.
        Assert.Throws<InvalidCastException>(() => snapshot.GetChildValue<string>("Age"));

        Assert.False(snapshot.GetChildValue("Age", _ => Option<int>.Nothing).HasValue);
        // The converter throws if called, which proves that it is skipped for a missing child.
        Assert.False(snapshot.GetChildValue("Missing", int (_) => throw new InvalidOperationException()).HasValue);
        Assert.False(snapshot.GetChildValue<long>("Missing").HasValue);
        Assert.False(snapshot.FromChildJson<Room>("Missing").HasValue);
    }

    /// <summary>
    /// The defaults differ from the stored data, so a field the JSON didn't fill would fail the
    /// comparison.
    /// </summary>
    private sealed class Room
    {
        public string Mode = "";
        public int Players = -1;
    }
}
