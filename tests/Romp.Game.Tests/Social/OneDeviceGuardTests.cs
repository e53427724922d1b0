using Firebase;
using Framework.Social;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>One running game per account: a newer sign-in elsewhere signs this device out.</summary>
public sealed class OneDeviceGuardTests : IAsyncLifetime
{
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
        LoginBehaviour.EnableGuestAutoLogIn();
        social.World.WaitUntil(() => social.Player.PresenceWrite.IsCompleted && social.Player.GotInitialData);
        new GameObject("Account guards").AddComponent<LogOutWhenMoreThenOneGame>();
        social.World.Step(2);
        long mine = social.Player.SocialToken;

        string path = $"{SocialPlayer.SocialDataRoot}/{social.UserId}";
        switch (change)
        {
            case "another device's token": social.Write($"{path}/SocialToken", (mine + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case "this device's token again": social.Write($"{path}/SocialToken", mine.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case "a token that is no number": social.Write($"{path}/SocialToken", "\"soon\""); break;
            default: social.Write($"{path}/AppVersion", "\"9.9\""); break;
        }
        social.World.StepSeconds(0.5f);
        Assert.NotNull(social.Backend.Manager.CurrentUser);
        social.World.StepSeconds(1.5f);

        Assert.Equal(signsOut, social.Backend.Manager.CurrentUser is null);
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
        Assert.Equal(200, social.WriteAs(mallory, $"{SocialPlayer.SocialDataRoot}/{mallory}/SocialToken", "1"));
    }
}
