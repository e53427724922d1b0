using Framework.Core.Managers;
using Framework.IAP;
using Romp.Rewards;

namespace Romp.DevScenes;

/// <summary>The lucky wheel of a daily chest, without the back end: the free spin due, and one spin on its way to a prize.</summary>
public static class RewardScenes
{
    public const string Wheel = "LuckyWheelDemo";
    public const string WheelSpin = "LuckyWheelSpinDemo";
    public const string VideoStoreDemo = "VideoStoreDemo";
    public const string LootBoxDemo = "LootBoxDemo";
    public const string UnboxingDemo = "UnboxingDemo";

    /// <summary>The floor-is-lava kiosk's list.</summary>
    private static readonly string[] s_kiosk =
        ["a84048bb03b99a66392cf8a1dbccbe9d", "fb82e6d50ebc60fa37741c1cd60bd57c", "c6a762e0f710b89775da8734ea9ba0f0", "882abb0337612f53c34cc314c1f91652"];

    /// <summary>Eight prizes of the catalogue, in wheel order.</summary>
    private static readonly string[] s_prizes =
    [
        "a4d9ed404fe26c312e5cc50e8b9fb3a8", "a84048bb03b99a66392cf8a1dbccbe9d", "79ece4e954973b3248e8a298e2d5e6d0",
        "955b94db4c15d67c063eb2e82771504b", "55f279d4f60ffa1f22da96584380e361", "a1301e3adc9814b3ff84864987d46971",
        "fb82e6d50ebc60fa37741c1cd60bd57c", "6ea92508cfac6e814ee14fa57aa81e63",
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Wheel, () => Build(spin: false));
        SceneManager.Register(WheelSpin, () => Build(spin: true));
        SceneManager.Register(VideoStoreDemo, BuildVideoStore);
        SceneManager.Register(LootBoxDemo, () => BuildLootBox(buy: false));
        SceneManager.Register(UnboxingDemo, () => BuildLootBox(buy: true));
    }

    private static void Build(bool spin)
    {
        StandardManagers.Build();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 3, -8), new Vector3(0, 1, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        DailyRewardsChest.CachedCloudData = new LuckyChestCloudData { NextGiftTime = 24, Items = s_prizes };
        var chest = new GameObject("DailyChest").AddComponent<DailyRewardsChest>(chest => chest.CatalogueGuids = () => s_prizes);
        new GameObject(nameof(Opener)).AddComponent<Opener>(opener => (opener.Chest, opener.Spin) = (chest, spin));
    }

    /// <summary>The floor-is-lava kiosk open before the balances arrived, from the built-in catalogue.</summary>
    private static void BuildVideoStore()
    {
        StandardManagers.Build();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 3, -8), new Vector3(0, 1, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        VideoStore.CachedGuids = s_kiosk;
        var kiosk = new GameObject("Kiosk").AddComponent<VideoStore>(kiosk => kiosk.CatalogueLoader = _ =>
            Task.FromResult(Items.Configuration.CatalogueReader.Read(Resources.Load<TextAsset>(Items.Configuration.BuiltInCatalogues.ResourceFolder + "/v1")!.text)));
        new GameObject("KioskOpener").AddComponent<KioskOpener>(opener => opener.Kiosk = kiosk);
    }

    /// <summary>The floor-is-lava box on its stand, its pop-up open; with <paramref name="buy"/> it is bought at once and unboxes a cap.</summary>
    private static void BuildLootBox(bool buy)
    {
        StandardManagers.Build();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 2.5f, -5), new Vector3(0, 1, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        var store = LootBoxTemplates.PlaceStand(null, Vector3.zero, "LavaBox");
        store.ModeIdentifier = "TheFloorIsLava";
        // The seeded lava box's prizes and price.
        store.LootBoxCloudData = new LootBoxCloudData
        {
            Items = ["79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361"],
            CurrencyData = new LootBoxCurrencyData(buy ? 0 : 100, "Coins", "Shared"),
        };
        (store.Inventory, store.Currencies) = (new Items.InventoryItems(), new Items.UserCurrencies());
        // Nothing is charged here: the demo answers as the back end would, with the sports cap.
        store.Buyer = (_, _) => Task.FromResult<Framework.Utility.Either<string, Items.FirebaseInventoryExtensions.LootBoxPurchaseResult>>(
            new Items.FirebaseInventoryExtensions.LootBoxPurchaseResult { ItemGuid = "79ece4e954973b3248e8a298e2d5e6d0" });
        new GameObject("BoxOpener").AddComponent<BoxOpener>(opener => (opener.Store, opener.Buy) = (store, buy));
    }

    private sealed class BoxOpener : Behaviour
    {
        public LootBoxStore? Store;
        public bool Buy;
        private bool _pressed;

        protected override void Start() => _ = Store!.SelectAsync();

        protected override void Update()
        {
            if (!Buy || _pressed || Store!.Popup == null)
                return;
            _pressed = true;
            // Long enough to look at.
            Store.Popup.duration = 30;
            Store.Popup.OnYesPressed();
        }
    }

    private sealed class KioskOpener : Behaviour
    {
        public VideoStore? Kiosk;

        protected override void Start()
        {
            // Nobody signs in here: the rows show the balance as not yet arrived.
            var firebase = ManagerRunner.GetManager<FirebaseManager>()!;
            firebase.SetProperty(new Items.UserCurrencies());
            firebase.SetProperty(new Items.InventoryItems());
        }

        protected override void Update()
        {
            if (Kiosk == null || Kiosk.Items.Count == 0 || Kiosk.Popup != null)
                return;
            Kiosk.ShowVideoStore();
        }
    }

    /// <summary>Opens the wheel as the chest's zone does, and with <see cref="Spin"/> spins it to the seventh prize.</summary>
    private sealed class Opener : Behaviour
    {
        public DailyRewardsChest? Chest;
        public bool Spin;
        private TaskCompletionSource<SpinReply>? _answer;
        private float _answerIn = 0.3f;

        protected override void Start()
        {
            Chest!.OpenLuckyChest();
            if (Chest.Wheel is not { } wheel)
                return;
            wheel.Spinner = _ => (_answer = new TaskCompletionSource<SpinReply>()).Task;
            if (Spin)
                wheel.DoSpin("DailyReward");
        }

        protected override void Update()
        {
            if (_answer is null || (_answerIn -= Time.deltaTime) > 0)
                return;
            _answer.TrySetResult(new SpinReply(true, true, $$"""{"ItemGuid":"{{s_prizes[6]}}"}""", ""));
            _answer = null;
        }
    }
}
