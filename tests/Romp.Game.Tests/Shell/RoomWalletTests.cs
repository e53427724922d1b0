using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Shell;

/// <summary>The room bar's wallet: hidden until a sign-in, then the active mode's balance, following the mode.</summary>
public sealed class RoomWalletTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static IGameMode<ModeSettings> Mode(string id) => ModesManager.AllModes().First(mode => mode.UniqueIdentifier == id);

    [Fact]
    public void TheBarShowsTheActiveModesWalletOnlyOnceSignedInAndFollowsTheMode()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        ActiveGameMode.Value = Mode(ModeIdentifiers.Parkour);
        var bar = GeneralGameMenuTemplate.Build().GetComponentInChildren<RoomWalletChip>(includeInactive: true)!;
        backend.World.Step(3);
        Assert.False(bar.Chip!.activeSelf);

        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies").SetRawJsonValueAsync(
            """{"Parkour":{"Coins":7},"MiningSimulator":{"Coins":42}}"""));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? balances));
        backend.World.WaitUntil(() => balances!.GetCurrency(ModeIdentifiers.MiningSimulator, CurrencyType.Coins, out long coins) && coins == 42);
        backend.World.WaitUntil(() => bar.Value!.text == "7");
        Assert.True(bar.Chip.activeSelf);

        ActiveGameMode.Value = Mode(ModeIdentifiers.MiningSimulator);
        backend.World.Step();
        Assert.Equal("42", bar.Value!.text);
        Assert.Same(Framework.UI.Kit.Icons.Get(Framework.UI.Kit.Icon.Gem), bar.Picture!.sprite);
    }
}
