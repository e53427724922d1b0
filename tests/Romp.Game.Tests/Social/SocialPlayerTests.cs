/*
 * Tests the player object behind a sign-in against the SocialData record it mirrors: presence,
 * token, social id, name and age. Changes are asked for through functions but reach the player by
 * way of the record, so the tests compare the function's answer, the player's properties and the
 * stored data. Log lines are counted where the number of requests or snapshots matters. The last
 * test replaces the services with a fake that never writes the record, to see what happens when no
 * update follows.
 */
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Social;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Network;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

public sealed class SocialPlayerTests : IAsyncLifetime
{
    /// <summary>
    /// Logged when the client asks for a social id; counting it shows how often it asked.
    /// </summary>
    private const string Generating = "Generating SocialId because it s null.";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ASignInWaitsForThePresenceAndGetsOneSocialId()
    {
        using var social = SocialWorld.SignIn(_services);
        var player = social.Player;

        // Checked with no wait in between: the sign-in itself must not return before the first
        // data is there.
        Assert.True(player.GotInitialData);
        var record = social.Read($"SocialData/{social.UserId}")!;
        Assert.Equal("Online", (string?)record["UserState"]);
        Assert.Equal(player.SocialToken, (long)record["SocialToken"]!);
        Assert.Contains("SocialPlayer got initial data!", social.World.Log.Messages);

        social.World.WaitUntil(() => player.SocialId is { Length: 10 });
        // Ten more steps give a second request the chance to show up before the count.
        social.World.Step(10);
        Assert.Equal(1, social.CountOf(Generating));
        Assert.Equal(player.SocialId, (string?)social.Read($"SocialData/{social.UserId}/SocialId"));
        // -1 stands for an age that was never given.
        Assert.Equal(-1, player.UserAge);
        Assert.Null(player.ActiveRoom);
    }

    [Fact]
    public void AMissingRecordEmptiesTheTextsAndAsksForNothing()
    {
        using var social = SocialWorld.SignIn(_services);
        var player = social.Player;
        social.World.WaitUntil(() => player.SocialId is { Length: 10 });
        // The handlers are added after the social id has arrived, so the list holds only what the
        // deletion causes.
        List<string> events = [];
        player.PropertyChanged += _ => events.Add("property");
        player.UserNameChanged += (_, old, now) => events.Add($"name {old ?? "none"}->{now}");

        // Writing a JSON null deletes the whole record.
        social.Write($"SocialData/{social.UserId}", "null");
        social.World.WaitUntil(() => player.SocialId == "");
        social.World.Step(10);

        // The texts become empty strings, while a new player's room is null and the age is again
        // -1: the two states can be told apart.
        Assert.Equal(("", "", -1), (player.UserName, player.ActiveRoom, player.UserAge));
        // One snapshot raises one property event and then the name event, whose old value is still
        // null.
        Assert.Equal(["property", "name none->"], events);
        // The emptied id must not set off a new request, so the count stays at the one from the
        // sign-in.
        Assert.Equal(1, social.CountOf(Generating));
    }

    [Fact]
    public async Task SnapshotsReplaceTheirDisconnectWritesAndACutStreamLeavesTheUserOffline()
    {
        // Without a using, because the test ends the client itself halfway and goes on to look at
        // what it left behind.
        var social = SocialWorld.SignIn(_services);
        string user = social.UserId;
        int seen = social.CountOf("SocialPlayer: value changed, updating!");
        var character = social.Backend.Manager.Database!.GetReference($"SocialData/{user}/CharacterData/_face");
        // Each write is awaited before the next, and every one changes the value, so a hundred
        // separate snapshots are expected in the wait below.
        for (int face = 1; face <= 100; face++)
            social.World.Await(character.SetValueAsync(face));
        social.World.WaitUntil(() => social.CountOf("SocialPlayer: value changed, updating!") >= seen + 100);
        social.World.Step(20);
        Assert.DoesNotContain(social.World.Log.Messages, line => line.Contains("could not register its disconnect writes"));

        // The disconnect write stamps the services' time, which runs on the test's clock.
        long before = _services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        social.Dispose();

        // The services write the offline state after they notice the cut, so the record is polled
        // until it changes.
        await Eventually.True(async () => (string?)(await ReadRecordAsync(user))?["UserState"] == "Offline");
        var record = (await ReadRecordAsync(user))!;
        // The time may lie a second before the clock reading or up to thirty after it, which
        // covers the delay in noticing the cut.
        Assert.InRange((long)record["LastActivity"]!, before - 1000, before + 30_000);
        // The last face is still there: the disconnect write changes its own fields and leaves the
        // rest of the record.
        Assert.Equal(100, (int)record["CharacterData"]!["_face"]!);
    }

