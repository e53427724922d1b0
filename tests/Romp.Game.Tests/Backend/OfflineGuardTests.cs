using Framework.Core.Managers;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

public sealed class OfflineGuardTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAMenuSceneThePlayerIsSignedOutAsSoonAsTheDeviceIsOffline(bool offlineAtStart)
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        SceneManager.LoadScene(GameSelectionScene.Name);
        backend.World.Step(3);
        Assert.NotNull(ManagerRunner.GetManager<NetworkedGameManager>());
        if (offlineAtStart)
        {
            Application.internetReachability = NetworkReachability.NotReachable;
            backend.World.Step(2);
        }

        new GameObject("Account guards").AddComponent<LogOutWhenOffline>();
        backend.World.Step(2);
        Assert.Equal(offlineAtStart, backend.Manager.CurrentUser is null);
        Application.internetReachability = NetworkReachability.NotReachable;
        backend.World.Step(3);

        Assert.Null(backend.Manager.CurrentUser);
        Assert.Equal([backend.UserChanges[0], null], backend.UserChanges.Distinct());
        Assert.Single(backend.World.Log.Messages, line => line == "Analytics: player_disconnected");
    }
}
