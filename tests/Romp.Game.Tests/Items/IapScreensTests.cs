/*
 * Exercises the gem shop menu, its buttons, its opener and the timer texts without a real sale or
 * a signed-in player. The constructor starts the managers, puts the test's clock and offers in
 * place and waits until the IAP manager is ready, so every test begins with a shop that can open.
 * Sale time moves only when a test assigns _now, and stepping the world then lets the buttons take
 * notice. HeldDialog stops a purchase halfway for the test that needs one running.
 */
using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Items;
using Romp.Contracts.Store;
using Romp.Game.Tests.Shell;
using Romp.Platform.Store;

namespace Romp.Game.Tests.Items;

/// <summary>The gem shop and its buttons with offers that the test gives and a sale clock that it steps.</summary>
public sealed class IapScreensTests : IDisposable
{
    /// <summary>
    /// Listed out of shop order on purpose: by IAPShopIndex the visible offers are sack (1), pouch
    /// (2) and chest (3), while the coins chest at 0 is hidden. Only the sack has a sale.
    /// </summary>
    private const string Offers = """
        {"Configs":{
          "romp_coins_chest":{"CurrencyRewards":[{"Currency":"Coins","Mode":"Shared","Amount":10000}],"Flags":{"IAPShopIndex":0,"HideInIapMenu":true}},
          "romp_gems_chest":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":1200}],"Flags":{"IAPShopIndex":3,"BestDeal":true}},
          "romp_gems_pouch":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":80}],"Flags":{"IAPShopIndex":2}},
          "romp_gems_sack":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":500}],"Flags":{"IAPShopIndex":1},
            "Sale":{"UniqueId":"S","Enabled":true,"ExpireSeconds":90000,
              "CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":650},{"Currency":"Coins","Mode":"Parkour","Amount":7}]}}
        }}
        """;

    private static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestWorld _world = new();
    private readonly IAPManager _iap;
    private DateTime _now = Start;

