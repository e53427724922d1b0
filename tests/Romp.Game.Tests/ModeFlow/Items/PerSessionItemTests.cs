/*
 * Runs the clearing component against test services that are started before each test and disposed
 * after it. The test registers two hats, signs a guest in, writes inventory entries straight into
 * the database and waits for the client's inventory to mirror them. It then adds the component
 * twice: the first time one entry must go, the second time nothing may.
 */
using Firebase;
using Framework;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.ModeFlow.Items;

/// <summary>The per-session clearing against the services: what it asks the economy to use up, and how often.</summary>
public sealed class PerSessionItemTests : IAsyncLifetime
{
    private const string SessionHat = "30000000000000000000000000000001";
    private const string LastingHat = "30000000000000000000000000000002";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void OnlySessionItemsBoughtWithCoinsAreUsedUpAndOnlyOnceARun()
    {
        using var backend = BackendWorld.Start(_services, configure: manager =>
        {
            // The item takes its guid as its name too, because Identified returns the guid it has
            // just set.
            Resources.Register<StickerBookItem>(SessionHat, item => item.name = Identified(item, SessionHat, session: true));
            Resources.Register<StickerBookItem>(LastingHat, item => item.name = Identified(item, LastingHat, session: false));
            var items = manager.transform.parent!.GetComponentInChildren<ItemsManager>(includeInactive: true)!;
            // The existing configurations are kept and one is added, so that the guids written to
            // the database below lead to the two hats.
            items.Configurations =
            [
                .. items.Configurations,
                DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
                [
                    new(new ResourcesObject(SessionHat, typeof(StickerBookItem))),
                    new(new ResourcesObject(LastingHat, typeof(StickerBookItem))),
                ]),
            ];
        });
        // The listener has to exist before the sign-in below, since its installer acts when a user
        // is authenticated.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));

        // Entries as the back end writes them: a: session item paid in coins; b: the same paid in gems; c: a lasting item paid in
        // coins; d: an entry with no guid; e: a session item with no purchase record.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Items").SetRawJsonValueAsync($$"""
            {
              "a": {"ItemGuid":"{{SessionHat}}", {{Paid("Coins")}}, {{UsedUp}}},
              "b": {"ItemGuid":"{{SessionHat}}", {{Paid("Gems")}}, {{UsedUp}}},
              "c": {"ItemGuid":"{{LastingHat}}", {{Paid("Coins")}}, {{UsedUp}}},
              "d": {{{Paid("Coins")}}, {{UsedUp}}},
              "e": {"ItemGuid":"{{SessionHat}}", {{UsedUp}}}
            }
            """));
        // Clearing may only start once all five entries have arrived; otherwise a count of 4 could
        // mean a late entry rather than a used-up one.
        backend.World.WaitUntil(() => inventory!.GotInitialData && inventory.Items.Count == 5);

        new GameObject("Clearing").AddComponent<ModeClearPerSessionItems>();
        // Only "a" is both a session item and paid in coins. Its removal has to come back through
        // the services, hence the wait instead of a direct check.
        backend.World.WaitUntil(() => inventory!.Items.Count == 4);
        Assert.Equal(["b", "c", "d", "e"], inventory!.Items.Select(entry => entry.InventoryUniqueIdentifier).Order());
        Assert.True(ModeClearPerSessionItems.Consumed);

        // Another mode scene in the same run: a session item bought since then stays.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Items/f").SetRawJsonValueAsync(
            $$"""{"ItemGuid":"{{SessionHat}}", {{Paid("Coins")}}, {{UsedUp}}}"""));
        backend.World.WaitUntil(() => inventory.Items.Count == 5);
        // Entry "f" has the same content as "a", so what spares it is that the clearing has
        // already been done in this run.
        new GameObject("Clearing again").AddComponent<ModeClearPerSessionItems>();
        // Nothing is expected to change, so there is no condition to wait for; the 30 steps give a
        // wrong removal time to show.
        backend.World.Step(30);
        Assert.Contains(inventory.Items, entry => entry.InventoryUniqueIdentifier == "f");
    }

    /// <summary>
    /// A bare JSON property without outer braces, so that it can be joined with others inside an
    /// entry.
    /// </summary>
    private const string UsedUp = """ "ConsumableData":{"ConsumableType":"DeleteOnly"} """;

    /// <summary>
    /// Only the currency varies, because that is what tells entry "a" from entry "b".
    /// </summary>
    private static string Paid(string currency) =>
        $$""" "PurchaseData":{"PurchaseTime":1,"Currency":"{{currency}}","Price":10,"PurchaseMode":"Shared"} """;

    /// <summary>
    /// SessionData is what makes an item a per-session one; the lasting hat is left without it.
    /// </summary>
    private static string Identified(Item item, string guid, bool session)
    {
        item.SetIdentity(guid);
        if (session)
            item.SessionData = [new SessionData { mode = "Lobby" }];
        return guid;
    }
}
