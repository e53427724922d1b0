/*
 * Runs the sell manager against test backend services and records what it announces. A game server
 * writes balances to the database, the signed-in client's UserCurrencies receives them, and the
 * watcher compares each new Shared balance with the one it recorded last. A rise raises an event,
 * while a fall just changes the record. The test waits for each write to arrive before making the
 * next, so the list of announcements has a known order.
 */
using Firebase;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The HUD hears of every rise of the Shared balances, whatever paid it, and of nothing the player had already.</summary>
public sealed class MiningBalanceWatcherTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void RisesOfSharedCoinsAndGemsAreAnnouncedFallsOnlyMoveTheRecordAndAModeWalletIsNotShared()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        var server = _services.NewGameServer();
        void Set(string wallet, CurrencyType currency, long value) =>
            backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/{wallet}/{currency}").SetValueAsync(value));
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? currencies));
        // Reads the client's own copy, so it turns true once a server write has reached the
        // client, not when the write is done.
        bool Holds(string wallet, CurrencyType currency, long value) => currencies!.GetCurrency(wallet, currency, out long had) && had == value;
        Set("Shared", CurrencyType.Coins, 100);
        Set("Shared", CurrencyType.Gems, 5);
        // The opening balances must have arrived before the watcher is created; otherwise they
        // would come in as rises and be announced.
        backend.World.WaitUntil(() => Holds("Shared", CurrencyType.Gems, 5) && Holds("Shared", CurrencyType.Coins, 100));
        ActiveGameMode.Value = DataAsset.Create<global::MiningSim.MiningSimulatorMode>();
        var heard = new List<string>();
        MiningSimEasyEvents.OnGoldAddedAmount += (added, current, satellite) => heard.Add($"coins +{added} from {current}, satellites {satellite}");
        MiningSimEasyEvents.OnGemAddedAmount += added => heard.Add($"gems +{added}");
        var watcher = new GameObject("SellManager").AddComponent<MiningSimSellManager>();
        var second = new GameObject("Second").AddComponent<MiningSimSellManager>();
        backend.World.Step(2);
        Assert.Same(watcher, MiningSimSellManager.Instance);
        // The second manager is destroyed because one is already there. The engine's == reports a
        // destroyed object as null although the reference is still set, so Assert.Null would not
        // do.
        Assert.True(second == null);
        Assert.Equal((100ul, 5ul), (watcher.CurrentGoldValue, watcher.CurrentGemValue));

        Set("Shared", CurrencyType.Coins, 130);
        backend.World.WaitUntil(() => watcher.CurrentGoldValue == 130);
        Set("Shared", CurrencyType.Gems, 8);
        backend.World.WaitUntil(() => watcher.CurrentGemValue == 8);
        Set("Shared", CurrencyType.Coins, 50);
        // A fall from 130 to 50 adds no line, but the record must move: the later 60 is then +10
        // from 50.
        backend.World.WaitUntil(() => watcher.CurrentGoldValue == 50);
        Set("MiningSimulator", CurrencyType.Coins, 900);
        // This wait asks the client's copy because the watcher's Shared value is not expected to
        // change. The Shared rise that follows shows that the watcher still listens.
        backend.World.WaitUntil(() => Holds("MiningSimulator", CurrencyType.Coins, 900));
        Set("Shared", CurrencyType.Coins, 60);
        backend.World.WaitUntil(() => watcher.CurrentGoldValue == 60);

        Assert.Equal(["coins +30 from 100, satellites False", "gems +3", "coins +10 from 50, satellites False"], heard);
    }
}