    public IapScreensTests()
    {
        _iap = _world.StartManagers<IAPManager>();
        // Nobody signs in here; an empty wallet is what the shop's balance shows.
        ManagerRunner.GetManager<FirebaseManager>()!.SetProperty(new UserCurrencies());
        // The lambda reads the field at each call, so a later assignment to _now moves the clock.
        World.Current.Get<IapServerClock>().UtcNow = () => _now;
        // 25 hours is the sale's ExpireSeconds of 90000, and the key "S" below is its UniqueId.
        long end = new DateTimeOffset(Start.AddHours(25)).ToUnixTimeMilliseconds();
        // The spaces between the closing braces keep them from being read as part of the
        // interpolation.
        using var saleData = System.Text.Json.JsonDocument.Parse($$"""{"S":{"ExpireDate":{{end}} } }""");
        // Clone is needed because the element would otherwise become unusable once the document is
        // disposed.
        var offers = CloudIAPConfig.Parse(Offers).Resolve(saleData.RootElement.Clone());
        IapOffers.Current.Override = () => Task.FromResult(offers);
        _world.WaitUntil(() => _iap.IsInitiatedAndReady);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheMenuShowsTheOffersInShopOrderWithoutTheHiddenOneAndOneButtonPerMatchingTemplate(int templates)
    {
        var menu = UiManagerExtensions.CreateAdditive<IAPMenu>()!;
        var pair = menu.Prefabs![0];
        // The templates are swapped before the wait for buttons. The added one is for item
        // payouts, and these offers pay only currency, so it must produce no button.
        menu.Prefabs = [.. Enumerable.Repeat(pair, templates), new IAPButtonKeypair(CatalogPayoutType.Item, pair.IAPButtonPrefab)];
        _world.WaitUntil(() => menu.Buttons.Count > 0);

        string[] order = ["romp_gems_sack", "romp_gems_pouch", "romp_gems_chest"];
        // With two templates each offer appears twice in a row: sack, sack, pouch, pouch, chest,
        // chest.
        Assert.Equal(order.SelectMany(id => Enumerable.Repeat(id, templates)), menu.Buttons.Select(button => button.ProductConfig!.ProductId));
        Assert.False(menu.IsBusy);
    }

    [Fact]
    public void APressWhileAPurchaseRunsDoesNothingAndClosingTheMenuThenTakesItsLoadingBoxAlong()
    {
        var dialog = new HeldDialog();
        _iap.Dialog = dialog;
        var menu = OpenMenu();

        menu.Buttons[0].CallBuyTheItem();
        // The steps let the first purchase reach the dialogue, which then holds it open for the
        // second press.
        _world.Step(3);
        menu.Buttons[1].CallBuyTheItem();
        _world.Step(3);

        Assert.Equal(["romp_gems_sack"], dialog.Asked);
        Assert.True(menu.IsBusy);
        Assert.Single(OpenOf<LoadingBoxAdditiveMenu>());

        menu.Close();
        _world.Step();
        Assert.Empty(OpenOf<LoadingBoxAdditiveMenu>());
        // Ends the purchase still waiting, so that it does not stay pending after the test.
        dialog.Answer(StoreDialogChoice.Cancel);
        _world.Step();
    }

    [Fact]
    public void TheOpenerShowsItsOwnMenuAgainAndTheOpenFlagCountsEveryOpenMenu()
    {
        var opener = new GameObject("Opener").AddComponent<AdditiveIAPMenuButton>();
        opener.Call();
        var first = opener.OpenedMenu!;
        // Hidden but not closed, so the next Call has to show this menu again and not create
        // another.
        first.gameObject.SetActive(false);
        opener.Call();

        Assert.Same(first, opener.OpenedMenu);
        Assert.True(first.gameObject.activeSelf);
        Assert.Single(OpenOf<IAPMenu>());

        var second = UiManagerExtensions.CreateAdditive<IAPMenu>()!;
        _world.Step();
        second.Close();
        _world.Step();
        // The second menu is closed but the first is still open, so both flags must stay set.
        Assert.True(IAPMenu.IsShown && IAPHelper.IAPInProgress);
        first.Close();
        _world.Step();
        Assert.False(IAPMenu.IsShown || IAPHelper.IAPInProgress);
    }

    [Fact]
    public void ASaleButtonShowsTotalHoursTheSaleRewardsOverTheStruckNormalAmountAndHidesWithinASecondOfTheEnd()
    {
        var menu = OpenMenu();
        var sack = (IAPCurrencyButton)menu.Buttons[0];

        Assert.Equal("Gem Sack ", sack.TxtTitle!.text);
        Assert.Equal("$4.99", sack.PriceText!.text);
        Assert.Equal("25h 0m", sack._timeLeftText!.text);
        // The gems line has a normal amount of 500 to strike out. The Parkour coins exist only in
        // the sale, so their line shows 7 alone.
        Assert.Equal(
            ["650 struck 500", "7"],
            sack.Rewards.Select(line => line.onSaleParent!.activeSelf ? $"{line.rewardAmountText!.text} struck {line.oldAmountText!.text}" : line.rewardAmountText!.text));
        Assert.False(sack._bestDeal!.activeSelf);
        Assert.True(((IAPCurrencyButton)menu.Buttons[2])._bestDeal!.activeSelf);

        // 61 seconds remain, which is shown as one whole minute.
        _now = Start.AddHours(25).AddSeconds(-61);
        _world.StepSeconds(1.1f);
        Assert.Equal("0h 1m", sack._timeLeftText.text);
        _now = Start.AddHours(25);
        // Moving the clock alone changes nothing; the button hides only when it next refreshes,
        // which the step below allows.
        Assert.True(sack.gameObject.activeSelf);
        _world.StepSeconds(1.1f);

        Assert.False(sack.gameObject.activeSelf);
        // With the sale over, the rewards are the normal 500 gems again and the sale's coins line
        // is gone.
        Assert.Equal(["500"], sack.Rewards.Select(line => line.rewardAmountText!.text));
    }

    /// <summary>
    /// Hours are not split into days: 90000 / 3600 = 25. Seconds left over are dropped from the
    /// button's text, so 59 seconds show as "0h 0m".
    /// </summary>
    [Theory]
    [InlineData(90_000, "25h 0m", "25:00:00")]
    [InlineData(3_661, "1h 1m", "01:01:01")]
    [InlineData(59, "0h 0m", "00:00:59")]
    public void TimersCountTotalHours(int seconds, string button, string deal)
    {
        Assert.Equal(button, IAPCurrencyButton.FormatTimeLeft(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(deal, IAPDealMenu.FormatTimeLeft(TimeSpan.FromSeconds(seconds)));
    }

    private IAPMenu OpenMenu()
    {
        var menu = UiManagerExtensions.CreateAdditive<IAPMenu>()!;
        // Four offers less the hidden one make three buttons.
        _world.WaitUntil(() => menu.Buttons.Count == 3);
        return menu;
    }

    /// <summary>
    /// Menus that are already closing are left out, so a closed menu stops counting even if it is
    /// still in the manager's list.
    /// </summary>
    private static T[] OpenOf<T>() where T : AdditiveMenu =>
        [.. ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.OfType<T>().Where(menu => menu != null && !menu.IsClosing)];

    /// <summary>A dialogue that keeps the purchase running until the test answers it.</summary>
    private sealed class HeldDialog : IPurchaseDialog
    {
        private readonly TaskCompletionSource<StoreDialogChoice> _answer = new();

        public List<string> Asked { get; } = [];

        /// <summary>
        /// TrySetResult makes a second answer harmless; the first one stands.
        /// </summary>
        public void Answer(StoreDialogChoice choice) => _answer.TrySetResult(choice);

        /// <summary>
        /// Records the product first, so Asked shows every purchase that got this far, and then
        /// returns a task that only Answer completes.
        /// </summary>
        public Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation)
        {
            Asked.Add(product.Definition.Id);
            return _answer.Task;
        }
    }
}
