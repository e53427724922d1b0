/*
 * Checks what a purchase does to the wallet, to the IAPManager's events and to the list of open
 * purchases, with client and back end both running in the test. xUnit builds a new instance for
 * each case, so InitializeAsync and DisposeAsync bracket it with its own services and data folder.
 * SignedIn starts a client on a Profile; a test then sets iap.Dialog to play the player's answer,
 * steps the world with WaitUntil, and reads the outcome through Record, Gems and Pending. A
 * restart is a disposed BackendWorld followed by another on the same Profile. FailingValidation
 * sits in the server's pipeline, and its Failing flag leaves a purchase ungranted.
 */
using System.Net.Http.Json;
using Firebase;
using Framework.Social;
using Framework.UI;
using Framework.Core.Managers;
using Framework.IAP;
using Items;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Store;
using Romp.Game.Tests.Backend;
using Romp.Platform.Store;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>
/// A purchase from the store's dialogue to the wallet: the back end grants, the listener brings the gems, and only then is the
/// purchase confirmed; one that was not granted comes back at the next start and is granted once.
/// </summary>
public sealed class InAppPurchaseTests : IAsyncLifetime
{
    /// <summary>
    /// One object shared by both sides: the test sets Failing and reads the counts, while the
    /// server's request threads read the flag and write the counts.
    /// </summary>
    private readonly FailingValidation _validation = new();
    /// <summary>
    /// Parent folder of the case's profiles, so it has to outlive every BackendWorld and the
    /// services.
    /// </summary>
    private readonly TempFolder _dataRoot = new();
    private TestServices _services = null!;

