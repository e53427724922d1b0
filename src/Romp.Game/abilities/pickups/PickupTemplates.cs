using Framework.Core.Configs;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>The pickups every room can spawn: registered as resources, and as templates that every room's network knows.</summary>
public static class PickupTemplates
{
    public const string CoinPath = "Pickups/Coin";
    public const string CoinName = "Coin";

    /// <summary>A coin a player touches from a little way off, not only when standing in it.</summary>
    public const float CoinTriggerRadius = 0.6f;

    private static readonly Color Gold = Color.FromRgb(0xFFC629);
    private static readonly Color GoldRim = Color.FromRgb(0xE09A12);

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        Resources.Register(CoinPath, () => Template.Create(BuildCoin));
        MirrorNetworkObjectsPool.EveryRoom.Add(CoinPath);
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
}
