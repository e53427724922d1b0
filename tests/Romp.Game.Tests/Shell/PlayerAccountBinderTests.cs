/*
 * Signs a guest in and out against test services started for the test, and checks that
 * PlayerAccounts follows: no account before, the back end's user while signed in, and none after
 * logging out.
 */
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

public sealed class PlayerAccountBinderTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheAccountFollowsTheBackEndsUserAndAnUnknownAgeMeetsTheGate()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(PlayerAccounts.Current.SignedIn);

        Assert.Null(backend.SignIn(backend.CreateGuest()));
        var account = PlayerAccounts.Current.SignedIn!;
        Assert.Equal(backend.Manager.CurrentUser!.UserId, account.UserId);
        // The guest has given no age, so the account must report one that the parental gate still
        // stops.
        Assert.True(account.UserAge <= Framework.UI.ParentalGate.GatedAge);
        Assert.Equal("OK", backend.World.Await(account.CallFunctionAsync("AuthenticationCheckClient", "{}")));

        backend.Manager.LogOut();
        Assert.Null(PlayerAccounts.Current.SignedIn);
    }
}
