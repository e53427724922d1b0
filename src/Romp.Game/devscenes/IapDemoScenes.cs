using System.Collections;
using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>
/// The gem shop with seeded offers, a sale with 25 hours left among them: "IapDemo" opens it from its opener, and the store's
/// dialogue and the deal pop-up have a scene each. Without a back end the store shows its products but sells nothing.
/// </summary>
public static class IapDemoScenes
{
    private const string SeededOffers = """
        {"Configs":{
          "romp_gems_pouch":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":80}],
            "Flags":{"IAPShopIndex":2,"GameSelectionDeal":true,"GameSelectionDealMaxGemsToShow":50}},
          "romp_gems_sack":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":500}],"Flags":{"IAPShopIndex":1},
            "Sale":{"UniqueId":"WinterSack","Enabled":true,"ExpireSeconds":90000,
              "CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":650},{"Currency":"Coins","Mode":"Shared","Amount":1000}]}},
          "romp_gems_chest":{"CurrencyRewards":[{"Currency":"Gems","Mode":"Shared","Amount":1200}],"Flags":{"IAPShopIndex":3,"BestDeal":true}},
          "romp_coins_chest":{"CurrencyRewards":[{"Currency":"Coins","Mode":"Shared","Amount":10000}],"Flags":{"IAPShopIndex":0,"HideInIapMenu":true}}
        }}
        """;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Add("IapDemo", () =>
        {
            var opener = Opener();
            opener.Call();
        });
        Add("IapStoreDialogDemo", () =>
        {
            if (ManagerRunner.GetManager<IAPManager>() is { } manager && manager.GetProduct(ItemCatalogue.ProductIds.GemsSack, out var product)
                && product is not null && UiManagerExtensions.CreateAdditive(out StoreDialogMenu? dialog))
                dialog.SetUp(product);
        });
        Add("IapDealDemo", async () =>
        {
            var offers = await IapOffers.LoadAsync();
            var deal = offers.First(offer => offer.ProductId == ItemCatalogue.ProductIds.GemsSack);
            if (ManagerRunner.GetManager<IAPManager>() is { } manager && manager.GetProduct(deal.ProductId, out var product)
                && product is not null && UiManagerExtensions.CreateAdditive(out IAPDealMenu? menu))
                menu.SetUp(product, deal);
        });
    }

    /// <summary>The offers of the shipped configuration, the sale's end 25 hours from the scene's start.</summary>
    public static IAPProductConfig[] Offers()
    {
        long end = new DateTimeOffset(IapServerClock.Now, TimeSpan.Zero).AddHours(25).ToUnixTimeMilliseconds();
        using var saleData = JsonDocument.Parse($$"""{"WinterSack":{"ExpireDate":{{end}} } }""");
        return CloudIAPConfig.Parse(SeededOffers).Resolve(saleData.RootElement);
    }

    private static void Add(string sceneName, Action open) => SceneManager.Register(sceneName, () =>
    {
        StartStage.Build();
        IapOffers.Current.Override = () => Task.FromResult(Offers());
        var runner = StandardManagers.Build();
        runner.InitializeEnded += () =>
        {
            // Nobody signs in here; an empty wallet lets the balance show 0.
            ManagerRunner.GetManager<FirebaseManager>()?.SetProperty(new UserCurrencies());
            runner.StartCoroutine(WhenStoreIsReady(open));
        };
    });

    /// <summary>The store answers a frame after it starts, and the screens need its products.</summary>
    private static IEnumerator WhenStoreIsReady(Action open)
    {
        while (ManagerRunner.GetManager<IAPManager>() is { IsInitiatedAndReady: false })
            yield return null;
        open();
    }

    private static AdditiveIAPMenuButton Opener()
    {
        var screen = Widgets.Screen("IapDemoOpener", 10);
        var button = Widgets.Button(screen, "Gem Shop", color: Palette.Purple, icon: Icon.Gem).Named("OpenShop").At(TextAnchor.UpperRight, 24, 24);
        var opener = button.gameObject.AddComponent<AdditiveIAPMenuButton>();
        opener.Button = button;
        return opener;
    }
}
