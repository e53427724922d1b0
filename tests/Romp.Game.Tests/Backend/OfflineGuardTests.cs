/*
 * Checks that LogOutWhenOffline signs the player out on a menu scene, whether the connection was
 * lost before the component appeared or while it was running. Both cases share one path, and the
 * flag only decides on which side of adding the component GoOffline is called.
 */
using Framework.Core.Managers;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Backend;

public sealed class OfflineGuardTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>The services stop answering, as when the device loses its connection.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAMenuSceneThePlayerIsSignedOutAsSoonAsTheDeviceIsOffline(bool offlineAtStart)
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        SceneManager.LoadScene(GameSelectionScene.Name);
        backend.World.Step(3);
        var networked = ManagerRunner.GetManager<NetworkedGameManager>()!;
        if (offlineAtStart)
            GoOffline(backend, networked);

        new GameObject("Account guards").AddComponent<LogOutWhenOffline>();
        backend.World.Step(2);
        // Started offline, the guard must have signed the player out within these two frames;
        // started online, it must have left the player alone.
        Assert.Equal(offlineAtStart, backend.Manager.CurrentUser is null);
        if (!offlineAtStart)
            GoOffline(backend, networked);
        backend.World.Step(3);

        Assert.Null(backend.Manager.CurrentUser);
        // Exactly one such event is allowed, although the guard has had several frames offline.
        Assert.Single(backend.World.Log.Messages, line => line == "Analytics: player_disconnected");
        backend.World.Await(_services.StartAgainAsync());
    }

    private void GoOffline(BackendWorld backend, NetworkedGameManager networked)
    {
        backend.World.Await(_services.StopForNowAsync());
        backend.World.WaitUntil(() => !networked.IsInternetReachable);
    }
}
