using Firebase;
using Framework.Core.Managers;
using Framework;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;
using Romp.Platform.Backend;

namespace Romp.Game.Tests.ModeFlow.Items;

public sealed class PerSessionItemTests : IDisposable
{
    private const string SessionHat = "30000000000000000000000000000001";
    private const string LastingHat = "30000000000000000000000000000002";

    private readonly TestWorld _world = new();
    private readonly FakeInventory _inventory = new();

    public PerSessionItemTests()
    {
        _world.StartManagers<ItemsManager>(manager =>
        {
            Resources.Register<StickerBookItem>(SessionHat, item => (item.name, item.SessionData) = (Identified(item, SessionHat), [new SessionData { mode = "Lobby" }]));
            Resources.Register<StickerBookItem>(LastingHat, item => item.name = Identified(item, LastingHat));
            manager.Configurations =
            [
                .. manager.Configurations,
                DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
                [
                    new(new ResourcesObject(SessionHat, typeof(StickerBookItem))),
                    new(new ResourcesObject(LastingHat, typeof(StickerBookItem))),
                ]),
            ];
        });
        ManagerRunner.GetManager<FirebaseManager>()!.SetProperty(_inventory);
    }

    public void Dispose() => _world.Dispose();

    private static string Identified(Item item, string guid)
    {
        item.SetIdentity(guid);
        return guid;
    }

    private void VisitModeScene()
    {
        new GameObject("Clearing").AddComponent<ModeClearPerSessionItems>();
        _world.Step(5);
    }

    [Fact]
    public void OnlySessionItemsBoughtWithCoinsAreConsumedAndOnlyOnceARun()
    {
        _inventory.OwnedItems =
        [
            new("a", SessionHat, nameof(CurrencyType.Coins)),
            new("b", SessionHat, nameof(CurrencyType.Gems)),
            new("c", LastingHat, nameof(CurrencyType.Coins)),
            new("d", null, nameof(CurrencyType.Coins)),
            new("e", SessionHat, null),
        ];
        VisitModeScene();
        Assert.Empty(_inventory.Consumed);

        _inventory.GotInitialData = true;
        _world.Step(5);
        Assert.Equal(["a"], _inventory.Consumed);

        VisitModeScene();
        Assert.Equal(["a"], _inventory.Consumed);
        Assert.True(ModeClearPerSessionItems.Consumed);
    }

    private sealed class FakeInventory : IUserPerSessionInventory
    {
        public List<string> Consumed { get; } = [];

        public bool GotInitialData { get; set; }

        public IReadOnlyList<OwnedItemEntry> OwnedItems { get; set; } = [];

        public FirebaseUser? Owner => null;

        public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user) { }

        public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user) { }

        public void ConsumeItem(OwnedItemEntry entry) => Consumed.Add(entry.EntryId);
    }
}
