using Framework.Core.Configs;
using Romp.Engine.Tweening;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>The pickups every room can spawn: registered as resources, and as templates that every room's network knows.</summary>
public static class PickupTemplates
{
    public const string CoinPath = "Pickups/Coin";
    public const string PoolPath = Romp.Network.RoomNetworking.SpawnablePoolsFolder + "/Pickups";
    public const string CoinName = "Coin";

    /// <summary>A coin a player touches from a little way off, not only when standing in it.</summary>
    public const float CoinTriggerRadius = 0.6f;

    public const string AbilityPickupPath = "Pickups/AbilityPickup";
    public const string AbilityPickupName = "AbilityPickup";
    public const float AbilityShowSeconds = 0.35f;
    public const float AbilityHideSeconds = 0.25f;

    private static readonly Color Crate = Color.FromRgb(0x5B8CFF);
    private static readonly Color Gold = Color.FromRgb(0xFFC629);
    private static readonly Color GoldRim = Color.FromRgb(0xE09A12);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(CoinPath, () => Template.Create(BuildCoin));
        Resources.Register(AbilityPickupPath, () => Template.Create(BuildAbilityPickup));
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) =
            ("Pickups", [Resources.Require<GameObject>(CoinPath), Resources.Require<GameObject>(AbilityPickupPath)]));
    }

    /// <summary>A gold coin standing on its edge, on a pivot half a unit up that spins and bobs.</summary>
    public static GameObject BuildCoin()
    {
        var coin = new GameObject(CoinName);
        coin.AddComponent<NetworkIdentity>();
        // Seen by the players of its interest area, as everything in a room is.
        coin.AddComponent<NetworkObjectProperties>();
        coin.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius, sphere.center) = (true, CoinTriggerRadius, Vector3.up * 0.5f));
        var pivot = new GameObject("Pivot").transform;
        pivot.SetParent(coin.transform, false);
        pivot.localPosition = Vector3.up * 0.5f;
        var face = Primitives.Create(PrimitiveType.Cylinder, Gold, pivot, Vector3.zero, new Vector3(0.6f, 0.04f, 0.6f));
        face.transform.localRotation = Quaternion.Euler(90, 0, 0);
        var rim = Primitives.Create(PrimitiveType.Cylinder, GoldRim, face.transform, Vector3.zero, new Vector3(1.15f, 0.6f, 1.15f));
        rim.name = "Rim";
        coin.AddComponent<CoinPickUpCurrency>(pickup => (pickup.Pivot, pickup.PickupSound) = (pivot, SoundType.Coin_Pickup));
        return coin;
    }

    /// <summary>
    /// A box floating a unit up with the ability's icon on its faces: it grows in when it appears (and only then may be touched)
    /// and shrinks away when taken. The ability is set per pickup, by the scene or by the server before it spawns the pickup.
    /// </summary>
    public static GameObject BuildAbilityPickup()
    {
        var pickup = new GameObject(AbilityPickupName);
        pickup.AddComponent<NetworkIdentity>();
        pickup.AddComponent<NetworkObjectProperties>();
        pickup.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center, box.enabled) = (true, Vector3.one * 1.2f, Vector3.up, false));
        var floating = new GameObject("Float").transform;
        floating.SetParent(pickup.transform, false);
        floating.localPosition = Vector3.up;
        var hide = floating.gameObject.AddComponent<TweenAnimation>(animation =>
            animation.create = transform => transform.TweenScale(0, AbilityHideSeconds).SetEase(Ease.InBack));
        var box = Primitives.Create(PrimitiveType.Cube, Crate, floating, Vector3.zero, Vector3.one * 0.7f);
        var show = box.AddComponent<TweenAnimation>(animation =>
        {
            animation.autoPlay = true;
            animation.create = transform =>
            {
                transform.localScale = Vector3.zero;
                return transform.TweenScale(0.7f, AbilityShowSeconds).SetEase(Ease.OutBack);
            };
        });
        var icon = Primitives.Create(PrimitiveType.Quad, new Material(Shader.Transparent) { color = Color.white }, box.transform, new Vector3(0, 0, -0.51f), Vector3.one * 0.8f);
        icon.name = "Icon";
        pickup.AddComponent<AbilityPickup>(component => (component.ShowAnimation, component.HideAnimation, component.IconRenderer, component.PickupSound) =
            (show, hide, icon.GetComponent<MeshRenderer>(), SoundType.Ability_Pickup));
        return pickup;
    }
}
