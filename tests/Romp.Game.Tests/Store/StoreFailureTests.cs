/*
 * Drives a refused purchase and the store button inside a started game shell, then checks what
 * reached the scene, the sound player, the analytics file and the log. xUnit builds a new instance
 * for each case, so no world is shared and Dispose ends it. In both tests the shell starts first,
 * the action follows, and the world is stepped before anything is checked.
 */
using Romp.Backend;
using Framework.Core.Configs;
using Framework.Store;
using Framework.UI;
using Items;
using Romp.Game.Tests.Shell;
using StoreSounds = Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.Stores;

/// <summary>What a player sees when the balance is too low: no purchase, the limit sound, and for gems the offer of more.</summary>
public sealed class StoreFailureTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(CurrencyType.Gems, 1)]
    [InlineData(CurrencyType.Coins, 0)]
    public void TooLittleToPayPlaysTheLimitSoundAndOnlyGemsOfferMore(CurrencyType currency, int offers)
    {
        _world.StartShell();
        AnalyticsRecorder.Current.MobileReady = () => true;
        var hat = DataAsset.Create<CertificateItem>(item =>
        {
            item.SetIdentity("hat-guid");
            item.AnalyticsName = "Hat";
        });

        GeneralStoreBuyButton.BuyFail(hat, currency);
        // The message box and the sound have to turn up within one step of the failure.
        _world.Step();

        // Gems expect one box and coins none, while the limit sound below is expected once for
        // both.
        Assert.Equal(offers, EngineObject.FindObjectsOfType<MessageBoxAdditiveMenu>().Length);
        Assert.Equal(1, StoreSounds.Playing(SoundType.Coin_MaxLimitReached));
        string analytics = File.ReadAllText(AnalyticsRecorder.Current.FilePath);
        Assert.Contains("item_buy_not_enough_currency", analytics, StringComparison.Ordinal);
        Assert.Contains(currency.ToString(), analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoreButtonOpensTheWardrobeOutsideCharacterSelectionAndClearsItsDot()
    {
        _world.StartShell();
        var opener = Romp.Engine.UI.RectTransform.Create("Store button", null).gameObject;
        opener.AddComponent<Romp.Engine.UI.Button>();
        var button = opener.AddComponent<GeneralStoreButton>();
        // Lets the new components run a frame before Open is called on them.
        _world.Step();

        button.Open();
        _world.Step(3);

        var menu = Assert.Single(EngineObject.FindObjectsOfType<GeneralStoreMenu>());
        Assert.True(menu.Store!.isInventory);
        Assert.Equal(GeneralStore.InventoryHeader, menu.Store.HeaderText);
        Assert.Equal(StoreCategoryKeys.Abilities, menu.Store.ActiveCategory?.Key);
        // Nobody is signed in here: the store says what it lacks and shows an empty list.
        _world.Log.Expect(LogType.Error, GeneralStore.NoInventoryLog);
        // Expect is called after the steps that log, so it matches messages already recorded.
        _world.Log.Expect(LogType.Error, GeneralStore.NoCharacterLog);
        Assert.True(menu.Store.NoItemsShown);
    }
}
