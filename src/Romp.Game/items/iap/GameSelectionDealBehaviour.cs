using System.Collections;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;

namespace Framework.IAP;

/// <summary>
/// On the game-selection screen, may offer one real-money deal to a player with few gems: at most one check per
/// <see cref="SecondsDelay"/> seconds of a run, and none at the very first start of the app on the device.
/// </summary>
public sealed class GameSelectionDealBehaviour : Behaviour
{
    public const string FirstLoadTimeSetting = "FirstLoadTime";
    public const long DefaultMaxGems = 50;
    public const int DefaultSecondsDelay = 300;

    public int SecondsDelay = DefaultSecondsDelay;

    /// <summary>The last offer opened, for a test or a caller that wants to look at it.</summary>
    public IAPDealMenu? OpenedMenu { get; private set; }

    /// <summary>The check that opened an offer, or ended without one, has finished.</summary>
    public bool Checked { get; private set; }

    protected override void Start() => StartCoroutine(CheckForOffer());

    private IEnumerator CheckForOffer()
    {
        while (LoadingScreenUtils.IsLoadingScene || LoadingScreenUtils.IsLoadingMode)
            yield return new WaitForSeconds(0.1f);

        var timer = World.Current.Get<NextOffer>();
        float now = Time.realtimeSinceStartup;
        if (timer.Earliest is { } earliest && now <= earliest)
        {
            Checked = true;
            yield break;
        }
        timer.Earliest = now + SecondsDelay;

        if (LocalSettings.GetInt(FirstLoadTimeSetting, 1) == 1)
        {
            LocalSettings.SetInt(FirstLoadTimeSetting, 0);
            Checked = true;
            yield break;
        }
        OpenOffer();
    }

    private async void OpenOffer()
    {
        try
        {
            var offers = await IapOffers.LoadAsync();
            if (this == null)
                return;
            if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase || !firebase.GetProperty(out UserCurrencies? currencies) || currencies is null)
            {
                Log.Error("Could not get user currencies!", this);
                return;
            }
            currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Gems, out long gems);
            var candidates = new List<IAPProductConfig>();
            foreach (var offer in offers)
            {
                offer.GetSaleAwareFlag("GameSelectionDeal", out bool deal, false);
                offer.GetSaleAwareFlag("GameSelectionDealMaxGemsToShow", out long maxGems, DefaultMaxGems);
                if (deal && maxGems > gems)
                    candidates.Add(offer);
            }
            if (candidates.Count == 0)
                return;
            var chosen = candidates[GameRandom.Range(0, candidates.Count)];
            if (ManagerRunner.GetManager<IAPManager>() is { } manager && manager.GetProduct(chosen.ProductId, out var product) && product is not null
                && UiManagerExtensions.CreateAdditive(out IAPDealMenu? menu))
            {
                menu.SetUp(product, chosen);
                OpenedMenu = menu;
            }
        }
        finally
        {
            Checked = true;
        }
    }

    /// <summary>The earliest time of the next offer in this run, in seconds since the start; not saved.</summary>
    internal sealed class NextOffer
    {
        public float? Earliest { get; set; }
    }
}
