/*
 * Checks how the room server decides whether a player may use an item. Most tests ask
 * ServerItemOwnership.Current about a joined player's connection, with FakeOwnedItems as the
 * source and a small catalogue that decides what is free. Await steps the room until the server's
 * answer is there. The last test skips the room and reads DatabaseOwnedItems against the test back
 * end.
 */
using Items.Configuration;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Characters.Network;

public sealed class ServerItemOwnershipTests
{
    private const string Hat = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string Crown = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    /// <summary>
    /// Seeded for nobody; it is usable because its catalogue entry has no price.
    /// </summary>
    private const string FreeShirt = "cccccccccccccccccccccccccccccccc";

    [Theory]
    [InlineData("ann", Hat, true)]
    [InlineData("ann", FreeShirt, true)]
    [InlineData("ann", Crown, false)]
    [InlineData("bob", Hat, false)]
    [InlineData("bob", Crown, true)]
    public void APlayerMayUseWhatItsCheckedUserOwnsAndWhatIsFree(string user, string guid, bool mayUse)
    {
        var (room, seats, source) = OpenOwned();
        using var _ = room;
        var player = NetworkRoom.Join(room, seats, user);

        Assert.Equal(mayUse, Await(room, () => ServerItemOwnership.Current.MayUseAsync(room.ConnectionOf(player), guid)));
    }

    [Fact]
    public void AMissReadsAgainAtMostEveryFiveSecondsSoAPurchaseInTheRoomIsSeen()
    {
        var (room, seats, source) = OpenOwned();
        using var _ = room;
        var ann = NetworkRoom.Join(room, seats, "ann");
        var connection = room.ConnectionOf(ann);
        // This first miss reads the source and starts the five-second interval.
        Assert.False(Await(room, () => ServerItemOwnership.Current.OwnsAsync(connection, Crown)));
        int reads = source.Reads;

        source.Owned["ann"].Add(Crown);
        room.StepSeconds(2);
        Assert.False(Await(room, () => ServerItemOwnership.Current.OwnsAsync(connection, Crown)));
        // Two seconds after the miss the old answer still stands, although the source already
        // lists the crown.
        Assert.Equal(reads, source.Reads);
        // 2 + 3.5 = 5.5 s since the first miss, just past the interval, so the next miss reads
        // again, exactly once.
        room.StepSeconds(3.5f);

        Assert.True(Await(room, () => ServerItemOwnership.Current.OwnsAsync(connection, Crown)));
        Assert.Equal(reads + 1, source.Reads);
    }

    [Fact]
    public void WithoutACredentialEverythingPassesWithOneWarning()
    {
        var seats = new FakeSeats();
        using var room = CharacterNetworkRoom.Open(seats);
        ServerItemOwnership.Current.Source = null;
        var ann = NetworkRoom.Join(room, seats, "ann");

        // Ann was seeded with neither item, so both answers come from the missing source. Asking
        // twice shows that the warning is not repeated.
        Assert.True(Await(room, () => ServerItemOwnership.Current.OwnsAsync(room.ConnectionOf(ann), Crown)));
        Assert.True(Await(room, () => ServerItemOwnership.Current.OwnsAsync(room.ConnectionOf(ann), Hat)));
        Assert.Single(room.Log.Expect(LogType.Warning, "holds no service credential"));
    }

    [Fact]
    public async Task TheDatabaseSourceReadsTheGuidsOfTheUsersInventoryEntries()
    {
        await using var services = await TestServices.StartAsync();
        var server = services.NewGameServer();
        // The entry "-odd" has no ItemGuid and must be skipped, and other fields such as
        // DefaultData must not matter. Three dollar signs are used because the JSON itself
        // contains double braces.
        await server.Database.GetReference("CurrenciesAndItems/ann/Items").SetRawJsonValueAsync(
            $$$"""{"-inv1":{"ItemGuid":"{{{Hat}}}"},"-inv2":{"ItemGuid":"{{{Crown}}}","DefaultData":{"ItemsVersion":"v1"}},"-odd":{"Other":1}}""");

        var owned = await new DatabaseOwnedItems(server.Database).ReadOwnedGuidsAsync("ann");

        // A set has no order of its own, so it is sorted before the comparison.
        Assert.Equal([Hat, Crown], owned.Order(StringComparer.Ordinal));
        Assert.Empty(await new DatabaseOwnedItems(server.Database).ReadOwnedGuidsAsync("nobody"));
    }

    private static (TestRoom Room, FakeSeats Seats, FakeOwnedItems Source) OpenOwned()
    {
        var seats = new FakeSeats();
        var room = CharacterNetworkRoom.Open(seats);
        var source = new FakeOwnedItems();
        source.Owned["ann"] = [Hat];
        source.Owned["bob"] = [Crown];
        ServerItemOwnership.Current.Source = source;
        ServerItemOwnership.Current.Catalogue = Catalogue();
        return (room, seats, source);
    }

    /// <summary>
    /// Hat and Crown carry a price, one in coins and one in gems; the empty object makes FreeShirt
    /// free.
    /// </summary>
    internal static IReadOnlyDictionary<string, ConfigItem> Catalogue() => CatalogueReader.Read(
        "{\"" + Hat + "\":{\"Prices\":{\"Shared\":{\"Coins\":100}}},\"" + Crown + "\":{\"Prices\":{\"Shared\":{\"Gems\":5}}},\"" + FreeShirt + "\":{}}");

    /// <summary>
    /// Starts the call in the server's world and keeps stepping the room, since the answer may need
    /// steps to arrive. Result is read after completion and so does not block; a failed task throws
    /// AggregateException here.
    /// </summary>
    internal static T Await<T>(TestRoom room, Func<Task<T>> start)
    {
        var task = room.Server.Run(start);
        room.WaitUntil(() => task.IsCompleted);
        return task.Result;
    }
}

/// <summary>A user's items as a test seeds them; each read sees the seeds as they are then.</summary>
internal sealed class FakeOwnedItems : IOwnedItemsSource
{
    public Dictionary<string, HashSet<string>> Owned { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets a test tell a remembered answer from a fresh read.
    /// </summary>
    public int Reads { get; private set; }

    public Task<IReadOnlySet<string>> ReadOwnedGuidsAsync(string userId)
    {
        Reads++;
        // Returns a copy. Handing out the seeded set itself would let a remembered answer change
        // when a test adds an item, with no new read. An unknown user gets an empty set.
        return Task.FromResult<IReadOnlySet<string>>(Owned.TryGetValue(userId, out var owned) ? [.. owned] : new HashSet<string>());
    }
}
