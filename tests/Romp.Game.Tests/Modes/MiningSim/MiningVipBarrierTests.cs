/*
 * Checks a VIP barrier in a single offline world, without server or clients. The constructor loads
 * the item content, sets the shared purchaser and builds one locked barrier, and each test then
 * taps it, changes its text or announces a purchase. Purchases are fed straight into
 * MiningSimIAPManager.ItemBought, and the barrier is expected to react to that by itself.
 */
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using Items;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The VIP barrier as a player meets it offline: its prices, its texts and how near a tap must be.</summary>
public sealed class MiningVipBarrierTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MiningSimVIPEntranceBlock _barrier;

    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with a locked barrier. Content
    /// comes before Build, which looks up the pass's prices, and the step lets the new objects
    /// start before a test reads them.
    /// </summary>
    public MiningVipBarrierTests()
    {
        _world.WithContentOf(typeof(Item).Assembly);
        MiningSimIAPManager.Purchaser = (_, _) => null;
        _barrier = MiningSimVIPEntranceBlock.Build(null!, Vector3.zero, 8, "Desert Mine", MiningShopContent.DesertVipPass, Color.white);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ALockedBarrierShowsThePassesSharedPricesWithThousandsSeparators()
    {
        Assert.False(_barrier.Unlocked);
        Assert.Equal(["1,500"], _barrier.CoinTexts.Select(text => text.text));
        Assert.Equal(["20"], _barrier.GemTexts.Select(text => text.text));
        Assert.True(_barrier.Hologram!.activeSelf);
    }

    /// <summary>
    /// The barrier reaches 8 units from its centre, so the ray starts at z = -24 for 16 away and at
    /// z = -18 for 10. Only the nearer tap may open the purchase window.
    /// </summary>
    [Theory]
    [InlineData(16, false)]
    [InlineData(10, true)]
    public void ATapOpensThePurchaseOnlyFromNearEnough(float away, bool opens)
    {
        // From the barrier's near side, straight at it.
        var origin = new Vector3(0, 1, -8 - away);

        _barrier.OnTap(new Ray(origin, Vector3.forward));

        Assert.Equal(opens, MiningSimIAPManager.CurrentOpenUi != null);
        if (opens)
            Assert.Equal("Unlock “Desert Mine”", MiningSimIAPManager.CurrentOpenUi!.Title!.text);
    }

    [Theory]
    [InlineData("", MiningSimVIPEntranceBlock.DefaultDescription)]
    [InlineData("Deep\\nand hot", "Deep\nand hot")]
    public void ABackslashNInTheCustomTextBreaksTheLine(string custom, string shown)
    {
        _barrier.CustomDescription = custom;

        Assert.Equal(shown, _barrier.Description);
    }

    [Fact]
    public void BuyingThePassOpensTheBarrierAndAnotherPurchaseDoesNot()
    {
        _barrier.OnTap(new Ray(new Vector3(0, 1, -12), Vector3.forward));
        // Another item goes first, to show that the barrier compares the bought item with its own
        // pass and ignores other purchases.
        MiningSimIAPManager.ItemBought(Purchase(MiningShopContent.TeleportToCave), Result(), 1);
        Assert.False(_barrier.Unlocked);

        MiningSimIAPManager.ItemBought(Purchase(MiningShopContent.DesertVipPass), Result(), 1);

        Assert.True(_barrier.Unlocked);
        Assert.False(_barrier.BlockingCollider!.activeSelf);
        // Opening also hides the price displays, since there is nothing left to buy.
        Assert.All(_barrier.CoinParents, coins => Assert.False(coins.activeSelf));
    }

    private static ItemPurchaseData Purchase(string guid) => new(Resources.Require<Item>(guid), UserCurrencies.SharedWallet, CurrencyType.Gems);

    private static Framework.Utility.Either<PurchaseError, PurchaseResult> Result() => new(new PurchaseResult { UniqueInventoryId = "entry", Price = 20 });
}
