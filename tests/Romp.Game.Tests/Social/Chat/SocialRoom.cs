using System.Text.Json;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.Chat;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>
/// A room of the game's own player template whose clients are signed in to the test's services, each with the room's chat
/// screens, so friendships made through the functions reach the chat, the player list and the befriending notices.
/// </summary>
internal sealed class SocialRoom : IDisposable
{
    private readonly FakeSeats _seats;
    private readonly TestServices _services;

    private SocialRoom(TestRoom room, FakeSeats seats, TestServices services) => (Room, _seats, _services) = (room, seats, services);

    public TestRoom Room { get; }

    public static SocialRoom Open(TestServices services)
    {
        var seats = new FakeSeats();
        var room = CharacterNetworkRoom.Open(seats, setUp: () =>
        {
            CharacterNetworkRoom.SetUp(beforeLoad: () =>
            {
                GameConfig.Instance.UseServicesAt(services.BaseUrl);
                FirebaseInstaller.Initialize();
            });
            LifeCycleEvents.AutoInitialize();
        });
        return new SocialRoom(room, seats, services);
    }

    /// <summary>A new guest, signed in, joined with this public name, with the chat screens; its chat shows every line.</summary>
    /// <param name="beforeJoin">Runs once the guest is signed in, before it joins the room (to seed what it owns and saved).</param>
    public TestPeer Join(string name, int chatState = RoomChat.ChatAll, Action<TestPeer>? beforeJoin = null)
    {
        var peer = Room.AddPeer();
        Room.WaitUntil(() => peer.Run(() => ManagerRunner.GetManager<FirebaseManager>() is { Started: true }));
        var manager = peer.Run(() => ManagerRunner.GetManager<FirebaseManager>()!);
        var request = peer.Run(() => AuthenticationUtils.CreateDeviceGuestAccount(manager.Functions, null));
        Room.Await(request.Ended);
        var guest = JsonSerializer.Deserialize<AuthenticatedDeviceAccount>(request.Reply!.Body)!;
        var signedIn = new TaskCompletionSource<bool>();
        peer.Run(() => manager.DeviceLogin(guest, _ => signedIn.TrySetResult(true), (_, error) => signedIn.TrySetException(new InvalidOperationException(error.ToString()))));
        Room.Await(signedIn.Task);
        Room.WaitUntil(() => SocialOf(peer) is { GotInitialData: true, FriendsList: not null });

        string userId = peer.Run(() => manager.LocalId!);
        peer.Run(() =>
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.UserName, RoomCredentials.Current.PlayerSessionId) =
                (userId, name, _seats.Reserve(userId));
            LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, chatState);
        });
        beforeJoin?.Invoke(peer);
        Room.Join(peer);
        Room.Settle();
        peer.Run(() => RoomChatScreen.AddTo(menu: null));
        Room.Settle();
        return peer;
    }

    public static SocialPlayer? SocialOf(TestPeer peer) => peer.Run(() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } manager && manager.GetProperty(out SocialPlayer? social) ? social : null);

    public static string UserIdOf(TestPeer peer) => peer.Run(() => ManagerRunner.GetManager<FirebaseManager>()!.LocalId!);

    /// <summary><paramref name="from"/> asks <paramref name="to"/>, through the function, and both lists show it.</summary>
    public void SendRequest(TestPeer from, TestPeer to, FriendshipStatus expectedOnTo = FriendshipStatus.ReceivedRequest)
    {
        string target = UserIdOf(to);
        var sent = new TaskCompletionSource<bool>();
        from.Run(() => SocialRequest.AddFriend(ManagerRunner.GetManager<FirebaseManager>()!.Functions, target,
            error => sent.TrySetResult(!error.HasValue)));
        Assert.True(Room.Await(sent.Task));
        WaitForStatus(to, UserIdOf(from), expectedOnTo);
        // The sender hears of its own request through its own list, which may come after the other's.
        WaitForStatus(from, target, expectedOnTo == FriendshipStatus.Friend ? FriendshipStatus.Friend : FriendshipStatus.SentRequest);
    }

    public void WaitForStatus(TestPeer viewer, string other, FriendshipStatus status) =>
        Room.WaitUntil(() => viewer.Run(() => SocialOf(viewer)!.FriendsList!.Find(other, out var entry) && entry!.FriendshipStatus == status));

    /// <summary>Writes the player's public name as the name function would, with the services' own credential.</summary>
    public void SetPublicName(TestPeer peer, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/db/SocialData/{UserIdOf(peer)}/PublicName.json")
        {
            Content = new StringContent(JsonSerializer.Serialize(name), System.Text.Encoding.UTF8, "application/json"),
            Headers = { Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", _services.ServiceCredential) },
        };
        using var response = Room.Await(_services.Http.SendAsync(request));
        Assert.True(response.IsSuccessStatusCode);
    }

    public void Dispose() => Room.Dispose();
}