    [Fact]
    public void TheNameTheClientPresentsInRoomsFollowsThePublicNameFromTheSignIn()
    {
        using var backend = BackendWorld.Start(_services);
        // The listener must exist before the sign-in, as it is what ties the room credentials to
        // the player.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        Assert.True(backend.Manager.GetProperty<SocialPlayer>(out var player) && player is not null);
        Assert.Equal(player.UserName, RoomCredentials.Current.UserName);

        // Only a player who said they are grown up may pick a free name.
        backend.World.Await(player.SetAgeAsync(backend.Manager.Functions, 30, CancellationToken.None));
        var renamed = backend.World.Await(player.SetPublicNameAsync(backend.Manager.Functions, "Zebulon", CancellationToken.None));
        Assert.True(renamed.IsRight, renamed.IsLeft ? renamed.Left.ErrorMessage : "unset");
        Assert.Equal("Zebulon", renamed.Right);
        // The credentials follow a later rename too, not just the name found at the sign-in.
        Assert.Equal("Zebulon", RoomCredentials.Current.UserName);
    }

    [Fact]
    public void ANameOrAgeChangeGoesThroughTheFunctionAndArrivesThroughTheRecord()
    {
        using var social = SocialWorld.SignIn(_services);
        var player = social.Player;
        var functions = social.Backend.Manager.Functions;

        var age = social.World.Await(player.SetAgeAsync(functions, 30, CancellationToken.None));
        // The function answers with text, "30", while the player holds the number. Both are there
        // when the task ends, so the change waited for the record.
        Assert.Equal(("30", 30), (age.Right, player.UserAge));
        // A quote and a backslash need escaping in JSON, so getting them back unchanged tests the
        // way there and the way back.
        var name = social.World.Await(player.SetPublicNameAsync(functions, "Ann\"a\\", CancellationToken.None));
        Assert.Equal(("Ann\"a\\", "Ann\"a\\"), (name.Right, player.UserName));
        Assert.Equal("Ann\"a\\", social.World.Await(SocialPlayer.GetUserName(social.Backend.Manager.Database!, social.UserId)));

        // At age 30 a space is not allowed. The refusal comes back as the Left value with its code
        // and message, not as an exception.
        var refused = social.World.Await(player.SetPublicNameAsync(functions, "a b", CancellationToken.None));
        Assert.Equal((400, "NAME_INVALID_CHARACTER"), (refused.Left.Code, refused.Left.ErrorMessage));
        // Through the player, -1 comes back as a success; 0 sent directly to the function is
        // refused with 400.
        var unchanged = social.World.Await(player.SetAgeAsync(functions, -1, CancellationToken.None));
        Assert.Equal("-1", unchanged.Right);

        Assert.Equal(400, social.Call(social.UserId, "SetUserAgeV2", new { UserAge = 0 }).Status);
        // A user without a name makes the lookup throw instead of giving an empty text.
        Assert.ThrowsAny<InvalidOperationException>(() => social.World.Await(SocialPlayer.GetUserName(social.Backend.Manager.Database!, "nobody")));
    }

    [Fact]
    public void ANameAcceptedWithoutASnapshotReturnsAfterFifteenSeconds()
    {
        // The fake accepts every call but writes no record, so the update the player waits for
        // cannot come.
        using var fake = new Backend.FakeFunctions(request => (200, "Newname"));
        using var world = new TestWorld();
        var manager = world.StartManagers<FirebaseManager>(_ => GameConfig.Instance.UseServicesAt(fake.BaseUrl));
        var player = new SocialPlayer();

        // The new player's name is null as well, so nothing would change: the task is complete at
        // once and no request goes out.
        var same = player.SetPublicNameAsync(manager.Functions, null!, CancellationToken.None);
        Assert.True(same.IsCompletedSuccessfully);
        Assert.Empty(fake.Headers);

        var change = player.SetPublicNameAsync(manager.Functions, "Newname", CancellationToken.None);
        world.WaitUntil(() => fake.Headers.Count == 1);
        // The clock is moved only after the request has arrived. At 14 seconds the change is still
        // waiting; 1.1 more take it past the 15-second limit.
        world.StepSeconds(14);
        Assert.False(change.IsCompleted);
        world.StepSeconds(1.1f);
        world.WaitUntil(() => change.IsCompleted);

        // The answer still counts as a success, with the name the function gave, and the missing
        // update is reported as an error in the log.
        Assert.Equal("Newname", world.Await(change).Right);
        world.Log.Expect(LogType.Error, "Server did not send update, this should not happen!");
    }

    /// <summary>
    /// Reads the record over HTTP with the services' own credential, since the client is already
    /// gone when this is called. A missing record comes back as the JSON text null, which parses to
    /// a null node.
    /// </summary>
    private async Task<System.Text.Json.Nodes.JsonNode?> ReadRecordAsync(string user)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/db/SocialData/{user}.json")
        {
            Headers = { { "Authorization", "Bearer " + _services.ServiceCredential } },
        };
        using var response = await _services.Http.SendAsync(request);
        return System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }
}
