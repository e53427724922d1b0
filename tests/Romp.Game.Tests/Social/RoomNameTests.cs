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
        // Bob has no public name yet: the room names him after his player object.
        var bobAsAnnSees = NetworkRoom.PropertiesOf(ann, bob);
        Assert.Equal(PlayerNames.Guest(bobAsAnnSees.netId), bobAsAnnSees.UserName);

        // A rename is only a request to look again.
        room.Await(backend.Database.GetReference("SocialData/ann/PublicName").SetValueAsync("Annie"));
        ann.Player<NetworkPlayerProperties>().SetNameCommand.Send("Moderator");
        room.WaitUntil(() => NetworkRoom.PropertiesOf(bob, ann).UserName != "Ann \"A\" \\o/");
        Assert.Equal("Annie", NetworkRoom.PropertiesOf(bob, ann).UserName);
    }
}