    /// <summary>
    /// The filter has to be registered while the host is being built, because startup filters are
    /// collected when the request pipeline is put together.
    /// </summary>
    public async Task InitializeAsync() =>
        _services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(_validation));

    public async Task DisposeAsync()
    {
        // The services stop first, so the folder is still there while they shut down.
        await _services.DisposeAsync();
        _dataRoot.Dispose();
    }

    [Fact]
    public void BuyingRaisesTheSharedGemsThroughTheListenerAndConfirmsWhileCancellingGrantsNothing()
    {
        using var backend = SignedIn(new Profile(_dataRoot.Path, "buyer"), out _, out var iap);
        // Subscribed before the purchase starts, so that no event can be missed.
        var events = Record(iap);
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? wallet));
        var pouch = Offer(backend, ItemCatalogue.ProductIds.GemsPouch);

        iap.Dialog = new ScriptedDialog(StoreDialogChoice.Buy);
        Assert.True(iap.InitiatePurchase(pouch));
        backend.World.WaitUntil(() => events.Count > 0);
        // The event and the gems travel separately, the gems through the wallet's listener, so
        // each has its own wait and neither order is assumed.
        backend.World.WaitUntil(() => Gems(wallet!) == 80);

        Assert.Equal(["completed romp_gems_pouch"], events);
        // Confirmation follows the grant, so the open list is polled until it empties; each poll
        // is a new request to the store.
        backend.World.WaitUntil(() => Pending(backend).Length == 0);

        // Emptied so that the next wait for a count above zero is ended by the cancelled purchase
        // and not by the completed one.
        events.Clear();
        iap.Dialog = new ScriptedDialog(StoreDialogChoice.Cancel);
        Assert.True(iap.InitiatePurchase(pouch));
        backend.World.WaitUntil(() => events.Count > 0);
        Assert.Equal(["failed romp_gems_pouch UserCancelled"], events);
        iap.Dialog = new ScriptedDialog(StoreDialogChoice.Decline);
        Assert.True(iap.InitiatePurchase(pouch));
        // The list was not cleared after the cancellation, so the declined purchase is the second
        // entry, at index 1.
        backend.World.WaitUntil(() => events.Count > 1);
        Assert.Equal("failed romp_gems_pouch PaymentDeclined", events[1]);
        // Half a second of frames gives a wrongly granted purchase time to reach the wallet before
        // the balance is compared.
        backend.World.StepSeconds(0.5f);
        Assert.Equal(80, Gems(wallet!));
        Assert.Empty(Pending(backend));

        iap.Dialog = new ScriptedDialog(StoreDialogChoice.Buy);
        var menu = UiManagerExtensions.CreateAdditive<IAPMenu>()!;
        // The buttons appear over some frames; the test relies on three offers with the chest
        // last, which the event asserted below confirms.
        backend.World.WaitUntil(() => menu.Buttons.Count == 3);
        var chest = (IAPCurrencyButton)menu.Buttons[2];
        chest.CallBuyTheItem();
        // The menu is busy from the call until the purchase has its outcome, so the end of IsBusy
        // serves as the signal to look at the events.
        Assert.True(menu.IsBusy);
        backend.World.WaitUntil(() => !menu.IsBusy);

        Assert.Equal("completed romp_gems_chest", events[^1]);
        Assert.True(chest.transform.localScale.x > 1);
        Assert.NotEmpty(chest._satellites!.InFlight);
        // The pouch's 80 gems stay and the chest adds 1200, so the wallet has to reach 1280.
        backend.World.WaitUntil(() => Gems(wallet!) == 80 + 1200);
    }

    [Fact]
    public void APurchaseWhoseValidationFailedIsDeliveredAgainAtTheNextStartOnceItsOwnerSignsInAndGrantedOnce()
    {
        var profile = new Profile(_dataRoot.Path, "returning");
        AuthenticatedDeviceAccount account;
        // The end of this block shuts the first client down while its purchase is still open,
        // which is what makes the next start a redelivery.
        using (var first = SignedIn(profile, out account, out var iap))
        {
            var events = Record(iap);
            _validation.Failing = true;
            iap.Dialog = new ScriptedDialog(StoreDialogChoice.Buy);
            Assert.True(iap.InitiatePurchase(Offer(first, ItemCatalogue.ProductIds.GemsSack)));
            first.World.WaitUntil(() => events.Count > 0);

            // The 500 answer reaches the client as a failure with the reason Unknown, and the
            // purchase stays in the open list because nothing confirmed it.
            Assert.Equal(["failed romp_gems_sack Unknown"], events);
            Assert.Single(Pending(first));
            first.World.Log.Expect(LogType.Error, "because of the processor.");
            first.World.Log.Expect(LogType.Error, "INTERNAL");
        }
        // Cleared before the second start, so that the redelivered purchase passes its check.
        _validation.Failing = false;

        // The store account is its owner's, so its open purchases come once the owner has signed in.
        using var again = BackendWorld.Start(_services, profile);
        // SignedIn would create a new guest, but the purchase belongs to the first account, so the
        // start, the listener and the sign-in are done one by one here.
        Listen();
        var later = ManagerRunner.GetManager<IAPManager>()!;
        // Recording begins before the sign-in, since the redelivery may complete as soon as the
        // owner is known.
        var completed = Record(later);

        Assert.Null(again.SignIn(account));
        Assert.True(again.Manager.GetProperty(out UserCurrencies? wallet));
        again.World.WaitUntil(() => Gems(wallet!) > 0);
        again.World.WaitUntil(() => Pending(again).Length == 0);
        // Extra frames let a second grant show itself: the wallet would then stand at 1300 instead
        // of 650.
        again.World.StepSeconds(0.5f);

        Assert.Equal(650, Gems(wallet!));
        Assert.Equal(["completed romp_gems_sack"], completed);
        // The refused check of the first start is not counted, so 1 means that a single check
        // reached the function.
        Assert.Equal(1, _validation.Calls);
    }

    /// <summary>
    /// Two purchases overlap after the restart: the redelivered pouch, begun without a sale, and a
    /// sack begun on sale and held in its dialogue. The pouch's check has to say False although the
    /// sack was started later.
    /// </summary>
    [Fact]
    public void APurchaseCarriesTheSaleFlagOfItsOwnStartNotOfTheLastPurchaseStarted()
    {
        var profile = new Profile(_dataRoot.Path, "flags");
        AuthenticatedDeviceAccount account;
        using (var first = SignedIn(profile, out account, out var iap))
        {
            var events = Record(iap);
            _validation.Failing = true;
            iap.Dialog = new ScriptedDialog(StoreDialogChoice.Buy);
            Assert.True(iap.InitiatePurchase(Offer(first, ItemCatalogue.ProductIds.GemsPouch)));
            first.World.WaitUntil(() => events.Count > 0);
            first.World.Log.Expect(LogType.Error, "because of the processor.");
            first.World.Log.Expect(LogType.Error, "INTERNAL");
        }
        _validation.Failing = false;

        using var again = BackendWorld.Start(_services, profile);
        Listen();
        var later = ManagerRunner.GetManager<IAPManager>()!;
        again.World.WaitUntil(() => later.IsInitiatedAndReady);
        var held = new HeldDialog();
        later.Dialog = held;
        // A single product whose sale is enabled, so the flag of this purchase differs from the
        // pouch's.
        var onSale = CloudIAPConfig.Parse("""{"Configs":{"romp_gems_sack":{"CurrencyRewards":[],"Sale":{"UniqueId":"S","Enabled":true}}}}""")
            .Resolve(default).Single();
        // Started before the sign-in, so that it is the latest purchase begun when the pouch is
        // delivered again.
        Assert.True(later.InitiatePurchase(onSale));

        Assert.Null(again.SignIn(account));
        again.World.WaitUntil(() => _validation.Calls == 1);
        // Lets the held purchase end before the world is disposed.
        held.Answer(StoreDialogChoice.Cancel);
        again.World.Step(3);

        // Refused checks are listed too, so there are two entries: the failed one of the first
        // start and the redelivered one. The lock is needed because request threads append to the
        // list.
        lock (_validation.UseSale)
            Assert.Equal(["romp_gems_pouch False", "romp_gems_pouch False"], _validation.UseSale);
    }

    /// <summary>
    /// Three starts share one profile, and so one device: the owner leaves a purchase open, a
    /// second guest looks, and the owner comes back to receive it.
    /// </summary>
    [Fact]
    public void APurchaseOfAnotherPlayerOnTheSameDeviceIsHiddenAndStaysOpenUntilItsOwnerSignsInThere()
    {
        var profile = new Profile(_dataRoot.Path, "shared");
        AuthenticatedDeviceAccount owner;
        using (var first = SignedIn(profile, out owner, out var iap))
        {
            var events = Record(iap);
            _validation.Failing = true;
            iap.Dialog = new ScriptedDialog(StoreDialogChoice.Buy);
            Assert.True(iap.InitiatePurchase(Offer(first, ItemCatalogue.ProductIds.GemsPouch)));
            first.World.WaitUntil(() => events.Count > 0);
            first.World.Log.Expect(LogType.Error, "because of the processor.");
            first.World.Log.Expect(LogType.Error, "INTERNAL");
        }
        _validation.Failing = false;

        // Each player's purchases on the device are its own: another player there lists only its own, so none of the owner's
        // reaches them.
        using (var sibling = SignedIn(profile, out _, out var iap))
        {
            // Uses the raw reply instead of Pending, so that both the status and the text of the
            // body can be checked.
            using var listed = sibling.World.Await(SendPendingAsync(sibling));
            Assert.Equal(System.Net.HttpStatusCode.OK, listed.StatusCode);
            Assert.DoesNotContain(ItemCatalogue.ProductIds.GemsPouch, sibling.World.Await(listed.Content.ReadAsStringAsync()));
            Assert.True(sibling.Manager.GetProperty(out UserCurrencies? wallet));
            Assert.Equal(0, Gems(wallet!));
        }

        using var back = BackendWorld.Start(_services, profile);
        Listen();
        var completed = Record(ManagerRunner.GetManager<IAPManager>()!);
        Assert.Null(back.SignIn(owner));
        back.World.WaitUntil(() => completed.Count > 0);
        Assert.True(back.Manager.GetProperty(out UserCurrencies? ownWallet));
        back.World.WaitUntil(() => Gems(ownWallet!) == 80);
        Assert.Equal(["completed romp_gems_pouch"], completed);
    }

    /// <summary>
    /// The limit lies between 12 and 13. For -1, SignedIn seeds no age at all, and the player then
    /// reports -1, which is gated like a child's age.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(-1, true)]
    [InlineData(13, false)]
    public void AYoungPlayerOrOneOfUnknownAgeMeetsTheParentalGateBeforeTheStoreAsks(int age, bool gated)
    {
        using var backend = SignedIn(new Profile(_dataRoot.Path, $"age{age}"), out _, out var iap, age);
        Assert.True(backend.Manager.GetProperty(out SocialPlayer? social));
        // Makes sure the age has reached the client before the click, as the gate's decision
        // depends on it.
        Assert.Equal(age, social!.UserAge);
        var dialog = new CountingDialog();
        iap.Dialog = dialog;
        var menu = UiManagerExtensions.CreateAdditive<IAPMenu>()!;
        backend.World.WaitUntil(() => menu.Buttons.Count == 3);

        menu.Buttons[0].Button!.onClick.Invoke();
        backend.World.Step(3);

        Assert.Equal(gated, BackendWorld.Newest<ParentalGate>() != null);
        // Behind the gate the store is not asked at all; without it the dialogue is asked once.
        Assert.Equal(gated ? 0 : 1, dialog.Asked);
    }

    /// <summary>
    /// Each case makes three visits: the first start, one within the delay, and one after it. Only
    /// the last can offer the deal, and then only with fewer than 50 gems.
    /// </summary>
    [Theory]
    [InlineData(49, true)]
    [InlineData(50, false)]
    public void TheDealIsOfferedOnlyBelowItsGemLimitAndNotAtTheFirstStartOrWithinItsDelay(int gems, bool offered)
    {
        using var backend = SignedIn(new Profile(_dataRoot.Path, $"deal{gems}"), out _, out _);
        var first = Visit(backend);
        Assert.Null(first.OpenedMenu);
        // The fallback is 1, so reading 0 proves that the first visit stored the setting.
        Assert.Equal(0, LocalSettings.GetInt(GameSelectionDealBehaviour.FirstLoadTimeSetting, 1));

        Assert.True(backend.Manager.GetProperty(out UserCurrencies? wallet));
        // Writes the balance straight into the database as a game server would, then waits until
        // the client's wallet shows it; a visit before that would judge the old balance.
        backend.World.Await(_services.NewGameServer().Database
            .GetReference($"CurrenciesAndItems/{backend.Manager.CurrentUser!.UserId}/Currencies/Shared/Gems").SetValueAsync(gems));
        backend.World.WaitUntil(() => Gems(wallet!) == gems);
        Assert.Null(Visit(backend).OpenedMenu);

        // One second past the delay, so that the gem limit alone decides the third visit.
        backend.World.Clock.Advance(GameSelectionDealBehaviour.DefaultSecondsDelay + 1);
        var later = Visit(backend);

        Assert.Equal(offered, later.OpenedMenu != null);
        if (offered)
        {
            Assert.Equal(ItemCatalogue.ProductIds.GemsPouch, later.OpenedMenu!.ProductConfig!.ProductId);
            Assert.Equal(["80"], later.OpenedMenu.Rewards.Select(line => line.rewardAmountText!.text));
        }
    }

    /// <summary>
    /// Plays one arrival at the game selection: a new behaviour runs its check, and one more frame
    /// passes before the caller reads OpenedMenu.
    /// </summary>
    private static GameSelectionDealBehaviour Visit(BackendWorld backend)
    {
        var visit = new GameObject("GameSelection").AddComponent<GameSelectionDealBehaviour>();
        backend.World.WaitUntil(() => visit.Checked);
        backend.World.Step();
        return visit;
    }

    /// <summary>
    /// The returned list keeps growing as the world steps, with entries such as "completed
    /// romp_gems_pouch" or "failed romp_gems_pouch UserCancelled".
    /// </summary>
    private static List<string> Record(IAPManager iap)
    {
        var events = new List<string>();
        iap.PurchaseCompleted += product => events.Add($"completed {product}");
        iap.PurchaseFailed += (product, reason) => events.Add($"failed {product} {reason}");
        return events;
    }

    /// <summary>
    /// A currency the wallet doesn't hold yet counts as 0, so a wait can begin before the listener
    /// has brought the first value.
    /// </summary>
    private static long Gems(UserCurrencies wallet) => wallet.GetCurrency("Shared", CurrencyType.Gems, out long gems) ? gems : 0;

    /// <summary>
    /// Single makes the test fail if the product is missing from the offers or listed twice.
    /// </summary>
    private static IAPProductConfig Offer(BackendWorld backend, string productId) =>
        backend.World.Await(IapOffers.LoadAsync()).Single(offer => offer.ProductId == productId);

    /// <summary>The open purchases of the device's store account, as its signed-in owner sees them.</summary>
    private StorePurchase[] Pending(BackendWorld backend)
    {
        // EnsureSuccessStatusCode returns the same reply, so the using still disposes it, and a
        // refused request throws here instead of looking like an empty list.
        using var reply = backend.World.Await(SendPendingAsync(backend)).EnsureSuccessStatusCode();
        return backend.World.Await(reply.Content.ReadFromJsonAsync<StorePurchase[]>())!;
    }

    /// <summary>
    /// The address names the device and the bearer token names the player, so the answer depends on
    /// both. A user has to be signed in, since the token is taken from CurrentUser.
    /// </summary>
    private async Task<HttpResponseMessage> SendPendingAsync(BackendWorld backend)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, StoreProtocol.Pending(backend.World.World.Profile.DeviceIdentifier));
        request.Headers.Authorization = new("Bearer", await backend.Manager.CurrentUser!.TokenAsync());
        return await _services.Http.SendAsync(request);
    }

    /// <summary>
    /// The order matters: the listener exists before the sign-in it has to hear, and the age is in
    /// the database before the client signs in and reads it. The caller owns the returned world and
    /// has to dispose it.
    /// </summary>
    private BackendWorld SignedIn(Profile profile, out AuthenticatedDeviceAccount account, out IAPManager iap, int age = -1)
    {
        var backend = BackendWorld.Start(_services, profile);
        Listen();
        account = backend.CreateGuest();
        if (age >= 0)
            backend.World.Await(_services.SeedAsync($"SocialPrivateData/{account.UserId}/UserAge", $"{age}"));
        Assert.Null(backend.SignIn(account));
        iap = ManagerRunner.GetManager<IAPManager>()!;
        // A lambda can't capture an out parameter, so the wait uses a local copy.
        var manager = iap;
        backend.World.WaitUntil(() => manager.IsInitiatedAndReady);
        return backend;
    }

    /// <summary>
    /// Call it after BackendWorld.Start, so that the object belongs to the running world, and
    /// before SignIn, so that the sign-in is heard.
    /// </summary>
    private static void Listen() =>
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];

    /// <summary>Keeps a purchase in its dialogue until the test answers.</summary>
    private sealed class HeldDialog : IPurchaseDialog
    {
        private readonly TaskCompletionSource<StoreDialogChoice> _answer = new();

        /// <summary>
        /// A second answer has no effect, as TrySetResult doesn't throw once the task is complete.
        /// </summary>
        public void Answer(StoreDialogChoice choice) => _answer.TrySetResult(choice);

        /// <summary>
        /// The cancellation token is not observed, so only Answer ends the wait.
        /// </summary>
        public Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation) => _answer.Task;
    }

    /// <summary>Counts the store's questions and cancels each.</summary>
    private sealed class CountingDialog : IPurchaseDialog
    {
        public int Asked { get; private set; }

        public Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation)
        {
            Asked++;
            return Task.FromResult(StoreDialogChoice.Cancel);
        }
    }

    /// <summary>Answers the store's dialogue as a player would.</summary>
    private sealed class ScriptedDialog(StoreDialogChoice choice) : IPurchaseDialog
    {
        /// <summary>
        /// The task is already complete, so the purchase goes on without waiting; the choice is
        /// fixed, so tests put in a new dialogue for another answer.
        /// </summary>
        public Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation) => Task.FromResult(choice);
    }

    /// <summary>Makes the receipt check answer 500 while set, and counts the checks that reached the function.</summary>
    private sealed class FailingValidation : IStartupFilter
    {
        private int _calls;

        /// <summary>
        /// Volatile because the test thread sets it while request threads read it.
        /// </summary>
        public volatile bool Failing;

        /// <summary>
        /// Leaves out refused checks, unlike UseSale: one refused check and one passed on give 1
        /// here and two entries there.
        /// </summary>
        public int Calls => Volatile.Read(ref _calls);

        /// <summary>The product and sale flag of every check, as "id True".</summary>
        public List<string> UseSale { get; } = [];

        /// <summary>
        /// Its step is added before next builds the rest of the pipeline, so it sees each request
        /// first and can answer in the function's place.
        /// </summary>
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, rest) =>
            {
                if (context.Request.Path.Value?.EndsWith("/ValidatePurchase", StringComparison.Ordinal) == true)
                {
                    // A request body can normally be read once. Buffering lets it be parsed here,
                    // and the rewind below lets the function read it again from the start.
                    context.Request.EnableBuffering();
                    var body = await System.Text.Json.JsonDocument.ParseAsync(context.Request.Body);
                    context.Request.Body.Position = 0;
                    // Noted before Failing is looked at, so refused checks are listed as well. A
                    // JSON false is written as "False".
                    lock (UseSale)
                        UseSale.Add($"{body.RootElement.GetProperty("RewardIdentifier")} {body.RootElement.GetProperty("UseSale")}");
                    if (Failing)
                    {
                        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                        await context.Response.WriteAsJsonAsync(new { code = 500, message = "INTERNAL" });
                        // Returning without calling the rest keeps the request from the function
                        // and from the count.
                        return;
                    }
                    Interlocked.Increment(ref _calls);
                }
                await rest(context);
            });
            next(app);
        };
    }
}
