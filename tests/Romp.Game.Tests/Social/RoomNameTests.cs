using Items;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>The name a room shows for a player is the public name the back end keeps, not what the player's client says.</summary>
public sealed class RoomNameTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ARoomWithTheCredentialShowsTheKeptPublicNameWhateverTheClientSends()
    {
        var backend = _services.NewGameServer();
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        room.Server.Run(() => ServerCurrencies.Backend = backend);
        room.Await(backend.Database.GetReference("SocialData/ann/PublicName").SetValueAsync("Ann \"A\" \\o/"));

        var ann = NetworkRoom.Join(room, seats, "ann", "Admin");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        room.WaitUntil(() => NetworkRoom.PropertiesOf(bob, ann).UserName is not null && NetworkRoom.PropertiesOf(ann, bob).UserName is not null);
        Assert.Equal("Ann \"A\" \\o/", NetworkRoom.PropertiesOf(bob, ann).UserName);
        // Bob has no public name yet: the room names him after his user id.
        Assert.Equal(PlayerNames.Guest("bob"), NetworkRoom.PropertiesOf(ann, bob).UserName);

        // A rename is only a request to look again.
        room.Await(backend.Database.GetReference("SocialData/ann/PublicName").SetValueAsync("Annie"));
        ann.Player<NetworkPlayerProperties>().SetNameCommand.Send("Moderator");
        room.WaitUntil(() => NetworkRoom.PropertiesOf(bob, ann).UserName != "Ann \"A\" \\o/");
        Assert.Equal("Annie", NetworkRoom.PropertiesOf(bob, ann).UserName);
    }

    [Fact]
    public void APlayerWithoutAPublicNameKeepsOneNameFromRoomToRoom()
    {
        var backend = _services.NewGameServer();
        var names = new List<string?>();
        for (int join = 0; join < 3; join++)
        {
            var seats = new FakeSeats();
            using var room = NetworkRoom.Open(seats);
            room.Server.Run(() => ServerCurrencies.Backend = backend);
            // Others came first, so the player's object has another id in every room.
            for (int other = 0; other < join; other++)
                NetworkRoom.Join(room, seats, $"other{other}", "Other");
            var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
            room.WaitUntil(() => NetworkRoom.PropertiesOf(bob, bob).UserName is not null);
            names.Add(NetworkRoom.PropertiesOf(bob, bob).UserName);
        }

        Assert.Single(names.Distinct());
        Assert.Matches(@"^Guest \d{4}$", names[0]);
        Assert.NotEqual(PlayerNames.Guest("bob"), PlayerNames.Guest("ann"));
    }
}
