using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;
using Romp.Rewards;

namespace Romp.DevScenes;

/// <summary>
/// A hosted yard of the floor-is-lava room's reward places, for the dev account: the daily chest, the video kiosk and the lava loot
/// box, each opened by walking up to it (WASD), and a button that claims a test reward of 25 coins from the room's server. Without
/// the services the server pays nothing and the chest stays shut; the wheel and the kiosk show their prizes from the shipped data.
/// </summary>
public static class RewardYardScene
{
    public const string Name = "RewardYard";
    public const string Mode = "TheFloorIsLava";

    private static readonly string[] s_wheel =
    [
        "a4d9ed404fe26c312e5cc50e8b9fb3a8", "a1301e3adc9814b3ff84864987d46971", "a84048bb03b99a66392cf8a1dbccbe9d",
        "955b94db4c15d67c063eb2e82771504b", "6ea92508cfac6e814ee14fa57aa81e63",
    ];

    private static readonly string[] s_kiosk =
        ["a84048bb03b99a66392cf8a1dbccbe9d", "fb82e6d50ebc60fa37741c1cd60bd57c", "c6a762e0f710b89775da8734ea9ba0f0", "882abb0337612f53c34cc314c1f91652"];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x8ED081), null, new Vector3(0, -0.5f, -2), new Vector3(24, 1, 20)).AddMatchingCollider();
        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 0.1f);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 5, -7), new Vector3(0, 1, 4));
        RoomNetworking.Build(PlayerCharacterTemplate.Build);

        var places = new GameObject("RewardPlaces").transform;
        if (DailyRewardsChest.CachedCloudData is null)
            DailyRewardsChest.CachedCloudData = new LuckyChestCloudData { NextGiftTime = 24, Items = s_wheel };
        RewardPlaces.PlaceDailyChest(places, new Vector3(-5, 0, -6)).CatalogueGuids = () => s_wheel;
        VideoStore.CachedGuids ??= s_kiosk;
        var kiosk = RewardPlaces.PlaceVideoKiosk(places, new Vector3(5, 0, -6));
        kiosk.ModeIdentifier = Mode;
        kiosk.CatalogueLoader = _ => Task.FromResult(Items.Configuration.CatalogueReader.Read(
            Resources.Load<TextAsset>(Items.Configuration.BuiltInCatalogues.ResourceFolder + "/v1")!.text));
        var box = LootBoxTemplates.PlaceStand(places, new Vector3(-1.8f, 0, -9), "LavaBox");
        box.ModeIdentifier = Mode;
        box.LootBoxCloudData = new LootBoxCloudData
        {
            Items = ["79ece4e954973b3248e8a298e2d5e6d0", "55f279d4f60ffa1f22da96584380e361"],
            CurrencyData = new LootBoxCurrencyData(100, "Coins", "Shared"),
        };

        var yard = new GameObject("RewardYardRoom");
        yard.AddComponent<NetworkIdentity>().alwaysVisible = true;
        var room = yard.AddComponent<RewardYardRoom>();
        var hud = Widgets.Screen("RewardYardHud", 10);
        Widgets.Button(hud, "Claim a test reward", () => room.ClaimTestReward.Send(), Palette.Yellow, Icon.Coin)
            .Named("ClaimTestReward").At(TextAnchor.LowerCenter, 0, 40);
        Widgets.Label(hud, "Walk to the chest, the kiosk or the box", TextStyle.Hud, TextAnchor.MiddleCenter)
            .At(TextAnchor.UpperCenter, 0, -30).Size(700, 40);
        new GameObject("Host").AddComponent<Host>();
    }

    /// <summary>Hosts the room with the local player let in unchecked.</summary>
    private sealed class Host : Behaviour
    {
        protected override void Start()
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
        }
    }
}

/// <summary>The yard's one networked object: a test reward, claimed for the sender's own player at most every two seconds.</summary>
public sealed class RewardYardRoom : NetworkBehaviour
{
    public const int TestCoins = 25;
    public const float ClaimSeconds = 2;

    private readonly Dictionary<NetworkConnectionToClient, (float At, int Count)> _claims = [];

    public TargetRpc<(bool AutoClose, int Coins, string StickerGuid)> GiveRewardToPlayer => field ??= RoundRewards.RewardCall(this);

    public Command ClaimTestReward => field ??= new(sender => _ = ClaimAsync(sender), requiresAuthority: false);

    private async Task ClaimAsync(NetworkConnectionToClient sender)
    {
        if (sender.identity is not { } player)
            return;
        float now = Time.unscaledTime;
        var (at, count) = _claims.GetValueOrDefault(sender, (float.NegativeInfinity, 0));
        if (now - at < ClaimSeconds)
        {
            sender.Refused($"A test reward for {sender} is refused: the last was {now - at:0.0} s ago.", this);
            return;
        }
        _claims[sender] = (now, count + 1);
        var reward = await RoundRewards.ClaimAsync(GiveRewardToPlayer, player, $"yard:{count + 1}", TestCoins, stickerDue: true, autoClose: false);
        if (reward == RoundReward.None)
            Log.Warning("The test reward was not paid: this room has no back end to pay through.", this);
    }
}
