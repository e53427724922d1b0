/*
 * Checks that a newer SocialToken on the account's record signs this device out, in the menus and
 * in a room. The tests play the other device by writing the token into the database themselves,
 * then step the world's clock and look at the current user, the stored sign-in setting and the
 * connections. The guard reacts only after a delay, so time is advanced in parts to catch the
 * state before and after it. A further test checks that only the owner's writes to the token are
 * accepted.
 */
using System.Globalization;
using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Romp.Game.Tests.Social.Chat;
using Romp.Networking;
using Romp.Services.Testing;
using Romp.Shell;
using Romp.UI;

namespace Romp.Game.Tests.Social;

/// <summary>One running game per account: a newer sign-in elsewhere signs this device out.</summary>
public sealed class OneDeviceGuardTests : IAsyncLifetime
{
    /// <summary>
    /// The log line that tells a test the client has received a change of the record; it is
    /// counted, since it also appears during the sign-in.
    /// </summary>
    private const string SocialPlayerHeard = "SocialPlayer: value changed, updating!";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>What lands on the account's social record, and whether this device then signs out.</summary>
    [Theory]
    [InlineData("another device's token", true)]
    [InlineData("this device's token again", false)]
    [InlineData("a token that is no number", false)]
    [InlineData("another field only", false)]
    public void ANewerSignInElsewhereSignsThisDeviceOutASecondLaterWithAutomaticSignInOff(string change, bool signsOut)
    {
        using var social = SocialWorld.SignIn(_services);
        // Stores automatic sign-in as on, so that the check at the end can see whether the guard
        // turned it off.
        LoginBehaviour.EnableGuestAutoLogIn();
        // The sign-in writes its own token first. Were that write still under way, it could land
        // after the one below and undo the case being tested.
        social.World.WaitUntil(() => social.Player.PresenceWrite.IsCompleted && social.Player.GotInitialData);
        new GameObject("Account guards").AddComponent<LogOutWhenMoreThenOneGame>();
        social.World.Step(2);
        long mine = social.Player.SocialToken;

        string path = $"{SocialPlayer.SocialDataRoot}/{social.UserId}";
        // Counted before the write, so that only news arriving after it ends the wait.
        int heard = social.CountOf(SocialPlayerHeard);
        switch (change)
        {
            // One above this device's token is enough to count as newer: with 1000 here, 1001
            // signs it out.
            case "another device's token": social.Write($"{path}/SocialToken", (mine + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case "this device's token again": social.Write($"{path}/SocialToken", mine.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case "a token that is no number": social.Write($"{path}/SocialToken", "\"soon\""); break;
            default: social.Write($"{path}/AppVersion", "\"9.9\""); break;
        }
        // The guard listens on the same record as the social player: once that has heard the change, so has the guard. The
        // same token written again changes nothing, so nobody hears anything.
        if (change != "this device's token again")
            social.World.WaitUntil(() => social.CountOf(SocialPlayerHeard) > heard);
        // Half a second after the news the player must still be signed in. The further 1.5 seconds
        // bring the total to about two, past the one-second delay.
        social.World.Step(2);
        social.World.StepSeconds(0.5f);
        Assert.NotNull(social.Backend.Manager.CurrentUser);
        social.World.StepSeconds(1.5f);

        Assert.Equal(signsOut, social.Backend.Manager.CurrentUser is null);
        // The stored value is 2 while automatic sign-in is on and 0 once it is off; -1 would mean
        // that the key is missing.
        Assert.Equal(signsOut ? 0 : 2, LocalSettings.GetInt(LoginBehaviour.AutoLogInKey, -1));
        Assert.Equal(signsOut ? 1 : 0, social.World.Log.Messages.Count(line => line == "Analytics: player_disconnected"));
    }

    [Fact]
    public void APlayerCannotPutATokenOnAnotherPlayersRecord()
    {
        using var social = SocialWorld.SignIn(_services);
        string mallory = social.NewUser();

        int status = social.WriteAs(mallory, $"{SocialPlayer.SocialDataRoot}/{social.UserId}/SocialToken", "1");

        Assert.Equal(403, status);
        // The same value on the writer's own record is accepted, so the 403 above comes from whose
        // record it is and not from the path or the data.
        Assert.Equal(200, social.WriteAs(mallory, $"{SocialPlayer.SocialDataRoot}/{mallory}/SocialToken", "1"));
    }

    [Fact]
    public void InARoomANewerSignInElsewhereAlsoTakesThePlayerOutOfTheRoom()
    {
        using var social = SocialRoom.Open(_services);
        var ann = social.Join("Ann");
        var bob = social.Join("Bob");
        var player = SocialRoom.SocialOf(ann)!;
        social.Room.WaitUntil(() => player.PresenceWrite.IsCompleted);
        // Both players get the guards, so Bob's staying shows that a guard heeds its own account
        // alone.
        ann.Run(() => RoomScreens.AddGuards());
        bob.Run(() => RoomScreens.AddGuards());
        social.Room.Step(2);

        string token = (player.SocialToken + 1).ToString(CultureInfo.InvariantCulture);
        // The write goes through a game server's database connection, not through Ann's client, as
        // news from elsewhere would.
        social.Room.Await(_services.NewGameServer().Database
            .GetReference($"{SocialPlayer.SocialDataRoot}/{SocialRoom.UserIdOf(ann)}/SocialToken").SetRawJsonValueAsync(token));
        // A missing manager also gives null here and counts as signed out.
        social.Room.WaitUntil(() => ann.Run(() => ManagerRunner.GetManager<FirebaseManager>()?.CurrentUser is null));
        social.Room.Settle();

        Assert.False(ann.Client.isConnected);
        Assert.Equal(UserInterfaceScene.Name, ann.Run(() => SceneManager.GetActiveScene().name));
        Assert.True(bob.Client.isConnected);
        Assert.NotNull(bob.Run(() => ManagerRunner.GetManager<FirebaseManager>()!.CurrentUser));
        // One connection left on the server shows that it let Ann go too, beyond her own client's
        // belief.
        Assert.Equal(1, social.Room.Server.Run(() => NetworkServer.Current.connections.Count));
    }
}
