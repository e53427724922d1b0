using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Shell;

/// <summary>
/// The room bar's wallet: hidden until a sign-in, then the balance the active mode pays into, following the mode and the back end.
/// Rounds pay the shared wallet; the mine keeps a wallet of its own.
/// </summary>
public sealed class RoomWalletTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static IGameMode<ModeSettings> Mode(string id) => ModesManager.AllModes().First(mode => mode.UniqueIdentifier == id);

    [Fact]
    public void TheBarShowsTheWalletTheModePaysOnlyOnceSignedInAndMovesWithWhatARoundPays()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        ActiveGameMode.Value = Mode(ModeIdentifiers.Parkour);
        var bar = GeneralGameMenuTemplate.Build().GetComponentInChildren<RoomWalletChip>(includeInactive: true)!;
        backend.World.Step(3);
        Assert.False(bar.Chip!.activeSelf);

        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        var server = _services.NewGameServer();
        backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies").SetRawJsonValueAsync(
            """{"Shared":{"Coins":12},"Parkour":{"Coins":7},"MiningSimulator":{"Coins":42}}"""));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? balances));
        backend.World.WaitUntil(() => balances!.GetCurrency(ModeIdentifiers.MiningSimulator, CurrencyType.Coins, out long coins) && coins == 42);
        // A race pays the shared wallet, so that is the race's balance; the old per-mode wallet is not.
        backend.World.WaitUntil(() => bar.Value!.text == "12");
        Assert.True(bar.Chip.activeSelf);

        // The room's server pays a round: the bar moves to the new balance once the back end has it.
        backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(17L));
        backend.World.WaitUntil(() => bar.Value!.text == "17");
        // The round's chest covers the bar's corner with a wallet of its own, the coins' target: it shows the same balance.
        var chest = EngineObject.Instantiate(Template.Create(Romp.Rewards.RewardCanvasTemplate.Build));
        backend.World.Step();
        Assert.Equal("17", chest.WalletText!.text);
        EngineObject.Destroy(chest.gameObject);
        // A hide-and-seek round's counter starts from that balance and adds the coins the round picks up.
        var hud = GameModes.HideAndSeek.HideAndSeekUI.Build();
        hud.ShowInGameUI();
        hud.SetCoins(3);
        Assert.Equal("20", hud.collectedCoinsText!.text);
        // That counter is the round's balance: the bar's wallet steps aside for it rather than stand above it saying the same.
        backend.World.Step();
        Assert.False(bar.Chip.activeSelf);
        hud.HideInGameUI();
        backend.World.Step();
        Assert.True(bar.Chip.activeSelf);

        ActiveGameMode.Value = Mode(ModeIdentifiers.MiningSimulator);
        backend.World.Step();
        Assert.Equal("42", bar.Value!.text);
        // The mine's wallet holds coins of its own, and shows a coin: gems are another currency, with their own button.
        Assert.Same(Framework.UI.Kit.Icons.Get(Framework.UI.Kit.Icon.Coin), bar.Picture!.sprite);

        foreach (string mode in new[] { ModeIdentifiers.Lobby, ModeIdentifiers.HideAndSeek, ModeIdentifiers.TheFloorIsLava })
        {
            ActiveGameMode.Value = Mode(mode);
            backend.World.Step();
            Assert.Equal((mode, "17"), (mode, bar.Value!.text));
        }
    }
}
